using System.Globalization;

namespace Velmora.Game.Core;

/// <summary>
/// The general number text of the HUD, the results, the menus and the log: at most 7 significant digits,
/// no trailing zeros, the same on every machine. <see cref="TryWrite(float, Span{char}, out int)"/> writes
/// the same text into a caller's buffer, for labels that change every frame.
/// </summary>
public static class NumberText
{
    /// <summary>The longest general number text of a float ("-1.234568E+38").</summary>
    public const int MaxLength = 16;

    private const string Format = "G7";

    // Negative zero (a product with a negative factor) would show as "-0".
    public static string Of(float value) => value == 0f ? "0" : value.ToString(Format, CultureInfo.InvariantCulture);

    public static string Of(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes the text <see cref="Of(float)"/> makes; false when <paramref name="destination"/> is too short.</summary>
    public static bool TryWrite(float value, Span<char> destination, out int written)
    {
        if (value == 0f)
        {
            return TryWrite('0', destination, out written);
        }

        return value.TryFormat(destination, out written, Format, CultureInfo.InvariantCulture);
    }

    /// <summary>Writes the text <see cref="Of(int)"/> makes; false when <paramref name="destination"/> is too short.</summary>
    public static bool TryWrite(int value, Span<char> destination, out int written) =>
        value.TryFormat(destination, out written, default, CultureInfo.InvariantCulture);

    private static bool TryWrite(char c, Span<char> destination, out int written)
    {
        written = destination.IsEmpty ? 0 : 1;
        if (written == 1)
        {
            destination[0] = c;
        }

        return written == 1;
    }
}
