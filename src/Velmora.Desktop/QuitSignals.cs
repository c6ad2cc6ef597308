using System.Runtime.InteropServices;

namespace Velmora.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout, Ctrl+C, a service stop) end the game through its normal quit, so
/// the quit-time keys and the window size are written as when the window is closed. The first signal asks
/// the frame loop to stop; a second one, if the quit hangs, ends the process the default way.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile int _received;

    private QuitSignals()
    {
    }

    /// <summary>True once a quit signal has arrived; the frame loop checks it every frame.</summary>
    public bool Requested => _received != 0;

    /// <summary>The signal that asked to quit, for the log; null before one arrived.</summary>
    public string? SignalName => (PosixSignal)_received switch
    {
        0 => null,
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGHUP => "SIGHUP",
        PosixSignal other => other.ToString(),
    };

    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGHUP; the others still count.
            }
        }

        return signals;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Runs on a thread of its own: only the flag is set here; the game thread logs and quits.
        if (Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) == 0)
        {
            context.Cancel = true;
        }
    }
}
