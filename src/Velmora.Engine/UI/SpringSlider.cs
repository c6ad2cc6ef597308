using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// A horizontal control with a value from −1 (left end) to +1 (right end) that follows the finger or the
/// pointer holding it, in proportion to how far from the centre it is dragged, and springs back to 0 when
/// let go. A press anywhere on the track takes the value there at once.
/// </summary>
public sealed class SpringSlider : UiControl
{
    /// <summary>The value from −1 to 1; 0 while nobody holds the control.</summary>
    public float Value { get; private set; }

    public Color TrackColor { get; set; } = new(0.2f, 0.2f, 0.25f);

    public Color FillColor { get; set; } = new(1f, 0.45f, 0.1f);

    public Color KnobColor { get; set; } = Color.White;

    /// <summary>Sets the value as a drag would (tests, other inputs that drive the knob).</summary>
    public void SetValue(float value) => Value = Math.Clamp(float.IsNaN(value) ? 0f : value, -1f, 1f);

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Value = 0f;
    }

    internal override void Drag(Vector2 point)
    {
        UiBounds b = ScreenRect;
        float half = (b.Width - b.Height) * 0.5f;
        if (half > 0f)
        {
            SetValue((point.X - (b.X + (b.Width * 0.5f))) / half);
        }
    }

    internal override void LetGo() => Value = 0f;

    internal override void Draw(UiDrawList list, UiRect rect)
    {
        UiBounds b = rect.ScreenRect;
        float alpha = rect.EffectiveAlpha;
        Color tint = StateTint;
        float trackH = b.Height * 0.36f;
        float trackY = b.Y + ((b.Height - trackH) * 0.5f);
        float centre = b.X + (b.Width * 0.5f);
        list.Add(new UiDrawCommand(UiDrawKind.Rect, b.X, trackY, b.Width, trackH, Fade(TrackColor, alpha), CornerRadius: trackH * 0.5f));

        // The fill runs from the centre to the knob, so how hard the car steers reads at a glance.
        float knobX = centre + (Value * ((b.Width - b.Height) * 0.5f));
        float left = MathF.Min(centre, knobX);
        float width = MathF.Abs(knobX - centre);
        if (width > 0.5f)
        {
            list.Add(new UiDrawCommand(UiDrawKind.Rect, left, trackY, width, trackH, Fade(FillColor * tint, alpha), CornerRadius: trackH * 0.5f));
        }

        list.Add(new UiDrawCommand(UiDrawKind.Rect, centre - 2f, b.Y + (b.Height * 0.2f), 4f, b.Height * 0.6f, Fade(KnobColor, alpha * 0.5f)));
        float knob = b.Height;
        list.Add(new UiDrawCommand(UiDrawKind.Rect, knobX - (knob * 0.5f), b.Y, knob, knob, Fade(KnobColor * tint, alpha), CornerRadius: knob * 0.5f));
    }

    private static Color Fade(Color c, float alpha) => c.WithAlpha(c.A * alpha);
}
