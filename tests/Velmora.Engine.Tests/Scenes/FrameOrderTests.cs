/*
 * Pins the order in which a world calls a component's steps: a Recorder adds a word to its list in
 * each one, and the tests compare or search that list. Adding the component creates and enables it
 * at once, while its start waits for the next RunFrame. The start step also launches an endless
 * routine, so routine turns appear among the frame's steps.
 */
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tests.Scenes;

public sealed class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        protected override void OnCreate() => Calls.Add("create");

        protected override void OnEnabled() => Calls.Add("enable");

        protected override void OnStart()
        {
            Calls.Add("start");
            StartRoutine(Body());
        }

        protected override void OnPhysicsStep() => Calls.Add("physics");

        protected override void OnFrame() => Calls.Add("frame");

        protected override void OnLateFrame() => Calls.Add("late");

        protected override void OnDrawImmediate(Velmora.Engine.UI.ImmediateGui gui) => Calls.Add("gui");

        protected override void OnDisabled() => Calls.Add("disable");

        protected override void OnDestroyed() => Calls.Add("destroy");

        /// <summary>
        /// The part before the first yield runs right after start, ahead of physics. Wait.Frame
        /// then skips the rest of that frame, so "routine" first appears in the second frame,
        /// between frame and late.
        /// </summary>
        private IEnumerator<Wait> Body()
        {
            Calls.Add("routine-begin");
            while (true)
            {
                yield return Wait.Frame;
                Calls.Add("routine");
            }
        }
    }

    [Fact]
    public void OneFrameRunsEveryStepInOrder()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var rec = new GameObject("a").AddComponent<Recorder>();
        Assert.Equal(["create", "enable"], rec.Calls);

        world.RunFrame(0.02f);
        Assert.Equal(["create", "enable", "start", "routine-begin", "physics", "frame", "late", "gui"], rec.Calls);

        rec.Calls.Clear();
        world.RunFrame(0.02f);
        Assert.Equal(["physics", "frame", "routine", "late", "gui"], rec.Calls);
    }

    [Fact]
    public void DisabledComponentGetsNoStepsAndEnablingAgainDoesNotRestart()
    {
        var world = new World();
        var rec = new GameObject("a").AddComponent<Recorder>();
        world.RunFrame();
        rec.Enabled = false;
        // Clearing after the first frame drops the original enable and start, so the counts below
        // see only what enabling again causes.
        rec.Calls.Clear();
        world.RunFrame();
        Assert.DoesNotContain("frame", rec.Calls);
        rec.Enabled = true;
        world.RunFrame();
        Assert.Equal(1, rec.Calls.Count(c => c == "enable"));
        Assert.DoesNotContain("start", rec.Calls);
        Assert.Contains("frame", rec.Calls);
    }

    [Fact]
    public void DestroyedObjectDisappearsAtEndOfFrame()
    {
        var world = new World();
        var obj = new GameObject("victim");
        var rec = obj.AddComponent<Recorder>();
        world.RunFrame();
        GameObject.Destroy(obj);
        // Destroy only marks the object; it can still be found until the next frame ends.
        Assert.NotNull(world.Find("victim"));
        Assert.DoesNotContain("destroy", rec.Calls);
        world.RunFrame();
        Assert.Null(world.Find("victim"));
        Assert.Equal(["disable", "destroy"], rec.Calls.TakeLast(2));
    }

    [Fact]
    public void DeactivatingStopsRoutines()
    {
        var world = new World();
        var obj = new GameObject("a");
        var rec = obj.AddComponent<Recorder>();
        world.RunFrames(3);
        // Switching off drops the routine, and switching on does not run start again, so nothing
        // launches a new one.
        obj.SetActive(false);
        obj.SetActive(true);
        rec.Calls.Clear();
        world.RunFrames(3);
        Assert.DoesNotContain("routine", rec.Calls);
    }
}
