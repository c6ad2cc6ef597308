using System.Globalization;

namespace Velmora.Engine.Logging;

/// <summary>One logged line; its text form is what the console and the log file show.</summary>
public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message)
{
    public override string ToString()
    {
        string level = Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return string.Create(CultureInfo.InvariantCulture, $"{Time:yyyy-MM-dd HH:mm:ss.fff} {level} {Message}");
    }
}
