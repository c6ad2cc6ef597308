using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>
/// An on/off switch flipped by a click. Toggles sharing a non-zero <see cref="Group"/> act as one choice:
/// switching one on switches the others off, and clicking the one that is on leaves it on.
/// </summary>
public sealed class Toggle : UiControl
{
    private bool _value;

    /// <summary>Raised after the value changed, by the player or by code.</summary>
    public event Action<Toggle>? ValueChanged;

    public bool Value
    {
        get => _value;
        set
        {
            if (value == _value)
            {
                return;
            }

            _value = value;
            ApplyCheckmark();
            if (_value && Group != 0 && GameObject != null)
            {
                World.Ui.SwitchOffGroup(this);
            }

            ValueChanged?.Invoke(this);
            Raise(UiEvent.Change, null);
        }
    }

    public int Group { get; set; }

    /// <summary>An object shown exactly while the toggle is on (optional).</summary>
    public GameObject? Checkmark { get; set; }

    public Color BoxColor { get; set; } = new(0.2f, 0.2f, 0.25f);

    public Color CheckColor { get; set; } = new(1f, 0.45f, 0.1f);

    /// <summary>Shows a value without calling anyone back (restoring saved settings).</summary>
    public void SetValueWithoutNotify(bool value)
    {
        _value = value;
        ApplyCheckmark();
    }

    protected override void OnEnabled()
    {
        World.Ui.Register(this);
        ApplyCheckmark();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        World.Ui.Unregister(this);
    }

    private protected override void OnClicked()
    {
        if (!(_value && Group != 0))
        {
            Value = !_value;
        }
    }

    internal override void Draw(UiDrawList list, UiRect rect)
    {
        UiBounds b = rect.ScreenRect;
        float alpha = rect.EffectiveAlpha;
        float box = b.Height * 0.8f;
        float y = b.Y + ((b.Height - box) * 0.5f);
        Color tint = StateTint;
        Color boxColor = BoxColor * tint;
        list.Add(new UiDrawCommand(UiDrawKind.Rect, b.X, y, box, box, boxColor.WithAlpha(boxColor.A * alpha), CornerRadius: box * 0.2f));
        if (_value)
        {
            float inset = box * 0.22f;
            Color check = CheckColor * tint;
            list.Add(new UiDrawCommand(UiDrawKind.Rect, b.X + inset, y + inset, box - (2f * inset), box - (2f * inset), check.WithAlpha(check.A * alpha), CornerRadius: box * 0.1f));
        }
    }

    private void ApplyCheckmark() => Checkmark?.SetActive(_value);
}
