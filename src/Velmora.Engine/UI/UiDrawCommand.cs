using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// One thing to draw on the canvas, in canvas pixels of the reference resolution (1280×720, origin top
/// left, y down). The host scales the canvas to its window. Colours carry the final alpha (panel alphas
/// already multiplied in).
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
    string? Image = null);
