using System.Net;
using System.Numerics;
using Velmora.Engine.Platform;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.Garage;
using Velmora.Game.Traffic;
using Velmora.Game.Vehicle;

namespace Velmora.Game.UI;

/// <summary>
/// Controller of every menu screen and of the way into and out of a run, on the persistent menu root so
/// that it outlives the scene loads it starts. Screens are panels it shows and hides; a run is an
/// environment scene it loads under the loading screen before handing over to the HUD's countdown. It
/// also pauses, resumes, restarts and leaves runs, answers the back key and the confirmation pop-up,
/// stores the money whenever it changes, and writes the download flags and flushes the store on quit.
/// Button handlers are the public argument-less On… methods; the widget kit names the pressed control.
/// </summary>
public sealed class UIManager : Singleton<UIManager>, IApplicationQuitHandler
{
    /// <summary>Stored key of the social service's web page; only an http or https address is opened.</summary>
    public const string SocialPageKey = "SocialPageUrl";
    public const string SocialPageDefault = "https://velmora.example/community";

    public const string PurchaseCarText = "Do You Want To Purchase This Car??";
    public const string SeaSideNeedsDownload = "Sea Side needs a download";

    /// <summary>Characters before the mode suffix in a mode button's name.</summary>
    public const int ButtonPrefixLength = 9;

    public UiCamera? uiCam;

    /// <summary>The chosen mode has one-way traffic (every mode but the two-way one).</summary>
    public bool isSingleWay = true;
    public GameObject? panelHome;
    public GameObject? panelLoading;

    /// <summary>The background of all menu screens; scene-set.</summary>
    public GameObject? panelMain;
    public CarSelectionView? carSelectionObject;

    /// <summary>The options screen; scene-set.</summary>
    public OptionView? optionViewObject;
    public InGamePlayView? inGamePlayViewObject;
    public PopUpView? popUpPanelObject;
    public GameObject? panelModeSelection;
    public GameObject? panelPause;

    /// <summary>The home screen's social sub-menu: played forward to open, in reverse to close.</summary>
    public TweenScale? socialMenu;

    /// <summary>The menus' money display.</summary>
    public Label? totalMoney;
    public GameObject? panelGameOver;

    /// <summary>Full-screen cover of the restart fade.</summary>
    public Panel? panelFadeInOut;
    public GameObject? panelEnvironment;
    public GameObject? panelTrafficDencity;
    public GameObject? paneldownloading;
    public GameObject? paneldownloadingerror;
    public EnvironmentSelectionView? environmentViewObject;

    /// <summary>A part of the run's interface hidden when the results are shown.</summary>
    public GameObject? parent;

    /// <summary>The overtake pop-up animations of the HUD.</summary>
    public GameObject?[] OverTakeAnim = [];
    public EnvironmentSelection? tempEnvironmentButton;
    public bool isUpgradeColor;
    public bool isUpgradeCar;
    public bool isPurchaseCar;
    public bool isUpgradeCarWheel;
    public bool isChangeQuality;
    public bool isUnlockEnvironment;
    public bool isSocialPanelActivated;

    /// <summary>The options screen was opened from the pause screen.</summary>
    public bool isFromInGamePlay;

    /// <summary>The downloaded environment's track object; none until a download brings it.</summary>
    public GameObject? env_5;

    private bool _isCalibrate;

    // The pedal controls the control handlers scale, found once per scene.
    private GameObject? speedControl;
    private GameObject? brakeControl;

    /// <summary>A tilt calibration has been made.</summary>
    public bool isCalibrate
    {
        get => _isCalibrate;
        set => _isCalibrate = value;
    }

    private SoundManager? Sound => SoundManager.instance;

    private GameObject? Hud => inGamePlayViewObject?.GameObject;

    // Home.

