/*
 * Each frame this turns touches into steering targets for InputManager, raycasting fresh or moving
 * ones through uiCam and passing -1, 1 or 0 to StartButtonLerp, which does the smoothing.
 */
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;

namespace Velmora.Game.Vehicle;

/// <summary>Reads raw touches against the on-screen steering areas and smooths them into the touch steering value.</summary>
public sealed class ButtonHandler : Component
{
    public IScreenRaycaster? uiCam;
    public bool isBrakeInput;
    public bool isSpeedInput;
    public bool isLeftSideInput;
    public bool isRightSideInput;
    public GameObject? hit;

    protected override void OnFrame()
    {
        GameManager gm = GameManager.Instance!;
        InputManager? input = InputManager.instance;
        // Scheme 0, and scheme 1 with currentAcceleration 0, take no steering from here, so not
        // even the return to zero is started.
        if (input == null || gm.currentSteering == 0 || (gm.currentSteering == 1 && gm.currentAcceleration == 0))
        {
            return;
        }

        InputState state = World.Input;
        if (state.TouchCount == 0)
        {
            input.StartButtonLerp(0f);
        }

        for (int i = 0; i < state.TouchCount; i++)
        {
            Touch touch = state.Touches[i];
            // A resting finger starts nothing new; the interpolation it began earlier runs on to
            // its target.
            if (touch.Phase != TouchPhase.Began && touch.Phase != TouchPhase.Moved)
            {
                continue;
            }

            hit = uiCam?.Raycast(touch.Position);
            if (hit == null)
            {
                continue;
            }

            float target = hit.CompareTag("LeftSide") ? -1f : hit.CompareTag("RightSide") ? 1f : 0f;
            input.StartButtonLerp(target);
        }
    }
}
