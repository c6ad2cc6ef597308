using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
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

    private sealed class FixedHit(GameObject hit) : IScreenRaycaster
    {
        public GameObject? Raycast(Vector2 screenPosition) => hit;
    }
}
