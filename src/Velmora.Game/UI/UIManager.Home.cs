using System.Net;
using Velmora.Engine.Logging;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;
using Velmora.Game.Garage;

namespace Velmora.Game.UI;

/// <summary>Home screen, its social menu and the achievements screen; mode, traffic density and environment selection; the back key.</summary>
public sealed partial class UIManager
{
    /// <summary>The achievements screen, reached from the social menu; scene-set.</summary>
    public GameObject? panelAchievements;

    // Home.

    public void OnPlay()
    {
        panelHome?.SetActive(false);
        panelLoading?.SetActive(true);
        StartRoutine(Loading(carSelectionObject?.GameObject));
        Sound?.PlayButtonSound();
    }

    /// <summary>
    /// Leaves the game from the home screen: a desktop program must be leavable without the window's close
    /// button. The host ends through the normal quit, which stores everything. The back key on the home
    /// screen still does nothing.
    /// </summary>
    public void OnQuit()
    {
        Sound?.BackButtonSound();
        World.Log.Info("Quit from the home screen");
        World.Platform.Quit();
    }

    public void OnSocial()
    {
        if (!isSocialPanelActivated)
        {
            socialMenu?.PlayForward();
        }
        else
        {
            socialMenu?.PlayReverse();
        }

        Sound?.OtherButtonsSound();
        isSocialPanelActivated = !isSocialPanelActivated;
    }

    public void OnFacebook() => Sound?.OtherButtonsSound();

    /// <summary>Opens the social page in the browser, through the platform's opener and only for a web address.</summary>
    public void OnTwitter()
    {
        string url = World.Settings.GetString(SocialPageKey, SocialPageDefault);
        if (!UrlPolicy.TryNormalize(url, out _, out string? problem))
        {
            World.Log.Warning("Social page not opened: \"" + LogText.Clip(url) + "\": " + problem);
        }
        else if (!World.Platform.OpenUrl(url))
        {
            World.Log.Warning("Social page not opened: \"" + LogText.Clip(url) + "\": the system's opener could not be started");
        }

        Sound?.OtherButtonsSound();
    }

    /// <summary>Prepares the feedback mail's subject and body; nothing is sent or opened.</summary>
    public void OnEmail()
    {
        _ = MyEscapeURL("Velmora FeedBack");
        _ = MyEscapeURL("Please Share your Valuable Feedback");
    }

    public void OnRate()
    {
    }

    /// <summary>Opens the achievements screen over the home screen.</summary>
    public void OnAchivements()
    {
        DebugView.Log("Achivements");
        Sound?.OtherButtonsSound();
        if (panelAchievements == null)
        {
            return;
        }

        panelHome?.SetActive(false);
        panelAchievements.SetActive(true);
        World.Ui.RequestFocus(panelAchievements);
    }

    public void OnAchievementsBack()
    {
        Sound?.BackButtonSound();
        panelAchievements?.SetActive(false);
        panelHome?.SetActive(true);
        World.Ui.RequestFocus(panelHome);
    }

    public void OnLeaderBoard()
    {
        DebugView.Log("LeaderBoard");
        Sound?.OtherButtonsSound();
    }

    /// <summary>URL-escapes a text with spaces as "%20".</summary>
    public static string MyEscapeURL(string url) => WebUtility.UrlEncode(url).Replace("+", "%20", StringComparison.Ordinal);

    // Mode selection.

    /// <summary>The pressed mode button's name, less its first nine characters, names the mode.</summary>
    public void OnModeSelection() => ChooseMode(World.Ui.CurrentControl?.Name ?? "");

    /// <summary>The mode button of that object name was pressed.</summary>
    public void ChooseMode(string buttonName)
    {
        GameManager game = GameManager.Instance!;
        string suffix = buttonName.Length > ButtonPrefixLength ? buttonName[ButtonPrefixLength..] : "";
        switch (suffix)
        {
            case "OneWay":
                SetMode(game, GameManager.ModeEndlessOneWay, true);
                break;
            case "TwoWay":
                SetMode(game, GameManager.ModeEndlessTwoWay, false);
                break;
            case "TimeTrial":
                SetMode(game, GameManager.ModeTimeTrial, true);
                break;
            case "FreeRide":
                SetMode(game, GameManager.ModeFreeRide, true);
                break;
            case "DailyReward":
                SetMode(game, GameManager.ModeDailyReward, true);
                break;
            default:
                break;
        }

        switch (game.currentMode)
        {
            case GameManager.ModeFreeRide:
                Sound?.PlayButtonSound();
                panelTrafficDencity?.SetActive(true);
                break;
            case GameManager.ModeDailyReward:
                if (game.canPlayDailyReward)
                {
                    ShowEnvironmentSelection();
                }

                break;
            case GameManager.ModeEndlessOneWay:
            case GameManager.ModeEndlessTwoWay:
            case GameManager.ModeTimeTrial:
                ShowEnvironmentSelection();
                break;
            default:
                // No mode chosen yet and an unknown button: there is nothing to continue with.
                break;
        }
    }

