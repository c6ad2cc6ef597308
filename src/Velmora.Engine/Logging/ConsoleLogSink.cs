namespace Velmora.Engine.Logging;

/// <summary>Writes log lines to the standard error stream, keeping standard output for the program's own output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _writer;

    public ConsoleLogSink(TextWriter? writer = null)
    {
        _writer = writer ?? Console.Error;
    }

    public void Write(in LogEntry entry, ReadOnlySpan<char> text) => _writer.WriteLine(text);

    public void Flush() => _writer.Flush();
}
