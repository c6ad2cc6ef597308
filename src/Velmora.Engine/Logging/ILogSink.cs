namespace Velmora.Engine.Logging;

public interface ILogSink
{
    /// <summary>One line: the entry and its text form, formatted once for every sink (valid only during the call).</summary>
    void Write(in LogEntry entry, ReadOnlySpan<char> text);

    void Flush();
}
