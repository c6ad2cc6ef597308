using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime;
using Raylib_cs;
using Velmora.Desktop.Audio;
using Velmora.Desktop.Input;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.UI;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Storage;
using Velmora.Game.Core;

namespace Velmora.Desktop;

/// <summary>
/// The game in a raylib window: fixed game frames of 1/60 s paced against the drawn frames, the 3D pass,
/// the UI pass, devices, screenshots and the window's own keys (F3 labels, F11 or Alt+Enter fullscreen,
/// F12 capture). Closing the window is the application's quit.
/// </summary>
internal sealed class WindowHost
{
    public const string Title = "Velmora";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    // The host's own stored keys (see README).
    public const string WidthKey = "host_window_width";
    public const string HeightKey = "host_window_height";
    /// <summary>Fullscreen (0 or 1) as older versions stored it; the display mode option has taken over.</summary>
    public const string FullscreenKey = "host_fullscreen";

    /// <summary>The start-up's compiled methods, kept in the data folder for the next launch.</summary>
    public const string JitProfileFile = "startup.jitprofile";

    private readonly HostOptions _options;
    private readonly GameSession _session;
    private readonly World _world;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private RaylibAudio? _audio;
    private readonly FramePacer _pacer = new();
    private readonly InputMapper _mapper = new();
    private readonly DeviceReadings _readings = new();
    private readonly RaylibCaptureSweeper _rayCaptures;
    private readonly QuitSignals _signals;
    private int _gameFrames;
    private int _sceneLoads;
    private int _sweepFrames;
    private bool _screenshotFailed;
    private bool _altEnterHeld;
    private bool _focused = true;
    private readonly DisplaySettings _display;

    private WindowHost(HostOptions options, GameSession session, QuitSignals signals, SceneRenderer scene, UiFonts fonts)
    {
        _options = options;
        _signals = signals;
        _session = session;
        _world = session.World;
        _scene = scene;
        _ui = new UiRenderer(_world.Log, _scene.Textures, fonts);
        _rayCaptures = new RaylibCaptureSweeper(session.DataDir);

        // The diagnostic overlays (the frame-rate readout) wait for F3 or the option.
        _world.Gui.Visible = false;
        _display = new DisplaySettings(options.FpsCap, Automated);
        _sceneLoads = _world.Scenes.LoadCount;
    }

    private static PlayerOptions Options => PlayerOptions.Current;

    /// <summary>Automated runs (tests, benchmarks) keep the default window and leave the stored one alone.</summary>
    private bool Automated => _options.Frames != null || _options.Screenshot != null || _options.TestScene != null;

    public static int Run(HostOptions options)
    {
        // raylib crashes when it cannot reach a display, so say why before it tries and before the data
        // folder's log or store is touched.
        if (DisplayProbe.WhyNoDisplay() is string noDisplay)
        {
            return Program.StopBeforeStart(GameSession.DataDirFor(options), "The window cannot open: " + noDisplay);
        }

        // From here on a quit signal ends the game through the normal quit, even while it starts.
        using QuitSignals signals = QuitSignals.Listen();

        // What the start still compiles (the framework's generic code over the game's own types, and in a
        // Debug build all of the game) is recorded, and the next launches compile it ahead on spare cores.
        ProfileOptimization.SetProfileRoot(GameSession.DataDirFor(options));
        ProfileOptimization.StartProfile(JitProfileFile);

        // The world, the game's first scene and the fonts' glyphs need no window: they are made while the
        // window opens, and the main thread takes the world over only once they are done.
        Task<GameSession> starting = Task.Run(() =>
        {
            GameSession session = GameSession.Start(options, openedWindow: true);
            try
            {
                session.StartGame(settle: true);
            }
            catch (Exception e)
            {
                // As an error in the frame loop: logged, and what the game has stored is written.
                session.World.Log.Error($"The game stopped on an error: {e}");
                session.Quit();
                throw;
            }

            return session;
        });

        // Work of the game's start that needs neither the window nor the world begins on spare cores; even
        // listing the textures loads the game's model types, so the window's thread does not wait for that.
        _ = Game.GameApp.PrepareAhead();
        Task texturesListed = Task.Run(() => TextureLibrary.MakeAhead(Game.GameApp.Textures));
        Task<PreparedFont?> regular = UiFonts.Prepare(FontFinder.FileName);
        Task<PreparedFont?> bold = UiFonts.Prepare(FontFinder.BoldFileName);
        if (!OpenWindow(options))
        {
            Console.Error.WriteLine("Velmora: could not open a window (is a display available?).");
            return Program.ExitError;
        }

        // The renderers need the window, not the world: the shaders, the fonts' atlases and the textures
        // are made while the game is still starting.
        // The library takes over the textures started ahead; the listing is long done once the window is open.
        texturesListed.GetAwaiter().GetResult();
        var scene = new SceneRenderer(Game.GameApp.Textures);
        UiFonts fonts = UiFonts.Upload(regular, bold);
        GameSession started;
        try
        {
            started = starting.GetAwaiter().GetResult();
        }
        catch
        {
            fonts.Dispose();
            scene.Dispose();
            Raylib.CloseWindow();
            throw;
        }

        var host = new WindowHost(options, started, signals, scene, fonts);
        return host.RunUntilQuit();
    }

