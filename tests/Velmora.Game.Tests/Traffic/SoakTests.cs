/*
 * Drives a TrafficRun frame by frame under the autopilot and measures vehicles, memory and speed
 * on the way. The first 600 frames are warm-up; the stopwatch and the byte counts start after
 * them. An ErrorCounter added to the world's log sorts error lines into the two expected kinds and
 * the rest. The figures are written out before the assertions, so a failing run still shows them.
 */
using System.Diagnostics;
using System.Globalization;
using Velmora.Engine.Logging;
using Velmora.Game.Core;
using Velmora.Game.SceneData.Traffic;
using Velmora.Game.Tests.Harness;
using Velmora.Game.Traffic;
using Xunit.Abstractions;

namespace Velmora.Game.Tests.Traffic;

/// <summary>
/// The autopilot driving a run headless for a few simulated minutes: no exception, no error line other than
/// the vehicles' own despawn lines, and the pooled fleet stays bounded. VELMORA_SOAK_MINUTES lengthens the
/// run and prints its figures.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(GameManager.ModeFreeRide, 1)]
    [InlineData(GameManager.ModeFreeRide, 2)]
    [InlineData(GameManager.ModeFreeRide, 3)]
    [InlineData(GameManager.ModeFreeRide, 4)]
    [InlineData(GameManager.ModeEndlessOneWay, 2)]
    [InlineData(GameManager.ModeEndlessTwoWay, 3)]
    public void Autopilot_drives_minutes_with_a_bounded_fleet(int mode, int environment)
    {
        string? env = Environment.GetEnvironmentVariable("VELMORA_SOAK_MINUTES");
        // A missing or unreadable value gives 2 minutes, which at 60 frames a second is 2 * 60 *
        // 60 = 7200 frames.
        float minutes = env != null && float.TryParse(env, CultureInfo.InvariantCulture, out float m) ? m : 2f;
        using TrafficRun run = TrafficRun.Start(mode, environment, density: 1f, autopilot: true);
        var errors = new ErrorCounter();
        // The sink is added once the run has started, so errors logged during launch and scene
        // load are not counted.
        run.World.Log.AddSink(errors);
        int frames = (int)(minutes * 60f * 60f);
        int maxTaken = 0;
        int maxPooled = 0;
        int endedAt = -1;
        long bytesBefore = 0;
        long heapBefore = 0;

        // Frames in which the pool grew create vehicles; the rest show what the steady state allocates.
        long steadyBytes = 0;
        int steadyFrames = 0;
        var watch = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            if (f == 600)
            {
                // The full collection leaves only live objects in the figure, so it can be
                // compared with heapAfter, which is taken the same way.
                heapBefore = GC.GetTotalMemory(forceFullCollection: true);
                bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                watch.Start();
            }

            int pooledBefore = run.Pool.Root.Transform.ChildCount;
            // The thread's counter only rises and is not lowered by collections, so the difference
            // around Frame is what that frame allocated on this thread.
            long frameStart = GC.GetAllocatedBytesForCurrentThread();
            run.Frame();
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - frameStart;
            int pooled = run.Pool.Root.Transform.ChildCount;
            // An unchanged child count means the frame added no vehicle to the pool, so its bytes
            // belong to the steady state.
            if (f >= 600 && pooled == pooledBefore)
            {
                steadyBytes += frameBytes;
                steadyFrames++;
            }

            maxTaken = Math.Max(maxTaken, run.TakenVehicles());
            maxPooled = Math.Max(maxPooled, pooled);
            // A disabled controller counts as the end of the run only once the game has started.
            if (run.Game.isGameStart && run.Car.GameObject.GetComponent<Velmora.Game.Vehicle.PlayerCarController>() is { Enabled: false })
            {
                endedAt = f;
                break;
            }
        }

        // The clock stops and the bytes are read before the forced collection and the report, so
        // neither adds to the figures.
        watch.Stop();
        // Takes off the warm-up: a full 7200-frame run gives 6600. The floor of 1 keeps the
        // divisor positive when a run ends during the warm-up.
        int measured = Math.Max(1, (endedAt < 0 ? frames : endedAt) - 600);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        long heapAfter = GC.GetTotalMemory(forceFullCollection: true);
        foreach (string line in errors.Unexpected)
        {
            output.WriteLine("error: " + line);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"mode {mode} env {environment}: {(endedAt < 0 ? frames : endedAt) / 3600f:F2} min, ended {endedAt >= 0}, km {run.Game.totalDistanceCovered}, " +
            $"close {run.Game.closeOvertakes}, taken max {maxTaken}, pooled {maxPooled}, fps {measured / watch.Elapsed.TotalSeconds:F0}, bytes/frame {bytes / (double)measured:F1}, " +
            $"without pool growth {steadyBytes / (double)Math.Max(1, steadyFrames):F1}, " +
            $"side clamp {errors.SideClamp}, rayCast {errors.RayCast}, " +
            $"heap {heapBefore / 1048576.0:F1} -> {heapAfter / 1048576.0:F1} MB"));
        Assert.Empty(errors.Unexpected);
        // The lower bound proves that traffic appeared at all; without it an empty road would
        // pass.
        Assert.InRange(maxTaken, 1, 200);
        // The pool is filled to its steady need at scene load and never copies a template during the run.
        Assert.Equal(TrafficFleet.PrewarmPerTemplate * TrackAndOtherCarHandler.OtherCarNames.Length, maxPooled);
        // In the one-way mode the autopilot has to last the whole time; in the other modes the run
        // may end early.
        if (mode == GameManager.ModeEndlessOneWay)
        {
            Assert.Equal(-1, endedAt);
        }
    }

    /// <summary>Counts error lines as they are written: the log itself keeps only the latest lines.</summary>
    private sealed class ErrorCounter : ILogSink
    {
        public int SideClamp { get; private set; }

        public int RayCast { get; private set; }

        public List<string> Unexpected { get; } = [];

        public void Write(in LogEntry entry, ReadOnlySpan<char> text)
        {
            // Other levels are dropped first, so Unexpected holds error lines alone, and any entry
            // there fails the test.
            if (entry.Level != LogLevel.Error)
            {
                return;
            }

            if (entry.Message == OtherCarMovement.SideClampError)
            {
                SideClamp++;
            }
            else if (entry.Message == OtherCarMovement.RayCastError)
            {
                RayCast++;
            }
            else
            {
                Unexpected.Add(entry.Message);
            }
        }

        public void Flush()
        {
        }
    }
}
