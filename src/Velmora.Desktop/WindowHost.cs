using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Velmora.Desktop.Audio;
using Velmora.Desktop.Input;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.UI;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Storage;

namespace Velmora.Desktop;

/// <summary>
/// The game in a raylib window: fixed game frames of 1/60 s paced against the drawn frames, the 3D pass,
/// the UI pass, devices, screenshots and the window's own keys (F3 labels, F11 or Alt+Enter fullscreen,
/// F12 capture). Closing the window is the application's quit.
/// </summary>
internal static class WindowHost
{
    public const string Title = "Velmora";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    // The host's own stored keys (see README).
    public const string WidthKey = "host_window_width";
    public const string HeightKey = "host_window_height";
    public const string FullscreenKey = "host_fullscreen";

    public static int Run(HostOptions options)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // raylib crashes when it cannot reach a display, so say why before it tries.
            Console.Error.WriteLine("Velmora: no display to open the window on (DISPLAY is not set). Use --headless to run without one.");
            return Program.ExitError;
        }

        // The world and the fonts' glyphs need no window: they are made while the window opens.
        Task<GameSession> starting = Task.Run(() => GameSession.Start(options, openedWindow: true));
        Task<PreparedFont?> regular = UiRenderer.Prepare(FontFinder.FileName);
        Task<PreparedFont?> bold = UiRenderer.Prepare(FontFinder.BoldFileName);
        bool automated = options.Frames != null || options.Screenshot != null || options.TestScene != null;

        QualityLevel quality = QualityLevels.Get(options.Quality ?? 0);
        ConfigFlags flags = ConfigFlags.ResizableWindow | (quality.Msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);

        // raylib saves a capture of its own on F12 into the working folder of InitWindow: keep it inside the
        // data folder, where the frame loop removes it in favour of the numbered copy.
        string dataDir = GameSession.DataDirFor(options);
        Directory.CreateDirectory(dataDir);
        Directory.SetCurrentDirectory(dataDir);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        GameSession session = starting.GetAwaiter().GetResult();
        World world = session.World;
        var platform = (DesktopPlatform)world.Platform;
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Velmora: could not open a window (is a display available?).");
            return Program.ExitError;
        }

        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.FpsCap);
        if (!automated)
        {
            RestoreWindow(world.Settings);
        }

        var scene = new SceneRenderer(world.Log);
        var ui = new UiRenderer(world.Log, scene.Textures, regular, bold);
        RaylibAudio audio = RaylibAudio.Open(world.Log);
        world.Audio.Backend = audio;
        session.StartGame();

        int exitCode = Program.ExitError;
        try
        {
            var pacer = new FramePacer();
            var mapper = new InputMapper();
            var readings = new DeviceReadings();
            int gameFrames = 0;
            var rayCaptures = new RaylibCaptureSweeper(session.DataDir);
            int sweepFrames = 0;
            bool reportedStartup = false;
            bool screenshotFailed = false;
            double last = Raylib.GetTime();
            while (!Raylib.WindowShouldClose() && !platform.QuitRequested)
            {
                double now = Raylib.GetTime();
                double real = now - last;
                last = now;

                RaylibInput.Read(readings);
                int width = Raylib.GetScreenWidth();
                int height = Raylib.GetScreenHeight();
                world.Gui.ScreenSize = new System.Numerics.Vector2(width, height);
                mapper.Poll(readings, CanvasFit.For(width, height));
                if (mapper.HostPressed(Key.F3))
                {
                    world.Gui.Visible = !world.Gui.Visible;
                }

                if (mapper.HostPressed(Key.F11) || (mapper.HostPressed(Key.Enter) && RaylibInput.AltDown))
                {
                    Raylib.ToggleFullscreen();
                }

                int due = pacer.Advance(real);
                if (options.Frames is int limit)
                {
                    due = Math.Min(due, limit - gameFrames);
                }

                for (int i = 0; i < due; i++)
                {
                    mapper.Apply(world.Input);
                    world.RunFrame(World.FixedFrameTime);
                    gameFrames++;
                }

                audio.Pump();
                bool finished = options.Frames is int total && gameFrames >= total;

                Raylib.BeginDrawing();
                scene.Draw(world, width, height);
                ui.Draw(world, width, height);
                if (mapper.HostPressed(Key.F12))
                {
                    string path = Screenshots.NextNumberedPath(session.DataDir);
                    world.Log.Info(Screenshots.Capture(path) ? $"Screenshot saved: {path}" : $"Screenshot failed: {path}");
                }

                if (finished && options.Screenshot != null && !Screenshots.Capture(options.Screenshot))
                {
                    world.Log.Error($"Could not write the screenshot {options.Screenshot}");
                    screenshotFailed = true;
                }

                Raylib.EndDrawing();
                if (mapper.HostPressed(Key.F12))
                {
                    sweepFrames = 3;
                }

                if (sweepFrames > 0)
                {
                    sweepFrames--;
                    rayCaptures.Sweep();
                }

                if (!reportedStartup && options.ReportStartup)
                {
                    reportedStartup = true;
                    TimeSpan sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms {sinceStart.TotalMilliseconds:0.0}"));
                }

                if (finished)
                {
                    break;
                }
            }

            if (!automated)
            {
                RememberWindow(world.Settings);
            }

            exitCode = screenshotFailed ? Program.ExitError : Program.ExitOk;
        }
        catch (Exception e)
        {
            // Whatever broke, the quit below still writes what the game has stored.
            world.Log.Error($"The game stopped on an error: {e}");
            throw;
        }
        finally
        {
            session.Quit();
            world.Audio.Backend = null;
            audio.Dispose();
            ui.Dispose();
            scene.Dispose();
            Raylib.CloseWindow();
        }

        return exitCode;
    }

    private static void RestoreWindow(SettingsStore settings)
    {
        int w = settings.GetInt(WidthKey, DefaultWidth);
        int h = settings.GetInt(HeightKey, DefaultHeight);
        if (w >= 640 && h >= 360 && (w != DefaultWidth || h != DefaultHeight))
        {
            Raylib.SetWindowSize(w, h);
        }

        if (settings.GetInt(FullscreenKey, 0) == 1)
        {
            Raylib.ToggleFullscreen();
        }
    }

    private static void RememberWindow(SettingsStore settings)
    {
        bool fullscreen = Raylib.IsWindowFullscreen();
        settings.SetInt(FullscreenKey, fullscreen ? 1 : 0);
        if (!fullscreen)
        {
            settings.SetInt(WidthKey, Raylib.GetScreenWidth());
            settings.SetInt(HeightKey, Raylib.GetScreenHeight());
        }
    }
}
