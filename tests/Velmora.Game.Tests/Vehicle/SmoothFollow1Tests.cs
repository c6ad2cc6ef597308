/*
 * Checks the follow camera, which creates the run's car from the stored selection, trails it, and
 * after a fatal crash drives past the wreck before the results open. It also covers the lens,
 * whose angle widens and which trembles with speed. Nearly all tests start a whole run, force
 * speed, input or a contact by hand and step frames, since the camera acts once per frame.
 * Obstacle and TriggerTouches serve the collision test, which goes through the physics engine
 * instead of calling the controller.
 */
using System.Numerics;
using Velmora.Engine.Logging;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;
using Velmora.Game.SceneData;
using Velmora.Game.Tests.Harness;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.Vehicle;

[Collection("Game")]
public sealed class SmoothFollow1Tests
{
    /// <summary>
    /// The stored index counts from 0, so 2 gives the third car. In the daily reward mode the same
    /// index is ignored and the ambulance is used.
    /// </summary>
    [Theory]
    [InlineData(GameManager.ModeEndlessOneWay, 2, "Car_Playable_3")]
    [InlineData(GameManager.ModeTimeTrial, 0, "Car_Playable_1")]
    [InlineData(GameManager.ModeDailyReward, 2, "Ambulance_Playable")]
    public void TheCameraMakesTheRunsCarFromTheSelectedTemplate(int mode, int currentCar, string name)
    {
        RunWorld run = RunWorld.Start(mode, beforeLoad: w => w.Settings.SetInt(StoredKeys.CurrentCar, currentCar));

        Assert.Equal(name, run.Camera.playerCar!.Name);
        Assert.True(run.Camera.playerCar.InScene);
        Assert.Same(run.Camera.playerCar.Transform.Find("camPosition")!.GameObject, run.Camera.target);
        Assert.Same(run.Car.GameObject, run.Camera.playerCar);
    }

    /// <summary>
    /// A bad stored index must neither stop the load nor pass unnoticed: the first car is used and
    /// a warning is logged.
    /// </summary>
    [Fact]
    public void AStoredCarIndexThatNamesNoCarFallsBackToTheFirstCar()
    {
        RunWorld run = RunWorld.Start(beforeLoad: w => w.Settings.SetInt(StoredKeys.CurrentCar, 42));

        Assert.Equal("Car_Playable_1", run.Camera.playerCar!.Name);
        Assert.True(run.World.Log.Contains("\"currentCar\" 42 names no car", LogLevel.Warning));
    }

    [Fact]
    public void TheCameraFollowsBehindWithoutFollowingSideways()
    {
        RunWorld run = RunWorld.Start();
        run.World.RunFrames(120);
        Vector3 target = run.Camera.target!.Transform.Position;
        Vector3 camera = run.Camera.Transform.Position;
        // Kept from before the steering, to show that the camera's sideways place does not change
        // at all while the car moves left.
        float x = camera.X;

        Assert.Equal(target.Z - run.Camera.distance, camera.Z, 3);
        // Height is given a margin of 0.05 around its goal, whereas the distance behind must match
        // to three decimals.
        Assert.InRange(camera.Y, target.Y + run.Camera.height - 0.05f, target.Y + run.Camera.height + 0.05f);

        for (int i = 0; i < 20; i++)
        {
            // Set before each frame so that the steering holds for all twenty.
            run.Input.side = -1f;
            run.World.RunFrame();
        }

        Assert.True(run.Car.Transform.Position.X < 0f);
        Assert.Equal(x, run.Camera.Transform.Position.X);
    }