    public void OnPlay()
    {
        panelHome?.SetActive(false);
        panelLoading?.SetActive(true);
        StartRoutine(Loading(carSelectionObject?.GameObject));
        Sound?.PlayButtonSound();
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
        if (!UrlPolicy.IsWebAddress(url) || !World.Platform.OpenUrl(url))
        {
            World.Log.Warning("Social page not opened: \"" + url + "\" is not an http or https address");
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

    public void OnAchivements()
    {
        DebugView.Log("Achivements");
        Sound?.OtherButtonsSound();
    }

    public void OnLeaderBoard()
    {
        DebugView.Log("LeaderBoard");
        Sound?.OtherButtonsSound();
    }

    /// <summary>URL-escapes a text with spaces as "%20".</summary>
    public static string MyEscapeURL(string url) => WebUtility.UrlEncode(url).Replace("+", "%20", StringComparison.Ordinal);

    // Car selection.

    public void OnBack()
    {
        carSelectionObject?.GameObject.SetActive(false);
        panelLoading?.SetActive(true);
        StartRoutine(Loading(panelHome));
        Sound?.BackButtonSound();
    }

    public void OnLeftArrow()
    {
        carSelectionObject?.OnLeftArrow();
        Sound?.PlayGameStartSound();
    }

    public void OnRightArrow()
    {
        carSelectionObject?.OnRightArrow();
        Sound?.PlayGameStartSound();
    }

    public void OnStartGame()
    {
        carSelectionObject?.GameObject.SetActive(false);
        panelModeSelection?.SetActive(true);
        Sound?.PlayButtonSound();
    }

    /// <summary>Opens the purchase confirmation of the car on show.</summary>
    public void OnBUY()
    {
        Sound?.OtherButtonsSound();
        isPurchaseCar = true;
        ShowPopUp(PurchaseCarText);
    }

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

    // The run.

    public void OnPause()
    {
        if (SmoothFollow1.instance is not { canFollowTheCar: true })
        {
            return;
        }

        GameManager.Instance!.isGamePause = true;
        SoundManager? sound = Sound;
        sound?.PlayCountDownSound(false);
        sound?.OtherButtonsSound();
        World.Time.TimeScale = 0f;
        panelPause?.SetActive(true);
        Hud?.SetActive(false);
        sound?.PlayEngineSound(false);
        sound?.PlayOtherCarHorn(false);
        sound?.PlayAmbulanceSiren(false);
        sound?.PlayInGamePlayMusic(false);
        sound?.PlayCarHorn(false);
        sound?.PlayTyreSkidSound(false);
        sound?.PlayTruckSound(false);
        sound?.PlayBUSSound(false);
        sound?.PlayMenuMusic(true);
    }

    /// <summary>Back to the run through a new countdown; the run stays paused until its "Go!!".</summary>
    public void OnContinue()
    {
        PoliceCarSound.GameOverCheck = false;
        Sound?.PlayMenuMusic(false);
        World.Time.TimeScale = 1f;
        panelPause?.SetActive(false);
        Hud?.SetActive(true);
        inGamePlayViewObject?.CountDownBegin(3);
        Sound?.OtherButtonsSound();
    }

    public void OnRestart()
    {
        GameManager game = GameManager.Instance!;
        if (game.currentMode == GameManager.ModeDailyReward)
        {
            return;
        }

        PoliceCarSound.GameOverCheck = false;
        World.Time.TimeScale = 1f;
        game.isGamePause = false;
        panelPause?.SetActive(false);
        Sound?.PlayButtonSound();
        if (game.currentMode == GameManager.ModeTimeTrial && inGamePlayViewObject != null)
        {
            inGamePlayViewObject.currentTime = Constants.SECONDS_FOR_TIMER;
        }

        game.ResetOldData();
        StartRoutine(FadeInOut(World.Scenes.ActiveIndex));
    }

    public void OnMainMenu()
    {
        PoliceCarSound.GameOverCheck = false;
        World.Time.TimeScale = 1f;
        if (inGamePlayViewObject != null)
        {
            inGamePlayViewObject.currentTime = 100f;
        }

        StartRoutine(LoadLevel(0, false));
        GameManager.Instance!.isGamePause = false;
        panelGameOver?.SetActive(false);
        panelPause?.SetActive(false);
        panelHome?.SetActive(true);
        panelMain?.SetActive(true);
        Sound?.BackButtonSound();
        GameManager.Instance!.ResetOldData();
    }

    public void OnGarage()
    {
        Sound?.OtherButtonsSound();
        GameManager.Instance!.ResetOldData();
        panelGameOver?.SetActive(false);
        StartRoutine(LoadLevel(0, false));
        carSelectionObject?.GameObject.SetActive(true);
        panelMain?.SetActive(true);
    }

    /// <summary>How many times the results were asked for.</summary>
    internal int GameoverCount { get; private set; }

    /// <summary>Shows the results of the run.</summary>
    public void Gameover()
    {
        GameoverCount++;
        Hud?.SetActive(false);
        parent?.SetActive(false);
        panelGameOver?.SetActive(true);
        SoundManager? sound = Sound;
        sound?.PlayBUSSound(false);
        sound?.PlayTruckSound(false);
        sound?.PlayPoliceSound(false);
        sound?.PlayMenuMusic(true);
        PoliceCarSound.GameOverCheck = true;
        HideOvertakeAnimations();
    }

    // The confirmation pop-up.

    /// <summary>"Yes": runs the first pending action, then closes the pop-up.</summary>
    public void UpgradeCar()
    {
        Sound?.OtherButtonsSound();
        if (isUpgradeColor)
        {
            // Colour unlocks come with the colour buttons.
        }
        else if (isUpgradeCar)
        {
            // Performance upgrades come with the upgrade buttons.
        }
        else if (isPurchaseCar)
        {
            carSelectionObject?.PurchaseCar();
        }
        else if (isChangeQuality)
        {
            // The graphics change comes with the options.
        }
        else if (isUnlockEnvironment)
        {
            if (tempEnvironmentButton != null)
            {
                environmentViewObject?.UnLockEnvironment(tempEnvironmentButton.environmentId, tempEnvironmentButton.price);
            }
        }
        else if (isUpgradeCarWheel)
        {
            // Wheel unlocks come with the wheel buttons.
        }

        HidePopUpPanel();
    }

    public void HidePopUpPanel()
    {
        Sound?.OtherButtonsSound();
        popUpPanelObject?.GameObject.SetActive(false);
        carSelectionObject?.upgrades?.SetActive(true);
        ClearPending();
    }

    /// <summary>"No": drops the pending action.</summary>
    public void HidePopUpPanelNo()
    {
        Sound?.OtherButtonsSound();
        popUpPanelObject?.GameObject.SetActive(false);
        carSelectionObject?.upgrades?.SetActive(false);
        ClearPending();
    }

    /// <summary>Writes the money into the menus' money display in the general number text.</summary>
    public void SetCurrentMoney()
    {
        if (GameManager.Instance is GameManager game && totalMoney != null)
        {
            totalMoney.Text = NumberText.Of(game.playerMoney);
        }
    }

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

    protected override void OnFrame()
    {
        if (World.Input.BackPressed)
        {
            OnBackKey();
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

    private static bool IsShown(GameObject? screen) => screen != null && screen.ActiveInHierarchy;

    private static void SetMode(GameManager game, int mode, bool singleWay)
    {
        game.currentMode = mode;
        UIManager? ui = Instance;
        if (ui != null)
        {
            ui.isSingleWay = singleWay;
        }
    }

    /// <summary>
    /// The back key: the first visible screen of the table acts. The pop-up and the traffic density panel
    /// sit over other screens, so they are answered first ("no", cancel) rather than left open behind.
    /// </summary>
    private void OnBackKey()
    {
        if (IsShown(popUpPanelObject?.GameObject))
        {
            HidePopUpPanelNo();
        }
        else if (IsShown(panelTrafficDencity))
        {
            OnCancel();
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

    private void ShowPopUp(string text)
    {
        if (popUpPanelObject == null)
        {
            return;
        }

        popUpPanelObject.GameObject.SetActive(true);
        if (popUpPanelObject.popUpMessage != null)
        {
            popUpPanelObject.popUpMessage.Text = text;
        }

        World.Ui.RequestFocus(popUpPanelObject.GameObject);
    }

    private void ClearPending()
    {
        isUpgradeColor = false;
        isUpgradeCar = false;
        isPurchaseCar = false;
        isUpgradeCarWheel = false;
        isChangeQuality = false;
        isUnlockEnvironment = false;
    }

    private void HideOvertakeAnimations()
    {
        foreach (GameObject? anim in OverTakeAnim)
        {
            anim?.SetActive(false);
        }
    }

    /// <summary>The menu transition: one frame of the loading screen, then the next screen.</summary>
    private IEnumerator<Wait> Loading(GameObject? showPanel)
    {
        yield return Wait.ForSeconds(0f);
        panelLoading?.SetActive(false);
        showPanel?.SetActive(true);
        World.Ui.RequestFocus(showPanel);
        yield return Wait.ForSeconds(0f);
    }

    /// <summary>The scene loader: loads under the loading screen, then sets up the countdown of a run.</summary>
    private IEnumerator<Wait> LoadLevel(int levelNum, bool canCountDown)
    {
        GameManager game = GameManager.Instance!;
        carSelectionObject?.GameObject.SetActive(false);
        PoliceCarSound.GameOverCheck = false;
        game.isGameStart = false;
        panelLoading?.SetActive(true);
        SceneLoadOperation load = World.Scenes.LoadAsync(levelNum);
        yield return Wait.For(load);
        yield return Wait.ForSeconds(0f);
        panelLoading?.SetActive(false);
        if (canCountDown)
        {
            if (game.canPlayDailyReward && game.currentMode == GameManager.ModeDailyReward)
            {
                World.Settings.SetString(StoredKeys.DailyRewardTimer, DailyRewardView.FormatStamp(World.Clock.UtcNow));
                game.canPlayDailyReward = false;
            }

            Sound?.PlayMenuMusic(false);
            panelMain?.SetActive(false);
            Hud?.SetActive(true);
            inGamePlayViewObject?.ActivateCurrentControl();
            inGamePlayViewObject?.CountDownBegin(3);
        }

        if (levelNum == 1)
        {
            World.Scenes.Ambient = new Color(0.6f, 0.6f, 0.6f, 1f);
        }

        if (levelNum == 5 && env_5 != null)
        {
            World.Instantiate(env_5);
        }
    }

    /// <summary>The restart fade: cover in, reload the scene, a pause of one or two seconds, cover out, countdown.</summary>
    private IEnumerator<Wait> FadeInOut(int levelNum)
    {
        GameManager.Instance!.isGameStart = false;
        panelFadeInOut?.GameObject.SetActive(true);
        float i = 0f;
        Sound?.PlayMenuMusic(false);
        while (i < 1f)
        {
            i += World.Time.DeltaTime;
            SetCover(i);
            yield return Wait.Frame;
        }

        panelGameOver?.SetActive(false);
        SceneLoadOperation load = World.Scenes.LoadAsync(levelNum);
        yield return Wait.For(load);
        yield return Wait.ForSeconds(World.Random.Range(1, 3));
        while (i > 0f)
        {
            i -= World.Time.DeltaTime;
            SetCover(i);
            yield return Wait.Frame;
        }

        panelFadeInOut?.GameObject.SetActive(false);
        Hud?.SetActive(true);
        inGamePlayViewObject?.CountDownBegin(3);
        if (levelNum == 5 && env_5 != null)
        {
            World.Instantiate(env_5);
        }
    }

    private void SetCover(float alpha)
    {
        if (panelFadeInOut != null)
        {
            panelFadeInOut.Alpha = alpha;
        }
    }
}
