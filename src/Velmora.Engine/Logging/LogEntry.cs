using System.Globalization;

namespace Velmora.Engine.Logging;

/// <summary>One logged line; its text form is what the console and the log file show.</summary>
public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Time:yyyy-MM-dd HH:mm:ss.fff} {LevelText} {Message}");

    /// <summary>Writes the text form into <paramref name="destination"/>; false when it does not fit.</summary>
    public bool TryFormat(Span<char> destination, out int written)
    {
        // Digit by digit: the runtime's custom date format allocates on every call.
        const int Stamp = 24;
        written = 0;
        if (destination.Length < Stamp + 6 + Message.Length)
        {
            return false;
        }

        DateTime t = Time;
        Digits(destination, 0, t.Year, 4);
        destination[4] = '-';
        Digits(destination, 5, t.Month, 2);
        destination[7] = '-';
        Digits(destination, 8, t.Day, 2);
        destination[10] = ' ';
        Digits(destination, 11, t.Hour, 2);
        destination[13] = ':';
        Digits(destination, 14, t.Minute, 2);
        destination[16] = ':';
        Digits(destination, 17, t.Second, 2);
        destination[19] = '.';
        Digits(destination, 20, t.Millisecond, 3);
        destination[23] = ' ';
        LevelText.AsSpan().CopyTo(destination[Stamp..]);
        destination[Stamp + 5] = ' ';
        Message.AsSpan().CopyTo(destination[(Stamp + 6)..]);
        written = Stamp + 6 + Message.Length;
        return true;
    }

    private static void Digits(Span<char> destination, int at, int value, int count)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            destination[at + i] = (char)('0' + (value % 10));
            value /= 10;
        }
    }

    private string LevelText => Level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}
