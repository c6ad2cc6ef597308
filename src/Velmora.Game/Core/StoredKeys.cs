using System.Globalization;

namespace Velmora.Game.Core;

/// <summary>
/// Every key the game keeps in the settings store, with the default its readers pass. Readers and writers
/// name keys only through this catalogue, so a key cannot be misspelt on one side. Int flags are 1 for yes
/// and 0 for no. The keys are the players' saved data: never rename one.
/// </summary>
public static class StoredKeys
{
    // Money, high scores and control options (run state).
    public const string PlayerMoney = "PlayerMoney";
    public const float PlayerMoneyDefault = 2000f;
    public const string EndlessOneWayHighScore = "EndlessOneWayHighScore";
    public const string EndlessTwoWayHighScore = "EndlessTwoWayHighScore";
    public const string TimeTrialHighScore = "TimeTrialHighScore";

    /// <summary>High score of mode 4, free ride.</summary>
    public const string DailyBonusHighScore = "DailyBonusHighScore";
    public const float HighScoreDefault = 0f;

    /// <summary>0 automatic, 1 manual.</summary>
    public const string CurrentAcceleration = "currentAcceleration";
    public const int CurrentAccelerationDefault = 0;

    /// <summary>0 tilt, 1 touch, 2 analog; set back to 0 at every launch.</summary>
    public const string CurrentSteering = "currentSteering";
    public const int CurrentSteeringDefault = 0;
    public const string CanPlayerCarHorn = "CanPlayerCarHorn";
    public const int CanPlayerCarHornDefault = 1;
    public const string CanPlayerCarLight = "CanPlayerCarLight";
    public const int CanPlayerCarLightDefault = 1;

    // Tilt calibration.
    public const string IsCalibrate = "IsCalibrate";
    public const int IsCalibrateDefault = 0;
    public const string CalibrateValue = "CalibrateValue";
    public const float CalibrateValueDefault = 0.2f;

    // Sound switches and volumes.
    public const string CanPlayMusic = "CanPlayMusic";
    public const int CanPlayMusicDefault = 1;
    public const string CanPlaySound = "CanPlaySound";
    public const int CanPlaySoundDefault = 1;
    public const string MusicVolume = "MusicVolume";
    public const float MusicVolumeDefault = 0.1f;
    public const string SoundVolume = "SoundVolume";
    public const float SoundVolumeDefault = 0.1f;

    // Garage: the selected car, purchases, the JSON records and the environment locks.
    public const string CurrentCar = "currentCar";
    public const int CurrentCarDefault = 0;
    public const string PurchasedCarPrefix = "pur_car_";
    public const int PurchasedCarDefault = 0;
    public const string PlayerCarUpgrades = "PlayerCarUpgrades";
    public const string CarTyresAndMaterials = "CarTyresAndMaterials";
    public const string EnvironmentLockPrefix = "Environment";

    /// <summary>1: the environment is still locked; 0: unlocked.</summary>
    public const int EnvironmentLockDefault = 1;

    /// <summary>UTC date and time at which the last daily reward run started.</summary>
    public const string DailyRewardTimer = "DailyRewardTimer";

    // Versions of the downloadable content last seen.
    public const string Car7Version = "version_7";
    public const string Car8Version = "version_8";

    /// <summary>A second record of the car 8 version.</summary>
    public const string Car8VersionSecond = "version";
    public const string EnvironmentVersion = "Env_version";

    /// <summary>The default of the four version keys: no version seen yet.</summary>
    public const int VersionDefault = 0;

    /// <summary>Base address of the content server: the bundles and version files are files under it.</summary>
    public const string ContentServer = "ContentServer";
    public const string ContentServerDefault = "http://127.0.0.1:5080/";

    // Download flags written 0 at quit; never read for behaviour.
    public const string Car7Loaded = "car_7_loaded";
    public const string Car8Loaded = "car_8_loaded";
    public const string Env5Loaded = "env_5_loaded";

    // Desktop options: keys of our own, beside the ones above (all read through PlayerOptions).

    /// <summary>0 windowed, 1 borderless full-screen window, 2 fullscreen.</summary>
    public const string DisplayMode = "opt_display_mode";

    /// <summary>Index into <see cref="PlayerOptions.WindowSizes"/>, applied when chosen in the options.</summary>
    public const string WindowSize = "opt_window_size";

    /// <summary>Drawn frames per second at most: one of 30, 60, 120, 144, or 0 for no cap.</summary>
    public const string FrameCap = "opt_frame_cap";

    /// <summary>1: the frame-rate readout is shown (F3 switches it too).</summary>
    public const string ShowFrameRate = "opt_show_fps";

    /// <summary>The chase camera's vertical field of view in degrees, 50 to 90.</summary>
    public const string CameraFieldOfView = "opt_camera_fov";

