/*
 * Tests the options and bindings at two levels. The lower tests build a `PlayerOptions` on a
 * `SettingsStore` and then a second one on the same store, which plays the next launch: only what
 * reached the store can carry over. Damaged values are put into the store before construction, and
 * the log passed in shows the warnings. The last two tests go through the options screen with
 * `MenuFlow`, and one of them follows a rebinding as far as the steering of a new run.
 */
using Velmora.Engine.Input;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;
using Velmora.Game.Core;
using Velmora.Game.Tests.Harness;
using Velmora.Game.UI;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.Core;

/// <summary>The desktop options and the key bindings: stored at once, kept by the next launch, checked when read.</summary>
public sealed class PlayerOptionsTests
{
    [Fact]
    public void EveryOptionIsStoredAtOnceAndKeptByTheNextLaunch()
    {
        var store = new SettingsStore();
        // No save call stands between these assignments and the second `PlayerOptions`, so each
        // setter has to write to the store itself. Wherever the defaults test names a default, the
        // value here differs from it, so an option that was not stored would show up.
        var options = new PlayerOptions(store)
        {
            DisplayMode = PlayerOptions.Borderless,
            WindowSize = 2,
            FrameCap = 144,
            ShowFrameRate = true,
            FieldOfView = 75f,
            FieldOfViewWidening = false,
            CameraShake = false,
            KeySensitivity = 0.5f,
            StickSensitivity = 1.5f,
            PointerSensitivity = 0.75f,
            DeadZone = 0.3f,
            OnScreenControls = PlayerOptions.ControlsHidden,
            PauseOnFocusLoss = true,
            MuteOnFocusLoss = true,
        };

        var next = new PlayerOptions(store);
        Assert.Equal(
            (PlayerOptions.Borderless, 2, 144, true, 75f, false, false, 0.5f, 1.5f, 0.75f, 0.3f, PlayerOptions.ControlsHidden, true, true),
            (next.DisplayMode, next.WindowSize, next.FrameCap, next.ShowFrameRate, next.FieldOfView, next.FieldOfViewWidening, next.CameraShake,
                next.KeySensitivity, next.StickSensitivity, next.PointerSensitivity, next.DeadZone, next.OnScreenControls, next.PauseOnFocusLoss, next.MuteOnFocusLoss));
        // Fourteen options are set above, and the revision has to reach at least that number; the
        // bound leaves room for a higher count.
        Assert.True(options.Revision >= 14);
    }

    [Fact]
    public void TheDefaultsAreAWindowAtSixtyFramesWithTheFocusOptionsOff()
    {
        var o = new PlayerOptions(new SettingsStore());
        Assert.Equal((PlayerOptions.Windowed, 60, 60f, true, true, false, false, PlayerOptions.ControlsAutomatic),
            (o.DisplayMode, o.FrameCap, o.FieldOfView, o.FieldOfViewWidening, o.CameraShake, o.PauseOnFocusLoss, o.MuteOnFocusLoss, o.OnScreenControls));
    }

    [Theory]
    [InlineData(StoredKeys.FrameCap, 75, "is not a frame cap")]
    [InlineData(StoredKeys.DisplayMode, 7, "is out of range")]
    [InlineData(StoredKeys.OnScreenControls, -1, "is out of range")]
    public void AStoredChoiceOutOfRangeFallsBackWithAWarning(string key, int stored, string warning)
    {
        var store = new SettingsStore();
        store.SetInt(key, stored);
        var log = new Log(() => DateTime.UnixEpoch);

        var o = new PlayerOptions(store, log);

        // One choice is damaged per case and the other two were never stored, so all three read as
        // defaults. A bad choice is replaced and not moved to the nearest valid one: a stored cap
        // of 75 becomes 60.
        Assert.Equal((PlayerOptions.Windowed, 60, PlayerOptions.ControlsAutomatic), (o.DisplayMode, o.FrameCap, o.OnScreenControls));
        Assert.True(log.Contains(warning, LogLevel.Warning));
    }

