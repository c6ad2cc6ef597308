/*
 * Tests the application as a whole: first launch, quitting, the scene list, loading, the frame
 * rate readout and a second start in one process. Most tests call the inherited Launch and then
 * work on World, Settings and Game; two build a world themselves, for a data folder of their own
 * or a second application. The managers are reached through static instances, so tests compare
 * them by reference and check that no "[Singleton]" message was logged.
 */
using System.Text.Json;
using Velmora.Engine.Logging;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.SceneData;
using Velmora.Game.Tests.Harness;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.SceneData;

public sealed class GameAppTests : GameTestBase
{
    [Fact]
    public void AFirstLaunchLeavesExactlyTheseKeysOfTheseKindsInTheSettingsFile()
    {
        // Read from the file, which sorts every key under its kind: a stray key or an int stored as a float shows.
        string folder = Path.Combine(Path.GetTempPath(), "velmora-first-launch-" + Guid.NewGuid().ToString("N"));
        // The random part of the name keeps runs apart, so no earlier settings file can turn this
        // into a second launch.
        Directory.CreateDirectory(folder);
        try
        {
            var world = new Velmora.Engine.World(new Velmora.Engine.WorldOptions { Seed = 1, DataDirectory = folder, AppName = GameApp.ProductName });
            GameApp app = GameApp.Create(world);
            world.RunFrames(120);
            // Quitting comes before the file is read, so the check covers what a complete session
            // leaves on disk.
            app.Quit();

            using JsonDocument file = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, SettingsStore.FileName)));
            JsonElement stored = file.RootElement;
            (string Key, int Value)[] ints =
            [
                (StoredKeys.CurrentAcceleration, 0), (StoredKeys.CurrentSteering, 0),
                (StoredKeys.CanPlayerCarHorn, 1), (StoredKeys.CanPlayerCarLight, 1),
                (StoredKeys.CanPlayMusic, 1), (StoredKeys.CanPlaySound, 1),
                (StoredKeys.Car7Loaded, 0), (StoredKeys.Car8Loaded, 0), (StoredKeys.Env5Loaded, 0),
                (StoredKeys.EnvironmentLock(0), 0), (StoredKeys.EnvironmentLock(1), 0),
                (StoredKeys.EnvironmentLock(2), 1), (StoredKeys.EnvironmentLock(3), 1), (StoredKeys.EnvironmentLock(4), 1),
            ];
            (string Key, float Value)[] floats =
            [
                (StoredKeys.PlayerMoney, 2000f),
                (StoredKeys.EndlessOneWayHighScore, 0f), (StoredKeys.EndlessTwoWayHighScore, 0f),
                (StoredKeys.TimeTrialHighScore, 0f), (StoredKeys.DailyBonusHighScore, 0f),
                (StoredKeys.MusicVolume, 0.1f), (StoredKeys.SoundVolume, 0.1f),
            ];
            // Whole dictionaries are compared, so a missing key, an extra key or a wrong value
            // fails. GetInt32 also throws if a number is not a whole one.
            Assert.Equal(ints.ToDictionary(e => e.Key, e => e.Value), stored.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32()));
            Assert.Equal(floats.ToDictionary(e => e.Key, e => e.Value), stored.GetProperty("floats").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetSingle()));
            // Names are sorted so that their order in the file does not matter; the contents of
            // these strings are not checked.
            Assert.Equal(
                [StoredKeys.CarTyresAndMaterials, StoredKeys.PlayerCarUpgrades],
                stored.GetProperty("strings").EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
        }
        finally
        {
            // Runs even when an assertion fails, so the temporary folder is not left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void QuittingWritesTheDownloadFlagsAndLogsThem()
    {
        GameApp app = Launch();
        // Set to 1 so that the 0 read after quitting must have been written by Quit.
        Settings.SetInt(StoredKeys.Car8Loaded, 1);

        app.Quit();

        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(0, Settings.GetInt(StoredKeys.Car8Loaded, -1));
        Assert.True(World.Log.Contains("car 7 0", LogLevel.Info));
        Assert.True(World.Log.Contains("car 8 0", LogLevel.Info));
        Assert.True(World.Log.Contains("env 5 0", LogLevel.Info));
    }

    [Fact]
    public void TheBuildHasTheMenuAndFiveEnvironments()
    {
        Launch();

        Assert.Equal(MenuScene.Index, World.Scenes.ActiveIndex);
        Assert.Equal("Menu", World.Scenes.ActiveName);
        // The menu is the active scene after launch, and the environments take indices 1 to 5 with
        // names that match.
        for (int i = 1; i <= 5; i++)
        {
            Assert.Equal("Environment" + i, World.Scenes.Get(i)!.Name);
        }

        Assert.False(World.Platform.ScreenMaySleep);
    }

    [Fact]
    public void TheMenuRootAndItsManagersSurviveEveryLoad()
    {
        Launch();
        GameObject root = World.Find("MainParent")!;
        GameManager game = Game;
        SoundManager sound = SoundManager.instance!;
        UIManager ui = UIManager.Instance!;

        // Leaves the menu and returns to it twice, since a return is when a second root or manager
        // could appear.
        foreach (int scene in new[] { 3, 0, 5, 0 })
        {
            World.Scenes.LoadAsync(scene);
            // The asynchronous load has to be complete within two frames.
            World.RunFrames(2);
            Assert.Equal(scene, World.Scenes.ActiveIndex);
        }

        // Assert.Single returns the only match, so this line checks both that there is one root
        // and that it is the first one.
        Assert.Same(root, Assert.Single(World.Objects, o => o.Name == "MainParent"));
        Assert.Same(game, GameManager.Instance);
        Assert.Same(ui, UIManager.Instance);
        Assert.Same(sound, SoundManager.instance);
        Assert.Single(World.FindAll<GameManager>());
        Assert.Single(World.FindAll<DataManager>());
        Assert.Single(World.FindAll<SoundManager>());
        Assert.False(World.Log.Contains("[Singleton]"));
        Assert.Single(World.FindAll<MainInitializer>());
    }

    [Fact]
    public void TheFrameRateReadoutIsDrawnOnTheMenu()
    {
        Launch();
        // Gives the readout a second of frames to measure before its text is checked.
        World.RunSeconds(1f);

        Assert.Contains(World.Gui.Labels, l => l.Text.StartsWith("FPS: 60", StringComparison.Ordinal));
    }

    [Fact]
    public void AnInitializerWithoutATemplateReportsItAndBuildsNothing()
    {
        var holder = new GameObject("init");
        // No frame is run afterwards, so the error must be logged while the component is being
        // added.
        holder.AddComponent<MainInitializer>();

        Assert.Null(World.Find("MainParent"));
        Assert.True(World.Log.Contains("no menu root template", LogLevel.Error));
    }

    [Fact]
    public void ASecondApplicationInTheProcessStartsAfresh()
    {
        Launch();
        // Marks the first game's money. A new game starts with 2000, so reading 5 later would mean
        // that state had leaked into the second application.
        Game.playerMoney = 5f;
        var second = new Velmora.Engine.World(new Velmora.Engine.WorldOptions { Seed = 2 });

        GameApp.Create(second);
        second.RunFrame();

        Assert.Equal(2000f, GameManager.Instance!.playerMoney);
        Assert.Same(second, GameManager.Instance.World);
        Assert.False(second.Log.Contains("[Singleton]"));
    }
}
