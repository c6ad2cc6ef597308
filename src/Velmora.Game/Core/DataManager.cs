using Velmora.Engine;
using Velmora.Engine.Storage;
using Velmora.Game.UI;

namespace Velmora.Game.Core;

/// <summary>
/// Loads the money, high scores and control options into <see cref="GameManager"/> when it is created, and
/// stores each of them again when <see cref="GameManager"/> changes it. Every value is written at once; the
/// store is flushed at quit (and by the engine shortly after a change).
/// </summary>
public sealed class DataManager : Singleton<DataManager>
{
    // Acceleration: 0 automatic, 1 manual. Steering: 0 tilt, 1 touch, 2 analog.
    private const int AccelerationSchemes = 2;
    private const int SteeringSchemes = 3;

    private SettingsStore Store => World.Settings;

    public void UpdateValueOfEndlessOneWayHighScore()
    {
        if (GameManager.Instance is GameManager g)
        {
            Store.SetFloat(StoredKeys.EndlessOneWayHighScore, g.endlessOneWayHighScore);
        }
    }

    public void UpdateValueOfEndlessTwoWayHighScore()
    {
        if (GameManager.Instance is GameManager g)
        {
            Store.SetFloat(StoredKeys.EndlessTwoWayHighScore, g.endlessTwoWayHighScore);
        }
    }

    public void UpdateValueOfTimeTrialHighScore()
    {
        if (GameManager.Instance is GameManager g)
        {
            Store.SetFloat(StoredKeys.TimeTrialHighScore, g.timeTrialHighScore);
        }
    }

    public void UpdateValueOfDailyBonusHighScore()
    {
        if (GameManager.Instance is GameManager g)
        {
            Store.SetFloat(StoredKeys.DailyBonusHighScore, g.dailyBonusHighScore);
        }
    }

    public void UpdateCanPlayerCarHornValue()
    {
        if (GameManager.Instance is GameManager g)
        {
            Store.SetInt(StoredKeys.CanPlayerCarHorn, g.canPlayerCarHorn ? 1 : 0);
        }
    }

    public void UpdateCanPlayerCarLightValue()
    {
        if (GameManager.Instance is GameManager g)
        {
            Store.SetInt(StoredKeys.CanPlayerCarLight, g.canPlayerCarLight ? 1 : 0);
        }
    }

    public void SetCurrentAcceleration()
    {
        if (GameManager.Instance is GameManager g)
        {
            Store.SetInt(StoredKeys.CurrentAcceleration, g.currentAcceleration);
        }
    }

    public void SetCurrentSteering()
    {
        if (GameManager.Instance is GameManager g)
        {
            Store.SetInt(StoredKeys.CurrentSteering, g.currentSteering);
        }
    }

    /// <summary>Does nothing: the screen flow stores the money on every money change.</summary>
    public void UpdatePlayerMoney()
    {
    }

    /// <summary>Calibration save: the calibrated reading, or the reset values when there is no calibration.</summary>
    public void SetCurrentCalibrationValue()
    {
        UIManager? ui = UIManager.Instance;
        if (ui != null && ui.isCalibrate)
        {
            Store.SetInt(StoredKeys.IsCalibrate, 1);
            Store.SetFloat(StoredKeys.CalibrateValue, Constants.CALIBRATE_ACCELERATION_VALUE);
        }
        else
        {
            Store.SetInt(StoredKeys.IsCalibrate, 0);
            Store.SetFloat(StoredKeys.CalibrateValue, Constants.CALIBRATION_RESET_VALUE);
        }
    }

    /// <summary>Calibration load: restores the stored reading, or the reset value when none was stored.</summary>
    public void GetCalibrateValuesFromStorage()
    {
        bool calibrated = Store.GetInt(StoredKeys.IsCalibrate, StoredKeys.IsCalibrateDefault) != 0;
        UIManager? ui = UIManager.Instance;
        if (ui != null)
        {
            ui.isCalibrate = calibrated;
        }

        Constants.CALIBRATE_ACCELERATION_VALUE = calibrated
            ? ReadFloat(StoredKeys.CalibrateValue, StoredKeys.CalibrateValueDefault)
            : Constants.CALIBRATION_RESET_VALUE;
    }

    /// <summary>
    /// A stored float, or the default when the stored value is not a finite number (a damaged store must
    /// not turn the money or a volume into NaN).
    /// </summary>
    internal float ReadFloat(string key, float defaultValue) => ReadFiniteFloat(World, key, defaultValue);

    internal static float ReadFiniteFloat(World world, string key, float defaultValue)
    {
        float value = world.Settings.GetFloat(key, defaultValue);
        if (float.IsFinite(value))
        {
            return value;
        }

        world.Log.Warning("Stored \"" + key + "\" is not a number; using " + NumberText.Of(defaultValue));
        return defaultValue;
    }

    // The options screen shows a scheme by its number, so a number outside the list (a damaged store)
    // would break it: such a value loads as the default.
    private int ReadScheme(string key, int defaultValue, int count)
    {
        int value = Store.GetInt(key, defaultValue);
        if (value >= 0 && value < count)
        {
            return value;
        }

        World.Log.Warning("Stored \"" + key + "\" is not a known scheme; using " + NumberText.Of(defaultValue));
        return defaultValue;
    }

    // Runs during the creation step of the first scene, before any start step. Each value goes through
    // its property, so it is stored back at once (a flag other than 1 comes back as 0).
    protected override void OnCreate()
    {
        GameManager? game = GameManager.Instance;
        if (game == null)
        {
            return;
        }

        game.currentAcceleration = ReadScheme(StoredKeys.CurrentAcceleration, StoredKeys.CurrentAccelerationDefault, AccelerationSchemes);
        game.currentSteering = ReadScheme(StoredKeys.CurrentSteering, StoredKeys.CurrentSteeringDefault, SteeringSchemes);
        game.canPlayerCarHorn = Store.GetInt(StoredKeys.CanPlayerCarHorn, StoredKeys.CanPlayerCarHornDefault) == 1;
        game.canPlayerCarLight = Store.GetInt(StoredKeys.CanPlayerCarLight, StoredKeys.CanPlayerCarLightDefault) == 1;
        game.endlessOneWayHighScore = ReadFloat(StoredKeys.EndlessOneWayHighScore, StoredKeys.HighScoreDefault);
        game.endlessTwoWayHighScore = ReadFloat(StoredKeys.EndlessTwoWayHighScore, StoredKeys.HighScoreDefault);
        game.timeTrialHighScore = ReadFloat(StoredKeys.TimeTrialHighScore, StoredKeys.HighScoreDefault);
        game.dailyBonusHighScore = ReadFloat(StoredKeys.DailyBonusHighScore, StoredKeys.HighScoreDefault);

        // The property raises onUpdatePlayerMoney once, with the value in place.
        game.playerMoney = ReadFloat(StoredKeys.PlayerMoney, StoredKeys.PlayerMoneyDefault);
    }

    protected override void OnEnabled()
    {
        GameSignals.onGameStart += HandleGameStart;
        GameSignals.onGameOver += HandleGameOver;
        GameSignals.onGameStop += HandleGameStop;
    }

    protected override void OnDisabled()
    {
        GameSignals.onGameStart -= HandleGameStart;
        GameSignals.onGameOver -= HandleGameOver;
        GameSignals.onGameStop -= HandleGameStop;
    }

    private void HandleGameStart()
    {
    }

    private void HandleGameOver()
    {
    }

    private void HandleGameStop()
    {
    }
}
