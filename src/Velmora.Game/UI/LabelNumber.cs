using System.Globalization;
using Velmora.Engine.UI;
using Velmora.Game.Core;

namespace Velmora.Game.UI;

/// <summary>
/// Writes numbers into a label through a reused character buffer, which the label copies into its own:
/// a HUD value changing every frame costs no allocation, and one that stands still costs no work.
/// </summary>
public sealed class LabelNumber
{
    /// <summary>The pattern of the run clock: at most two decimals, no leading zero, no trailing zeros.</summary>
    public const string ClockPattern = "###.##";

    private readonly char[] _buffer = new char[48];
    private readonly string _suffix;

    public LabelNumber(string suffix = "")
    {
        _suffix = suffix;
    }

    /// <summary>The general number text of <paramref name="value"/> followed by the suffix.</summary>
    public void Set(Label? label, float value)
    {
        if (label != null && NumberText.TryWrite(value, _buffer, out int written))
        {
            Finish(label, written);
        }
    }

    /// <summary>An integer in plain decimal followed by the suffix.</summary>
    public void Set(Label? label, int value)
    {
        if (label != null && NumberText.TryWrite(value, _buffer, out int written))
        {
            Finish(label, written);
        }
    }

    /// <summary><paramref name="value"/> under a custom numeric pattern followed by the suffix.</summary>
    public void SetPattern(Label? label, float value, string pattern)
    {
        if (label == null)
        {
            return;
        }

        if (value.TryFormat(_buffer, out int written, pattern, CultureInfo.InvariantCulture))
        {
            Finish(label, written);
        }
        else
        {
            // A pattern with more literal text than the buffer holds; off the usual path.
            label.Text = Format(value, pattern) + _suffix;
        }
    }

    /// <summary>The text <see cref="SetPattern"/> writes, for callers that need it as a string.</summary>
    public static string Format(float value, string pattern) => value.ToString(pattern, CultureInfo.InvariantCulture);

    private void Finish(Label label, int written)
    {
        if (written + _suffix.Length > _buffer.Length)
        {
            label.Text = string.Concat(_buffer.AsSpan(0, written), _suffix);
            return;
        }

        _suffix.AsSpan().CopyTo(_buffer.AsSpan(written));
        label.SetText(_buffer.AsSpan(0, written + _suffix.Length));
    }
}
