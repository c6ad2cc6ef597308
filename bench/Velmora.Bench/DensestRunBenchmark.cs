using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Velmora.Engine;
using Velmora.Engine.Platform;
using Velmora.Engine.Pooling;
using Velmora.Game;
using Velmora.Game.Core;
using Velmora.Game.DevTools;
using Velmora.Game.Traffic;
using Velmora.Game.UI;
using Velmora.Game.Vehicle;

namespace Velmora.Bench;

/// <summary>
/// The busiest run the game has: the free ride at traffic density 1, launched through the menus as
/// --play does and driven by the autopilot with the HUD shown, in each environment, for a fixed number of
/// game-minutes from the first frame of the run. No warm-up run comes first, so the first window shows the
/// code as a player's first minutes run it. Reports frames per second of each 10-game-minute window (by the
/// wall clock and by the process's CPU time), the compiler's time and methods in it, and bytes per frame
/// after the first window. Run it once pinned to one core (<c>taskset -c N</c>: the
/// runtime's background compiler then shares that core) and once unpinned.
/// </summary>
public static class DensestRunBenchmark
{
    public const int FramesPerWindow = 10 * 60 * 60;

    /// <summary>
    /// Each environment runs in a process of its own (started from this one, so it keeps its core
    /// affinity): in one process the later environments would find the code already compiled.
    /// </summary>
    public static int Run(int[] environments, int windows, bool trace)
    {
        if (environments.Length > 1)
        {
            int failed = 0;
            foreach (int environment in environments)
            {
                var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
                if (!Environment.ProcessPath!.EndsWith("Velmora.Bench", StringComparison.Ordinal))
                {
                    start.ArgumentList.Add(typeof(DensestRunBenchmark).Assembly.Location);
                }

                foreach (string a in (string[])["densest-run", "--env", environment.ToString(CultureInfo.InvariantCulture), "--windows", windows.ToString(CultureInfo.InvariantCulture)])
                {
                    start.ArgumentList.Add(a);
                }

                if (trace)
                {
                    start.ArgumentList.Add("--trace");
                }

                using Process child = Process.Start(start)!;
                child.WaitForExit();
                failed += child.ExitCode == 0 ? 0 : 1;
            }

            return failed == 0 ? 0 : 1;
        }

        string cores = Environment.ProcessorCount == 1 ? "pinned to one core" : $"{Environment.ProcessorCount} cores available";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"densest-run: free ride at density 1, autopilot, HUD; {windows} windows of {FramesPerWindow} frames (10 game-minutes) per environment; {cores}"));
        Console.WriteLine("env  window  fps      cpu fps  jit ms  methods  B/frame  vehicles pooled/taken  log lines  in free ride");
        bool allZero = true;
        double worst = double.MaxValue;
        foreach (int environment in environments)
        {
            World world = StartFreeRide(environment);
            ObjectPool pool = world.Pools.Get(OtherCarMovement.PoolName)!;
            GameManager game = GameManager.Instance!;
            int logBefore = world.Log.Entries.Count;
            long laterBytes = 0;
            long laterFrames = 0;
            var watch = new Stopwatch();
            var sizes = new Dictionary<long, int>();
            var firsts = new List<string>();
            for (int w = 0; w < windows; w++)
            {
                TimeSpan cpuBefore = Environment.CpuUsage.TotalTime;
                TimeSpan jitBefore = JitInfo.GetCompilationTime();
                long methodsBefore = JitInfo.GetCompiledMethodCount();
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                int logLines = world.Log.TotalWritten;
                watch.Restart();
                for (int f = 0; f < FramesPerWindow; f++)
                {
                    long before = trace ? GC.GetAllocatedBytesForCurrentThread() : 0;
                    int linesBefore = trace ? world.Log.TotalWritten : 0;
                    world.Input.BeginFrame();
                    world.RunFrame(World.FixedFrameTime);
                    if (trace)
                    {
                        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                        if (allocated > 0 && w > 0)
                        {
                            sizes[allocated] = sizes.GetValueOrDefault(allocated) + 1;
                            if (sizes[allocated] == 1)
                            {
                                // What the frame did, from its log lines: a rare event's first time is the usual culprit.
                                int written = Math.Min(world.Log.TotalWritten - linesBefore, world.Log.Entries.Count);
                                string lines = string.Join(" | ", world.Log.Entries.TakeLast(written).Select(e => e.Message));
                                firsts.Add(string.Create(CultureInfo.InvariantCulture, $"       frame {(w * FramesPerWindow) + f}: {allocated} B; log: {lines}"));
                            }
                        }
                    }
                }

                watch.Stop();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                double fps = FramesPerWindow / watch.Elapsed.TotalSeconds;
                double cpuFps = FramesPerWindow / (Environment.CpuUsage.TotalTime - cpuBefore).TotalSeconds;
                double jitMs = (JitInfo.GetCompilationTime() - jitBefore).TotalMilliseconds;
                long methods = JitInfo.GetCompiledMethodCount() - methodsBefore;
                if (w > 0)
                {
                    laterBytes += bytes;
                    laterFrames += FramesPerWindow;
                }

                worst = Math.Min(worst, fps);
                bool riding = game.isGameStart && game.currentMode == GameManager.ModeFreeRide
                    && PlayerCar.instance?.GetComponent<PlayerCarController>() is { Enabled: true };
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{environment,3}  {w + 1,6}  {fps,7:0}  {cpuFps,7:0}  {jitMs,6:0}  {methods,7}  {(double)bytes / FramesPerWindow,7:0.00}  {pool.Root.Transform.ChildCount,6}/{pool.TakenCount,-14}  {world.Log.TotalWritten - logLines,9}  {(riding ? "yes" : "NO")}"));
            }

            double later = laterFrames > 0 ? (double)laterBytes / laterFrames : 0;
            allZero &= laterBytes == 0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"     after the first window: {later:0.000} B/frame ({laterBytes} B in {laterFrames} frames); {world.Log.Entries.Count - logBefore} log lines kept"));
            if (trace)
            {
                foreach (KeyValuePair<long, int> size in sizes.OrderByDescending(s => s.Value).Take(12))
                {
                    Console.WriteLine($"       {size.Value} frames of {size.Key} B");
                }

                foreach (string first in firsts.Take(12))
                {
                    Console.WriteLine(first);
                }

                foreach (Engine.Logging.LogEntry line in world.Log.Entries.TakeLast(8))
                {
                    Console.WriteLine($"       log: {line}");
                }
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"goals: >= 10000 fps in every window {(worst >= 10_000 ? "met" : "MISSED")} (slowest {worst:0}), 0 B/frame after the first window {(allZero ? "met" : "MISSED")}"));
        return 0;
    }

    /// <summary>A fresh application launched into the free ride of one environment at density 1, run to the countdown's end.</summary>
    private static World StartFreeRide(int environment)
    {
        World world = BenchRun.NewWorld();
        GameApp app = GameApp.Create(world);
        TrafficDensityView.SetDensity(1f);
        return BenchRun.StartRun(world, app, GameManager.ModeFreeRide, environment);
    }
}
