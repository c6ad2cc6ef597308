using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Core;

namespace Velmora.Game.UI;

/// <summary>The free ride's traffic density panel; the traffic generation reads its slider in mode 4.</summary>
public sealed class TrafficDensityView : Component
{
    public static TrafficDensityView? instance;

    /// <summary>Traffic density from 0 to 1.</summary>
    public Slider? trafficDensityValue;

    static TrafficDensityView() => StaticState.Register(static () => instance = null);

    protected override void OnCreate() => instance = this;
}
