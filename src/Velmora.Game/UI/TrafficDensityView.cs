using Velmora.Engine;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Core;

namespace Velmora.Game.UI;

/// <summary>
/// The free ride's traffic density: a slider from 0 (empty road) to 1 (busiest), read by the road segments
/// when the run scene is created. A density preset before the view exists (a host flag) is applied to it.
/// </summary>
public sealed class TrafficDensityView : Component
{
    public const float DefaultDensity = 1f;

    public static TrafficDensityView? instance;

    public Slider? trafficDensityValue;

    private static float? presetDensity;

    static TrafficDensityView() => StaticState.Register(static () =>
    {
        instance = null;
        presetDensity = null;
    });

    /// <summary>The slider's value, or the preset (else <see cref="DefaultDensity"/>) when there is no slider.</summary>
    public static float Density =>
        instance?.trafficDensityValue is Slider slider ? slider.Value : presetDensity ?? DefaultDensity;

    /// <summary>Sets the density from 0 to 1 (clamped); a value that is not a number keeps the default.</summary>
    public static void SetDensity(float value)
    {
        if (float.IsNaN(value))
        {
            if (World.HasCurrent)
            {
                World.Current.Log.Warning("traffic density is not a number; " + DefaultDensity.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is used");
            }

            value = DefaultDensity;
        }

        presetDensity = Math.Clamp(value, 0f, 1f);
        if (instance?.trafficDensityValue is Slider slider)
        {
            slider.Value = presetDensity.Value;
        }
    }

    protected override void OnCreate()
    {
        instance = this;
        if (presetDensity is float preset && trafficDensityValue != null)
        {
            trafficDensityValue.Value = preset;
        }
    }
}
