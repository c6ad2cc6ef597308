using System.Diagnostics;
using Velmora.Engine;

namespace Velmora.Bench;

/// <summary>Runs the traffic scene's frame loop on one thread and reports frames per second and bytes per frame.</summary>
public static class FrameLoopBenchmark
{
    public static int Run(int warmupFrames = 5_000, int frames = 60_000)
    {
        BenchScene scene = BenchScene.Build();
        World world = scene.World;
        for (int i = 0; i < warmupFrames; i++)
        {
            scene.FeedInput(i);
            world.RunFrame(World.FixedFrameTime);
        }

        // Everything the measurement itself needs is made before the allocation count is read.
        var watch = new Stopwatch();
        long notificationsBefore = scene.Notifications;
        int gcBefore = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 0; i < frames; i++)
        {
            scene.FeedInput(warmupFrames + i);
            world.RunFrame(World.FixedFrameTime);
        }

        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int collections = GC.CollectionCount(0) - gcBefore;

        double fps = frames / watch.Elapsed.TotalSeconds;
        Console.WriteLine($"frame-loop: {scene.Cars.Length} moving cars with box colliders ({scene.BodyCount} bodies, {scene.TriggerCount} trigger volumes),");
        Console.WriteLine($"  {BenchScene.SegmentCount} road segments, {world.Routines.RunningCount} timed routines, {scene.Rays?.PerFrame ?? 0} rays per frame,");
        Console.WriteLine($"  {BenchScene.AudioSourceCount} looping audio sources, input filled each frame, cars recycled at the road's end,");
        Console.WriteLine($"  {frames} frames of {World.FixedFrameTime:F4} s on one thread after {warmupFrames} warm-up frames");
        Console.WriteLine($"  colliders:            {world.Physics.ColliderCount}");
        Console.WriteLine($"  frames per second:    {fps:F0}");
        Console.WriteLine($"  microseconds / frame: {watch.Elapsed.TotalMicroseconds / frames:F2}");
        Console.WriteLine($"  bytes / frame:        {(double)bytes / frames:F2} ({bytes} B in total, {collections} gen-0 collections)");
        Console.WriteLine($"  notifications:        {scene.Notifications - notificationsBefore}; ray hits {scene.Rays?.Hits ?? 0} of {scene.Rays?.Casts ?? 0}");
        Console.WriteLine($"  goals:                20000 fps {(fps >= 20_000 ? "met" : "MISSED")}, 0 B/frame {(bytes == 0 ? "met" : "MISSED")}");
        return 0;
    }
}
