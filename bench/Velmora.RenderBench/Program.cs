using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Velmora.Desktop;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.UI;
using Velmora.Engine;

namespace Velmora.RenderBench;

/// <summary>
/// Frame times of the renderer at 1280×720 without frame cap or MSAA, each scene side by side with a bare
/// raylib frame (clear and one line of text) in the same window, and the time from process start to the
/// first drawn frame of the game against a bare raylib window. Run under a display (xvfb-run on a server);
/// scene names as arguments ("menu", "boxes", "particles", "road1" …) measure only those frames, and
/// --startup only the start-up.
/// </summary>
public static class Program
{
    private const int Rounds = 15;
    private const int FramesPerBlock = 60;
    private const int StartRounds = 9;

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

        if (args.Length > 0 && args[0] == "--startup")
        {
            StartUp();
            return 0;
        }

        // Scene names on the command line measure just those frames (and skip the start-up runs).
        if (args.Length > 0)
        {
            FrameTimes(args);
            return 0;
        }

        FrameTimes(["menu", "boxes", "particles", "road1", "road2", "road3", "road4"]);
        StartUp();
        return 0;
    }

    private static void FrameTimes(string[] names)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Velmora render bench");
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"Frame time at 1280x720, no frame cap, no MSAA (medians of {Rounds} alternating blocks of {FramesPerBlock} frames)");
        Console.WriteLine("scene        objects  triangles  draws  particles  scene ms  bare ms  ratio  B/frame");
        foreach (string name in names)
        {
            // The menu as the program starts it (the game's menu scene with its home screen); the road
            // scenes are the model showcases: a stretch of each environment with its scenery and traffic.
            string data = Path.Combine(Path.GetTempPath(), "velmora-bench-frames-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            GameSession session = GameSession.Start(new HostOptions { Seed = 1, DataDir = data, TestScene = name == "menu" ? null : name }, openedWindow: true);
            session.StartGame();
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
            for (int round = 0; round < Rounds; round++)
            {
                double sceneMs = Block(() => SceneFrame(world, scene, ui));
                double bareMs = Block(BareFrame);
                sceneTimes.Add(sceneMs);
                bareTimes.Add(bareMs);
                ratios.Add(sceneMs / bareMs);
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < FramesPerBlock; i++)
            {
                SceneFrame(world, scene, ui);
            }

            long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / FramesPerBlock;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-12} {scene.ObjectsDrawn,7} {scene.TrianglesDrawn,10} {scene.DrawCalls,6} {scene.ParticlesDrawn,10} {Median(sceneTimes),9:0.000} {Median(bareTimes),8:0.000} {Median(ratios),6:0.00}x {perFrame,9}"));
            ui.Dispose();
            scene.Dispose();
            Directory.Delete(data, recursive: true);
        }

        Raylib.CloseWindow();
    }

    private static void SceneFrame(World world, SceneRenderer scene, UiRenderer ui)
    {
        world.RunFrame(World.FixedFrameTime);
        Raylib.BeginDrawing();
        scene.Draw(world, 1280, 720);
        ui.Draw(world, 1280, 720);
        Raylib.EndDrawing();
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

    private static void StartUp()
    {
        string here = AppContext.BaseDirectory;
        string data = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var game = new List<double>();
        var bare = new List<double>();
        var ratios = new List<double>();
        for (int i = 0; i < StartRounds; i++)
        {
            double b1 = FirstFrame(Path.Combine(here, "Velmora.RenderBench.dll"), "--bare-window");
            double g1 = FirstFrame(Path.Combine(here, "Velmora.Desktop.dll"), "--frames", "1", "--data-dir", data, "--report-startup");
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
        Console.WriteLine("Process start to first drawn frame (median of " + StartRounds + " runs each)");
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
