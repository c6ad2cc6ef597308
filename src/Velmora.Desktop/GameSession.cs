using Velmora.Desktop.TestScenes;
using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Engine.Platform;
using Velmora.Engine.Storage;
using Velmora.Game;
using Velmora.Game.DevTools;
using Velmora.Game.UI;

namespace Velmora.Desktop;

/// <summary>
/// The world and the game (or a test scene) as both the headless and the window host run them, and the
/// application's end.
/// </summary>
internal sealed class GameSession
{
    private readonly string? _testScene;
    private readonly HostOptions _options;
    private GameApp? _app;

    private GameSession(World world, HostOptions options, string dataDir)
    {
        _options = options;
        World = world;
        _testScene = options.TestScene;
        DataDir = dataDir;
    }

    public World World { get; }

    public string DataDir { get; }

    /// <summary>The program's exit code as the game asks for it (0 unless a launch flag could not be honoured).</summary>
    public int ExitCode => _app?.ExitCode ?? Program.ExitOk;

    /// <summary>Opens the data folder, store and log and makes the world; the game starts with <see cref="StartGame"/>.</summary>
    public static GameSession Start(HostOptions options, bool openedWindow)
    {
        string dataDir = DataDirFor(options);
        Directory.CreateDirectory(dataDir);

        // The world opens the settings file and the file log in the data folder; lines also go to stderr.
        var clock = new SystemClock();
        var log = new Log(() => clock.UtcNow);
        var world = new World(new WorldOptions
        {
            Seed = options.Seed,
            Clock = clock,
            Log = log,
            LogToConsole = true,
            DataDirectory = dataDir,
            AppName = GameApp.ProductName,
            Platform = openedWindow ? new DesktopPlatform(log) : null,
        });
        if (options.Quality is int quality)
        {
            world.Rendering.SetQuality(quality, applyExpensiveChanges: true);
        }

        world.Log.Info($"Velmora host started ({(openedWindow ? "window" : "headless")}), data folder {dataDir}");
        return new GameSession(world, options, dataDir);
    }

    /// <summary>
    /// Registers the game's scenes and loads the first. With <paramref name="settle"/> the load's frame runs
    /// too, so the menu root exists before the first drawn frame (the window host builds all this while its
    /// window opens, and attaches its devices afterwards).
    /// </summary>
    public void StartGame(bool settle = false)
    {
        if (_testScene != null)
        {
            TestScene.Build(_testScene, World);
            return;
        }

        _app = GameApp.Create(World);
        DownloadAddresses.Override = ContentServerFor(_options, World.Log);
        if (_options.Density is float density)
        {
            DevLaunch.SetDensity(density);
        }

        if (settle || _options.PlayMode != null || _options.Autopilot)
        {
            // The menu root with the screen flow exists once the menu scene has loaded, a frame later.
            World.RunFrame(World.FixedFrameTime);
            if (_options.PlayMode is int mode)
            {
                DevLaunch.StartRun(_app, mode, _options.PlayEnvironment ?? 1);
            }

            if (_options.Autopilot)
            {
                DevLaunch.EnableAutopilot(_app);
            }

            // The run state applies the normal level as the menu starts; a level asked for on the command line wins.
            if (_options.Quality is int quality)
            {
                World.Rendering.SetQuality(quality, applyExpensiveChanges: true);
            }
        }
    }

    /// <summary>The window gained or lost the input focus.</summary>
    public void FocusChanged(bool hasFocus)
    {
        if (_app != null)
        {
            _app.OnFocusChanged(hasFocus);
        }
        else
        {
            World.Log.Info("Application focus " + (hasFocus ? "gained" : "lost"));
        }
    }

    /// <summary>
    /// The application-quit event: the game writes what must outlive the process. <paramref name="signal"/>
    /// names the quit signal that asked for it, if one did.
    /// </summary>
    public void Quit(string? signal = null)
    {
        if (signal != null)
        {
            World.Log.Info($"{signal} received: quitting the normal way, progress saved.");
        }

        if (_app != null)
        {
            _app.Quit();
        }
        else
        {
            World.Shutdown();
        }
    }

    /// <summary>The environment variable that names the content server, as <c>--content-server</c> does.</summary>
    public const string ContentServerVariable = "VELMORA_CONTENT_SERVER";

    /// <summary>The launch's content server: the flag, else the environment variable (when it is a web address), else none.</summary>
    public static string? ContentServerFor(HostOptions options, Log log)
    {
        if (options.ContentServer != null)
        {
            return options.ContentServer;
        }

        string? variable = Environment.GetEnvironmentVariable(ContentServerVariable);
        if (string.IsNullOrWhiteSpace(variable))
        {
            return null;
        }

        if (!UrlPolicy.IsWebAddress(variable))
        {
            log.Warning(ContentServerVariable + " \"" + variable + "\" is not an http or https address and is ignored");
            return null;
        }

        return variable;
    }

    public static string DataDirFor(HostOptions options) => options.DataDir
        ?? DataFolder.Resolve(null, GameApp.ProductName)
        ?? throw new InvalidOperationException(DataFolder.NoFolderMessage(GameApp.ProductName));
}
