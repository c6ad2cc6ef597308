/*
 * Works the options screen and the tilt calibration by clicks, drags and keys, and compares what
 * the screen shows with the game state and the stored settings. Options and Calibration reach the
 * two views through the shared flow, which is new for each test case. The screen can be opened
 * from home or from a paused run, and several tests check that it behaves differently and returns
 * to where it came from. Stored values are mostly read with a default of -1, so a missing key is
 * not taken for a stored 0.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.Tests.Harness;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

/// <summary>The options screen and the calibration, played through the screens as a player would.</summary>
public sealed class OptionsTests : IDisposable
{
    private readonly MenuFlow flow = new();

    private OptionView Options => flow.Ui.optionViewObject!;

    private CalibrationView Calibration => flow.Ui.calibrationViewObject!;

    public void Dispose() => flow.Dispose();

    [Fact]
    public void TheSteeringChoiceGoesTouchAnalogTiltAndStoresEach()
    {
        flow.Click("OptionsButton");
        Assert.Equal("Tilt", Options.steeringLabel!.Text);
        var seen = new List<(string, int)>();
        // Three presses go once round the choices from Tilt, so the last one must store 0 again.
        for (int i = 0; i < 3; i++)
        {
            flow.Click("SteeringButton");
            seen.Add((Options.steeringLabel.Text, flow.Settings.GetInt(StoredKeys.CurrentSteering, -1)));
        }

        Assert.Equal([("Touch", 1), ("Analog", 2), ("Tilt", 0)], seen);
        Assert.Equal("AutoTilt", OptionView.currentControllingMode);
    }

    [Fact]
    public void TheAccelerationChoiceNamesTheControlLayer()
    {
        flow.Click("OptionsButton");
        flow.Click("SteeringButton");
        flow.Click("AccelerationButton");

        Assert.Equal("Manual", Options.accelerationLabel!.Text);
        Assert.Equal(1, flow.Settings.GetInt(StoredKeys.CurrentAcceleration, -1));
        // The layer name is the acceleration followed by the steering, here Manual and Touch.
        Assert.Equal("ManualTouch", OptionView.currentControllingMode);
    }

    [Fact]
    public void TheCalibrateButtonShowsFromHomeWithTiltAndFromPauseOnlyOnceTheSteeringIsPressed()
    {
        flow.StartRun("OneWay");
        Assert.True(flow.Until(() => flow.Game.isGameStart));
        flow.Back();
        flow.Click("OptionsButton");
        Assert.True(Options.inGamePlayOptions!.ActiveSelf);
        // The steering is Tilt here too, yet opening from the pause hides the button. The first
        // press shows it although that press chooses Touch.
        Assert.False(flow.OnScreen("CalibrateButton"));
        flow.Click("SteeringButton");
        Assert.True(flow.OnScreen("CalibrateButton"));

        // Back to tilt and to the pause screen; the next opening from home shows the button.
        flow.Click("SteeringButton");
        flow.Click("SteeringButton");
        flow.Back();
        Assert.True(flow.IsShown(flow.Ui.panelPause));
        flow.Click("MainMenuButton");
        // Both the scene and the loading panel are waited for, so that the next click meets the
        // home screen.
        Assert.True(flow.Until(() => flow.World.Scenes.ActiveIndex == 0 && !flow.IsShown(flow.Ui.panelLoading)));
        flow.Click("OptionsButton");
        Assert.False(Options.inGamePlayOptions.ActiveSelf);
        Assert.True(flow.OnScreen("CalibrateButton"));
    }

    [Fact]
    public void MusicOffHidesItsSliderAndStopsTheMenuMusicAndOnBringsBoth()
    {
        flow.Click("OptionsButton");
        Assert.True(SoundManager.instance!.menuMusic!.IsPlaying);

        flow.Click("MusicToggle");
        // The slider belongs to the switch: it goes and comes back with the music.
        Assert.False(Options.musicVolume!.GameObject.ActiveSelf);
        Assert.False(SoundManager.instance!.menuMusic!.IsPlaying);
        Assert.Equal(0, flow.Settings.GetInt(StoredKeys.CanPlayMusic, -1));
        Assert.False(Options.music!.Value);

        flow.Click("MusicToggle");
        Assert.True(Options.musicVolume.GameObject.ActiveSelf);
        Assert.True(SoundManager.instance!.menuMusic!.IsPlaying);
        Assert.True(Options.music.Value);
    }

    [Fact]
    public void AVolumeSliderDraggedToNothingSnapsBackToATenth()
    {
        flow.Click("OptionsButton");
        Slider slider = Options.soundVolume!;
        UiBounds b = slider.ScreenRect;
        flow.Frame(i => i.SetPointer(new Vector2(b.X + (b.Width * 0.8f), b.Y + (b.Height * 0.5f)), true));
        // The press starts inside the slider at 80 percent, then is dragged 40 past its left end
        // while held. That would mean a volume of 0, but the release must leave 0.1 both on the
        // slider and in the settings.
        flow.Frame(i => i.SetPointer(new Vector2(b.X - 40f, b.Y + (b.Height * 0.5f)), true));
        flow.Frame(i => i.SetPointer(new Vector2(b.X - 40f, b.Y + (b.Height * 0.5f)), false));

        Assert.Equal(0.1f, slider.Value, 4);
        Assert.Equal(0.1f, flow.Settings.GetFloat(StoredKeys.SoundVolume), 4);
    }

    [Fact]
    public void ShowingTheSwitchesCallsNoHandlerBack()
    {
        // The horn is off before the screen opens. If showing the switch called its handler, the
        // setting would change without a click.
        flow.Game.canPlayerCarHorn = false;
        flow.Click("OptionsButton");

        Assert.False(Options.horn!.Value);
        Assert.True(Options.flasher!.Value);
        Assert.False(flow.Game.canPlayerCarHorn);
        Assert.Equal(0, flow.Settings.GetInt(StoredKeys.CanPlayerCarHorn, -1));

        flow.Click("HornToggle");
        Assert.True(flow.Game.canPlayerCarHorn);
        Assert.True(Options.horn.Value);
    }

    [Fact]
    public void TheGraphicsChoiceAppliesTheOtherEndOfTheListAndAsks()
    {
        flow.Click("OptionsButton");
        // The level is applied by the press itself, before the pop-up is answered. From Normal the
        // press goes to High, and from High back to Normal.
        flow.Click("GfxButton");
        Assert.Equal(GraphicsQuality.HighLevel, flow.World.Rendering.Quality);
        Assert.Equal(UIManager.HigherGraphicsText, flow.Ui.popUpPanelObject!.popUpMessage!.Text);
        Assert.True(flow.Ui.isChangeQuality);

        // "No" keeps the level applied and the new choice; the label keeps its old text.
        flow.Click("NoButton");
        Assert.Equal(GraphicsQuality.HighLevel, flow.World.Rendering.Quality);
        Assert.Equal(1, flow.Game.currentGfx);
        Assert.Equal("Normal", Options.gfxLabel!.Text);

        flow.Click("GfxButton");
        Assert.Equal(GraphicsQuality.NormalLevel, flow.World.Rendering.Quality);
        Assert.Equal(UIManager.LowerGraphicsText, flow.Ui.popUpPanelObject.popUpMessage.Text);
        flow.Click("YesButton");
        // Opened from home, a Yes closes the options and leads back to the home screen.
        Assert.True(flow.Until(() => flow.IsShown(flow.Ui.panelHome)));
        Assert.Equal("Normal", Options.gfxLabel.Text);
        Assert.False(flow.IsShown(Options.GameObject));
    }

    [Fact]
    public void AGraphicsChangeFromThePauseScreenStaysWithThePausedRun()
    {
        flow.StartRun("OneWay");
        Assert.True(flow.Until(() => flow.Game.isGameStart));
        flow.Back();
        flow.Click("OptionsButton");
        flow.Click("GfxButton");
        flow.Click("YesButton");
        // A few frames pass so that a late move to the home screen would show up in the checks.
        flow.Frames(3);

        Assert.Equal("High", Options.gfxLabel!.Text);
        Assert.True(flow.IsShown(Options.GameObject));
        Assert.False(flow.IsShown(flow.Ui.panelHome));
        flow.Back();
        Assert.True(flow.IsShown(flow.Ui.panelPause));
    }

    [Fact]
    public void ACalibrationCountsFourToOneStoresTheLevelAndIsRestoredAtTheNextLaunch()
    {
        flow.Click("OptionsButton");
        flow.Click("CalibrateButton");
        Assert.False(Calibration.resetCalibration!.Interactable);
        flow.Frame(i => i.Acceleration = new Vector3(0.3f, 0f, 0f));
        flow.Click("StartCalibration");
        var shown = new HashSet<string>();
        // The loop allows 240 frames, 4 seconds, and gives the same tilt in every one, so the
        // level taken at the end is 0.3.
        for (int i = 0; i < 240 && !Calibration.canClickOnReset; i++)
        {
            flow.Frame(input => input.Acceleration = new Vector3(0.3f, 0f, 0f));
            shown.Add(Calibration.countDown!.Text);
        }

        // Nothing but these four figures may appear as the countdown text.
        Assert.Subset(new HashSet<string> { "1", "2", "3", "4" }, shown);
        Assert.True(flow.Ui.isCalibrate);
        Assert.Equal(0.3f, Constants.CALIBRATE_ACCELERATION_VALUE, 4);
        Assert.True(Calibration.calibrated!.ActiveSelf);
        Assert.False(Calibration.countDownParent!.ActiveSelf);
        Assert.Equal(1, flow.Settings.GetInt(StoredKeys.IsCalibrate));
        Assert.Equal(0.3f, flow.Settings.GetFloat(StoredKeys.CalibrateValue), 4);

        // A second flow on the same settings stands for the next launch: it must come up
        // calibrated and ready for a reset without a new count.
        using var next = new MenuFlow(settings: flow.Settings);
        Assert.True(next.Ui.isCalibrate);
        Assert.Equal(0.3f, Constants.CALIBRATE_ACCELERATION_VALUE, 4);
        Assert.True(next.Ui.calibrationViewObject!.canClickOnReset);
    }

    [Fact]
    public void AResetSetsTheLevelToTwoTenthsAndOnlyActsAfterACalibration()
    {
        flow.Click("OptionsButton");
        flow.Click("CalibrateButton");
        // Called directly because the button cannot be pressed yet; without a calibration it must
        // leave the level alone.
        flow.Ui.ResetCalibration();
        Assert.Equal(Constants.UNCALIBRATED_ACCELERATION_VALUE, Constants.CALIBRATE_ACCELERATION_VALUE);

        flow.Click("StartCalibration");
        // The count lasts up to about 4 seconds, so 5 are allowed before the reset is pressed.
        Assert.True(flow.Until(() => Calibration.canClickOnReset, 5f));
        flow.Click("ResetCalibration");

        Assert.False(flow.Ui.isCalibrate);
        Assert.Equal(0.2f, Constants.CALIBRATE_ACCELERATION_VALUE);
        Assert.True(Calibration.startCalibration!.ActiveSelf);
        Assert.False(Calibration.calibrated!.ActiveSelf);
        Assert.False(Calibration.resetCalibration!.Interactable);
        Assert.Equal(0, flow.Settings.GetInt(StoredKeys.IsCalibrate, -1));
    }

    [Fact]
    public void AFreshLaunchIsUncalibrated()
    {
        Assert.False(flow.Ui.isCalibrate);
        // The level belongs to Constants and not to the flow, so a launch must not carry over what
        // an earlier test calibrated.
        Assert.Equal(Constants.UNCALIBRATED_ACCELERATION_VALUE, Constants.CALIBRATE_ACCELERATION_VALUE);
    }

    [Fact]
    public void TheBackKeyLeavesTheOptionsForWhereTheyWereOpened()
    {
        flow.Click("OptionsButton");
        flow.Back();
        Assert.True(flow.IsShown(flow.Ui.panelHome));
        Assert.False(flow.IsShown(Options.GameObject));

        flow.StartRun("OneWay");
        Assert.True(flow.Until(() => flow.Game.isGameStart));
        flow.Back();
        flow.Click("OptionsButton");
        Assert.False(flow.IsShown(flow.Hud.GameObject));
        flow.Back();
        Assert.True(flow.IsShown(flow.Ui.panelPause));
        // Going back to the pause screen also clears the mark that the options were opened from a
        // run.
        Assert.False(flow.Ui.isFromInGamePlay);
        Assert.False(flow.IsShown(flow.Ui.panelHome));
    }

    [Fact]
    public void TheOptionsScreenWorksWithTheKeysAlone()
    {
        flow.Key(Key.Down);
        flow.Key(Key.Down);
        flow.Key(Key.Left);
        Assert.Equal("OptionsButton", flow.World.Ui.Focused?.Name);
        flow.Key(Key.Enter);
        // The extra frame lets the newly opened screen take the focus before it is read.
        flow.Frame();
        Assert.Equal("TabGame", flow.World.Ui.Focused?.Name);

        // Down to the steering choice, Enter changes it; the d-pad moves as the arrows do.
        flow.Key(Key.Down);
        flow.Key(Key.PadDown);
        Assert.Equal("SteeringButton", flow.World.Ui.Focused?.Name);
        flow.Key(Key.Enter);
        Assert.Equal("Touch", Options.steeringLabel!.Text);
        flow.Back();
        Assert.True(flow.IsShown(flow.Ui.panelHome));
    }
}
