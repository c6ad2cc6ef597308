/*
 * Tags each log line; LogEntry labels values besides Warning and Error "INFO ".
 */
namespace Velmora.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
