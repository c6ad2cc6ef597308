namespace Velmora.Engine.Logging;

/// <summary>
/// The engine log: information, warning and error lines with a time stamp. Lines are kept in memory
/// (tests read them) and passed to the attached sinks (console, file).
/// </summary>
public sealed class Log
{
    private readonly List<LogEntry> _entries = [];
    private readonly List<ILogSink> _sinks = [];
    private readonly Func<DateTime> _now;

    public Log(Func<DateTime>? now = null)
    {
        _now = now ?? (static () => DateTime.UtcNow);
    }

    /// <summary>How many lines are kept in memory; older ones are dropped.</summary>
    public int Capacity { get; set; } = 5000;

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string text, LogLevel? level = null)
    {
        foreach (LogEntry e in _entries)
        {
            if ((level == null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public int Count(string text, LogLevel? level = null)
    {
        int n = 0;
        foreach (LogEntry e in _entries)
        {
            if ((level == null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(_now(), level, message);
        if (_entries.Count >= Capacity)
        {
            _entries.RemoveRange(0, Capacity / 10);
        }

        _entries.Add(entry);
        foreach (ILogSink sink in _sinks)
        {
            sink.Write(entry);
        }
    }

    public void Flush()
    {
        foreach (ILogSink sink in _sinks)
        {
            sink.Flush();
        }
    }
}
