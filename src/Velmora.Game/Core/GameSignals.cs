namespace Velmora.Game.Core;

/// <summary>
/// The game events. Raisers and listeners never reference one another: a component that changes the run
/// raises an event, the components that care subscribe while enabled. Each list is an immutable multicast
/// delegate replaced by compare-and-swap, so a raise walks the snapshot it started with and handlers may
/// subscribe or unsubscribe while it runs (the change counts from the next raise).
/// </summary>
public static class GameSignals
{
    private static OnGameStart? _onGameStart;
    private static OnGameOver? _onGameOver;
    private static OnGameStop? _onGameStop;
    private static OnGamePause? _onGamePause;
    private static OnUpdatePlayerMoney? _onUpdatePlayerMoney;

    public delegate void OnGameStart();

    public delegate void OnGameOver();

    public delegate void OnGameStop();

    public delegate void OnGamePause();

    public delegate void OnUpdatePlayerMoney();

    /// <summary>No flow raises it; its listeners clear the run counters and allow multi-touch.</summary>
    public static event OnGameStart onGameStart
    {
        add => Add(ref _onGameStart, value);
        remove => Remove(ref _onGameStart, value);
    }

    /// <summary>Raised once per game-over request by the run state.</summary>
    public static event OnGameOver onGameOver
    {
        add => Add(ref _onGameOver, value);
        remove => Remove(ref _onGameOver, value);
    }

    /// <summary>No flow raises it; the car records are written on it.</summary>
    public static event OnGameStop onGameStop
    {
        add => Add(ref _onGameStop, value);
        remove => Remove(ref _onGameStop, value);
    }

    /// <summary>No flow raises it and nothing acts on it.</summary>
    public static event OnGamePause onGamePause
    {
        add => Add(ref _onGamePause, value);
        remove => Remove(ref _onGamePause, value);
    }

    /// <summary>Raised after every change of the money; the screen flow stores it.</summary>
    public static event OnUpdatePlayerMoney onUpdatePlayerMoney
    {
        add => Add(ref _onUpdatePlayerMoney, value);
        remove => Remove(ref _onUpdatePlayerMoney, value);
    }

    public static void RaiseOnGameStart() => Volatile.Read(ref _onGameStart)?.Invoke();

    public static void RaiseOnGameOver() => Volatile.Read(ref _onGameOver)?.Invoke();

    public static void RaiseOnGameStop() => Volatile.Read(ref _onGameStop)?.Invoke();

    public static void RaiseOnGamePause() => Volatile.Read(ref _onGamePause)?.Invoke();

    public static void RaiseOnUpdatePlayerMoney() => Volatile.Read(ref _onUpdatePlayerMoney)?.Invoke();

    /// <summary>Empties every list (a new application in the same process, and tests).</summary>
    internal static void Reset()
    {
        _onGameStart = null;
        _onGameOver = null;
        _onGameStop = null;
        _onGamePause = null;
        _onUpdatePlayerMoney = null;
    }

    private static void Add<T>(ref T? list, T handler)
        where T : Delegate
    {
        T? seen = Volatile.Read(ref list);
        while (true)
        {
            var combined = (T?)Delegate.Combine(seen, handler);
            T? found = Interlocked.CompareExchange(ref list, combined, seen);
            if (ReferenceEquals(found, seen))
            {
                return;
            }

            seen = found;
        }
    }

    // Delegate.Remove takes out the last occurrence and leaves the list as it is when the handler is absent.
    private static void Remove<T>(ref T? list, T handler)
        where T : Delegate
    {
        T? seen = Volatile.Read(ref list);
        while (true)
        {
            var reduced = (T?)Delegate.Remove(seen, handler);
            T? found = Interlocked.CompareExchange(ref list, reduced, seen);
            if (ReferenceEquals(found, seen))
            {
                return;
            }

            seen = found;
        }
    }
}