    private static bool OpenWindow(HostOptions options)
    {
        QualityLevel quality = QualityLevels.Get(options.Quality ?? 0);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (quality.Msaa ? ConfigFlags.Msaa4xHint : 0));

        // raylib saves a capture of its own on F12 into the working folder of InitWindow: keep it inside the
        // data folder, where the frame loop removes it in favour of the numbered copy.
        string dataDir = GameSession.DataDirFor(options);
        Directory.CreateDirectory(dataDir);
        Directory.SetCurrentDirectory(dataDir);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.FpsCap ?? 60);
        return true;
    }

    private int RunUntilQuit()
    {
        if (!Automated)
        {
            RestoreWindow(_world);
            DisplaySettings.TakeOverOldFullscreen(_world.Settings, Options);
        }

        var platform = (DesktopPlatform)_world.Platform;
        try
        {
            bool reportedStartup = false;
            double last = Raylib.GetTime();
            while (!Raylib.WindowShouldClose() && !platform.QuitRequested && !_signals.Requested)
            {
                double now = Raylib.GetTime();
                bool finished = Frame(now - last);
                last = now;
                if (!reportedStartup)
                {
                    reportedStartup = true;
                    if (_options.ReportStartup)
                    {
                        TimeSpan sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms {sinceStart.TotalMilliseconds:0.0}"));
                    }

                    // Opening the audio device takes a while; the menu is on screen first. Sources the
                    // game has already played (the menu music) start as the backend attaches.
                    _audio = RaylibAudio.Open(_world.Log);
                    _audio.Attach(_world.Audio);
                }

                if (finished)
                {
                    break;
                }
            }

            if (!Automated)
            {
                RememberWindow(_world.Settings);
            }
        }
        catch (Exception e)
        {
            // Whatever broke, the quit below still writes what the game has stored.
            _world.Log.Error($"The game stopped on an error: {e}");
            throw;
        }
        finally
        {
            _session.Quit(_signals.SignalName);
            _world.Audio.Backend = null;
            _audio?.Dispose();
            _ui.Dispose();
            _scene.Dispose();
            Raylib.CloseWindow();
        }

        return _screenshotFailed || _session.ExitCode != Program.ExitOk ? Program.ExitError : Program.ExitOk;
    }

    /// <summary>One drawn frame and the game frames due in it; true once --frames game frames have run.</summary>
    private bool Frame(double realSeconds)
    {
        RaylibInput.Read(_readings);
        AltEnter();
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        _world.Gui.ScreenSize = new Vector2(width, height);
        _mapper.Poll(_readings, CanvasFit.For(width, height));
        HostKeys();
        _display.Apply(Options, _world);
        FocusHook();

        _world.Time.FrameDrawn(realSeconds);
        int due = _pacer.Advance(realSeconds);
        if (_options.Frames is int limit)
        {
            due = Math.Min(due, limit - _gameFrames);
        }

        for (int i = 0; i < due; i++)
        {
            _mapper.Apply(_world.Input);
            _world.RunFrame(World.FixedFrameTime);
            _gameFrames++;
        }

        ReleaseOldScene();

        _audio?.Pump();
        bool finished = _options.Frames is int total && _gameFrames >= total;

        Raylib.BeginDrawing();
        _scene.Draw(_world, width, height);
        _ui.Draw(_world, width, height);
        if (_world.Gui.Visible)
        {
            // The game's readout counts its fixed frames; the drawn frames per second are the window's own.
            Raylib.DrawFPS(width - (width * 16 / 100), height * 5 / 100);
        }
        Captures(finished);
        Raylib.EndDrawing();
        if (_sweepFrames > 0)
        {
            _sweepFrames--;
            _rayCaptures.Sweep();
        }

        return finished;
    }

    /// <summary>
    /// Right after a new scene has replaced the old one, behind the loading screen, the old scene (its
    /// merged scenery meshes, many of them on the large-object heap) is garbage; the steady frames that
    /// follow allocate too little for the runtime ever to collect it, so each new run kept the last one's
    /// scene in memory, a step of about 10 MB. One full collection here hands it back.
    /// </summary>
    private void ReleaseOldScene()
    {
        int loads = _world.Scenes.LoadCount;
        if (loads == _sceneLoads)
        {
            return;
        }

        _sceneLoads = loads;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private void HostKeys()
    {
        if (_mapper.HostPressed(Key.F3))
        {
            Options.ShowFrameRate = !Options.ShowFrameRate;
        }

        if (_mapper.HostPressed(Key.F11))
        {
            ToggleFullscreen();
        }
    }

    /// <summary>F11 and Alt+Enter: fullscreen from a window, a window from either full-screen mode.</summary>
    private static void ToggleFullscreen() =>
        Options.DisplayMode = Options.DisplayMode == PlayerOptions.Windowed ? PlayerOptions.Fullscreen : PlayerOptions.Windowed;

    /// <summary>The window's focus: the game hears of each change; with the option the sound is muted meanwhile.</summary>
    private void FocusHook()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused == _focused)
        {
            return;
        }

        _focused = focused;
        _session.FocusChanged(focused);
        Raylib.SetMasterVolume(!focused && Options.MuteOnFocusLoss ? 0f : 1f);
    }

    /// <summary>Alt+Enter toggles fullscreen once per press, and that Enter does not reach the game.</summary>
    private void AltEnter()
    {
        int enter = (int)Key.Enter;
        bool chord = RaylibInput.AltDown && (_readings.KeysDown[enter] || _readings.KeysTapped[enter]);
        if (chord && !_altEnterHeld)
        {
            ToggleFullscreen();
        }

        _altEnterHeld = chord;
        if (chord)
        {
            _readings.KeysDown[enter] = false;
            _readings.KeysTapped[enter] = false;
        }
    }

    /// <summary>F12 and --screenshot, taken from the finished frame before the buffers swap.</summary>
    private void Captures(bool finished)
    {
        if (_mapper.HostPressed(Key.F12))
        {
            string path = Screenshots.NextNumberedPath(_session.DataDir);
            _world.Log.Info(Screenshots.Capture(path) ? $"Screenshot saved: {path}" : $"Screenshot failed: {path}");
            _sweepFrames = 3;
        }

        if (finished && _options.Screenshot != null && !Screenshots.Capture(_options.Screenshot))
        {
            _world.Log.Error($"Could not write the screenshot {_options.Screenshot}");
            _screenshotFailed = true;
        }
    }

    private static void RestoreWindow(World world)
    {
        SettingsStore settings = world.Settings;
        int monitor = Raylib.GetCurrentMonitor();
        Vector2 monitorAt = Raylib.GetMonitorPosition(monitor);
        Vector2 windowAt = Raylib.GetWindowPosition();
        var screen = new ScreenRect((int)monitorAt.X, (int)monitorAt.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var window = new ScreenRect((int)windowAt.X, (int)windowAt.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        int storedWidth = settings.GetInt(WidthKey, DefaultWidth);
        int storedHeight = settings.GetInt(HeightKey, DefaultHeight);
        ScreenRect? restored = WindowPlacement.Restore(storedWidth, storedHeight, window, screen);
        if (storedWidth < MinWidth || storedHeight < MinHeight)
        {
            world.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Stored window size {storedWidth}x{storedHeight} is not a usable size; opening at the default size."));
        }
        else if (screen.Width >= MinWidth && screen.Height >= MinHeight && (storedWidth > screen.Width || storedHeight > screen.Height))
        {
            world.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Stored window size {storedWidth}x{storedHeight} does not fit the {screen.Width}x{screen.Height} monitor; opening at most that size."));
        }

        if (restored is ScreenRect r)
        {
            Raylib.SetWindowSize(r.Width, r.Height);
            Raylib.SetWindowPosition(r.X, r.Y);
        }
    }

    private static void RememberWindow(SettingsStore settings)
    {
        if (Options.DisplayMode == PlayerOptions.Windowed)
        {
            settings.SetInt(WidthKey, Raylib.GetScreenWidth());
            settings.SetInt(HeightKey, Raylib.GetScreenHeight());
        }
    }
}
