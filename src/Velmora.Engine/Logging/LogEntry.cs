namespace Velmora.Engine.Logging;

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message);
