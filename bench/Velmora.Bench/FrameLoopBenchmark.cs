using System.Diagnostics;
using Velmora.Engine;

namespace Velmora.Bench;

/// <summary>
/// Runs the traffic scene's frame loop on one thread and reports frames per second and bytes allocated
/// per frame in the steady state: the warm-up is long enough for the runtime to have optimised every
/// frame path, so no measured round runs early code. The frames are timed in rounds and the median
/// round is reported, as a shared machine disturbs single rounds.
/// </summary>
public static class FrameLoopBenchmark
{
    public static int Run(int warmupFrames = 60_000, int rounds = 7, int framesPerRound = 12_000)
    {
        BenchScene scene = BenchScene.Build();
        World world = scene.World;
        long frame = 0;
        for (; frame < warmupFrames; frame++)
        {
            scene.FeedInput(frame);
            world.RunFrame(World.FixedFrameTime);
        }

        // Everything the measurement itself needs is made before the allocation count is read.
        var fpsPerRound = new double[rounds];
        var watch = new Stopwatch();
        long notificationsBefore = scene.Notifications;
        int gcBefore = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < rounds; r++)
        {
            watch.Restart();
            for (int i = 0; i < framesPerRound; i++, frame++)
            {
                scene.FeedInput(frame);
                world.RunFrame(World.FixedFrameTime);
            }

            watch.Stop();
            fpsPerRound[r] = framesPerRound / watch.Elapsed.TotalSeconds;
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int collections = GC.CollectionCount(0) - gcBefore;
        int frames = rounds * framesPerRound;
        double[] sorted = [.. fpsPerRound];
        Array.Sort(sorted);
        double fps = sorted[rounds / 2];

        Console.WriteLine($"frame-loop: {scene.Cars.Length} moving cars with box colliders ({scene.BodyCount} bodies, {scene.TriggerCount} trigger volumes),");
        Console.WriteLine($"  {BenchScene.SegmentCount} road segments, {world.Routines.RunningCount} timed routines, {scene.Rays?.PerFrame ?? 0} rays per frame,");
        Console.WriteLine($"  {BenchScene.AudioSourceCount} looping audio sources, input filled each frame, cars recycled at the road's end;");
        Console.WriteLine($"  {rounds} rounds of {framesPerRound} frames of {World.FixedFrameTime:F4} s on one thread after {warmupFrames} warm-up frames");
        Console.WriteLine($"  colliders:            {world.Physics.ColliderCount}");
        Console.WriteLine($"  rounds (fps):         {string.Join(", ", Array.ConvertAll(fpsPerRound, f => f.ToString("F0")))}");
        Console.WriteLine($"  frames per second:    {fps:F0} (median round)");
        Console.WriteLine($"  microseconds / frame: {1e6 / fps:F2}");
        Console.WriteLine($"  bytes / frame:        {(double)bytes / frames:F2} ({bytes} B in {frames} frames, {collections} gen-0 collections)");
        Console.WriteLine($"  notifications:        {scene.Notifications - notificationsBefore}; ray hits {scene.Rays?.Hits ?? 0} of {scene.Rays?.Casts ?? 0}");
        Console.WriteLine($"  goals:                20000 fps {(fps >= 20_000 ? "met" : "MISSED")}, 0 B/frame {(bytes == 0 ? "met" : "MISSED")}");
        return 0;
    }
}
