/*
 * Launches the desktop program through HostProcess against a temporary data folder seeded with
 * known settings, then judges it by its exit code, its output and the files it leaves. Tests that
 * need a running game wait for a text in its log or settings file before they send a signal or
 * start a second process. AssertQuitRan holds the shared check of a normal quit and reads the
 * files after the process has ended. The nested class borrows an outer instance for the same
 * folder and checks, but runs in the window collection.
 */
using Velmora.Desktop.Tests.Window;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The program's start and end as another process sees them: quit signals save like a closed window, a
/// second game on the same data folder changes nothing there, a display that cannot be reached stops the
/// launch before the store is touched.
/// </summary>
public sealed class HostLifecycleTests : IDisposable
{
    /// <summary>Keys the quit writes 0 into; stored as 1 before the run, so only the quit can clear them.</summary>
    private const string Seeded = "{\"ints\":{\"car_7_loaded\":1,\"car_8_loaded\":1,\"env_5_loaded\":1},\"floats\":{\"PlayerMoney\":4321}}";

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder and cannot
    /// meet another's lock, log or settings.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmora-host-" + Guid.NewGuid().ToString("N"));

    public HostLifecycleTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(SettingsPath, Seeded);
    }

    private string SettingsPath => Path.Combine(_dir, SettingsStore.FileName);

    private string LogPath => Path.Combine(_dir, FileLogSink.FileNameFor(Game.GameApp.ProductName));

    /// <summary>
    /// The child processes are using locals of the test methods, so they have ended before this
    /// deletes the folder they write to.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT")]
    [InlineData("HUP", "SIGHUP")]
    public void AQuitSignalRunsTheNormalQuitHeadless(string signal, string name)
    {
        using HostProcess game = HostProcess.Start(null, "--headless", "--frames", "100000000", "--data-dir", _dir);
        // The huge frame count keeps the game running, so the exit below comes from the signal.
        // Waiting for the scene makes sure the signal meets a running game and not one still
        // starting.
        Assert.True(game.WaitForFileText(LogPath, "Scene loaded"), game.Output);

        game.Signal(signal);

        Assert.Equal(Program.ExitOk, game.WaitForExit());
        AssertQuitRan(name);
    }

    /// <summary>
    /// A class of its own, so that the window collection applies to this test alone and the
    /// headless ones stay outside it.
    /// </summary>
    [Collection(WindowCollection.Name)]
    public sealed class InAWindow : IDisposable
    {
        /// <summary>
        /// Its constructor creates and seeds the folder. xUnit only manages the InAWindow instance,
        /// so Dispose here has to pass the call on or the folder stays behind.
        /// </summary>
        private readonly HostLifecycleTests _files = new();

        public void Dispose() => _files.Dispose();

        [DisplayFact]
        public void SigtermRunsTheNormalQuitAndTheWindowSizeIsStored()
        {
            using HostProcess game = HostProcess.Start(null, "--data-dir", _files._dir);
            Assert.True(game.WaitForFileText(_files.LogPath, "Scene loaded"), game.Output);

            game.Signal("TERM");

            Assert.Equal(Program.ExitOk, game.WaitForExit());
            _files.AssertQuitRan("SIGTERM");
            SettingsStore stored = SettingsStore.Open(_files.SettingsPath, new Log());
            // The seeded settings hold no window size, so the values read here were stored by the
            // run.
            Assert.True(stored.GetInt(WindowHost.WidthKey) >= WindowHost.MinWidth, game.Output);
            Assert.True(stored.GetInt(WindowHost.HeightKey) >= WindowHost.MinHeight, game.Output);
        }
    }

    [Fact]
    public void ASecondGameOnTheSameDataFolderSaysSoInOneLineAndChangesNothingThere()
    {
        using HostProcess first = HostProcess.Start(null, "--headless", "--frames", "100000000", "--data-dir", _dir);
        // The seeded text lacks this key, so finding it proves that the game has written its own
        // settings; a snapshot taken earlier could differ from the later one through the first
        // game's writes alone.
        Assert.True(first.WaitForFileText(SettingsPath, "PlayerCarUpgrades"), first.Output);

        // The menu's start-up writes are flushed within half a second; the menu then changes nothing.
        Thread.Sleep(1500);
        string logBefore = ReadShared(LogPath);
        byte[] settingsBefore = File.ReadAllBytes(SettingsPath);

        (int code, string output) = HostProcess.Run(null, "--headless", "--frames", "5", "--data-dir", _dir);

        Assert.Equal(Program.ExitError, code);
        // Empty entries are dropped, so the newline at the end of the output does not count as a
        // second line.
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("already running with the data folder", line, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(_dir, FileLogSink.PreviousFileNameFor(Game.GameApp.ProductName))));
        // The first game is still running and may add to its log, so only the earlier text must
        // still stand at the start; a truncated or replaced log fails.
        Assert.StartsWith(logBefore, ReadShared(LogPath), StringComparison.Ordinal);
        Assert.Equal(settingsBefore, File.ReadAllBytes(SettingsPath));

        // The first game goes on and saves as usual; then the folder is free again.
        first.Signal("TERM");
        Assert.Equal(Program.ExitOk, first.WaitForExit());
        AssertQuitRan("SIGTERM");
        Assert.Equal(Program.ExitOk, HostProcess.Run(null, "--headless", "--frames", "5", "--data-dir", _dir).ExitCode);

        // A game killed outright leaves its lock file, but the lock goes with the process.
        using HostProcess killed = HostProcess.Start(null, "--headless", "--frames", "100000000", "--data-dir", _dir);
        Assert.True(killed.WaitForFileText(LogPath, "Scene loaded"), killed.Output);
        killed.Signal("KILL");
        // The exit code is ignored because a killed process does not end with ExitOk; the wait
        // only makes sure it is gone before the next launch.
        killed.WaitForExit();
        Assert.True(File.Exists(Path.Combine(_dir, DataFolderLock.FileName)));
        Assert.Equal(Program.ExitOk, HostProcess.Run(null, "--headless", "--frames", "5", "--data-dir", _dir).ExitCode);
    }

    [Fact]
    public void PlayingSeaSideWithoutItsTrackOrAServerSaysSoInOneLineAndExitsOne()
    {
        // Nothing is expected to listen on this local port, so the track cannot be fetched and the
        // result does not depend on a network.
        var environment = new Dictionary<string, string?> { ["VELMORA_CONTENT_SERVER"] = "http://127.0.0.1:1/" };
        (int code, string output) = HostProcess.Run(environment, "--headless", "--frames", "3000", "--data-dir", _dir, "--play", "1", "5");
        Assert.Equal(Program.ExitError, code);
        // Other output is allowed here, unlike in the tests that demand a single line overall;
        // exactly one line may be an error that names the flag.
        string line = Assert.Single(output.Split('\n'), l => l.Contains("ERROR", StringComparison.Ordinal) && l.Contains("--play", StringComparison.Ordinal));
        Assert.Contains("Sea Side's track could not be obtained", line, StringComparison.Ordinal);
        Assert.DoesNotContain("Scene loaded: 5", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(":12345")]
    [InlineData("nonsense")]
    public void ADisplayThatCannotBeReachedStopsTheLaunchInOneLineWithTheStoreUntouched(string display)
    {
        // A known first line shows whether the failed launch appends to the old log or replaces
        // it.
        File.WriteAllText(LogPath, "the last run's log\n");

        (int code, string output) = HostProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "--data-dir", _dir);

        Assert.Equal(Program.ExitError, code);
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"the display '{display}' cannot be opened", line, StringComparison.Ordinal);
        Assert.Equal(Seeded, File.ReadAllText(SettingsPath));
        string[] log = File.ReadAllLines(LogPath);
        // The old line must still come first, and Assert.Single then allows exactly one new line
        // after it.
        Assert.Equal(["the last run's log"], log[..1]);
        Assert.Contains("ERROR The window cannot open: the display", Assert.Single(log[1..]), StringComparison.Ordinal);
        // The found names are sorted by ordinal value, so the expected list has to be in that
        // order too; renaming one of these files may mean reordering it.
        Assert.Equal([DataFolderLock.FileName, SettingsStore.FileName, FileLogSink.FileNameFor(Game.GameApp.ProductName)], Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void WithoutAnAbsoluteHomeTheGameStopsInOneLineRatherThanKeepItsDataUnderTheWorkingFolder()
    {
        // HostProcess removes variables whose value is null, so the child inherits no other data
        // folder setting from the test's environment and has only the relative home to go by.
        var environment = new Dictionary<string, string?> { ["HOME"] = "relative-home", ["XDG_DATA_HOME"] = null, ["VELMORA_DATA_DIR"] = null };

        (int code, string output) = HostProcess.RunIn(_dir, environment, "--headless", "--frames", "5");

        Assert.Equal(Program.ExitError, code);
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("No data folder: the home folder is unknown or not an absolute path", line, StringComparison.Ordinal);
        // The program ran with this folder as its working folder, and directories are listed too,
        // so a "relative-home" folder created here would fail the test.
        Assert.Equal([SettingsStore.FileName], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// Shares reading, writing and deleting, so the log can be opened while a running game still
    /// holds it for writing.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Call this only after the game has exited, since the quit writes these values. The default of
    /// -1 tells a missing key from one set to 0, and the untouched PlayerMoney shows that the quit
    /// kept the other settings. The log must name the signal exactly once.
    /// </summary>
    private void AssertQuitRan(string signal)
    {
        SettingsStore stored = SettingsStore.Open(SettingsPath, new Log());
        Assert.Equal(0, stored.GetInt("car_7_loaded", -1));
        Assert.Equal(0, stored.GetInt("car_8_loaded", -1));
        Assert.Equal(0, stored.GetInt("env_5_loaded", -1));
        Assert.Equal(4321f, stored.GetFloat("PlayerMoney"));
        Assert.Equal(1, File.ReadAllLines(LogPath).Count(l => l.Contains(signal + " received: quitting the normal way", StringComparison.Ordinal)));
    }
}
