/*
 * Checks how the wheels, the body shell and the manoeuvring yaw of the player's car answer to
 * speed, steering, acceleration and braking. StandaloneCar builds a fresh world with a bare car
 * and one child. A test adds the component under test to that child, writes its inputs straight
 * into the car record, the InputManager or the static flags of PlayerCarController, and then steps
 * frames. The lean and the wheel set close a fixed share of the remaining angle per frame, so
 * their expected ranges follow from the frame count, a step of 1/60 s and the grip of 1.2.
 */
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;
using Velmora.Game.Tests.Harness;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.Vehicle;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests share static state, such
/// as the current world and the controller's flags, so they must not overlap with others that use
/// it.
/// </summary>
[Collection("Game")]
public sealed class BodyAndWheelTests
{
    /// <summary>
    /// At 60 frames a second, speed 3 gives 3 × 1000 / 60 = 50° a frame. The angle between two
    /// rotations has no sign, so this fixes the amount of spin and not its direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, 50f)]
    public void WheelsSpinWithTheForwardSpeed(float speed, float degreesPerFrame)
    {
        (PlayerCar car, GameObject wheels) = StandaloneCar();
        PlayerCarWheelController controller = wheels.AddComponent<PlayerCarWheelController>();
        controller.tyre1 = new GameObject("Wheel1", wheels.Transform);
        controller.tyre2 = new GameObject("Wheel2", wheels.Transform);
        controller.tyre3 = new GameObject("Wheel3", wheels.Transform);
        controller.tyre4 = new GameObject("Wheel4", wheels.Transform);
        GameObject[] tyres = [controller.tyre1, controller.tyre2, controller.tyre3, controller.tyre4];
        car.forwardSpeed = speed;
        // One frame passes before the snapshot, so that the comparison spans exactly one later
        // frame and leaves out whatever the controller does when it starts.
        Engine.World.Current.RunFrame();
        Quaternion[] before = [.. tyres.Select(t => t.Transform.LocalRotation)];

        Engine.World.Current.RunFrame();

        for (int i = 0; i < tyres.Length; i++)
        {
            Assert.Equal(degreesPerFrame, Mathx.Angle(before[i], tyres[i].Transform.LocalRotation), 1);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void TheWheelSetTurnsWithTheSmoothedSteeringAndComesBackStraight(float side)
    {
        (PlayerCar car, GameObject set) = StandaloneCar();
        PlayerCarWheelController controller = set.AddComponent<PlayerCarWheelController>();
        controller.targetRotation = new Vector3(0f, 6f, 0f);
        car.forwardSpeed = 2f;
        InputManager input = new GameObject("Input").AddComponent<InputManager>();

        for (int i = 0; i < 120; i++)
        {
            input.GetInput(side);
            Engine.World.Current.RunFrame();
        }

        // Euler angles can read 354° for a turn of -6°. DeltaAngle brings that back to a signed
        // value, and the factor side then lets one range serve both directions.
        float turned = Mathx.DeltaAngle(0f, set.Transform.LocalEulerAngles.Y);
        Assert.InRange(turned * side, 5.5f, 6.01f);

        // Let go, it turns back by a share dt × grip × 3 of what is left each frame: about 3.2° after ten.
        input.GetInput(0f);
        Engine.World.Current.RunFrames(10);
        // The share is 1.2 × 3 / 60 = 0.06, so ten frames leave 0.94^10 ≈ 0.54 of the turn: 6° ×
        // 0.54 ≈ 3.2°.
        Assert.InRange(Mathx.DeltaAngle(0f, set.Transform.LocalEulerAngles.Y) * side, 2.8f, 3.6f);
        Engine.World.Current.RunFrames(290);
        Assert.InRange(Mathx.DeltaAngle(0f, set.Transform.LocalEulerAngles.Y), -0.05f, 0.05f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void TheBodyLeansIntoTheSteering(float side)
    {
        (PlayerCar car, GameObject shell) = StandaloneCar();
        PlayerCarBodyController body = shell.AddComponent<PlayerCarBodyController>();
        body.targetRotation = new Vector3(0f, 0f, 5f);
        car.forwardSpeed = 2f;
        InputManager input = new GameObject("Input").AddComponent<InputManager>();
        // Written directly and not through GetInput, so full steering holds from the first frame
        // and the ranges below measure only the body's own blend.
        input.side = side;

        // It rolls a share dt × grip × 2 of the way each frame: about a third of the lean after ten frames.
        Engine.World.Current.RunFrames(10);
        // The share is 1.2 × 2 / 60 = 0.04, and 1 - 0.96^10 ≈ 0.34 of 5° is about 1.7°. After 120
        // frames less than 1% is missing, which gives about 4.96°.
        Assert.InRange(Mathx.DeltaAngle(0f, body.Transform.LocalEulerAngles.Z) * side, 1.4f, 2.0f);
        Engine.World.Current.RunFrames(110);
        Assert.InRange(Mathx.DeltaAngle(0f, body.Transform.LocalEulerAngles.Z) * side, 4.5f, 5.01f);

        // Straight again, it rolls back by a share dt × grip × 2 of what is left each frame.
        input.side = 0f;
        Engine.World.Current.RunFrames(10);
        // Ten frames leave 0.96^10 ≈ 0.66 of the 4.96° reached before, about 3.3°.
        Assert.InRange(Mathx.DeltaAngle(0f, body.Transform.LocalEulerAngles.Z) * side, 3.0f, 3.6f);
    }

    /// <summary>
    /// The target rotation set below has no pitch of its own, so the -3° can only come from the
    /// acceleration flag.
    /// </summary>
    [Theory]
    [InlineData(true, -3f)]
    [InlineData(false, 0f)]
    public void SteeringUnderAccelerationAlsoPitchesTheBodyBack(bool accelerating, float pitch)
    {
        (PlayerCar car, GameObject shell) = StandaloneCar();
        PlayerCarBodyController body = shell.AddComponent<PlayerCarBodyController>();
        body.targetRotation = new Vector3(0f, 0f, 5f);
        car.forwardSpeed = 2f;
        PlayerCarController.isCarAccelerate = accelerating;
        InputManager input = new GameObject("Input").AddComponent<InputManager>();
        input.side = 1f;

        Engine.World.Current.RunFrames(300);

        Assert.Equal(pitch, Mathx.DeltaAngle(0f, body.Transform.LocalEulerAngles.X), 1);
    }

    [Fact]
    public void BrakingTakesPrecedenceOverTheLean()
    {
        (PlayerCar car, GameObject shell) = StandaloneCar();
        PlayerCarBodyController body = shell.AddComponent<PlayerCarBodyController>();
        body.brakeRotation = new Vector3(4f, 0f, 0f);
        body.targetRotation = new Vector3(0f, 0f, 5f);
        car.forwardSpeed = 2f;
        // Brake, acceleration and steering are all on at once, so the pose reached shows which of
        // them wins.
        PlayerCarController.isBrake = true;
        PlayerCarController.isCarAccelerate = true;
        InputManager input = new GameObject("Input").AddComponent<InputManager>();
        input.side = 1f;

        Engine.World.Current.RunFrames(120);

        // The whole rotation is compared, so a trace of lean or acceleration pitch mixed into the
        // brake pose would fail too.
        Assert.True(Mathx.Angle(body.Transform.LocalRotation, Mathx.Euler(body.brakeRotation)) < 0.01f);

        // Only the brake is let go. Steering and acceleration are still set, so the lean has to
        // return without any new input.
        PlayerCarController.isBrake = false;
        Engine.World.Current.RunFrames(120);
        Vector3 lean = body.Transform.LocalEulerAngles;
        Assert.InRange(Mathx.DeltaAngle(0f, lean.Z), 4.5f, 5.01f);
    }

    [Fact]
    public void AcceleratingStraightSettlesAtTheAcceleratingPose()
    {
        (PlayerCar car, GameObject shell) = StandaloneCar();
        PlayerCarBodyController body = shell.AddComponent<PlayerCarBodyController>();
        car.forwardSpeed = 1f;
        PlayerCarController.isCarAccelerate = true;

        Engine.World.Current.RunFrames(300);

        Assert.Equal(-3f, Mathx.DeltaAngle(0f, body.Transform.LocalEulerAngles.X), 2);
    }

    /// <summary>
    /// The smoothed input stays at 1, which alone would hold a yaw of 2.4°. Only the small side
    /// value, or x = 10 beyond the road width of 7, can bring the yaw to zero, and it starts at 5°
    /// so that the return shows.
    /// </summary>
    [Theory]
    [InlineData(0.09f, 0f, 0f)]
    [InlineData(1f, 10f, 0f)]
    public void TheManoeuvringYawReturnsToStraightWithSmallInputOrOutsideTheRoad(float side, float x, float yaw)
    {
        (PlayerCar _, GameObject obj) = StandaloneCar();
        PlayerCarManeuvering turn = obj.AddComponent<PlayerCarManeuvering>();
        turn.maxRoadWidth = 7f;
        turn.maxSteerAngle = 8f;
        obj.Transform.Position = new Vector3(x, 0f, 0f);
        obj.Transform.Rotation = Mathx.Euler(0f, 5f, 0f);
        InputManager input = new GameObject("Input").AddComponent<InputManager>();
        input.inputAcceleration = 1f;

        for (int i = 0; i < 600; i++)
        {
            // Written again before each frame, so the input lasts for the whole run whatever a
            // frame does to it.
            input.side = side;
            Engine.World.Current.RunFrame();
        }

        Assert.Equal(yaw, Mathx.DeltaAngle(0f, obj.Transform.EulerAngles.Y), 2);
    }

    [Theory]
    [InlineData(8f, 2.39f, 2.41f)]
    [InlineData(1f, 0.999f, 1.03f)]
    public void TheManoeuvringYawFollowsFullInputWithinItsLimit(float maxSteerAngle, float lowest, float highest)
    {
        // Full input aims at a × grip × 2 = 2.4°; a limit below that holds the yaw at the limit, give or take one step.
        (PlayerCar _, GameObject obj) = StandaloneCar();
        PlayerCarManeuvering turn = obj.AddComponent<PlayerCarManeuvering>();
        turn.maxSteerAngle = maxSteerAngle;
        InputManager input = new GameObject("Input").AddComponent<InputManager>();
        input.inputAcceleration = 1f;
        input.side = 1f;

        Engine.World.Current.RunFrames(600);

        float y = Mathx.DeltaAngle(0f, obj.Transform.EulerAngles.Y);
        Assert.InRange(y, lowest, highest);
    }

    /// <summary>A car root with only its record, and a child for the component under test; the run is under way.</summary>
    private static (PlayerCar Car, GameObject Child) StandaloneCar()
    {
        // This comes first because the manager and the objects below belong to the world that is
        // current when they are reached or made.
        RunWorld.NewWorld();
        GameManager.Instance!.currentMode = GameManager.ModeDailyReward;
        GameManager.Instance.isGameStart = true;
        var root = new GameObject("Car");
        // The root stays inactive until the grip and the child are in place, so the car becomes
        // active fully set up.
        root.SetActive(false);
        PlayerCar car = root.AddComponent<PlayerCar>();
        car.tyreGrip = 1.2f;
        var child = new GameObject("Part", root.Transform);
        root.SetActive(true);
        return (car, child);
    }
}
