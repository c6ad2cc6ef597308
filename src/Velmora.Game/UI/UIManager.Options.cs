using Velmora.Engine.Maths;
using Velmora.Engine.Timing;
using Velmora.Game.Core;
using Velmora.Game.Vehicle;

namespace Velmora.Game.UI;

/// <summary>The options screen and the tilt calibration; the way there from the home and pause screens.</summary>
public sealed partial class UIManager
{
    public const string LowerGraphicsText = "Do You Want Lower Graphics Quality??";
    public const string HigherGraphicsText = "Enhancing The Graphics Quality May Result In The Lower Performance On Some Devices,Do You Want To Continue??";
    public const string CalibrationOverText = "Calibration Over";

    /// <summary>The calibration screen; scene-set.</summary>
    public CalibrationView? calibrationViewObject;

    /// <summary>The desktop options of the same screen (display, camera, controls); scene-set.</summary>
    public DesktopOptionsView? desktopOptionsObject;

    /// <summary>The state of the graphics toggle; false at launch.</summary>
    public bool a;

    private Routine? calibration;

    public void OnOptions()
    {
        panelHome?.SetActive(false);
        optionViewObject?.inGamePlayOptions?.SetActive(false);
        ShowOptions();
        Sound?.OtherButtonsSound();
    }

    public void OnPauseOptions()
    {
        Sound?.OtherButtonsSound();
        isFromInGamePlay = true;
        optionViewObject?.inGamePlayOptions?.SetActive(true);
        ShowOptions();
        Hud?.SetActive(false);
    }

    public void OnAcceleration()
    {
        Sound?.OtherButtonsSound();
        optionViewObject?.OnAcceleration();
    }

    public void OnSteering()
    {
        Sound?.OtherButtonsSound();
        optionViewObject?.OnSteering();
    }

    public void OnHorn()
    {
        Sound?.OtherButtonsSound();
        GameManager game = GameManager.Instance!;
        game.canPlayerCarHorn = !game.canPlayerCarHorn;
    }

    public void OnFlasher()
    {
        Sound?.OtherButtonsSound();
        GameManager game = GameManager.Instance!;
        game.canPlayerCarLight = !game.canPlayerCarLight;
    }

    public void OnMusicOnOff()
    {
        Sound?.OtherButtonsSound();
        if (Sound is { } sound)
        {
            sound.canPlayMusic = !sound.canPlayMusic;
            optionViewObject?.EnableDisableSlider();
            sound.PlayMenuMusic(sound.canPlayMusic);
        }
    }

    public void OnSoundOnOff()
    {
        if (Sound is { } sound)
        {
            // The click sounds only while the effects are on, so it is played before a switch-off.
            sound.OtherButtonsSound();
            sound.canPlaySound = !sound.canPlaySound;
            optionViewObject?.EnableDisableSlider();
        }
    }

    public void OnMusicVolumeChange()
    {
        optionViewObject?.SetClampForSlider();
        Sound?.SetMusicVolume();
    }

    public void OnSoundVolumeChange()
    {
        optionViewObject?.SetClampForSlider();
        Sound?.SetSoundVolume();
    }

    /// <summary>The graphics choice: applies the other end of the quality list at once, then asks.</summary>
    public void OnGFXQuality()
    {
        bool was = a;
        a = !a;
        GraphicsQuality.SetQualityLevel(was ? GraphicsQuality.NormalLevel : GraphicsQuality.HighLevel, applyExpensiveChanges: true);
        isChangeQuality = true;
        GameManager game = GameManager.Instance!;
        if (game.currentGfx != 0)
        {
            game.currentGfx = 0;
            ShowPopUp(LowerGraphicsText);
        }
        else
        {
            game.currentGfx = 1;
            ShowPopUp(HigherGraphicsText);
        }
    }