    [Theory]
    [InlineData(GameManager.ModeEndlessOneWay)]
    [InlineData(GameManager.ModeEndlessTwoWay)]
    public void AfterAFatalCrashTheCameraDrivesOnAndOpensTheResultsBeyond40Units(int mode)
    {
        RunWorld run = RunWorld.Start(mode);
        run.World.RunFrames(60);
        // The contact is judged by the speed held in the game state, so it is set just before the
        // hit.
        run.Game.CurrentSpeedPerKM = 120;
        run.Controller.HandleContact(new GameObject("Truck") { Tag = "OtherCar" });
        Vector3 wreck = run.Car.Transform.Position;

        float lowest = float.MaxValue;
        int frames = run.RunUntil(() =>
        {
            // The condition runs every frame, which makes it a handy place to record the camera's
            // lowest point on the way.
            lowest = MathF.Min(lowest, run.Camera.Transform.Position.Y);
            return run.Ui.GameoverCount > 0;
        });

        Assert.True(frames > 0);
        float seconds = frames / 60f;
        // The camera starts its own distance behind the wreck and must end 40 units beyond it at
        // about 30 units a second. The factors 0.8 and 1.4 leave room for the way it gathers pace.
        Assert.InRange(seconds, (40f + run.Camera.distance) / 30f * 0.8f, (40f + run.Camera.distance) / 30f * 1.4f);
        // Opened at the first frame beyond 40 units: before it the camera was at most one frame's drive closer.
        Assert.InRange(Vector3.Distance(run.Camera.Transform.Position, wreck), 40.0001f, 40f + (30f / 60f) + 0.001f);
        Assert.True(run.Camera.canFollowTheCar);
        Assert.Equal(wreck, run.Car.Transform.Position);
        // The camera must stay more than one unit above the wreck's origin during the whole drive.
        Assert.True(lowest > wreck.Y + 1f);

        run.World.RunFrames(180);
        // Three seconds later the results must not have opened again, and the camera must be back
        // at its usual distance behind the wreck.
        Assert.Equal(1, run.Ui.GameoverCount);
        Assert.Equal(wreck.Z - run.Camera.distance, run.Camera.Transform.Position.Z, 1);
    }

    [Fact]
    public void InTheTimeTrialAHardImpactNeverOpensTheResults()
    {
        RunWorld run = RunWorld.Start(GameManager.ModeTimeTrial);
        run.Game.CurrentSpeedPerKM = 150;
        run.Controller.HandleContact(new GameObject("Truck") { Tag = "OtherCar" });

        // Four seconds at 30 units a second would be 120 units, ample to pass the 40-unit mark if
        // the crash drive had begun.
        run.World.RunFrames(240);

        Assert.Equal(0, run.Ui.GameoverCount);
        Assert.True(run.Camera.canFollowTheCar);
    }

    [Fact]
    public void ABodyContactThroughThePhysicsEngineIsHandledAndACloseSidePassTouchesTheOvertakeTrigger()
    {
        RunWorld run = RunWorld.Start();
        Vector3 car = run.Car.Transform.Position;
        float width = CarTable.Cars[0].Size.X;

        // Side by side, 0.9 m apart: inside the overtake trigger, clear of the body.
        GameObject near = Obstacle(new Vector3(car.X + width + 0.9f, 0f, car.Z));
        run.World.RunFrames(3);
        Assert.Equal(0, run.Controller.NumCollideWithOtherCar);
        Assert.True(TriggerTouches(run, near));

        // On the other side and 0.3 further from the car's centre than the first, which is enough
        // to leave the trigger.
        GameObject far = Obstacle(new Vector3(car.X - width - 1.2f, 0f, car.Z));
        run.World.RunFrames(3);
        Assert.False(TriggerTouches(run, far));

        // The position is read afresh because the car has moved on. The obstacle is 4.2 long, so
        // its rear face lies only 0.9 ahead of the car's origin, inside the body.
        Obstacle(run.Car.Transform.Position + new Vector3(0f, 0f, 3f));
        run.World.RunFrames(3);
        Assert.Equal(1, run.Controller.NumCollideWithOtherCar);
    }

    /// <summary>
    /// Tests two axis-aligned boxes for overlap, ignoring rotation and scale. On each axis the gap
    /// is the distance between centres less half the summed sizes: widths 2 and 4 with centres 2.5
    /// apart give 2.5 - 3 = -0.5. All three must be negative, so faces that just meet do not count.
    /// </summary>
    private static bool TriggerTouches(RunWorld run, GameObject other)
    {
        BoxCollider trigger = run.Car.Transform.Find("OvertakeTrigger")!.GameObject.GetComponent<BoxCollider>()!;
        BoxCollider box = other.GetComponent<BoxCollider>()!;
        Vector3 a = trigger.Transform.Position + trigger.Center;
        Vector3 b = box.Transform.Position + box.Center;
        Vector3 gap = Vector3.Abs(a - b) - ((trigger.Size + box.Size) * 0.5f);
        return gap.X < 0f && gap.Y < 0f && gap.Z < 0f;
    }

