using System.Globalization;
using Velmora.Engine.UI;
using Velmora.Game.Core;

namespace Velmora.Game.UI;

/// <summary>
/// Writes numbers into a label through a reused character buffer: the label's text is replaced only when
/// the formatted characters differ from what it shows, so a HUD value that stands still costs nothing.
/// The label takes strings, so a changed value still makes one new string.
/// </summary>
public sealed class LabelNumber
{
    /// <summary>The pattern of the run clock: at most two decimals, no leading zero, no trailing zeros.</summary>
    public const string ClockPattern = "###.##";

    /// <summary>Integers below this are kept as strings once made (speeds, counts), so they cost nothing again.</summary>
    public const int CachedIntegers = 1024;

    private readonly char[] _buffer = new char[48];
    private readonly string _suffix;
    private string?[]? _integers;

    public LabelNumber(string suffix = "")
    {
        _suffix = suffix;
    }

    /// <summary>The general number text of <paramref name="value"/> followed by the suffix.</summary>
    public void Set(Label? label, float value) => Write(label, value, "G7");

    /// <summary>An integer in plain decimal followed by the suffix.</summary>
    public void Set(Label? label, int value)
    {
        if (label == null)
        {
            return;
        }

        if (value >= 0 && value < CachedIntegers)
        {
            _integers ??= new string?[CachedIntegers];
            label.Text = _integers[value] ??= value.ToString(CultureInfo.InvariantCulture) + _suffix;
            return;
        }

        if (value.TryFormat(_buffer, out int written, default, CultureInfo.InvariantCulture))
        {
            Finish(label, written);
        }
    }

    /// <summary><paramref name="value"/> under a custom numeric pattern followed by the suffix.</summary>
    public void SetPattern(Label? label, float value, string pattern) => Write(label, value, pattern);

    /// <summary>The text <see cref="SetPattern"/> writes, for callers that need it as a string.</summary>
    public static string Format(float value, string pattern) => value.ToString(pattern, CultureInfo.InvariantCulture);

    private void Write(Label? label, float value, string format)
    {
        if (label == null)
        {
            return;
        }

        if (!value.TryFormat(_buffer, out int written, format, CultureInfo.InvariantCulture))
        {
            label.Text = NumberText.Of(value) + _suffix;
            return;
        }

        Finish(label, written);
    }

    private void Finish(Label label, int written)
    {
        if (written + _suffix.Length > _buffer.Length)
        {
            return;
        }

        _suffix.AsSpan().CopyTo(_buffer.AsSpan(written));
        ReadOnlySpan<char> text = _buffer.AsSpan(0, written + _suffix.Length);
        if (!text.SequenceEqual(label.Text))
        {
            label.Text = new string(text);
        }
    }
}