    [Theory]
    [InlineData(200f, 90f)]
    [InlineData(10f, 50f)]
    [InlineData(float.NaN, 60f)]
    public void AStoredFieldOfViewIsBroughtIntoItsRange(float stored, float read)
    {
        var store = new SettingsStore();
        store.SetFloat(StoredKeys.CameraFieldOfView, stored);
        // Unlike the choices above, a number out of range is clamped to the nearer end: 200 gives
        // 90 and 10 gives 50. NaN has no nearer end, so it gives the default of 60.
        Assert.Equal(read, new PlayerOptions(store).FieldOfView);
    }

    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.55f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(1f, 1f)]
    public void ShapingTakesOutTheDeadZoneAndStretchesTheRest(float reading, float shaped)
    {
        var o = new PlayerOptions(new SettingsStore());
        // The cases fit a default dead zone of 0.1 with the rest scaled back to full range: (0.55
        // - 0.1) / 0.9 = 0.5. A reading of 0.1 or less gives 0, while 1 and -1 still reach the
        // ends with their sign kept.
        Assert.Equal(shaped, o.Shape(reading, 1f), 4);
    }

    [Fact]
    public void ARebindingIsKeptAndAKeyTakenByAnotherActionIsRefusedWithAMessage()
    {
        var store = new SettingsStore();
        var bindings = new PlayerOptions(store).Bindings;

        // Binding returns null on success and otherwise the message for the player. The number
        // picks one of the action's two keyboard slots; the pad button is held apart from them.
        Assert.Null(bindings.BindKey(DriveAction.SteerLeft, 0, Key.J));
        Assert.Null(bindings.BindKey(DriveAction.SteerRight, 0, Key.L));
        Assert.Equal("W is already used for ACCELERATE", bindings.BindKey(DriveAction.Brake, 1, Key.W));
        Assert.Equal("PAD RT is already used for ACCELERATE", bindings.BindPad(DriveAction.Brake, Key.PadRightTrigger));
        Assert.Equal("ESC cannot be bound", bindings.BindKey(DriveAction.Pause, 1, Key.Escape));
        // The refused W must leave the slot as it was, so Brake still has S as its second key.
        Assert.Equal(Key.S, bindings.KeyboardKey(DriveAction.Brake, 1));
        Assert.Null(bindings.BindPad(DriveAction.HornAndLights, Key.PadY));

        ControlBindings next = new PlayerOptions(store).Bindings;
        // `Key.A` was never bound here: it is the second key of SteerLeft, and shows that
        // rebinding slot 0 leaves slot 1 alone.
        Assert.Equal((Key.J, Key.L, Key.PadY, Key.A), (next.KeyboardKey(DriveAction.SteerLeft, 0), next.KeyboardKey(DriveAction.SteerRight, 0),
            next.PadButton(DriveAction.HornAndLights), next.KeyboardKey(DriveAction.SteerLeft, 1)));

        next.ResetToDefaults();
        // The reset is read through yet another `PlayerOptions`, so it has to reach the store and
        // not just the live bindings.
        ControlBindings reset = new PlayerOptions(store).Bindings;
        Assert.Equal((Key.Left, Key.Right, Key.PadX), (reset.KeyboardKey(DriveAction.SteerLeft, 0), reset.KeyboardKey(DriveAction.SteerRight, 0), reset.PadButton(DriveAction.HornAndLights)));
    }

    [Fact]
    public void AKeyFreedByOneActionCanBeTakenByAnotherAndBothAreKept()
    {
        var store = new SettingsStore();
        ControlBindings bindings = new PlayerOptions(store).Bindings;
        // Brake has to give up S first, or the next line would be refused as a key already in use.
        Assert.Null(bindings.BindKey(DriveAction.Brake, 1, Key.K));
        Assert.Null(bindings.BindKey(DriveAction.SteerLeft, 1, Key.S));

        // S is Brake's default second key. Reading SteerLeft's stored S must therefore not be
        // refused because of a default that Brake itself no longer uses.
        ControlBindings next = new PlayerOptions(store).Bindings;
        Assert.Equal((Key.S, Key.K), (next.KeyboardKey(DriveAction.SteerLeft, 1), next.KeyboardKey(DriveAction.Brake, 1)));
    }

    [Theory]
    [InlineData("Nonsense,A")]
    [InlineData("Up,W")]
    [InlineData("Escape")]
    public void ADamagedStoredBindingKeepsTheDefaultAndSaysSo(string stored)
    {
        var store = new SettingsStore();
        // Each action has its own entry, with its keys separated by a comma. The cases are a name
        // that is no key, keys that belong to Accelerate, and a key that cannot be bound.
        store.SetString(StoredKeys.KeyBindingPrefix + DriveAction.Brake, stored);
        var log = new Log(() => DateTime.UnixEpoch);

        ControlBindings b = new PlayerOptions(store, log).Bindings;

        // Both slots fall back together, and Accelerate must not lose Up to the damaged entry.
        Assert.Equal(Key.Down, b.KeyboardKey(DriveAction.Brake, 0));
        Assert.Equal(Key.S, b.KeyboardKey(DriveAction.Brake, 1));
        Assert.Equal(Key.Up, b.KeyboardKey(DriveAction.Accelerate, 0));
        Assert.True(log.Contains("the default is kept", LogLevel.Warning));
    }

    [Fact]
    public void ARebindingMadeOnTheOptionsScreenDrivesTheCarAfterARestart()
    {
        var store = new SettingsStore();
        // The block disposes the first launch before the second one starts, leaving the store as
        // the link between them.
        using (var flow = new MenuFlow(settings: store))
        {
            flow.Click("OptionsButton");
            flow.Click("TabControls");
            flow.Click("BindSteerLeft_0");
            Assert.Equal(DesktopOptionsView.ListenKeyText, flow.Ui.desktopOptionsObject!.bindingLabels[0, 0]!.Text);
            flow.Key(Key.J);
            flow.Click("BindSteerRight_0");

            // L is free; D is steering right's own second key, so it is refused for the first.
            flow.Key(Key.D);
            // The screen shows the refusal in capitals, and the label goes back from the listening
            // text to the key still bound.
            Assert.Equal("D IS ALREADY USED FOR STEER RIGHT", flow.Ui.desktopOptionsObject.status!.Text);
            Assert.Equal("RIGHT", flow.Ui.desktopOptionsObject.bindingLabels[1, 0]!.Text);
            flow.Click("BindSteerRight_0");
            flow.Key(Key.L);
            flow.Back();
        }

        using var next = new MenuFlow(settings: store);
        TrafficDensityView.SetDensity(0f);
        next.StartRun("FreeRide");
        Assert.True(next.Until(() => next.Game.isGameStart, 6f));
        next.Frame(i => i.SetKey(Key.J, true));
        next.Frame(i => i.SetKey(Key.J, true));
        // `side` is -1 for full left and 1 for full right; the key is held for two frames before
        // it is read.
        Assert.Equal(-1f, InputManager.instance!.side);
        next.Frame(i => i.SetKey(Key.J, false));
        next.Frame(i => i.SetKey(Key.L, true));
        next.Frame(i => i.SetKey(Key.L, true));
        Assert.Equal(1f, InputManager.instance.side);
        next.Frame(i => i.SetKey(Key.L, false));

        // The old keys steer no more.
        next.Frames(120);
        // L was let go 120 frames ago, so any steering seen now could come only from Left, the
        // default that J replaced.
        next.Frame(i => i.SetKey(Key.Left, true));
        next.Frame(i => i.SetKey(Key.Left, true));
        Assert.Equal(0f, InputManager.instance.side);
    }

    [Fact]
    public void EscWhileABindingWaitsCancelsItAndStaysOnTheOptions()
    {
        using var flow = new MenuFlow();
        flow.Click("OptionsButton");
        flow.Click("TabControls");
        flow.Click("BindBrake_Pad");
        Assert.True(flow.Ui.desktopOptionsObject!.IsListening);
        // A pad binding is waiting, so a keyboard key must neither fill it nor end the wait.
        flow.Key(Key.K);
        Assert.True(flow.Ui.desktopOptionsObject.IsListening);
        // This one press only ends the listening: the options stay open and Brake keeps its pad
        // button, whose label is in column 2 after the two keyboard slots.
        flow.Back();
        Assert.False(flow.Ui.desktopOptionsObject.IsListening);
        Assert.True(flow.IsShown(flow.Ui.optionViewObject!.GameObject));
        Assert.Equal("PAD LT", flow.Ui.desktopOptionsObject.bindingLabels[(int)DriveAction.Brake, 2]!.Text);
        Assert.True(flow.World.Ui.KeyboardNavigation);
    }
}
