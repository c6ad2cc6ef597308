using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.Garage;

namespace Velmora.Game.UI;

/// <summary>
/// Controller of every menu screen and of the way into and out of a run, on the persistent menu root so
/// that it outlives the scene loads it starts. Screens are panels it shows and hides; a run is an
/// environment scene it loads under the loading screen before handing over to the HUD's countdown. It
/// also pauses, resumes, restarts and leaves runs, answers the back key and the confirmation pop-up,
/// stores the money whenever it changes, and writes the download flags and flushes the store on quit.
/// Button handlers are the public argument-less On… methods; the widget kit names the pressed control.
/// </summary>
public sealed partial class UIManager : Singleton<UIManager>, IApplicationQuitHandler
{
    /// <summary>Stored key of the social service's web page; only an http or https address is opened.</summary>
    public const string SocialPageKey = "SocialPageUrl";
    public const string SocialPageDefault = "https://velmora.example/community";

    public const string PurchaseCarText = "Do You Want To Purchase This Car??";
    public const string UpgradeCarText = "Do You Want To Upgrade Car??";
    public const string ChangeCarWheelsText = "Do You Want To Change Car Wheels??";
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
    /// <summary>The colour button of a pending colour unlock.</summary>
    public CarColorSelection? tempColorButton;

    /// <summary>The name of the upgrade button of a pending upgrade; less its first nine characters once bought.</summary>
    public string tempUpgradeName = "";
    public EnvironmentSelection? tempEnvironmentButton;

    /// <summary>The wheel button of a pending wheel unlock.</summary>
    public CarWheelSelection? tempWheelButton;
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

    // The download addresses are filled here rather than at creation, so a content server the host names
    // after creating the game counts.
    protected override void OnStart()
    {
        SetCurrentMoney();
        StartOptions();
        InitializeDownloads();
    }

    protected override void OnFrame()
    {
        if (World.Input.BackPressed)
        {
            OnBackKey();
        }
    }

    private static bool IsShown(GameObject? screen) => screen != null && screen.ActiveInHierarchy;
}
