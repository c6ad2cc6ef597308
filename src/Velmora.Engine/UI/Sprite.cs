using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// A filled rectangle or an image tinted by a colour, with rounded corners and an optional border.
/// A visible sprite stops the pointer, so covers and pop-ups shield what lies beneath them.
/// </summary>
public class Sprite : UiWidget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>A texture drawn stretched over the rectangle; null draws a plain rectangle.</summary>
    public ProceduralTexture? Image { get; set; }

    public float CornerRadius { get; set; }

    public Color BorderColor { get; set; } = Color.Clear;

    public float BorderThickness { get; set; }

    public bool BlocksInput { get; set; } = true;

    /// <summary>The control whose state tints this sprite (a button's normal, hover, pressed colours).</summary>
    internal UiControl? TintSource { get; set; }

    internal override bool IsHitTarget => BlocksInput && (Color.A > 0f || BorderThickness > 0f);

    internal override void Draw(UiDrawList list, UiRect rect)
    {
        UiBounds b = rect.ScreenRect;
        float alpha = rect.EffectiveAlpha;
        Color fill = Color;
        if (TintSource is { IsActiveAndEnabled: true } control)
        {
            fill *= control.StateTint;
        }

        float radius = CornerRadius * rect.EffectiveScale.Y;
        if (fill.A * alpha > 0f)
        {
            list.Add(new UiDrawCommand(
                Image == null ? UiDrawKind.Rect : UiDrawKind.Image,
                b.X,
                b.Y,
                b.Width,
                b.Height,
                fill.WithAlpha(fill.A * alpha),
                CornerRadius: radius,
                Image: Image));
        }

        if (BorderThickness > 0f && BorderColor.A * alpha > 0f)
        {
            list.Add(new UiDrawCommand(
                UiDrawKind.Outline,
                b.X,
                b.Y,
                b.Width,
                b.Height,
                BorderColor.WithAlpha(BorderColor.A * alpha),
                CornerRadius: radius,
                Thickness: BorderThickness * rect.EffectiveScale.Y));
        }
    }
}
