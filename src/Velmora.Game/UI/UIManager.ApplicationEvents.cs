using Velmora.Game.Core;

namespace Velmora.Game.UI;

/// <summary>Application quit and the game signals the screen flow listens to.</summary>
public sealed partial class UIManager
{
    // The run was paused by the focus going, so its return continues it.
    private bool pausedByFocus;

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

    /// <summary>
    /// The window gained or lost the focus: written to the log. With the player's option a run in play is
    /// paused when the focus goes, and continued (through the countdown) when it comes back.
    /// </summary>
    public void OnApplicationFocus(bool hasFocus)
    {
        World.Log.Info("Application focus " + (hasFocus ? "gained" : "lost"));
        if (!hasFocus)
        {
            if (PlayerOptions.Current.PauseOnFocusLoss && IsShown(Hud) && (Vehicle.SmoothFollow1.instance?.canFollowTheCar ?? false))
            {
                OnPause();
                pausedByFocus = IsShown(panelPause);
            }
        }
        else if (pausedByFocus)
        {
            pausedByFocus = false;
            if (IsShown(panelPause) && !IsShown(optionViewObject?.GameObject))
            {
                OnContinue();
            }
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

    private void HandleGameStart()
    {
        if (uiCam != null)
        {
            uiCam.allowMultiTouch = true;
        }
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
