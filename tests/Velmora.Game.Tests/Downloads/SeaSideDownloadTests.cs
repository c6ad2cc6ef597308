/*
 * Runs the game's menus against a loopback content server to check how the Sea Side track is
 * obtained, unlocked and driven. Each test gets its own fixture, so its server and bundle cache
 * start fresh, and Dispose removes them. Most tests go through Environments, which stops at the
 * environment panel; the launch tests build their MenuFlow directly. The track is counted in two
 * ways: index 4 in the price, lock and environment lists, but 5 in the bundle name, the scene
 * index and the play mode argument.
 */
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;
using Velmora.Game.Core;
using Velmora.Game.DevTools;
using Velmora.Game.Garage;
using Velmora.Game.SceneData.Screens;
using Velmora.Game.Tests.Harness;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Downloads;

/// <summary>Sea Side's track from a real content server on loopback: the environment button and <c>--play MODE 5</c>.</summary>
public sealed class SeaSideDownloadTests : IDisposable
{
    private readonly ContentFixture _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Leaves the flow on the environment panel and asserts it, so a broken menu path fails here
    /// and not in the calling test. A null server means the fixture's own; the cache is the
    /// fixture's either way.
    /// </summary>
    private MenuFlow Environments(string? server = null, float money = 0f)
    {
        var flow = new MenuFlow(s => s.SetFloat(StoredKeys.PlayerMoney, money), contentServer: server ?? _content.Server.BaseAddress, contentCache: _content.Cache);
        flow.ToModeSelection();
        flow.Click("ModeCard_OneWay");
        Assert.True(flow.IsShown(flow.Ui.panelEnvironment));
        return flow;
    }

    /// <summary>
    /// Seeds exactly the price of the road, so the unlock can be paid for. The button is pressed
    /// three times, and each press does something else: it downloads, then asks to unlock, then
    /// starts the run.
    /// </summary>
    [Fact]
    public void SeaSideDownloadsItsTrackThenAsksToUnlockThenDrivesTheCoastRoadWithDoubledEarnings()
    {
        using MenuFlow flow = Environments(money: EnvironmentScreen.Prices[4]);
        Assert.True(flow.World.Find("NeedsDownload")!.ActiveInHierarchy);
        flow.Click("SeaSideButton");
        Assert.True(flow.UntilLive(() => flow.IsShown(flow.Ui.paneldownloading)));
        Assert.False(flow.IsShown(flow.Ui.panelEnvironment));
        Assert.Equal(UIManager.EnvironmentProgress, flow.Ui.downloadingPanel!.Downloadable_content);
        Assert.True(flow.UntilLive(() => flow.Ui.env_loaded && flow.IsShown(flow.Ui.panelEnvironment)));
        Assert.NotNull(flow.Ui.env_5);
        Assert.False(flow.IsShown(flow.Ui.paneldownloading));
        // The marker may be inactive or gone altogether; both count as no longer needing a
        // download.
        Assert.False(flow.World.Find("NeedsDownload")?.ActiveInHierarchy ?? false);
        Assert.Equal(1, flow.Settings.GetInt(StoredKeys.EnvironmentVersion));
        Assert.Equal(1, flow.Ui.Env_version);
        Assert.True(flow.World.Log.Contains("version_used = 1", LogLevel.Info));

        // The run does not start: pressed again, the locked road asks to be unlocked.
        Assert.Equal(0, flow.World.Scenes.ActiveIndex);
        // The fade panel has to be gone before the second press, which is meant for the button
        // beneath it.
        Assert.True(flow.UntilLive(() => !flow.IsShown(flow.Ui.panelFadeInOut!.GameObject)));
        flow.Click("SeaSideButton");
        Assert.Equal(UIManager.SeaSideUnlockText, flow.Ui.popUpPanelObject!.popUpMessage!.Text);
        flow.Click("YesButton");
        EnvironmentSelection seaSide = flow.Ui.environmentViewObject!.Environments[4]!;
        Assert.False(seaSide.isLocked);
        Assert.Equal(0, flow.Settings.GetInt(StoredKeys.EnvironmentLock(4)));

        flow.Click("SeaSideButton");
        Assert.True(flow.UntilLive(() => flow.World.Scenes.ActiveIndex == 5 && flow.Hud.countDown!.GameObject.ActiveInHierarchy));
        Assert.True(flow.Game.isCityNight);
        Assert.NotNull(flow.World.Find("TrackHandler_Level_5"));
        Assert.NotNull(flow.World.Find("Track0"));
        Assert.NotNull(flow.World.Find("Sea"));
        Assert.True(flow.Until(() => flow.Game.isGameStart, 5f));
        // Counted over all three presses and the scene load: the bundle is fetched once, and the
        // run uses the track already held.
        Assert.Equal(1, _content.Server.Requests("env_5.bundle"));
    }

