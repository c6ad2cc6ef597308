/*
 * Checks two player options during a run: pausing when the window loses focus, and hiding the
 * on-screen controls while keys drive. Each test sets PlayerOptions.Current as it needs, calls
 * StartRun, and then reports focus changes straight to the app or feeds input frames. The option
 * is set after the flow is built and before the run starts.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Core;
using Velmora.Game.Tests.Harness;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

/// <summary>The window's focus and the on-screen controls, as the player's options ask.</summary>
public sealed class FocusAndOnScreenControlsTests : IDisposable
{
    private readonly MenuFlow flow = new();

    public void Dispose() => flow.Dispose();

    [Fact]
    public void WithTheOptionALostFocusPausesTheRunAndItsReturnContinuesIt()
    {
        PlayerOptions.Current.PauseOnFocusLoss = true;
        StartRun();

        flow.App.OnFocusChanged(false);
        Assert.True(flow.IsShown(flow.Ui.panelPause));
        Assert.True(flow.Game.isGamePause);
        Assert.True(flow.World.Log.Contains("Application focus lost"));

        flow.App.OnFocusChanged(true);
        Assert.False(flow.IsShown(flow.Ui.panelPause));
        Assert.True(flow.IsShown(flow.Hud.GameObject));
        // The panel goes at once, but the pause flag may take up to 4 seconds to clear, so it is
        // waited for.
        Assert.True(flow.Until(() => !flow.Game.isGamePause, 4f));
        Assert.True(flow.World.Log.Contains("Application focus gained"));
    }

    [Fact]
    public void WithoutTheOptionFocusChangesAreOnlyLogged()
    {
        // The option is left as the new flow has it, which this test needs to be off.
        StartRun();
        flow.App.OnFocusChanged(false);
        Assert.False(flow.IsShown(flow.Ui.panelPause));
        Assert.False(flow.Game.isGamePause);
        Assert.True(flow.World.Log.Contains("Application focus lost"));
    }

    [Fact]
    public void AFocusReturnDoesNotContinueARunThePlayerPausedHimself()
    {
        PlayerOptions.Current.PauseOnFocusLoss = true;
        StartRun();
        // The player's own pause comes first, so the focus loss finds the run already paused and
        // its return has nothing of its own to undo.
        flow.Back();
        flow.App.OnFocusChanged(false);
        flow.App.OnFocusChanged(true);
        Assert.True(flow.IsShown(flow.Ui.panelPause));
    }

    [Theory]
    [InlineData(PlayerOptions.ControlsAutomatic, 0f, 1f)]
    [InlineData(PlayerOptions.ControlsShown, 1f, 1f)]
    [InlineData(PlayerOptions.ControlsHidden, 0f, 0f)]
    public void TheOnScreenControlsHideWhileKeysDriveAndShowOnAClick(int mode, float afterKeys, float afterClick)
    {
        PlayerOptions.Current.OnScreenControls = mode;
        StartRun();
        UiRect controls = flow.Hud.gamePlayParent!.GetComponent<UiRect>()!;
        Assert.Equal(mode == PlayerOptions.ControlsHidden ? 0f : 1f, controls.Alpha);

        // In the automatic mode the alpha goes from 1 to 0 with the key, stays 0 after its
        // release, and is back at 1 after the click. The exact values leave no room for a slow
        // fade.
        flow.Frame(i => i.SetKey(Key.Right, true));
        flow.Frame(i => i.SetKey(Key.Right, false));
        Assert.Equal(afterKeys, controls.Alpha);

        flow.Frame(i => i.SetPointer(new Vector2(640, 300), true));
        flow.Frame(i => i.SetPointer(new Vector2(640, 300), false));
        Assert.Equal(afterClick, controls.Alpha);
    }

    private void StartRun()
    {
        // Traffic is taken off the road before the run starts, so no crash can end it during the
        // test.
        TrafficDensityView.SetDensity(0f);
        flow.StartRun("FreeRide");
        Assert.True(flow.Until(() => flow.Game.isGameStart, 6f));
        flow.Frame();
    }
}