    /// <summary>1: the chase camera's view widens with speed.</summary>
    public const string CameraWidening = "opt_camera_widening";

    /// <summary>1: the chase camera shakes on impacts; 0: it never shakes.</summary>
    public const string CameraShake = "opt_camera_shake";

    /// <summary>Share of a full steering lock that a steering key gives, 0.3 to 1.</summary>
    public const string KeySensitivity = "opt_steer_keys";

    /// <summary>Gain of the gamepad stick's steering, 0.5 to 2.</summary>
    public const string StickSensitivity = "opt_steer_stick";

    /// <summary>Gain of the pointer's steering (tilt by pointer, the on-screen steering bar), 0.5 to 2.</summary>
    public const string PointerSensitivity = "opt_steer_pointer";

    /// <summary>Share of the stick's and the on-screen steering bar's travel that counts as straight, 0 to 0.5.</summary>
    public const string DeadZone = "opt_dead_zone";

    /// <summary>On-screen controls: 0 automatic, 1 always shown, 2 hidden.</summary>
    public const string OnScreenControls = "opt_onscreen_controls";

    /// <summary>1: a run pauses when the window loses focus.</summary>
    public const string PauseOnFocusLoss = "opt_focus_pause";

    /// <summary>1: the sound is muted while the window has no focus.</summary>
    public const string MuteOnFocusLoss = "opt_focus_mute";

    /// <summary>"opt_bind_key_" + action name: the action's two keyboard keys, as key names joined by a comma.</summary>
    public const string KeyBindingPrefix = "opt_bind_key_";

    /// <summary>"opt_bind_pad_" + action name: the action's gamepad button, as a key name.</summary>
    public const string PadBindingPrefix = "opt_bind_pad_";

    // Achievement flags (the spellings are the saved ones).
    public const string WrongSideBegginer = "WrongSideBegginer";
    public const string WrongSideHero = "WrongSideHero";
    public const string WrongSideMaster = "WrongSideMaster";
    public const string WrongSideKing = "WrongSideKing";
    public const string SpeedyBegginer = "SpeedyBegginer";
    public const string SpeedyHero = "SpeedyHero";
    public const string SpeedyMaster = "SpeedyMaster";
    public const string SpeedyKing = "SpeedyKing";
    public const string CloseOvertakeBegginer = "CloseOvertakeBegginer";
    public const string CloseOvertakeHero = "CloseOvertakeHero";
    public const string CloseOvertakeMaseter = "CloseOvertakeMaseter";
    public const string CloseOvertakeKing = "CloseOvertakeKing";
    public const string BronzeMedal = "BronzeMedal";
    public const string SilverMedal = "SilverMedal";
    public const string GoldMedal = "GoldMedal";
    public const string PlatinumMedal = "PlatinumMedal";
    public const string TheImpossible = "TheImpossible";
    public const string SpeedyOvertakeBegginer = "SpeedyOvertakeBegginer";
    public const string SpeedyOvertakeHero = "SpeedyOvertakeHero";
    public const string SpeedyOvertakeMaster = "SpeedyOvertakeMaster";
    public const string SpeedyOvertakeKing = "SpeedyOvertakeKing";
    public const string EndlessOneWay = "EndlessOneWay";
    public const string EndlessTwoWay = "EndlessTwoWay";
    public const string UnlockAllCars = "UnlockAllCars";
    public const string UnlockAllEnvironments = "UnlockAllEnvironments";

    /// <summary>The 25 achievement flags in catalogue order.</summary>
    public static IReadOnlyList<string> Achievements { get; } =
    [
        WrongSideBegginer, WrongSideHero, WrongSideMaster, WrongSideKing,
        SpeedyBegginer, SpeedyHero, SpeedyMaster, SpeedyKing,
        CloseOvertakeBegginer, CloseOvertakeHero, CloseOvertakeMaseter, CloseOvertakeKing,
        BronzeMedal, SilverMedal, GoldMedal, PlatinumMedal, TheImpossible,
        SpeedyOvertakeBegginer, SpeedyOvertakeHero, SpeedyOvertakeMaster, SpeedyOvertakeKing,
        EndlessOneWay, EndlessTwoWay, UnlockAllCars, UnlockAllEnvironments,
    ];

    /// <summary>"pur_car_" + the car index: 1 once the car has been bought.</summary>
    public static string PurchasedCar(int carIndex) => PurchasedCarPrefix + carIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>"Environment" + the environment number: 1 locked (the default), 0 unlocked.</summary>
    public static string EnvironmentLock(int environmentNumber) =>
        EnvironmentLockPrefix + environmentNumber.ToString(CultureInfo.InvariantCulture);
}
