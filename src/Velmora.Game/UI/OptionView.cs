using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Core;

namespace Velmora.Game.UI;

/// <summary>
/// The options screen's state: its two sliders (0 to 1) hold the music and effects volumes that the sound
/// manager applies and stores, and the name of the in-run control layer the HUD shows.
/// </summary>
public sealed class OptionView : Component
{
    /// <summary>Name of the in-run control layer the HUD shows: acceleration then steering label.</summary>
    public static string currentControllingMode = "ManualTouch";

    public Slider? musicVolume;
    public Slider? soundVolume;

    static OptionView() => StaticState.Register(static () => currentControllingMode = "ManualTouch");
}
