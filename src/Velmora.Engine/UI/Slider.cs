using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>A horizontal slider with a value from 0 to 1.</summary>
public sealed class Slider : Component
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
        }
    }
}
