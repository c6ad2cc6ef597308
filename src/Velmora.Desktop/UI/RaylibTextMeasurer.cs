using Raylib_cs;
using Velmora.Engine.UI;

namespace Velmora.Desktop.UI;

/// <summary>
/// Widths of text in the fonts the renderer draws with, so the colour runs of a label sit side by side
/// as drawn rather than by the headless estimate. Text goes to raylib as UTF-8 from a reused buffer.
/// </summary>
internal sealed unsafe class RaylibTextMeasurer : ITextMeasurer
{
    /// <summary>Sizes from which the renderer draws in the bold cut.</summary>
    public const float BoldFrom = 40f;

    private readonly Font _font;
    private readonly Font _bold;
    private readonly Utf8Text _utf8 = new();

    public RaylibTextMeasurer(Font font, Font bold)
    {
        _font = font;
        _bold = bold;
    }

    public Font FontFor(float fontSize) => fontSize >= BoldFrom ? _bold : _font;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty)
        {
            return 0f;
        }

        fixed (byte* bytes = _utf8.Encode(text))
        {
            return Raylib.MeasureTextEx(FontFor(fontSize), (sbyte*)bytes, fontSize, 0f).X;
        }
    }
}
