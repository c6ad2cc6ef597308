using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// One thing to draw on the canvas, in canvas pixels of the reference resolution (1280×720, origin top
/// left, y down). The host scales the canvas to its window. Colours carry the final alpha (panel alphas
/// already multiplied in). Text comes either as a string or, from labels, as characters in the label's own
/// buffer (<see cref="Chars"/>), valid until the label's text next changes; <see cref="TextSpan"/> reads either.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    float X,
    float Y,
    float Width,
    float Height,
    Color Color,
    string? Text = null,
    float FontSize = 24f,
    UiTextAlign Align = UiTextAlign.Center,
    float CornerRadius = 0f,
    float Thickness = 0f,
    ProceduralTexture? Image = null,
    ReadOnlyMemory<char> Chars = default)
{
    /// <summary>The text to draw, from <see cref="Text"/> when set, else from <see cref="Chars"/>.</summary>
    public ReadOnlySpan<char> TextSpan => Text != null ? Text.AsSpan() : Chars.Span;
}
