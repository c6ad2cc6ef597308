/*
 * Checks routines and delayed calls: when they resume, what stops them, and how failures are
 * reported. A probe component supplies iterator bodies that record the frame in which they resume
 * and set a flag in their finally blocks, so a test can tell resuming from cleaning up. Starting a
 * routine runs its body up to the first yield at once; later parts run as the world advances
 * frames. Most tests therefore start work, change the scale or the active state, run frames, and
 * then read the probe's records, the handles and the world's log.
 */
using Velmora.Engine.Logging;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tests.Timing;

public sealed class RoutineTests
{
    private sealed class Probe : Component
    {
        public List<long> Resumed { get; } = [];

        public List<string> Calls { get; } = [];

        public bool CleanedUp { get; private set; }

        public IEnumerator<Wait> WaitOnce(Wait wait)
        {
            yield return wait;
            Resumed.Add(World.Time.FrameCount);
        }

        public IEnumerator<Wait> EveryFrame()
        {
            // The loop has no exit of its own, so CleanedUp can become true only when the runner
            // disposes the iterator. C# runs this finally only if the body has already entered the
            // try.
            try
            {
                while (true)
                {
                    yield return Wait.Frame;
                    Resumed.Add(World.Time.FrameCount);
                }
            }
            finally
            {
                CleanedUp = true;
            }
        }

        public IEnumerator<Wait> DeactivateSelf()
        {
            try
            {
                // This runs inside the StartRoutine call, so the object goes inactive while its
                // own iterator is still executing.
                GameObject.SetActive(false);
                yield return Wait.Frame;
                Resumed.Add(World.Time.FrameCount);
            }
            finally
            {
                CleanedUp = true;
            }
        }

        public IEnumerator<Wait> HandsOverWhenStopped(Probe next)
        {
            try
            {
                while (true)
                {
                    yield return Wait.Frame;
                }
            }
            finally
            {
                // Starts a routine while the runner is still stopping this one, so the runner's
                // records change in the middle of a stop.
                next.StartRoutine(next.EveryFrame());
            }
        }

        public Routine? Self { get; set; }

        public IEnumerator<Wait> StopsItself(bool all)
        {
            try
            {
                // StartRoutine returns its handle only after the body reaches this yield. Without
                // it, Self would still be null when the body tries to stop itself.
                yield return Wait.Frame;
                if (all)
                {
                    StopAllRoutines();
                }
                else
                {
                    StopRoutine(Self);
                }

                // A running iterator can't be disposed, so the code after the stop still runs as
                // far as the next yield. The −1 below would appear in Resumed if the routine were
                // continued after that.
                Resumed.Add(World.Time.FrameCount);
                yield return Wait.Frame;
                Resumed.Add(-1);
            }
            finally
            {
                CleanedUp = true;
            }
        }

        public IEnumerator<Wait> FailsWhenStopped()
        {
            try
            {
                while (true)
                {
                    yield return Wait.Frame;
                }
            }
            finally
            {
                // Throws out of the iterator's Dispose, which is where the runner meets a failing
                // cleanup.
                throw new InvalidOperationException("cleanup");
            }
        }

        public IEnumerator<Wait> Fails()
        {
            yield return Wait.Frame;
            throw new InvalidOperationException("boom");
        }

        /// <summary>A body reused for every start: the runner's own records are all a start may allocate.</summary>
        public sealed class TwoFrames : IEnumerator<Wait>
        {
            private int _left;

            public Wait Current => Wait.Frame;

            object System.Collections.IEnumerator.Current => Current;

            public TwoFrames Again()
            {
                _left = 2;
                return this;
            }

            /// <summary>
            /// After Again, the values tested are 2, 1 and 0, giving two waits and then the end.
            /// </summary>
            public bool MoveNext() => _left-- > 0;

            public void Reset() => _left = 2;

            /// <summary>
            /// Holds nothing to release, so the same instance can be started again after it was
            /// disposed.
            /// </summary>
            public void Dispose()
            {
            }
        }

        /// <summary>
        /// Honk, Flash and Broken are passed to Invoke by name. The recorded frame number shows
        /// both the order and the moment of a call.
        /// </summary>
        public void Honk() => Calls.Add("Honk:" + World.Time.FrameCount);

        public void Flash() => Calls.Add("Flash:" + World.Time.FrameCount);

        public void Broken() => throw new InvalidOperationException("bad call");
    }