    /// <summary>
    /// "Yes" to a graphics change: the label follows, and from the home variant the screen goes home under
    /// the loading screen. From the pause variant it stays, as a trip home would leave the paused run behind.
    /// </summary>
    public void ChangeGFXQuality()
    {
        OptionView? view = optionViewObject;
        if (view?.gfxLabel != null)
        {
            view.gfxLabel.Text = view.gfx[Math.Clamp(GameManager.Instance!.currentGfx, 0, view.gfx.Length - 1)];
        }

        if (isFromInGamePlay)
        {
            return;
        }

        view?.GameObject.SetActive(false);
        panelLoading?.SetActive(true);
        StartRoutine(Loading(panelHome));
    }

    public void OnOptionsBack()
    {
        Sound?.BackButtonSound();
        calibrationViewObject?.GameObject.SetActive(false);
        optionViewObject?.GameObject.SetActive(false);
        if (isFromInGamePlay)
        {
            panelPause?.SetActive(true);
            World.Ui.RequestFocus(panelPause);
            inGamePlayViewObject?.ActivateCurrentControl();
        }
        else
        {
            panelHome?.SetActive(true);
            World.Ui.RequestFocus(panelHome);
        }

        isFromInGamePlay = false;
    }

    public void OnCalibrate()
    {
        calibrationViewObject?.GameObject.SetActive(true);
        World.Ui.RequestFocus(calibrationViewObject?.GameObject);
    }

    public void OnCalibrateBack()
    {
        calibrationViewObject?.GameObject.SetActive(false);
        World.Ui.RequestFocus(optionViewObject?.GameObject);
    }

    public void OnStartCalibration()
    {
        if (calibration is { IsDone: false })
        {
            return;
        }

        calibration = StartRoutine(Calibrate());
    }

    public void ResetCalibration()
    {
        CalibrationView? view = calibrationViewObject;
        if (view == null || !view.canClickOnReset)
        {
            return;
        }

        isCalibrate = false;
        Constants.CALIBRATE_ACCELERATION_VALUE = Constants.CALIBRATION_RESET_VALUE;
        view.OnResetCalibration();
        DataManager.Instance?.SetCurrentCalibrationValue();
    }

    /// <summary>
    /// The options screen's start-up. The last calibration, or the reset that followed it, is restored
    /// once one has been stored; before any, a launch keeps the uncalibrated level reading.
    /// </summary>
    private void StartOptions()
    {
        if (World.Settings.HasKey(StoredKeys.IsCalibrate))
        {
            DataManager.Instance?.GetCalibrateValuesFromStorage();
        }

        calibrationViewObject?.ShowCalibrated(isCalibrate);
        optionViewObject?.InitializeSetting();
    }

    private void ShowOptions()
    {
        optionViewObject?.GameObject.SetActive(true);
        World.Ui.RequestFocus(optionViewObject?.GameObject);
    }

    /// <summary>
    /// About three seconds of countdown ("4" to "1"); the level reading of the last frame becomes the
    /// calibration, which is then stored. It counts in unscaled time, so it also ends on the pause screen.
    /// </summary>
    private IEnumerator<Wait> Calibrate()
    {
        CalibrationView? view = calibrationViewObject;
        view?.startCalibration?.SetActive(false);
        view?.countDownParent?.SetActive(true);
        const float time = 3f;
        const float rate = 1f / 3f;
        float i = 0f;
        while (i < 1f)
        {
            if (view?.countDown != null)
            {
                view.countDown.Text = NumberText.Of((int)Mathx.Lerp(time + 1f, 1f, Mathx.Clamp01(i)));
            }

            isCalibrate = true;
            i += World.Time.UnscaledDeltaTime * rate;
            Constants.CALIBRATE_ACCELERATION_VALUE = InputManager.AccelerometerX(World);
            yield return Wait.Frame;
        }

        DebugView.Log(CalibrationOverText);
        view?.OnStartCalibration();
        DataManager.Instance?.SetCurrentCalibrationValue();
    }
}
