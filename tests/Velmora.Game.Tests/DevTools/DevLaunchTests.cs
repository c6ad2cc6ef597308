/*
 * Covers the two development shortcuts into play. `DevLaunch.StartRun` goes straight to a run but
 * must still pass through the loading screen and the countdown, and it replaces a bad mode or
 * environment with 1. `EnableAutopilot` adds a `MenuAutopilot` to the menus, which then has to
 * keep runs, results and menus going without input.
 */
using Velmora.Engine.Logging;
using Velmora.Game.Core;
using Velmora.Game.DevTools;
using Velmora.Game.Tests.Harness;

namespace Velmora.Game.Tests.DevTools;

public sealed class DevLaunchTests
{
    [Theory]
    [InlineData(3, 2, 3, 2, false)]
    [InlineData(2, 4, 2, 4, false)]
    [InlineData(9, 1, 1, 1, true)]
    [InlineData(1, 0, 1, 1, true)]
    public void PlayStartsTheRunThroughTheLoadingScreenAndTheCountdown(int mode, int environment, int playedMode, int playedEnvironment, bool warned)
    {
        using var flow = new MenuFlow();
        // A bad number is no failure: mode 9 or environment 0 is played as 1, the call still
        // returns true, and a warning that mentions `--play` is logged.
        Assert.True(DevLaunch.StartRun(flow.App, mode, environment));
        Assert.True(flow.IsShown(flow.Ui.panelLoading));
        Assert.False(flow.IsShown(flow.Ui.panelHome));
        Assert.True(flow.Until(() => flow.Hud.countDown!.GameObject.ActiveInHierarchy));
        Assert.Equal(playedEnvironment, flow.World.Scenes.ActiveIndex);
        Assert.Equal(playedMode, flow.Game.currentMode);
        Assert.Equal(playedEnvironment == 4, flow.Game.isCityNight);
        // The countdown is visible but the run may not have begun; it has to begin within the next
        // three seconds.
        Assert.False(flow.Game.isGameStart);
        Assert.True(flow.Until(() => flow.Game.isGameStart, 3f));
        Assert.Equal(warned, flow.World.Log.Contains("--play", LogLevel.Warning));
    }

    [Fact]
    public void TheAutopilotPlaysOnThroughResultsAndTheMenusIntoNewRuns()
    {
        using var flow = new MenuFlow();
        DevLaunch.EnableAutopilot(flow.App);
        Assert.True(Autopilot.IsEnabled);
        MenuAutopilot player = flow.Ui.GetComponent<MenuAutopilot>()!;
        var modes = new HashSet<int>();
        int results = 0;
        bool onResults = false;
        // That is 57,600 frames, or sixteen minutes at 60 frames a second, enough for all four
        // modes to come up.
        for (int frame = 0; frame < 60 * 60 * 16; frame++)
        {
            flow.Frame();
            if (flow.Game.isGameStart)
            {
                modes.Add(flow.Game.currentMode);
            }

            bool shown = flow.IsShown(flow.Ui.panelGameOver);
            // The panel stays up for many frames, so only the frame on which it appears counts as
            // a result. The money must already be stored by then.
            if (shown && !onResults)
            {
                results++;
                Assert.Equal(flow.Game.playerMoney, flow.Settings.GetFloat(StoredKeys.PlayerMoney));
            }

            onResults = shown;
        }

        Assert.True(player.Runs >= 6, player.Runs.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(results >= 2, "results " + results + " modes " + string.Join(",", modes));
        Assert.True(modes.IsSupersetOf([1, 2, 3, 4]), string.Join(",", modes) + " runs " + player.Runs + " results " + results);
        Assert.True(flow.Game.playerMoney > 2000f);
        // The traffic's despawn notes are written at error level by design; nothing else may be.
        string[] errors = flow.World.Log.Entries
            .Where(e => e.Level == LogLevel.Error && !e.Message.StartsWith("Despawned", StringComparison.Ordinal))
            .Select(e => e.Message).Distinct().ToArray();
        Assert.Empty(errors);
    }
}
