using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// A horizontal slider with a value from 0 to 1: dragged with the pointer, stepped with Left and Right
/// while focused. A change raises <see cref="ValueChanged"/> and the change handlers.
/// </summary>
public sealed class Slider : UiControl
{
    private float _value;

    /// <summary>Raised after the value changed, by the player or by code.</summary>
    public event Action<Slider>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            if (v == _value)
            {
                return;
            }

            _value = v;
            ValueChanged?.Invoke(this);
            Raise(UiEvent.Change, null);
        }
    }

    /// <summary>What one arrow key press adds or takes away.</summary>
    public float KeyStep { get; set; } = 0.1f;

    public Color TrackColor { get; set; } = new(0.2f, 0.2f, 0.25f);

    public Color FillColor { get; set; } = new(1f, 0.45f, 0.1f);

    public Color ThumbColor { get; set; } = Color.White;

    /// <summary>Shows a value without calling anyone back (restoring saved settings).</summary>
    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, 0f, 1f);

    internal override void Drag(Vector2 point)
    {
        UiBounds b = ScreenRect;
        if (b.Width > 0f)
        {
            Value = (point.X - b.X) / b.Width;
        }
    }

    internal override bool HandleKey(Key key)
    {
        switch (key)
        {
            case Key.Left:
                Value -= KeyStep;
                return true;
            case Key.Right:
                Value += KeyStep;
                return true;
            default:
                return false;
        }
    }

    internal override void Draw(UiDrawList list, UiRect rect)
    {
        UiBounds b = rect.ScreenRect;
        float alpha = rect.EffectiveAlpha;
        Color tint = StateTint;
        float trackH = b.Height * 0.3f;
        float trackY = b.Y + ((b.Height - trackH) * 0.5f);
        list.Add(new UiDrawCommand(UiDrawKind.Rect, b.X, trackY, b.Width, trackH, Fade(TrackColor, alpha), CornerRadius: trackH * 0.5f));
        float fillW = b.Width * _value;
        if (fillW > 0f)
        {
            list.Add(new UiDrawCommand(UiDrawKind.Rect, b.X, trackY, fillW, trackH, Fade(FillColor * tint, alpha), CornerRadius: trackH * 0.5f));
        }

        float thumb = b.Height;
        list.Add(new UiDrawCommand(UiDrawKind.Rect, b.X + fillW - (thumb * 0.5f), b.Y, thumb, thumb, Fade(ThumbColor * tint, alpha), CornerRadius: thumb * 0.5f));
    }

    private static Color Fade(Color c, float alpha) => c.WithAlpha(c.A * alpha);
}
