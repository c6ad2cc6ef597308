using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>
/// The options screen. Its two sliders (0 to 1) hold the music and effects volumes that the sound manager
/// applies and stores; the rest of the screen comes with the options flow.
/// </summary>
public sealed class OptionView : Component
{
    public Slider? musicVolume;
    public Slider? soundVolume;
}
