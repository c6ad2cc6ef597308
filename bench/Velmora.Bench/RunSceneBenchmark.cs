using System.Diagnostics;
using Velmora.Engine;
using Velmora.Engine.Platform;
using Velmora.Game;
using Velmora.Game.Core;
using Velmora.Game.DevTools;
using Velmora.Game.SceneData;
using Velmora.Game.UI;
using Velmora.Game.Vehicle;

namespace Velmora.Bench;

/// <summary>
/// A headless run of environment 1 as a player drives it: the game launched into the endless one-way mode
/// as the --play flag does (loading screen, countdown, the HUD polling the car and showing its numbers),
/// driven by the game's autopilot, which changes lanes, passes traffic close (the HUD's pop-ups) and skids
/// now and then. A fixed steering script ran into the traffic within seconds, and the rounds then measured
/// the results screen; the report says so if the run still ends. Reports frames per second of one core and
/// bytes allocated per frame after the warm-up, as the median of several rounds. The warm-up lasts three
/// game-minutes, until the traffic has reached its plateau, so the rounds measure the steady state.
/// With trace on, the first measured frames that allocate are listed with their place in the steering
/// cycle, and all of them are counted by size, to find what allocates.
/// </summary>
public static class RunSceneBenchmark
{
    private const int TraceLines = 20;

    public static int Run(bool trace = false, int jitFrames = 100_000, int warmupFrames = 3 * 60 * 60, int rounds = 7, int framesPerRound = 2_400)
    {
        // The road lasts a few minutes of driving, too short to warm the code up within one run: a first
        // run, driven past the road's end, gets every frame path compiled and optimised, and a second,
        // fresh run is measured.
        World jitWorld = StartRun();
        for (long f = 0; f < jitFrames; f++)
        {
            jitWorld.Input.BeginFrame();
            jitWorld.RunFrame(World.FixedFrameTime);
        }

        Thread.Sleep(1_000);
        World world = StartRun();
        GameManager game = GameManager.Instance!;
        InGamePlayView hud = InGamePlayView.instance!;

        long frame = 0;
        for (; frame < warmupFrames; frame++)
        {
            world.Input.BeginFrame();
            world.RunFrame(World.FixedFrameTime);
        }

        var fpsPerRound = new double[rounds];
        var bytesPerRound = new long[rounds];
        var watch = new Stopwatch();
        int gcBefore = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int skidsBefore = SkidCount();
        int overtakesBefore = game.closeOvertakes;
        int peakParticles = 0;
        long runEndedAt = -1;
        long hudBytes = 0;
        int allocatingFrames = 0;
        var framesBySize = new Dictionary<long, int>(64);
        for (int r = 0; r < rounds; r++)
        {
            long roundBytes = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            for (int i = 0; i < framesPerRound; i++, frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                world.Input.BeginFrame();
                world.RunFrame(World.FixedFrameTime);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (runEndedAt < 0)
                {
                    hudBytes += allocated;
                }

                if (trace && allocated > 0)
                {
                    if (++allocatingFrames <= TraceLines)
                    {
                        Console.WriteLine($"  frame {frame} (smoke playing {PlayerCar.instance!.leftTyreSmoke?.IsPlaying == true || PlayerCar.instance!.rightTyreSmoke?.IsPlaying == true}): {allocated} B");
                    }

                    framesBySize[allocated] = framesBySize.GetValueOrDefault(allocated) + 1;
                }

                peakParticles = Math.Max(peakParticles, world.Effects.ParticleCount);
                if (runEndedAt < 0 && !hud.GameObject.ActiveInHierarchy)
                {
                    runEndedAt = frame + 1;
                }
            }

            watch.Stop();
            fpsPerRound[r] = framesPerRound / watch.Elapsed.TotalSeconds;
            bytesPerRound[r] = GC.GetAllocatedBytesForCurrentThread() - roundBytes;
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int collections = GC.CollectionCount(0) - gcBefore;
        int frames = rounds * framesPerRound;
        double[] sorted = [.. fpsPerRound];
        Array.Sort(sorted);
        double fps = sorted[rounds / 2];
        PlayerCar car = PlayerCar.instance!;

        Console.WriteLine($"run-scene: {EnvironmentScenes.NamePrefix}1 in mode {game.currentMode}, car {world.Settings.GetInt(StoredKeys.CurrentCar, 0)}, driven by the autopilot, HUD shown;");
        Console.WriteLine($"  {world.Objects.Count} scene objects, {world.Physics.ColliderCount} colliders, {world.Effects.Emitters.Length} particle emitters;");
        Console.WriteLine($"  {rounds} rounds of {framesPerRound} frames of {World.FixedFrameTime:F4} s on one thread after a {jitFrames}-frame run and {warmupFrames} warm-up frames");
        Console.WriteLine($"  car at z {car.Transform.Position.Z:F0}, {game.CurrentSpeedPerKM:F0} km/h; {SkidCount() - skidsBefore} skids and {game.closeOvertakes - overtakesBefore} close overtakes measured, peak {peakParticles} live particles");
        Console.WriteLine(runEndedAt < 0
            ? $"  the run lasted through every round: {hud.currentSpeed?.Text}, {hud.distanceCovered?.Text}, score {hud.currentScore?.Text}"
            : $"  the run ENDED at frame {runEndedAt}: later frames show the results screen, not the HUD");
        Console.WriteLine($"  rounds (fps):         {string.Join(", ", Array.ConvertAll(fpsPerRound, f => f.ToString("F0")))}");
        Console.WriteLine($"  frames per second:    {fps:F0} (median round)");
        Console.WriteLine($"  microseconds / frame: {1e6 / fps:F2}");
        Console.WriteLine($"  rounds (bytes):       {string.Join(", ", bytesPerRound)}");
        Console.WriteLine($"  bytes / frame:        {(double)bytes / frames:F2} ({bytes} B in {frames} frames, {collections} gen-0 collections)");
        long hudFrames = runEndedAt < 0 ? frames : runEndedAt - warmupFrames;
        Console.WriteLine($"  with the HUD shown:   {(hudFrames > 0 ? (double)hudBytes / hudFrames : 0):F2} B/frame ({hudBytes} B in {hudFrames} frames)");
        if (trace)
        {
            Console.WriteLine($"  allocating frames:    {allocatingFrames} of {frames}");
            foreach (KeyValuePair<long, int> sized in framesBySize)
            {
                Console.WriteLine($"    {sized.Value} frames of {sized.Key} B");
            }
        }

        Console.WriteLine($"  goal:                 0 B/frame {(bytes == 0 ? "met" : "MISSED")}");
        return 0;
    }

    /// <summary>A fresh application launched into environment 1 with the autopilot, run to the countdown's end.</summary>
    private static World StartRun()
    {
        World world = BenchRun.NewWorld();

        // The in-memory log grows its list once, up to its capacity; a small capacity lets that happen
        // within the warm-up, so the figure shows what recurs every frame.
        world.Log.Capacity = 100;
        GameApp app = GameApp.Create(world);
        return BenchRun.StartRun(world, app, GameManager.ModeEndlessOneWay, 1);
    }

    private static int SkidCount() => PlayerCar.instance?.leftTyreSmoke?.PlayCount ?? 0;
}
