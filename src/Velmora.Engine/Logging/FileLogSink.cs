using System.Text;

namespace Velmora.Engine.Logging;

/// <summary>
/// Writes log lines to <c>appname.log</c> in the data folder (the application's name comes from the host).
/// At start the previous run's log becomes <c>appname.prev.log</c>, so the log of a run that went wrong
/// survives one restart. Every line is
/// written through at once, so a crash loses nothing already logged. If the file cannot be written, file
/// logging stops with one error line; the game goes on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly Log _log;
    private StreamWriter? _writer;

    private FileLogSink(Log log, StreamWriter writer, string path)
    {
        _log = log;
        _writer = writer;
        FilePath = path;
    }

    public string FilePath { get; }

    public bool IsOpen => _writer != null;

    public static string FileNameFor(string appName) => appName + ".log";

    public static string PreviousFileNameFor(string appName) => appName + ".prev.log";

    /// <summary>Rotates the old log, opens a new one in the folder and attaches it; null (logged) when impossible.</summary>
    public static FileLogSink? Open(string folder, string appName, Log log)
    {
        string path = Path.Combine(folder, FileNameFor(appName));
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(folder, PreviousFileNameFor(appName)), overwrite: true);
            }

            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            var writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
            var sink = new FileLogSink(log, writer, path);
            log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Log file {path} cannot be opened ({e.Message}); logging to memory and console only.");
            return null;
        }
    }

    public void Write(LogEntry entry)
    {
        if (_writer == null)
        {
            return;
        }

        try
        {
            _writer.WriteLine(entry.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Close();
            _log.Error($"Log file {FilePath} cannot be written ({e.Message}); file logging stopped.");
        }
    }

    public void Flush()
    {
        try
        {
            _writer?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Close();
        }
    }

    public void Dispose() => Close();

    private void Close()
    {
        StreamWriter? writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // Already broken; nothing more can be saved.
        }
    }
}
