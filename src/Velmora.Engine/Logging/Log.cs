namespace Velmora.Engine.Logging;

/// <summary>
/// The engine log: information, warning and error lines with a time stamp. The latest lines are kept in
/// memory (tests read them) in a ring of fixed size, and each line is formatted once into a reused buffer
/// and handed to the attached sinks (console, file), so a steady stream of lines allocates nothing.
/// </summary>
public sealed class Log
{
    private readonly LogLines _lines = new(5000);
    private readonly List<ILogSink> _sinks = [];
    private readonly Func<DateTime> _now;
    private char[] _text = new char[256];

    public Log(Func<DateTime>? now = null)
    {
        _now = now ?? (static () => DateTime.UtcNow);
    }

    /// <summary>How many lines are kept in memory; older ones are dropped.</summary>
    public int Capacity
    {
        get => _lines.Capacity;
        set => _lines.Capacity = value;
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => _lines;

    /// <summary>Lines written since the log was made, including those no longer kept.</summary>
    public int TotalWritten { get; private set; }

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string text, LogLevel? level = null) => Count(text, level) > 0;

    public int Count(string text, LogLevel? level = null)
    {
        int n = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            LogEntry e = _lines[i];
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
        _lines.Add(entry);
        TotalWritten++;
        if (_sinks.Count == 0)
        {
            return;
        }

        int written;
        while (!entry.TryFormat(_text, out written))
        {
            _text = new char[_text.Length * 2];
        }

        ReadOnlySpan<char> text = _text.AsSpan(0, written);
        foreach (ILogSink sink in _sinks)
        {
            sink.Write(entry, text);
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