    private static (World World, Probe Probe) Make()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        Probe probe = new GameObject("probe").AddComponent<Probe>();
        world.RunFrame();
        return (world, probe);
    }

    /// <summary>Frames of 1/60 s after the start until the wait ends; −1 if not within 300 frames.</summary>
    private static long FramesUntilResumed(float timeScale, Wait wait)
    {
        (World world, Probe probe) = Make();
        world.Time.TimeScale = timeScale;
        long start = world.Time.FrameCount;
        probe.StartRoutine(probe.WaitOnce(wait));
        // The limit of 300 frames is 5 s of unscaled time, well above the longest expected wait of
        // 120 frames, and it ends the loop when a scale of 0 keeps the wait from finishing.
        for (int i = 0; i < 300 && probe.Resumed.Count == 0; i++)
        {
            world.RunFrame();
        }

        return probe.Resumed.Count == 0 ? -1 : probe.Resumed[0] - start;
    }

    /// <summary>
    /// Each frame takes the scale times 1/60 s off the wait: at 0.5 a 1 s wait needs 120 frames, at
    /// 2 it needs 30, and at 0 it never ends.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)]
    [InlineData(2f, 30)]
    [InlineData(0f, -1)]
    public void ScaledWaitsFollowTheTimeScale(float timeScale, long frames) =>
        Assert.Equal(frames, FramesUntilResumed(timeScale, Wait.ForSeconds(1f)));

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void UnscaledWaitsIgnoreTheTimeScale(float timeScale) =>
        Assert.Equal(60, FramesUntilResumed(timeScale, Wait.ForUnscaledSeconds(1f)));

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void FrameWaitsResumeOnTheNextFrameWhateverTheScale(float timeScale) =>
        Assert.Equal(1, FramesUntilResumed(timeScale, Wait.Frame));

    [Fact]
    public void PauseFreezesAScaledWaitWhichThenResumesWithTheTimeLeft()
    {
        (World world, Probe probe) = Make();
        probe.StartRoutine(probe.WaitOnce(Wait.ForSeconds(1f)));
        // RunSeconds counts unscaled time, so this is 30 frames and leaves 0.5 s of the wait. The
        // 5 s run at scale 0 must use none of it, and the wait then ends on the 30th frame after
        // the pause, not the 29th.
        world.RunSeconds(0.5f);
        world.Time.TimeScale = 0f;
        world.RunSeconds(5f);
        Assert.Empty(probe.Resumed);

        world.Time.TimeScale = 1f;
        world.RunFrames(29);
        Assert.Empty(probe.Resumed);
        world.RunFrame();
        Assert.Single(probe.Resumed);
    }

    [Fact]
    public void WaitForAnOperationResumesOnTheFrameItIsDone()
    {
        (World world, Probe probe) = Make();
        world.Scenes.Register(new SceneDefinition(1, "Environment1", static _ => { }));
        // Keeps the probe, and with it the waiting routine, alive when the new scene replaces the
        // current one.
        probe.GameObject.MarkSurviveSceneLoads();
        SceneLoadOperation load = world.Scenes.LoadAsync(1);
        probe.StartRoutine(probe.WaitOnce(Wait.For(load)));
        Assert.False(load.IsDone);

        world.RunFrame();

        Assert.True(load.IsDone);
        // The load finishes and the routine resumes within the same frame, with no extra frame
        // between them.
        Assert.Equal([world.Time.FrameCount], probe.Resumed);
    }

    [Fact]
    public void FrameWaitsResumeOncePerFrameAndStoppingEndsThem()
    {
        (World world, Probe probe) = Make();
        Routine routine = probe.StartRoutine(probe.EveryFrame());
        // A wait of 0.1 s is 6 frames, so this routine is still pending after the first three and
        // resumes in the second three. That gives the fourth entry below: three from the stopped
        // routine and one from this one.
        Routine other = probe.StartRoutine(probe.WaitOnce(Wait.ForSeconds(0.1f)));
        world.RunFrames(3);
        Assert.Equal(3, probe.Resumed.Count);

        probe.StopRoutine(routine);
        world.RunFrames(3);

        Assert.True(routine.IsDone);
        Assert.True(probe.CleanedUp);
        Assert.Equal(4, probe.Resumed.Count);
        Assert.True(other.IsDone);

        probe.StartRoutine(probe.EveryFrame());
        probe.StartRoutine(probe.WaitOnce(Wait.ForSeconds(1f)));
        probe.StopAllRoutines();
        // Longer than the 1 s wait, so a routine that survived the stop would have added to
        // Resumed.
        world.RunSeconds(2f);
        Assert.Equal(4, probe.Resumed.Count);
        Assert.Equal(0, world.Routines.RunningCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARoutineThatStopsItselfEndsAtItsNextWaitAndCleansUp(bool all)
    {
        (World world, Probe probe) = Make();
        probe.Self = probe.StartRoutine(probe.StopsItself(all));

        world.RunFrames(3);

        Assert.True(probe.Self.IsDone);
        // The one entry is the code between the stop and the next yield.
        Assert.Single(probe.Resumed);
        Assert.True(probe.CleanedUp);
        Assert.Equal(0, world.Routines.RunningCount);
    }

    [Fact]
    public void DelayedCallsRunAfterScaledDelaysAndCanBeCancelled()
    {
        (World world, Probe probe) = Make();
        long start = world.Time.FrameCount;
        probe.Invoke(nameof(Probe.Honk), 0.5f);
        probe.Invoke(nameof(Probe.Flash), 0.5f);
        probe.Invoke(nameof(Probe.Flash), 1f);
        Assert.True(probe.IsInvoking(nameof(Probe.Honk)));

        world.Time.TimeScale = 0f;
        world.RunSeconds(3f);
        Assert.Empty(probe.Calls);

        world.Time.TimeScale = 0.5f;
        world.RunSeconds(1f);
        // The paused 3 s add 180 frames without using any delay. At scale 0.5 the 0.5 s delay then
        // takes 60 frames, which makes 240. Calls due together run in the order they were
        // requested.
        Assert.Equal(["Honk:" + (start + 240), "Flash:" + (start + 240)], probe.Calls);

        // The second Flash still has 0.5 s of scaled delay left. The 2 s run that follows covers 1
        // s of scaled time, so it would show up if cancelling by name had missed it.
        probe.CancelInvoke(nameof(Probe.Flash));
        Assert.False(probe.IsInvoking(nameof(Probe.Flash)));
        world.RunSeconds(2f);
        Assert.Equal(2, probe.Calls.Count);

        probe.Invoke(nameof(Probe.Honk), 0.1f);
        probe.Invoke(nameof(Probe.Flash), 0.1f);
        // Without a name, the delayed calls of every method are cancelled.
        probe.CancelInvoke();
        world.RunSeconds(1f);
        Assert.Equal(2, probe.Calls.Count);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsRoutinesAndDelayedCalls()
    {
        (World world, Probe probe) = Make();
        Routine routine = probe.StartRoutine(probe.EveryFrame());
        probe.Invoke(nameof(Probe.Honk), 0.2f);
        world.RunFrame();

        probe.GameObject.SetActive(false);
        // Activating the object again must not revive what the deactivation stopped: Resumed keeps
        // its one entry from before, and Honk, due after 0.2 s, stays silent.
        probe.GameObject.SetActive(true);
        world.RunSeconds(1f);

        Assert.True(routine.IsDone);
        Assert.True(probe.CleanedUp);
        Assert.Single(probe.Resumed);
        Assert.Empty(probe.Calls);
        Assert.False(probe.IsInvoking(nameof(Probe.Honk)));
    }

    [Fact]
    public void ARoutineStoppedByDeactivationMayStartAnotherObjectsRoutine()
    {
        (World world, Probe probe) = Make();
        Probe next = new GameObject("next").AddComponent<Probe>();
        probe.StartRoutine(probe.HandsOverWhenStopped(next));
        // Started second, so it is still to be stopped when the first routine's cleanup starts one
        // on the other object. CleanedUp shows that the stopping went on to reach it.
        probe.StartRoutine(probe.EveryFrame());

        probe.GameObject.SetActive(false);
        world.RunFrames(2);

        Assert.Equal(2, next.Resumed.Count);
        Assert.True(probe.CleanedUp);
    }

    [Fact]
    public void DisablingOnlyTheComponentLeavesItsRoutinesRunning()
    {
        (World world, Probe probe) = Make();
        probe.StartRoutine(probe.EveryFrame());
        probe.Invoke(nameof(Probe.Honk), 0.1f);

        probe.Enabled = false;
        world.RunSeconds(0.5f);

        // 0.5 s is 30 frames with one resume each. Only the object's active state governs routines
        // and delayed calls, not the component's Enabled.
        Assert.Equal(30, probe.Resumed.Count);
        Assert.Single(probe.Calls);
    }

    [Fact]
    public void ARoutineThatDeactivatesItsOwnObjectEndsAndCleansUp()
    {
        (World world, Probe probe) = Make();

        Routine routine = probe.StartRoutine(probe.DeactivateSelf());
        // The body has already switched the object off inside StartRoutine; switching it on again
        // must not let the routine pass its yield.
        probe.GameObject.SetActive(true);
        world.RunFrames(3);

        Assert.True(routine.IsDone);
        Assert.Empty(probe.Resumed);
        Assert.True(probe.CleanedUp);
    }

    [Fact]
    public void RoutinesAndDelayedCallsAreRefusedOnAnInactiveObject()
    {
        (World world, Probe probe) = Make();
        probe.GameObject.SetActive(false);

        Routine routine = probe.StartRoutine(probe.EveryFrame());
        probe.Invoke(nameof(Probe.Honk), 0f);
        probe.GameObject.SetActive(true);
        world.RunFrames(2);

        // A refused start still returns a handle, and that handle reads as done, so callers need
        // no null check.
        Assert.True(routine.IsDone);
        Assert.Empty(probe.Resumed);
        Assert.Empty(probe.Calls);
        Assert.True(world.Log.Contains("Routine not started: 'probe' is inactive.", LogLevel.Warning));
    }

    [Fact]
    public void ACleanupThatFailsIsLoggedAndTheDeactivationCompletes()
    {
        (World world, Probe probe) = Make();
        Routine failing = probe.StartRoutine(probe.FailsWhenStopped());
        // Started after the failing routine, so its cleanup shows that the exception did not cut
        // the stopping short.
        Routine other = probe.StartRoutine(probe.EveryFrame());
        world.RunFrame();

        probe.GameObject.SetActive(false);
        world.RunFrame();

        Assert.True(failing.IsDone && other.IsDone);
        Assert.True(probe.CleanedUp);
        Assert.False(probe.GameObject.IsLive);
        Assert.True(world.Log.Contains("Routine of 'probe' failed while stopping: System.InvalidOperationException: cleanup", LogLevel.Error));
    }

    [Fact]
    public void FailuresAreLoggedAndTheLoopGoesOn()
    {
        (World world, Probe probe) = Make();
        Routine failing = probe.StartRoutine(probe.Fails());
        // Three failures of different kinds come before a valid call: a body that throws and a
        // method that throws are logged as errors, an unknown name only as a warning. Honk must
        // still run after 0.1 s.
        probe.Invoke(nameof(Probe.Broken), 0f);
        probe.Invoke("NoSuchMethod", 0f);
        probe.Invoke(nameof(Probe.Honk), 0.1f);

        world.RunSeconds(0.5f);

        Assert.True(failing.IsDone);
        Assert.True(world.Log.Contains("failed: System.InvalidOperationException: boom", LogLevel.Error));
        Assert.True(world.Log.Contains("Delayed call 'Broken' of 'probe' failed", LogLevel.Error));
        Assert.True(world.Log.Contains("Delayed call 'NoSuchMethod' not found", LogLevel.Warning));
        Assert.Single(probe.Calls);
    }

    [Fact]
    public void AStaleHandleReadsAsDoneAndCannotStopTheRoutineThatReusedItsRecord()
    {
        (World world, Probe probe) = Make();
        Routine first = probe.StartRoutine(probe.WaitOnce(Wait.Frame));
        world.RunFrames(2);
        Assert.True(first.IsDone);

        Routine second = probe.StartRoutine(probe.EveryFrame());
        // The first routine has ended, so its record is free for the second. The old handle must
        // not match the new use of that record, or this call would stop the wrong routine.
        probe.StopRoutine(first);
        world.RunFrames(3);

        Assert.NotEqual(first, second);
        Assert.True(first.IsDone);
        Assert.False(second.IsDone);
        // One entry comes from the first routine and three from the second, which kept running.
        Assert.Equal(4, probe.Resumed.Count);

        Routine? none = null;
        // A null handle is accepted: stopping it does nothing and it reads as done.
        probe.StopRoutine(none);
        Assert.True(none.IsDone);
        probe.StopRoutine(second);
        Assert.True(second.IsDone);
    }

    [Fact]
    public void RoutinesAndDelayedCallsStartedOverAndOverAllocateNoRecords()
    {
        (World world, Probe probe) = Make();
        var body = new Probe.TwoFrames();
        void Cycle(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                probe.StartRoutine(body.Again());
                // The 10 s delay can't run out before the cancel on the next line, so Broken never
                // throws or logs during the measurement.
                probe.Invoke(nameof(Probe.Broken), 10f);
                probe.CancelInvoke(nameof(Probe.Broken));
                world.RunFrame();
            }
        }

        // Lets pools and lists grow to their working size first, so that the measured 300 rounds
        // show only what each start costs.
        Cycle(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle(300);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
