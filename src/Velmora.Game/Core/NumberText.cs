using System.Globalization;

namespace Velmora.Game.Core;

/// <summary>
/// The general number text of the HUD, the results, the menus and the log: at most 7 significant digits,
/// no trailing zeros, the same on every machine.
/// </summary>
public static class NumberText
{
    // Negative zero (a product with a negative factor) would show as "-0".
    public static string Of(float value) => value == 0f ? "0" : value.ToString("G7", CultureInfo.InvariantCulture);

    public static string Of(int value) => value.ToString(CultureInfo.InvariantCulture);
}
