/*
 * Adds up to two rectangles built from the same screen bounds, the background before the fill, and
 * leaves out one that would be fully transparent.
 */
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>A bar filled from the left in proportion to a value from 0 to 1 (download progress, ratings).</summary>
public sealed class ProgressBar : UiWidget
{
    private float _value;

    public float Value
    {
        get => _value;
        // Math.Clamp returns NaN unchanged, so NaN is turned into 0 first; 1.4 is stored as 1.
        set => _value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public Color BackgroundColor { get; set; } = new(0.2f, 0.2f, 0.25f);

    public Color FillColor { get; set; } = new(1f, 0.45f, 0.1f);

    public float CornerRadius { get; set; }

    internal override void Draw(UiDrawList list, UiRect rect)
    {
        UiBounds b = rect.ScreenRect;
        float alpha = rect.EffectiveAlpha;
        float radius = CornerRadius * rect.EffectiveScale.Y;
        if (BackgroundColor.A * alpha > 0f)
        {
            list.Add(new UiDrawCommand(UiDrawKind.Rect, b.X, b.Y, b.Width, b.Height, BackgroundColor.WithAlpha(BackgroundColor.A * alpha), CornerRadius: radius));
        }

        if (_value > 0f && FillColor.A * alpha > 0f)
        {
            // At value 0.25 a bar 200 wide gets a fill 50 wide, with the corner radius unchanged.
            list.Add(new UiDrawCommand(UiDrawKind.Rect, b.X, b.Y, b.Width * _value, b.Height, FillColor.WithAlpha(FillColor.A * alpha), CornerRadius: radius));
        }
    }
}
