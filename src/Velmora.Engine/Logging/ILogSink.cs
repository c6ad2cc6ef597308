namespace Velmora.Engine.Logging;

public interface ILogSink
{
    void Write(LogEntry entry);

    void Flush();
}
