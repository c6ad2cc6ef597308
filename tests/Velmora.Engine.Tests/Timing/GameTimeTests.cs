/*
 * Runs a world for a fixed number of frames and compares its clock with the time scale. A
 * component counts physics steps and copies the delta it sees in each callback. Scaled time and
 * the step count must follow the scale, while unscaled time and the frame count must not.
 */
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tests.Timing;

public sealed class GameTimeTests
{
    private sealed class Stepper : Component
    {
        public int steps;
        public float stepDelta;
        public float frameDelta;

        protected override void OnPhysicsStep()
        {
            steps++;
            stepDelta = World.Time.DeltaTime;
        }

        protected override void OnFrame() => frameDelta = World.Time.DeltaTime;
    }

    [Theory]
    [InlineData(1f, 50, 1.0)]
    [InlineData(0.5f, 25, 0.5)]
    [InlineData(2f, 100, 2.0)]
    [InlineData(0f, 0, 0.0)]
    public void ScaledTimeAndThePhysicsStepFollowTheTimeScale(float scale, int steps, double gameTime)
    {
        var world = new World();
        Stepper stepper = new GameObject("s").AddComponent<Stepper>();
        world.RunFrame();
        // The warm-up frame may already have counted a step, so the count and both clocks are
        // measured from here.
        stepper.steps = 0;
        double start = world.Time.Time;
        double unscaledStart = world.Time.UnscaledTime;
        world.Time.TimeScale = scale;

        world.RunFrames(60);

        // At scale 1, 60 frames make 1 s and 50 steps, so one step covers 0.02 s; a step on the
        // edge of the window may be missed.
        Assert.InRange(stepper.steps, steps - 1, steps);
        Assert.Equal(gameTime, world.Time.Time - start, 3);
        Assert.Equal(1.0, world.Time.UnscaledTime - unscaledStart, 3);
        Assert.Equal(World.FixedFrameTime * scale, stepper.frameDelta, 5);
        Assert.Equal(World.FixedFrameTime, world.Time.UnscaledDeltaTime, 5);
        // The scale changes how many steps run, not their length; at scale 0 none runs in the
        // window.
        if (steps > 0)
        {
            Assert.Equal(GameTime.PhysicsStep, stepper.stepDelta);
        }
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ANegativeOrUndefinedTimeScaleFreezesTime(float scale)
    {
        var world = new World();
        world.Time.TimeScale = scale;
        world.RunFrames(10);

        Assert.Equal(0f, world.Time.TimeScale);
        Assert.Equal(0.0, world.Time.Time);
        Assert.Equal(10, world.Time.FrameCount);
    }
}
