using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Game.Tests.Harness;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.Vehicle;

[Collection("Game")]
public sealed class ButtonHandlerTests
{
    [Theory]
    [InlineData(1, 1, "LeftSide", -1f)]
    [InlineData(2, 0, "RightSide", 1f)]
    [InlineData(2, 1, "Pause", 0f)]
    [InlineData(0, 1, "LeftSide", 0.5f)]
    [InlineData(1, 0, "LeftSide", 0.5f)]
    public void TouchesOnTheSteeringAreasMoveTheTouchSteering(int steering, int acceleration, string tag, float expected)
    {
        RunWorld run = RunWorld.Start();
        run.Game.currentSteering = steering;
        run.Game.currentAcceleration = acceleration;
        run.Input.buttonAcceleration = 0.5f;

        // The tilt step of the tilt scheme moves the same value; only the touch step is looked at here.
        run.Input.useAccelerometer = false;
        ButtonHandler handler = run.World.FindFirst<ButtonHandler>()!;
        handler.uiCam = new FixedHit(new GameObject("Area") { Tag = tag });

        for (int i = 0; i < 10; i++)
        {
            run.World.Input.BeginFrame();
            run.World.Input.AddTouch(new Touch(0, new Vector2(100f, 600f), i == 0 ? TouchPhase.Began : TouchPhase.Moved));
            run.World.RunFrame();
        }

        // A routine starts every frame from the value reached, so a held touch stays a little short of its target.
        Assert.InRange(run.Input.buttonAcceleration, expected - 0.01f, expected + 0.01f);
    }

    [Fact]
    public void WithoutATouchTheTouchSteeringReturnsToZero()
    {
        RunWorld run = RunWorld.Start();
        run.Game.currentSteering = 2;
        run.Input.buttonAcceleration = -1f;

        run.World.RunFrames(10);

        Assert.InRange(run.Input.buttonAcceleration, -0.01f, 0.01f);
        Assert.Equal(0f, run.Input.side);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheTouchSmoothingStepsLikeOneRoutinePerStart(int steering)
    {
        RunWorld run = RunWorld.Start();

        // Tilt, or touch with automatic acceleration: the scene's own touch step stays out of the way.
        run.Game.currentSteering = steering;
        run.Game.currentAcceleration = 0;
        InputManager routines = new GameObject("Routines").AddComponent<InputManager>();
        InputManager stepped = new GameObject("Stepped").AddComponent<InputManager>();
        Starter starter = new GameObject("Starter").AddComponent<Starter>();
        starter.routines = routines;
        starter.stepped = stepped;
        run.World.RunFrame();

        // Frames of varying length keep several interpolations going at once; a pause freezes them.
        for (int frame = 0; frame < 240; frame++)
        {
            run.World.Time.TimeScale = frame is >= 100 and < 130 ? 0f : 1f;
            run.World.RunFrame(frame % 3 == 0 ? 1f / 60f : 1f / 400f);
            Assert.Equal(routines.buttonAcceleration, stepped.buttonAcceleration);
        }

        run.World.Time.TimeScale = 1f;
        Assert.NotEqual(0f, stepped.buttonAcceleration);
    }

    /// <summary>Starts the same touch interpolations on both managers: one or two per frame, to changing targets.</summary>
    private sealed class Starter : Component
    {
        public InputManager routines = null!;
        public InputManager stepped = null!;
        private int frame;

        protected override void OnFrame()
        {
            frame++;
            float target = (frame / 20 % 3) - 1f;
            Start(target);
            if (frame % 7 == 0)
            {
                Start(-target * 0.5f);
            }
        }

        private void Start(float target)
        {
            routines.StartRoutine(routines.LerpButtonInputs(target));
            stepped.StartButtonLerp(target);
        }
    }

    private sealed class FixedHit(GameObject hit) : IScreenRaycaster
    {
        public GameObject? Raycast(Vector2 screenPosition) => hit;
    }
}
