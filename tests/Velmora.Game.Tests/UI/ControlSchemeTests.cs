/*
 * Plays the game through its own menus to check that a chosen control scheme turns input into
 * steering, acceleration, braking, horn and pause. A test first calls StartRun, which picks the
 * scheme on the options screen and waits for the run to be under way. It then feeds an InputState
 * frame by frame and reads the outcome from shared state such as PlayerCarController and
 * InputManager. xUnit makes a new instance for each test case, so flow is a new game every time
 * and Dispose ends it.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Tests.Harness;
using Velmora.Game.UI;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.UI;

/// <summary>Each control scheme, chosen in the options, drives the car from each of its devices.</summary>
public sealed class ControlSchemeTests : IDisposable
{
    private readonly MenuFlow flow = new();

    public enum Device
    {
        KeyRight,
        KeyA,
        StickRight,
        PointerLeft,
        RightButton,
        SteeringBarRight,
        SteeringBarLeft,
    }

    public void Dispose() => flow.Dispose();

    /// <summary>
    /// The sign is -1 for left, 1 for right and 0 for no steering. Touch with PointerLeft is the
    /// zero case: the tilt that steers under Tilt must leave side at exactly 0 there.
    /// </summary>
    [Theory]
    [InlineData("Tilt", Device.PointerLeft, -1)]
    [InlineData("Tilt", Device.StickRight, 1)]
    [InlineData("Tilt", Device.KeyRight, 1)]
    [InlineData("Tilt", Device.KeyA, -1)]
    [InlineData("Touch", Device.RightButton, 1)]
    [InlineData("Touch", Device.KeyA, -1)]
    [InlineData("Touch", Device.StickRight, 1)]
    [InlineData("Touch", Device.PointerLeft, 0)]
    [InlineData("Analog", Device.SteeringBarRight, 1)]
    [InlineData("Analog", Device.SteeringBarLeft, -1)]
    [InlineData("Analog", Device.StickRight, 1)]
    [InlineData("Analog", Device.KeyRight, 1)]
    public void EachSchemeSteersTheWayOfItsDevice(string steering, Device device, int sign)
    {
        StartRun(manual: false, steering);
        Assert.Equal("Auto" + steering, OptionView.currentControllingMode);
        // The point is worked out after the run has started, because the button and the bar are
        // looked up on the live HUD. Keys, the stick and the bare pointer need no point.
        Vector2? press = device switch
        {
            Device.RightButton => flow.Visible("RightButton").ScreenRect.Center,
            Device.SteeringBarRight => BarPoint(0.95f),
            Device.SteeringBarLeft => BarPoint(0.05f),
            _ => null,
        };

        float side = 0f;
        // The device is held through eight frames, and only the side read after the last one
        // counts.
        for (int i = 0; i < 8; i++)
        {
            flow.Frame(input => Hold(input, device, press));
            side = InputManager.instance!.side;
        }

        Assert.Equal(sign, Math.Sign(side));
    }

    [Fact]
    public void InTheAutomaticSchemeTheAccelerateKeyNeverSwitchesTheAccelerationOff()
    {
        StartRun(manual: false, "Touch");
        Assert.False(flow.OnScreen("SpeedButton"));
        // Acceleration is already on when an automatic run starts, so a press of either key must
        // not act as a toggle.
        flow.Key(Key.Up);
        flow.Key(Key.W);
        flow.Frames(3);
        Assert.True(PlayerCarController.isCarAccelerate);
    }

    [Theory]
    [InlineData(Key.W)]
    [InlineData(Key.Up)]
    public void InTheManualSchemeTheCarAcceleratesWhileTheKeyIsHeld(Key key)
    {
        StartRun(manual: true, "Touch");
        Assert.True(flow.OnScreen("SpeedButton"));
        Assert.False(PlayerCarController.isCarAccelerate);
        flow.Frame(i => i.SetKey(key, true));
        flow.Frame(i => i.SetKey(key, true));
        Assert.True(PlayerCarController.isCarAccelerate);
        flow.Frame(i => i.SetKey(key, false));
        Assert.False(PlayerCarController.isCarAccelerate);
    }

    [Fact]
    public void TheBrakeAndHornKeysWork()
    {
        StartRun(manual: false, "Touch");
        flow.Frame(i => i.SetKey(Key.S, true));
        Assert.True(PlayerCarController.isBrake);
        flow.Frame(i => i.SetKey(Key.S, false));
        Assert.False(PlayerCarController.isBrake);
        flow.Frame(i => i.SetKey(Key.H, true));
        Assert.True(PlayerCarController.instance!.isHorn);
        flow.Frame(i => i.SetKey(Key.H, false));
        Assert.False(PlayerCarController.instance.isHorn);
    }

    [Fact]
    public void ThePauseKeyPausesAndContinues()
    {
        StartRun(manual: false, "Touch");
        flow.Key(Key.P);
        Assert.True(flow.IsShown(flow.Ui.panelPause));
        flow.Key(Key.P);
        Assert.False(flow.IsShown(flow.Ui.panelPause));
        Assert.True(flow.IsShown(flow.Hud.GameObject));
    }

    private static void Hold(InputState input, Device device, Vector2? press)
    {
        switch (device)
        {
            case Device.KeyRight:
                input.SetKey(Key.Right, true);
                break;
            case Device.KeyA:
                input.SetKey(Key.A, true);
                break;
            case Device.StickRight:
                input.GamepadConnected = true;
                // Axis and acceleration both carry 0.8, so the case holds whichever of the two a
                // scheme reads.
                input.SetAxis(InputState.StickXAxis, 0.8f);
                input.Acceleration = new Vector3(0.8f, 0f, 0f);
                break;
            case Device.PointerLeft:
                // The host's tilt without a gamepad: the pointer across the window.
                input.SetPointer(new Vector2(200f, 300f), false);
                input.Acceleration = new Vector3(-0.7f, 0f, 0f);
                break;
            // The button and the two ends of the bar land here, exactly the devices for which the
            // caller works out a point, so press is not null.
            default:
                input.SetPointer(press!.Value, true);
                // PointerPressed is read after SetPointer, so the touch can begin with the press
                // and count as moved while the pointer stays down.
                input.AddTouch(new Touch(0, press.Value, input.PointerPressed ? TouchPhase.Began : TouchPhase.Moved));
                break;
        }
    }

    private Vector2 BarPoint(float along)
    {
        // A bar at X 100 that is 200 wide gives X 290 for 0.95 and 110 for 0.05, at half its
        // height.
        UiBounds b = flow.Hud.ActiveSteeringBar!.ScreenRect;
        return new Vector2(b.X + (b.Width * along), b.Y + (b.Height * 0.5f));
    }

    /// <summary>The scheme chosen on the options screen, then a run started and under way.</summary>
    private void StartRun(bool manual, string steering)
    {
        flow.Click("OptionsButton");
        // This is the order in which SteeringButton steps on from Tilt, so the index is the number
        // of presses: none for Tilt, one for Touch, two for Analog. It relies on a new flow
        // opening with Tilt.
        string[] order = ["Tilt", "Touch", "Analog"];
        for (int i = 0; i < Array.IndexOf(order, steering); i++)
        {
            flow.Click("SteeringButton");
        }

        if (manual)
        {
            flow.Click("AccelerationButton");
        }

        flow.Back();

        // A free ride without traffic: nothing on the road can crash into the car under test.
        TrafficDensityView.SetDensity(0f);
        flow.StartRun("FreeRide");
        Assert.True(flow.Until(() => flow.Game.isGameStart, 6f));
        flow.Frames(2);
    }
}
