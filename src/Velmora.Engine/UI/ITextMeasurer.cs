namespace Velmora.Engine.UI;

/// <summary>
/// Measures the width of a run of text, so labels with several colour runs can place them side by side.
/// The host sets its font's measurer on <see cref="UiSystem.TextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);
}
