using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Velmora.Desktop;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.UI;
using Velmora.Engine;
using Velmora.Game.Core;
using Velmora.Game.DevTools;
using Velmora.Game.Garage;
using Velmora.Game.UI;
using Velmora.Game.Vehicle;

namespace Velmora.RenderBench;

/// <summary>
/// Frame times of the renderer at 1280×720 without frame cap or MSAA, each scene side by side with a bare
/// raylib frame (clear and one line of text) in the same window, and the time from process start to the
/// first drawn frame of the game against a bare raylib window. Run under a display (xvfb-run on a server);
/// scene names as arguments ("menu", "boxes", "particles", "road1" …, see <see cref="Open"/>) measure only
/// those frames, --startup only the start-up, and --shots DIR writes the menu screens as PNGs (the same
/// pixels on every run, for comparing the look before and after a change).
/// </summary>
public static class Program
{
    private const int Rounds = 15;
    private const int FramesPerBlock = 60;
    private const int StartRounds = 9;
    private const int Width = 1280;

    private static bool Batches { get; set; }
    private const int Height = 720;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--bare-window")
        {
            return BareWindow();
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("Needs a display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 1;
        }

        if (args.Length > 1 && args[0] == "--shots")
        {
            Shots(args[1]);
            return 0;
        }

        if (args.Length > 0 && args[0] == "--startup")
        {
            // A folder after the flag measures the game published there (dotnet publish) instead of the build.
            StartUp(args.Length > 1 ? args[1] : AppContext.BaseDirectory);
            return 0;
        }

        // Scene names on the command line measure just those frames (and skip the start-up runs); --batches
        // lists each scene's draws after its row.
        Batches = args.Contains("--batches");
        args = [.. args.Where(a => a != "--batches")];
        if (args.Length > 0)
        {
            FrameTimes(args);
            return 0;
        }

        FrameTimes(["menu", "showroom", "boxes", "particles", "road1", "road2", "road3", "road4", "pause"]);
        StartUp(AppContext.BaseDirectory);
        return 0;
    }

    private static void FrameTimes(string[] names)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Velmora render bench");
        Raylib.SetTargetFPS(0);
        using FragmentCounter? fragments = FragmentCounter.TryCreate();
        Console.WriteLine($"Frame time at {Width}x{Height}, no frame cap, no MSAA: {Rounds} interleaved blocks of {FramesPerBlock} frames, scene and bare");
        Console.WriteLine("ratio: scene block / the bare block beside it (median, min); frags/px: fragments shaded in the 3D pass and in the UI per window pixel;");
        Console.WriteLine("cpu ms: time spent submitting the 3D and UI passes (median frame); B/frame: bytes allocated per frame, game and drawing, over every measured scene frame");
        Console.WriteLine("scene      objects  tris    draws  mats  particles  scene ms  bare ms  ratio med/min   3D frags/px  UI frags/px  cpu ms  B/frame");
        foreach (string name in names)
        {
            string data = Path.Combine(Path.GetTempPath(), "velmora-bench-frames-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            (GameSession session, string what) = Open(name, data);
            World world = session.World;
            var scene = new SceneRenderer(Velmora.Game.GameApp.Textures);
            var ui = new UiRenderer(world.Log, scene.Textures);
            for (int i = 0; i < 30; i++)
            {
                SceneFrame(world, scene, ui);
                BareFrame();
            }

            // Blocks alternate, and each ratio compares neighbours in time, so load from elsewhere on the
            // machine cancels out as far as it can.
            var sceneTimes = new List<double>();
            var bareTimes = new List<double>();
            var ratios = new List<double>();
            var cpu = new List<double>(FramesPerBlock);
            Action sceneFrame = () => _ = SceneFrame(world, scene, ui);

            // Bytes are counted over every measured scene frame, and nothing the benchmark keeps is made
            // between the counts.
            long sceneBytes = 0;
            for (int round = 0; round < Rounds; round++)
            {
                long start = GC.GetAllocatedBytesForCurrentThread();
                double sceneMs = Block(sceneFrame);
                sceneBytes += GC.GetAllocatedBytesForCurrentThread() - start;
                double bareMs = Block(BareFrame);
                sceneTimes.Add(sceneMs);
                bareTimes.Add(bareMs);
                ratios.Add(sceneMs / bareMs);
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < FramesPerBlock; i++)
            {
                cpu.Add(SceneFrame(world, scene, ui));
            }

            sceneBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            double perFrame = sceneBytes / (double)((Rounds + 1) * FramesPerBlock);
            (double sceneFragments, double uiFragments) = fragments != null ? CountFragments(world, scene, ui, fragments) : (double.NaN, double.NaN);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-10} {scene.ObjectsDrawn,7} {scene.TrianglesDrawn,6} {scene.DrawCalls,7} {scene.MaterialsUsed,5} {scene.ParticlesDrawn,10} {Median(sceneTimes),9:0.000} {Median(bareTimes),8:0.000} {Median(ratios),7:0.00}x/{ratios.Min():0.00}x {sceneFragments,12:0.00} {uiFragments,12:0.00} {Median(cpu),7:0.000} {perFrame,8:0.0}   {what}"));
            if (Batches)
            {
                scene.WriteBatches(Console.Out);
            }

            ui.Dispose();
            scene.Dispose();
            Directory.Delete(data, recursive: true);
        }