    private static GameObject Obstacle(Vector3 position)
    {
        var obj = new GameObject("Traffic") { Tag = "OtherCar" };
        obj.Transform.Position = position;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.5f, 4.2f);
        // Half the height of 1.5, so the box stands on the given position instead of being centred
        // on it.
        box.Center = new Vector3(0f, 0.75f, 0f);
        return obj;
    }

    /// <summary>
    /// The loop runs to 5, beyond the top speed of 3.5, to prove that the result stays at most 1.
    /// Low speeds up to at least 0.3 give no widening, and a top speed of 0 gives 0 instead of a
    /// bad division.
    /// </summary>
    [Fact]
    public void TheWideningRisesMonotonicallyWithSpeedWithinItsBounds()
    {
        float last = -1f;
        for (float v = 0f; v <= 5f; v += 0.05f)
        {
            float w = SmoothFollow1.WideningAt(v, 3.5f);
            Assert.InRange(w, 0f, 1f);
            Assert.True(w >= last, $"widening fell at {v}");
            last = w;
        }

        Assert.Equal(0f, SmoothFollow1.WideningAt(0f, 3.5f));
        Assert.Equal(0f, SmoothFollow1.WideningAt(0.3f, 3.5f));
        Assert.Equal(1f, SmoothFollow1.WideningAt(3.5f, 3.5f));
        Assert.Equal(0f, SmoothFollow1.WideningAt(2f, 0f));
    }

    [Fact]
    public void TheLensWidensSmoothlyWithSpeedFromSixtyToSeventyFiveDegrees()
    {
        RunWorld run = RunWorld.Start();
        Camera lens = run.Camera.GetComponentInChildren<Camera>()!;
        run.World.RunFrames(5);
        Assert.InRange(lens.FieldOfView, 60f, 61f);

        run.Car.forwardSpeed = run.Car.maxForwardSpeed;
        float last = lens.FieldOfView;
        for (int i = 0; i < 600; i++)
        {
            // Written every frame, because the car's own update would otherwise change the speed
            // and the lens would follow.
            run.Car.forwardSpeed = run.Car.maxForwardSpeed;
            run.World.RunFrame();
            Assert.True(lens.FieldOfView >= last, "the lens narrowed while the speed held");
            // Limits the change per frame: the 15 degrees from 60 to 75 cannot pass in fewer than
            // 30 frames.
            Assert.True(lens.FieldOfView - last < 0.5f, "the lens jumped");
            last = lens.FieldOfView;
        }

        Assert.InRange(lens.FieldOfView, 74.5f, 75f);
    }

    [Fact]
    public void WithTheCameraEffectsOffTheLensAndItsPlaceDoNotMoveWithSpeed()
    {
        // The options are set before the load, so they already hold when the camera starts.
        RunWorld run = RunWorld.Start(beforeLoad: _ =>
        {
            PlayerOptions.Current.FieldOfViewWidening = false;
            PlayerOptions.Current.CameraShake = false;
        });
        Camera lens = run.Camera.GetComponentInChildren<Camera>()!;
        Vector3 rest = lens.Transform.LocalPosition;
        for (int i = 0; i < 300; i++)
        {
            run.Car.forwardSpeed = run.Car.maxForwardSpeed;
            run.World.RunFrame();
            Assert.Equal(60f, lens.FieldOfView);
            Assert.Equal(rest, lens.Transform.LocalPosition);
        }

        // Even a shake asked for directly must leave the lens at rest while the shake option is
        // off.
        run.Camera.CameraVibrate();
        run.World.RunFrame();
        Assert.Equal(rest, lens.Transform.LocalPosition);
    }

    [Fact]
    public void TheLensTremblesOnlyAboveAHundredAndFiftyKilometresAnHour()
    {
        RunWorld run = RunWorld.Start();
        Camera lens = run.Camera.GetComponentInChildren<Camera>()!;
        Vector3 rest = lens.Transform.LocalPosition;
        for (int i = 0; i < 60; i++)
        {
            // A speed of 1.45 is 145 km/h, just under the limit, so the lens must not move at all;
            // 2.5 below is 250.
            run.Car.forwardSpeed = 1.45f;
            run.World.RunFrame();
            Assert.Equal(rest, lens.Transform.LocalPosition);
        }

        float furthest = 0f;
        for (int i = 0; i < 60; i++)
        {
            run.Car.forwardSpeed = 2.5f;
            run.World.RunFrame();
            // The largest offset is kept because a trembling lens may pass near its rest place on
            // any single frame.
            furthest = MathF.Max(furthest, Vector3.Distance(rest, lens.Transform.LocalPosition));
        }

        Assert.InRange(furthest, 0.005f, 0.05f);
    }
}