    /// <summary>
    /// The error panel must be gone 0.55 seconds after it is seen, with the selection back. Nothing
    /// may be left half done: no track, the loaded flag false, the marker still showing and the
    /// menu scene still active.
    /// </summary>
    [Fact]
    public void WithoutAServerSeaSideShowsTheErrorPanelBrieflyAndTheSelectionAgain()
    {
        using MenuFlow flow = Environments(server: MenuFlow.NoServer);
        flow.Click("SeaSideButton");
        Assert.True(flow.UntilLive(() => flow.IsShown(flow.Ui.paneldownloadingerror)));
        Assert.True(flow.World.Log.Contains("no internet", LogLevel.Error));
        flow.Seconds(0.55f);
        Assert.False(flow.IsShown(flow.Ui.paneldownloadingerror));
        Assert.True(flow.IsShown(flow.Ui.panelEnvironment));
        Assert.False(flow.IsShown(flow.Ui.panelFadeInOut!.GameObject));
        Assert.False(flow.Ui.env_loaded);
        Assert.Null(flow.Ui.env_5);
        Assert.True(flow.World.Find("NeedsDownload")!.ActiveInHierarchy);
        Assert.Equal(0, flow.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void ACarAndTheTrackDownloadedInOneLaunchBothLoadFromTheCacheWithTheServerDown()
    {
        string server = _content.Server.BaseAddress;
        SettingsStore store;
        // Car 7 is seeded as the current car, so pressing play is what triggers its download. The
        // settings outlive this block because the second launch needs both the chosen car and
        // whatever the downloads recorded.
        using (var flow = new MenuFlow(s => s.SetInt(StoredKeys.CurrentCar, 7), contentServer: server, contentCache: _content.Cache))
        {
            flow.Click("PlayButton");
            Assert.True(flow.UntilLive(() => flow.Ui.car_7_loaded));
            flow.Ui.StartRoutine(flow.Ui.DownloadTrack());
            Assert.True(flow.UntilLive(() => flow.Ui.env_loaded));
            store = flow.Settings;
        }

        // Each item's first version check empties only its own cached bundles.
        Assert.Equal(2, _content.CachedFiles().Length);
        _content.StopServer();
        // Takes the same address and cache but seeds nothing, so car 7 comes from the store alone.
        // The failed version check still logs an error, yet both items load.
        using var offline = new MenuFlow(contentServer: server, contentCache: _content.Cache, settings: store);
        offline.Click("PlayButton");
        Assert.True(offline.UntilLive(() => offline.Ui.car_7_loaded));
        offline.Ui.StartRoutine(offline.Ui.DownloadTrack());
        Assert.True(offline.UntilLive(() => offline.Ui.env_loaded));
        Assert.True(offline.Ui.env_www!.FromCache);
        Assert.True(offline.World.Log.Contains("no internet", LogLevel.Error));
    }

    /// <summary>
    /// StartRun returns true with or without a server, because the download finishes later. Failure
    /// therefore shows only afterwards, as a quit request, exit code 1 and a single error entry
    /// starting with the option's name.
    /// </summary>
    [Fact]
    public void PlayMode5ObtainsTheTrackFirstOrSaysSoAndExitsWithOne()
    {
        using (var flow = new MenuFlow(contentServer: _content.Server.BaseAddress, contentCache: _content.Cache))
        {
            Assert.True(DevLaunch.StartRun(flow.App, 1, 5));
            Assert.True(flow.UntilLive(() => flow.World.Scenes.ActiveIndex == 5 && flow.Hud.countDown!.GameObject.ActiveInHierarchy));
            Assert.NotNull(flow.World.Find("Track0"));
            Assert.Equal(0, flow.App.ExitCode);
        }

        using var offline = new MenuFlow();
        Assert.True(DevLaunch.StartRun(offline.App, 1, 5));
        Assert.True(offline.UntilLive(() => offline.Platform.QuitRequested));
        Assert.Equal(1, offline.App.ExitCode);
        Assert.Single(offline.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("--play", StringComparison.Ordinal));
        Assert.Equal(0, offline.World.Scenes.ActiveIndex);
    }
}