        Raylib.CloseWindow();
    }

    /// <summary>
    /// The menu as the program starts it (the game's menu scene with its home screen); "showroom" the
    /// garage opened from it; "road1" to "road4" the game's free ride at traffic density 1 in that
    /// environment, launched as --play does and driven by the autopilot for a minute of game time after the
    /// countdown (its real traffic, scenery and HUD); "pause" that ride in the suburb paused; anything else
    /// a test scene.
    /// </summary>
    private static (GameSession Session, string What) Open(string name, string data)
    {
        if (name == "pause")
        {
            (GameSession ride, string what) = Open("road1", data);
            Autopilot.Enable(false);
            UIManager.Instance!.OnPause();
            SettleFrames(ride.World, 60);
            return (ride, GameManager.Instance!.isGamePause ? what.Replace("free ride", "paused free ride", StringComparison.Ordinal) : "NOT paused");
        }

        if (name == "showroom")
        {
            (GameSession menu, _) = Open("menu", data);
            UIManager.Instance!.OnPlay();
            SettleFrames(menu.World, 120);
            return (menu, CarSelectionView.instance != null ? "the garage's showroom" : "NOT in the showroom");
        }

        if (name.Length == 5 && name.StartsWith("road", StringComparison.Ordinal) && char.IsAsciiDigit(name[4]))
        {
            int environment = name[4] - '0';
            GameSession road = GameSession.Start(
                new HostOptions { Seed = 1, DataDir = data, PlayMode = GameManager.ModeFreeRide, PlayEnvironment = environment, Density = 1f },
                openedWindow: true);
            // After the game is created: a new game starts with the autopilot off.
            road.StartGame();
            Autopilot.Enable();
            World world = road.World;
            GameManager game = GameManager.Instance!;
            int f = 0;
            for (; f < 20_000 && !(game.isGameStart && PlayerCar.instance != null); f++)
            {
                world.RunFrame(World.FixedFrameTime);
            }

            for (int i = 0; i < 60 * 60; i++)
            {
                world.RunFrame(World.FixedFrameTime);
            }

            bool riding = game.isGameStart && game.currentMode == GameManager.ModeFreeRide;
            return (road, riding ? $"free ride, env {environment}, after 1 game-minute" : "NOT in the free ride");
        }

        GameSession session = GameSession.Start(new HostOptions { Seed = 1, DataDir = data, TestScene = name == "menu" ? null : name }, openedWindow: true);
        session.StartGame();
        return (session, name == "menu" ? "the menu" : "test scene");
    }

    private static void SettleFrames(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.RunFrame(World.FixedFrameTime);
        }
    }

    /// <summary>
    /// The menu's screens after fixed numbers of game frames from a fresh start, reached through the handlers
    /// their buttons call: the backdrop and the tweens stand where they stood on the last run.
    /// </summary>
    private static void Shots(string folder)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Velmora render bench");
        Raylib.SetTargetFPS(0);
        Directory.CreateDirectory(folder);
        foreach (string screen in (string[])["home", "social", "options", "garage", "modes", "roads"])
        {
            string data = Path.Combine(Path.GetTempPath(), "velmora-bench-shots-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            (GameSession session, _) = Open("menu", data);
            World world = session.World;
            var scene = new SceneRenderer(Velmora.Game.GameApp.Textures);
            var ui = new UiRenderer(world.Log, scene.Textures);
            void Run(int frames)
            {
                for (int i = 0; i < frames; i++)
                {
                    SceneFrame(world, scene, ui);
                }
            }

            Run(200);
            Velmora.Game.UI.UIManager menus = Velmora.Game.UI.UIManager.Instance!;
            switch (screen)
            {
                case "social":
                    menus.OnSocial();
                    break;
                case "options":
                    menus.OnOptions();
                    break;
                case "garage":
                    menus.OnPlay();
                    break;
                case "modes":
                    menus.OnPlay();
                    Run(200);
                    menus.OnStartGame();
                    break;
                case "roads":
                    menus.OnPlay();
                    Run(200);
                    menus.OnStartGame();
                    Run(60);
                    menus.ChooseMode("ModeCard_OneWay");
                    break;
            }

            Run(200);
            world.RunFrame(World.FixedFrameTime);
            Raylib.BeginDrawing();
            scene.Draw(world, Width, Height);
            ui.Draw(world, Width, Height);
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, Path.Combine(folder, screen + ".png"));
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
            ui.Dispose();
            scene.Dispose();
            Directory.Delete(data, recursive: true);
        }

        Raylib.CloseWindow();
        Console.WriteLine("Menu screens written to " + Path.GetFullPath(folder));
    }

    /// <summary>One frame drawn with the 3D pass and the UI each counted by a query; fragments per window pixel.</summary>
    private static (double Scene, double Ui) CountFragments(World world, SceneRenderer scene, UiRenderer ui, FragmentCounter counter)
    {
        world.RunFrame(World.FixedFrameTime);
        Raylib.BeginDrawing();
        counter.Begin();
        scene.Draw(world, Width, Height);
        Rlgl.DrawRenderBatchActive();
        ulong sceneSamples = counter.End();
        counter.Begin();
        ui.Draw(world, Width, Height);
        Rlgl.DrawRenderBatchActive();
        ulong uiSamples = counter.End();
        Raylib.EndDrawing();
        double pixels = Width * Height;
        return (sceneSamples / pixels, uiSamples / pixels);
    }

    /// <summary>Runs and draws one frame; returns the milliseconds spent submitting the two passes.</summary>
    private static double SceneFrame(World world, SceneRenderer scene, UiRenderer ui)
    {
        world.RunFrame(World.FixedFrameTime);
        Raylib.BeginDrawing();
        long start = Stopwatch.GetTimestamp();
        scene.Draw(world, Width, Height);
        ui.Draw(world, Width, Height);
        Rlgl.DrawRenderBatchActive();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Raylib.EndDrawing();
        return ms;
    }

    private static void BareFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.DrawText("Velmora bare frame", 20, 20, 20, Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>Mean milliseconds per frame over one block.</summary>
    private static double Block(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < FramesPerBlock; i++)
        {
            frame();
        }

        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerBlock;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static void StartUp(string gameFolder)
    {
        string here = AppContext.BaseDirectory;
        string data = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var game = new List<double>();
        var bare = new List<double>();
        var ratios = new List<double>();
        for (int i = 0; i < StartRounds; i++)
        {
            double b1 = FirstFrame(Path.Combine(here, "Velmora.RenderBench.dll"), "--bare-window");
            double g1 = FirstFrame(Path.Combine(gameFolder, "Velmora.Desktop.dll"), "--frames", "1", "--data-dir", data, "--report-startup");
            bare.Add(b1);
            game.Add(g1);
            ratios.Add(g1 / b1);
        }

        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        // The first launch in a fresh data folder has no start-up profile yet, so it compiles everything.
        double firstLaunch = game[0];
        double firstBare = bare[0];
        double g = Median(game);
        double b = Median(bare);
        Console.WriteLine();
        Console.WriteLine("Process start to first drawn frame (median of " + StartRounds + " runs each) of " + Path.GetFullPath(gameFolder));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game {g:0} ms, bare raylib window {b:0} ms, ratio {Median(ratios):0.00}x"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first launch in a fresh data folder {firstLaunch:0} ms ({firstLaunch / firstBare:0.00}x)"));
    }

    private static double FirstFrame(string dll, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (string line in output.Split('\n'))
        {
            if (line.StartsWith("first-frame-ms ", StringComparison.Ordinal))
            {
                return double.Parse(line.AsSpan("first-frame-ms ".Length), CultureInfo.InvariantCulture);
            }
        }

        throw new InvalidOperationException($"{Path.GetFileName(dll)} printed no first-frame time: {output}");
    }

    private static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.DrawText("Velmora bare frame", 20, 20, 20, Color.White);
        Raylib.EndDrawing();
        TimeSpan since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms {since.TotalMilliseconds:0.0}"));
        Raylib.CloseWindow();
        return 0;
    }
}
