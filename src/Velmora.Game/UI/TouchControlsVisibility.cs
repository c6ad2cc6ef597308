using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Core;

namespace Velmora.Game.UI;

/// <summary>
/// Shows or hides the run's on-screen controls as the player chose: always, never, or automatically — hidden
/// while keys or a gamepad drive (from the start of the run), shown from the first click or touch until the
/// keys or the stick drive again. Hidden controls are faded out rather than deactivated, so the control layer
/// the HUD chose stays the active one and a touch on it still acts.
/// </summary>
public sealed class TouchControlsVisibility : Component
{
    private UiRect? rect;
    private bool pointerDriving;

    /// <summary>True while the controls are drawn.</summary>
    public bool Shown { get; private set; }

    protected override void OnCreate() => rect = GetComponent<UiRect>();

    protected override void OnEnabled() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        InputState input = World.Input;
        if (input.PointerPressed || input.TouchCount > 0)
        {
            pointerDriving = true;
        }
        else if (KeysDrive(input))
        {
            pointerDriving = false;
        }

        Shown = CameraOptions.OnScreenControls switch
        {
            CameraOptions.ControlsShown => true,
            CameraOptions.ControlsHidden => false,
            _ => pointerDriving,
        };
        if (rect != null)
        {
            rect.Alpha = Shown ? 1f : 0f;
        }
    }

    private static bool KeysDrive(InputState input) =>
        input.IsHeld(Key.Left) || input.IsHeld(Key.Right) || input.IsHeld(Key.Up) || input.IsHeld(Key.Down)
        || input.IsHeld(Key.A) || input.IsHeld(Key.D) || input.IsHeld(Key.W) || input.IsHeld(Key.S)
        || MathF.Abs(input.GetAxis(InputState.HorizontalAxis)) > 0.2f;
}
