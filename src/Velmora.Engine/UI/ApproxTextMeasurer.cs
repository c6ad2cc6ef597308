namespace Velmora.Engine.UI;

/// <summary>The headless measurer: every character is 0.55 of the font size wide.</summary>
public sealed class ApproxTextMeasurer : ITextMeasurer
{
    public const float CharacterWidth = 0.55f;

    public static ApproxTextMeasurer Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * CharacterWidth;
}
