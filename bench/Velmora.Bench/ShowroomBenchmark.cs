using System.Diagnostics;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Platform;
using Velmora.Game;
using Velmora.Game.Garage;
using Velmora.Game.UI;

namespace Velmora.Bench;

/// <summary>
/// The garage's showroom as a player idles in it: the car turning on its platform, the money bar, the
/// upgrade, colour and wheel buttons, and the pointer sweeping back and forth over the colour swatches
/// (hover tints, the paint caption naming the colour pointed at). Reports microseconds and bytes allocated
/// per frame after a warm-up, as the median of several rounds.
/// </summary>
public static class ShowroomBenchmark
{
    public static int Run(int warmupFrames = 20_000, int rounds = 7, int framesPerRound = 6_000)
    {
        var world = new World(new WorldOptions
        {
            Seed = 1,
            Clock = new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc)),
        });
        world.Log.Capacity = 100;
        GameApp.Create(world);
        world.RunFrame();
        UIManager.Instance!.OnPlay();
        for (int f = 0; f < 120; f++)
        {
            world.RunFrame(World.FixedFrameTime);
        }

        CarSelectionView view = CarSelectionView.instance ?? throw new InvalidOperationException("no showroom");
        List<CarColorSelection> swatches = view.colorMenu!.GetComponentsInChildren<CarColorSelection>();
        var points = new Vector2[swatches.Count];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = swatches[i].GetComponent<Engine.UI.UiRect>()!.ScreenRect.Center;
        }

        long frame = 0;
        for (; frame < warmupFrames; frame++)
        {
            Step(world, points, frame);
        }

        var microsPerRound = new double[rounds];
        var watch = new Stopwatch();
        int gcBefore = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < rounds; r++)
        {
            watch.Restart();
            for (int i = 0; i < framesPerRound; i++, frame++)
            {
                Step(world, points, frame);
            }

            watch.Stop();
            microsPerRound[r] = watch.Elapsed.TotalMicroseconds / framesPerRound;
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int collections = GC.CollectionCount(0) - gcBefore;
        int frames = rounds * framesPerRound;
        double[] sorted = [.. microsPerRound];
        Array.Sort(sorted);
        Console.WriteLine($"showroom: the garage open, car {view.currentCar} turning, the pointer moving over {points.Length} swatches;");
        Console.WriteLine($"  {rounds} rounds of {framesPerRound} frames of {World.FixedFrameTime:F4} s on one thread after {warmupFrames} warm-up frames");
        Console.WriteLine($"  rounds (us/frame):    {string.Join(", ", Array.ConvertAll(microsPerRound, m => m.ToString("F2")))}");
        Console.WriteLine($"  microseconds / frame: {sorted[0]:F2} min, {sorted[rounds / 2]:F2} median");
        Console.WriteLine($"  bytes / frame:        {(double)bytes / frames:F2} ({bytes} B in {frames} frames, {collections} gen-0 collections)");
        return 0;
    }

    /// <summary>One frame with the pointer resting on a swatch for half a second, then on the next.</summary>
    private static void Step(World world, Vector2[] points, long frame)
    {
        world.Input.BeginFrame();
        world.Input.SetPointer(points[(int)(frame / 30 % points.Length)], false);
        world.RunFrame(World.FixedFrameTime);
    }
}
