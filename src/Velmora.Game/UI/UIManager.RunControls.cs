using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.SceneData;
using Velmora.Game.Vehicle;

namespace Velmora.Game.UI;

/// <summary>In-run controls: each button calls its handler when pressed and its release handler when let go.</summary>
public sealed partial class UIManager
{
    // In-game controls: each button calls its handler when pressed and its release handler when let go.
    public void OnLeftSide()
    {
        World.Log.Info("LeftSide");
        InputManager.instance?.GetInput(-1f);
    }

    public void OnRightSide()
    {
        World.Log.Info("RightSide");
        InputManager.instance?.GetInput(1f);
    }

    public void OnLeftSideRelease() => InputManager.instance?.GetInput(0f);

    public void OnRightSideRelease()
    {
        World.Log.Info("RightSideRelease");
        InputManager.instance?.GetInput(0f);
    }

    public void OnSpeed()
    {
        if (PlayerCar.instance is PlayerCar car && car.maxForwardSpeed > car.forwardSpeed)
        {
            PlayerCarController.isCarAccelerate = true;
        }

        ScaleTagged("Speed", 0.8f);
    }

    public void OnSpeedRelease()
    {
        if (PlayerCarController.isCarAccelerate)
        {
            World.Log.Info("SpeedRelease");
            PlayerCarController.isCarAccelerate = false;
        }

        ScaleTagged("Speed", 1f);
    }

    public void OnBrake()
    {
        GameManager game = GameManager.Instance!;
        PlayerCarController.instance?.brakeLights?.SetActive(true);
        PlayerCarController.isBrake = true;
        if (game.isCarRunningAbove100kmSpeed && !game.isGamePause && PlayerCar.instance is PlayerCar car)
        {
            car.StartRoutine(car.TyreSkid(car.leftTyreSkid, car.rightTyreSkid));
        }

        if (game.isGameStart)
        {
            SoundManager.instance?.CarBreakSound();
        }

        ScaleTagged("Brake", 0.8f);
    }

    public void OnBrakeRelease()
    {
        PlayerCarController.isBrake = false;
        PlayerCarController.instance?.brakeLights?.SetActive(false);
        ScaleTagged("Brake", 1f);
    }

    /// <summary>Horn and flash pressed; in the daily-reward mode each press flips the siren and light bar.</summary>
    public void OnLight()
    {
        GameManager game = GameManager.Instance!;
        PlayerCarController? controller = PlayerCarController.instance;
        if (controller == null)
        {
            return;
        }

        if (game.currentMode == GameManager.ModeDailyReward)
        {
            controller.isHorn = !controller.isHorn;
            if (game.canPlayerCarHorn)
            {
                SoundManager.instance?.PlayAmbulanceSiren(controller.isHorn);
            }

            if (game.canPlayerCarLight)
            {
                controller.ambulanceLights?.SetActive(controller.isHorn);
            }

            return;
        }

        if (game.canPlayerCarLight && World.Scenes.ActiveName != EnvironmentScenes.Environment1Name)
        {
            controller.headLight?.SetActive(true);
        }

        if (game.canPlayerCarHorn)
        {
            SoundManager.instance?.PlayCarHorn(true);
        }

        controller.isHorn = true;
    }

    public void OnLightRelease()
    {
        GameManager game = GameManager.Instance!;
        PlayerCarController? controller = PlayerCarController.instance;
        if (controller == null || game.currentMode == GameManager.ModeDailyReward)
        {
            return;
        }

        if (game.canPlayerCarLight && World.Scenes.ActiveName != EnvironmentScenes.Environment1Name)
        {
            controller.headLight?.SetActive(false);
        }

        controller.isHorn = false;
        SoundManager.instance?.PlayCarHorn(false);
    }

    /// <summary>The bound pause key: pauses a run from the HUD and continues it from the pause screen.</summary>
    public void OnPauseKey()
    {
        if (IsShown(Hud))
        {
            OnPause();
        }
        else if (IsShown(panelPause) && !IsShown(optionViewObject?.GameObject))
        {
            OnContinue();
        }
    }

    private void ScaleTagged(string tag, float scale)
    {
        ref GameObject? cached = ref tag == "Speed" ? ref speedControl : ref brakeControl;

        // The HUD has one control per tag; the scene is searched again only once that one has gone (a scene
        // load removes it) or is hidden, as a search would then find none or the new scene's.
        if (cached is not { IsLive: true } || cached.Tag != tag)
        {
            cached = World.FindWithTag(tag);
        }

        if (cached != null)
        {
            cached.Transform.LocalScale = new Vector3(scale, scale, scale);
        }
    }
}