    public void OnModeBack()
    {
        Sound?.BackButtonSound();
        carSelectionObject?.GameObject.SetActive(true);
        panelModeSelection?.SetActive(false);
    }

    public void OnOk()
    {
        panelTrafficDencity?.SetActive(false);
        ShowEnvironmentSelection();
    }

    public void OnCancel()
    {
        Sound?.PlayButtonSound();
        panelTrafficDencity?.SetActive(false);
    }

    private static void SetMode(GameManager game, int mode, bool singleWay)
    {
        game.currentMode = mode;
        UIManager? ui = Instance;
        if (ui != null)
        {
            ui.isSingleWay = singleWay;
        }
    }

    // Environment selection.

    public void OnSuberb() => OnEnvironment(1, false, "Do You Want To Unlock Rid Arovori??");

    public void OnDesert() => OnEnvironment(2, false, null);

    public void OnSnowy() => OnEnvironment(3, false, "Do You Want To Unlock Zozede Rire??");

    public void OnCityNight() => OnEnvironment(4, true, "Do You Want To Unlock Zidari Revo??");

    /// <summary>Sea Side's track comes by download; until one has brought it the entry does nothing.</summary>
    public void OnSeaSide()
    {
        if (env_5 == null)
        {
            World.Log.Info(SeaSideNeedsDownload);
            return;
        }

        OnEnvironment(5, false, null);
    }

    public void OnEnvironmentBack()
    {
        Sound?.BackButtonSound();
        panelModeSelection?.SetActive(true);
        panelEnvironment?.SetActive(false);
    }

    /// <summary>Hides and shows the environment list again, so that its entries redraw their lock signs.</summary>
    public void ReloadScreen()
    {
        GameObject? list = environmentViewObject?.GameObject ?? panelEnvironment;
        list?.SetActive(false);
        list?.SetActive(true);
    }

    /// <summary>Starts a run in environment <paramref name="levelNo"/>; <paramref name="flag"/> doubles the earnings.</summary>
    public void LoadCurrentEnvironment(int levelNo, bool flag)
    {
        HideOvertakeAnimations();
        GameManager.Instance!.isCityNight = flag;
        panelEnvironment?.SetActive(false);
        StartRoutine(LoadLevel(levelNo, true));
    }

    private void ShowEnvironmentSelection()
    {
        Sound?.PlayButtonSound();
        panelEnvironment?.SetActive(true);
        panelModeSelection?.SetActive(false);
    }

    private void OnEnvironment(int levelNo, bool night, string? lockedText)
    {
        Sound?.PlayGameStartSound();
        EnvironmentSelection? entry = World.Ui.CurrentControl?.GetComponentInChildren<EnvironmentSelection>(includeInactive: true)
            ?? EnvironmentAt(levelNo - 1);
        if (lockedText != null && entry is { isLocked: true })
        {
            tempEnvironmentButton = entry;
            isUnlockEnvironment = true;
            ShowPopUp(lockedText);
            return;
        }

        LoadCurrentEnvironment(levelNo, night);
    }

    private EnvironmentSelection? EnvironmentAt(int index)
    {
        EnvironmentSelection?[]? list = environmentViewObject?.Environments;
        return list != null && index >= 0 && index < list.Length ? list[index] : null;
    }

    /// <summary>
    /// The back key: the first visible screen of the table acts. The pop-up, the traffic density panel and
    /// the calibration screen sit over other screens, so they are answered first ("no", cancel, close)
    /// rather than left open behind.
    /// </summary>
    private void OnBackKey()
    {
        // A download finishes first: leaving its screen would stop it half-done, with the showroom stuck.
        if (DownloadRunning || IsShown(paneldownloading) || IsShown(paneldownloadingerror))
        {
            return;
        }

        if (IsShown(popUpPanelObject?.GameObject))
        {
            HidePopUpPanelNo();
        }
        else if (IsShown(panelTrafficDencity))
        {
            OnCancel();
        }
        else if (IsShown(calibrationViewObject?.GameObject))
        {
            OnCalibrateBack();
        }
        else if (IsShown(optionViewObject?.GameObject))
        {
            // A binding that waits for its key takes Esc as "cancel" instead.
            if (desktopOptionsObject is { ConsumesBackKey: true })
            {
                desktopOptionsObject.CancelListening();
            }
            else
            {
                OnOptionsBack();
            }
        }
        else if (IsShown(panelAchievements))
        {
            OnAchievementsBack();
        }
        else if (IsShown(carSelectionObject?.GameObject))
        {
            OnBack();
        }
        else if (IsShown(panelModeSelection))
        {
            OnModeBack();
        }
        else if (IsShown(panelEnvironment))
        {
            OnEnvironmentBack();
        }
        else if (IsShown(Hud))
        {
            OnPause();
        }
        else if (IsShown(panelPause))
        {
            OnContinue();
        }
    }
}
