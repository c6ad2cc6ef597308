using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.Vehicle;

namespace Velmora.Game.UI;

/// <summary>
/// Controller of the menu screens on the persistent menu root. So far it carries what the game core needs
/// of it: it stores the money whenever it changes, keeps the calibration flag, and writes the download
/// flags and flushes the store when the application quits. The screens and their flow come later.
/// </summary>
public sealed class UIManager : Singleton<UIManager>, IApplicationQuitHandler
{
    /// <summary>The background of all menu screens; scene-set.</summary>
    public GameObject? panelMain;

    /// <summary>The options screen; scene-set.</summary>
    public OptionView? optionViewObject;

    /// <summary>The text of the menus' money display (stands in for its label until the screens exist).</summary>
    public string totalMoney = "";

    /// <summary>The chosen mode has one-way traffic (every mode but the two-way one).</summary>
    public bool isSingleWay = true;

    private bool _isCalibrate;

    /// <summary>A tilt calibration has been made.</summary>
    public bool isCalibrate
    {
        get => _isCalibrate;
        set => _isCalibrate = value;
    }

    /// <summary>How many times the results were asked for; the results screen comes with the screen flow.</summary>
    internal int GameoverCount { get; private set; }

    /// <summary>Shows the results of the run.</summary>
    public void Gameover() => GameoverCount++;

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

        if (game.canPlayerCarLight && World.Scenes.ActiveName != "Environment1")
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

        if (game.canPlayerCarLight && World.Scenes.ActiveName != "Environment1")
        {
            controller.headLight?.SetActive(false);
        }

        controller.isHorn = false;
        SoundManager.instance?.PlayCarHorn(false);
    }

    /// <summary>Writes the money into the menus' money display in the general number text.</summary>
    public void SetCurrentMoney()
    {
        if (GameManager.Instance is GameManager game)
        {
            totalMoney = NumberText.Of(game.playerMoney);
        }
    }

    /// <summary>The download flags are written 0 for the next launch, logged, and the store is flushed.</summary>
    public void OnApplicationQuit()
    {
        World.Settings.SetInt(StoredKeys.Car7Loaded, 0);
        World.Settings.SetInt(StoredKeys.Car8Loaded, 0);
        World.Settings.SetInt(StoredKeys.Env5Loaded, 0);
        World.Log.Info("car 7 " + NumberText.Of(World.Settings.GetInt(StoredKeys.Car7Loaded)));
        World.Log.Info("car 8 " + NumberText.Of(World.Settings.GetInt(StoredKeys.Car8Loaded)));
        World.Log.Info("env 5 " + NumberText.Of(World.Settings.GetInt(StoredKeys.Env5Loaded)));
        World.Settings.Flush();
    }

    protected override void OnCreate() => panelMain?.SetActive(true);

    protected override void OnEnabled()
    {
        GameSignals.onGameStart += HandleGameStart;
        GameSignals.onGameOver += HandleGameOver;
        GameSignals.onGameStop += HandleGameStop;
        GameSignals.onGamePause += HandleGamePause;
        GameSignals.onUpdatePlayerMoney += HandleUpdatePlayerMoney;
    }

    protected override void OnDisabled()
    {
        GameSignals.onGameStart -= HandleGameStart;
        GameSignals.onGameOver -= HandleGameOver;
        GameSignals.onGameStop -= HandleGameStop;
        GameSignals.onGamePause -= HandleGamePause;
        GameSignals.onUpdatePlayerMoney -= HandleUpdatePlayerMoney;
    }

    // The options screen's own start-up comes with the options flow.
    protected override void OnStart() => SetCurrentMoney();

    private void ScaleTagged(string tag, float scale)
    {
        if (World.FindWithTag(tag) is GameObject control)
        {
            control.Transform.LocalScale = new Vector3(scale, scale, scale);
        }
    }

    private void HandleUpdatePlayerMoney()
    {
        if (GameManager.Instance is GameManager game)
        {
            World.Settings.SetFloat(StoredKeys.PlayerMoney, game.playerMoney);
        }

        SetCurrentMoney();
    }

    // Allows multi-touch on the UI camera once the widget kit has one.
    private void HandleGameStart()
    {
    }

    private void HandleGameOver()
    {
    }

    private void HandleGameStop()
    {
    }

    private void HandleGamePause()
    {
    }
}
