using Velmora.Engine.Logging;

namespace Velmora.Desktop;

/// <summary>Log lines on standard error, for runs from a terminal.</summary>
internal sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogEntry entry) => Console.Error.WriteLine($"{entry.Level}: {entry.Message}");

    public void Flush() => Console.Error.Flush();
}
