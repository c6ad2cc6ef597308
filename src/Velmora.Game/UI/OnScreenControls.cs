using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Core;
using Velmora.Game.Vehicle;

namespace Velmora.Game.UI;

/// <summary>
/// Shows or hides the run's on-screen controls as the player chose: always, never, or automatically —
/// hidden while keys or a gamepad drive, shown again on the first click or touch. Hidden controls are
/// faded out rather than deactivated, so the control layer the HUD chose stays the active one.
/// </summary>
public sealed class OnScreenControls : Component
{
    private UiRect? rect;

    protected override void OnCreate() => rect = GetComponent<UiRect>();

    protected override void OnFrame()
    {
        if (rect == null)
        {
            return;
        }

        bool shown = PlayerOptions.Current.OnScreenControls switch
        {
            PlayerOptions.ControlsShown => true,
            PlayerOptions.ControlsHidden => false,
            _ => InputManager.instance?.PointerInUse ?? true,
        };
        rect.Alpha = shown ? 1f : 0f;
    }
}
