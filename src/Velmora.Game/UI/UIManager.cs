using Velmora.Engine.Scenes;
using Velmora.Game.Core;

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

    private bool _isCalibrate;

    /// <summary>A tilt calibration has been made.</summary>
    public bool isCalibrate
    {
        get => _isCalibrate;
        set => _isCalibrate = value;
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
