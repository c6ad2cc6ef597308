/*
 * Checks the car's driving loop and its collisions on a complete run. RunWorld.Start builds the
 * scene; a test then sets speed, flags or position by hand and either steps frames or passes an
 * object to HandleContact, whose first effects are visible at once. The speed settles between a
 * minimum of 0.3 and the car's top speed, and a speed of 1 stands for 100 km/h. A traffic contact
 * leads either to game over, which later frames carry out, or to a timed recovery that puts the
 * car back on the road, so those tests depend on the number of frames.
 */
using System.Numerics;
using Velmora.Engine.Logging;
using Velmora.Engine.Maths;
using Velmora.Engine.Scenes;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.Tests.Harness;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.Vehicle;

/// <summary>
/// The tests change static flags and singletons, which a class running at the same time would see.
/// </summary>
[Collection("Game")]
public sealed class PlayerCarControllerTests
{
    [Fact]
    public void AutomaticAccelerationStopsAtTopSpeedAndCoastingSettlesJustAboveTheMinimum()
    {
        RunWorld run = RunWorld.Start();
        float top = run.Car.maxForwardSpeed;
        Assert.True(PlayerCarController.isCarAccelerate);

        run.RunUntil(() => run.Car.forwardSpeed >= top, 5000);
        run.World.RunFrames(10);
        // One acceleration step is 0.001, so the car may pass its top speed by at most a single
        // step.
        Assert.InRange(run.Car.forwardSpeed, top, top + 0.001f);

        PlayerCarController.isCarAccelerate = false;
        run.World.RunFrames(1000);
        float settled = run.Car.forwardSpeed;
        run.World.RunFrames(60);

        // Coasting must come to rest just above the minimum. The exact comparison after another 60
        // frames shows that the speed then stands still and does not swing around the limit.
        Assert.True(settled > 0.3f && settled <= 0.304f, settled.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(settled, run.Car.forwardSpeed);
    }

    [Fact]
    public void BrakingNeverTakesTheSpeedBelowTheMinimumAndASlowCarCreepsBackUp()
    {
        RunWorld run = RunWorld.Start();
        run.Car.forwardSpeed = 2f;
        PlayerCarController.isCarAccelerate = false;
        PlayerCarController.isBrake = true;
        float lowest = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            run.World.RunFrame();
            lowest = MathF.Min(lowest, run.Car.forwardSpeed);
        }

        Assert.InRange(lowest, 0.3f, 0.305f);

        PlayerCarController.isBrake = false;
        // Far below the minimum, with neither brake nor acceleration on, the car has to gain 0.295
        // by itself. At 0.001 a frame that takes about 295 of the 400 frames.
        run.Car.forwardSpeed = 0.005f;
        run.World.RunFrames(400);
        Assert.InRange(run.Car.forwardSpeed, 0.3f, 0.302f);
    }

    /// <summary>
    /// At 60 frames a second a rate of 5 gives a share of 0.083, so the first frame goes from 4 to
    /// about 3.69. A rate of 100 gives 1.67, which is limited to 1 and lands on 0.3 in one frame.
    /// </summary>
    [Theory]
    [InlineData(5f, true, false)]
    [InlineData(100f, true, false)]
    [InlineData(100f, true, true)]
    [InlineData(5f, false, false)]
    public void BrakingReachesButNeverPassesTheMinimumAlsoAtAFullStepPausedOrBeforeTheStart(float brakeRate, bool started, bool paused)
    {
        RunWorld run = RunWorld.Start(started: started);
        run.Game.isGamePause = paused;
        run.Car.currentBrakeSpeed = brakeRate;
        run.Car.forwardSpeed = 4f;
        PlayerCarController.isCarAccelerate = false;
        PlayerCarController.isBrake = true;
        Vector3 start = run.Car.Transform.Position;
        float lowest = float.MaxValue;
        float afterFirst = 0f;
        for (int i = 0; i < 120; i++)
        {
            run.World.RunFrame();
            afterFirst = i == 0 ? run.Car.forwardSpeed : afterFirst;
            lowest = MathF.Min(lowest, run.Car.forwardSpeed);
        }

        // The first frame blends a share dt × rate of the way down, not all of it.
        float blend = 4f + ((0.3f - 4f) * Math.Clamp(run.World.Time.DeltaTime * brakeRate, 0f, 1f));
        Assert.InRange(afterFirst, blend - 0.01f, blend + 0.01f);

        // The bound has no tolerance, so even a rounding error below 0.3 fails. The round-trip
        // format prints enough digits to show one.
        Assert.True(lowest >= 0.3f, lowest.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        Assert.InRange(run.Car.forwardSpeed, 0.3f, 0.305f);

        // Paused, braking is all that runs: the car stands.
        Assert.Equal(paused, run.Car.Transform.Position == start);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(-1f, false)]
    [InlineData(1f, true)]
    public void SteeringTurnsTheBodyAndMovesTheCarTowardsItsSideButNothingWhilePaused(float side, bool paused)
    {
        RunWorld run = RunWorld.Start();
        run.Car.forwardSpeed = 1.5f;
        run.Car.Transform.Position = new Vector3(0f, 0f, 0f);
        Transform body = run.Controller.PlayerCarBody!.Transform;
        List<(Transform Part, Vector3 Position, Quaternion Rotation)> before = [];
        for (int i = 0; i < 30; i++)
        {
            if (paused && i == 10)
            {
                // Paused in the middle of a turn: the pose of that moment holds.
                run.Game.isGamePause = true;
                before = Hierarchy(run.Car.Transform);
            }

            // The held button's step, as the on-screen controls make it each frame.
            run.Input.GetInput(side);
            run.World.RunFrame();
        }

        if (paused)
        {
            foreach ((Transform part, Vector3 position, Quaternion rotation) in before)
            {
                // World position and local rotation are compared exactly for each part, so a
                // movement of a single child is noticed as well.
                Assert.Equal(position, part.Position);
                Assert.Equal(rotation, part.LocalRotation);
            }

            return;
        }

        // A right turn is a positive yaw, towards +x.
        Assert.Equal(MathF.Sign(side), MathF.Sign(Mathx.DeltaAngle(0f, body.LocalEulerAngles.Y)));
        Assert.True(MathF.Abs(Mathx.DeltaAngle(0f, body.LocalEulerAngles.Y)) > 1f);
        Assert.Equal(MathF.Sign(side), MathF.Sign(run.Car.Transform.Position.X));
    }

    /// <summary>
    /// Lists the root and then its descendants depth first, by recursion. The values are copies, so
    /// the list keeps the pose of the moment it was taken.
    /// </summary>
    private static List<(Transform Part, Vector3 Position, Quaternion Rotation)> Hierarchy(Transform root)
    {
        var parts = new List<(Transform, Vector3, Quaternion)> { (root, root.Position, root.LocalRotation) };
        for (int i = 0; i < root.ChildCount; i++)
        {
            parts.AddRange(Hierarchy(root.GetChild(i)!));
        }

        return parts;
    }

    /// <summary>
    /// The car covers speed × 50 units a second, so two frames at speed 1 add 1.667 to z. The
    /// sideways total stays at 0.15 after two frames and not 0.3, which shows that the second frame
    /// no longer steers.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(3.5f)]
    public void BeforeTheStartTheCarRollsStraightOnAndIgnoresSteering(float speed)
    {
        RunWorld run = RunWorld.Start(started: false);
        run.Car.forwardSpeed = speed;
        Vector3 before = run.Car.Transform.Position;

        // One frame of full steering: the sideways term is 0.15 whatever the speed, then the steering is cancelled.
        run.Input.side = 1f;
        run.World.RunFrame();
        run.World.RunFrame();

        Vector3 after = run.Car.Transform.Position;
        Assert.Equal(speed, run.Car.forwardSpeed);
        Assert.Equal(0f, run.Input.side);
        Assert.Equal(before.Z + (2f * speed * 50f / 60f), after.Z, 3);
        Assert.InRange(after.X - before.X, 0.149f, 0.151f);
    }

    [Fact]
    public void ThePushAgainstARoadEdgeCostsSpeedOncePerExcursion()
    {
        RunWorld run = RunWorld.Start();
        float edge = PlayerCarManeuvering.instance!.maxRoadWidth;
        CameraShake shake = run.Camera.cameraVibration!;
        run.Car.Transform.Position = new Vector3(edge + 0.5f, 0f, 0f);
        run.Car.forwardSpeed = 2f;

        for (int i = 0; i < 30; i++)
        {
            // Each frame cancels the side when the car pushes outwards, so it is set again to keep
            // the push going.
            run.Input.side = 1f;
            run.World.RunFrame();
        }

        Assert.Equal(1, shake.ShakeCount);
        Assert.Equal(0f, run.Input.side);
        // The single bump takes the speed from 2 to about 0.5, and the 30 frames may add up to
        // 0.001 each. A bump in every frame would leave far less.
        Assert.InRange(run.Car.forwardSpeed, 0.45f, 0.5f + (30 * 0.001f));

        // One frame back on the road ends the excursion, so the next push over the edge counts as
        // a new one.
        run.Car.Transform.Position = new Vector3(0f, 0f, run.Car.Transform.Position.Z);
        run.World.RunFrame();
        run.Car.Transform.Position = new Vector3(edge + 0.5f, 0f, run.Car.Transform.Position.Z);
        run.Input.side = 1f;
        run.World.RunFrame();

        Assert.Equal(2, shake.ShakeCount);

        run.Car.Transform.Position = new Vector3(-edge - 0.5f, 0f, run.Car.Transform.Position.Z);
        run.Input.side = 1f;
        run.World.RunFrame();
        Assert.Equal(2, shake.ShakeCount);

        // Steering back inside from beyond the left edge is free; pushing further out bumps once.
        for (int i = 0; i < 5; i++)
        {
            // The position is reset each frame so that the car stays beyond the left edge for all
            // five pushes, which still count as one excursion.
            run.Car.Transform.Position = new Vector3(-edge - 0.5f, 0f, run.Car.Transform.Position.Z);
            run.Input.side = -1f;
            run.World.RunFrame();
        }

        Assert.Equal(3, shake.ShakeCount);
        Assert.Equal(0f, run.Input.side);
    }

    /// <summary>
    /// In the endless modes a contact is fatal above 70 km/h or with an oncoming car at any speed
    /// tried here, so 70 and 71 mark the limit. The other modes survive even 250 km/h head-on.
    /// </summary>
    [Theory]
    [InlineData(GameManager.ModeEndlessOneWay, 70, false, false)]
    [InlineData(GameManager.ModeEndlessOneWay, 71, false, true)]
    [InlineData(GameManager.ModeEndlessOneWay, 35, true, true)]
    [InlineData(GameManager.ModeEndlessTwoWay, 70, false, false)]
    [InlineData(GameManager.ModeEndlessTwoWay, 35, true, true)]
    [InlineData(GameManager.ModeTimeTrial, 250, true, false)]
    [InlineData(GameManager.ModeFreeRide, 71, false, false)]
    [InlineData(GameManager.ModeDailyReward, 150, true, false)]
    public void TrafficContactsAreFatalOnlyInTheEndlessModesWhenFastOrOncoming(int mode, int kmh, bool oncoming, bool fatal)
    {
        RunWorld run = RunWorld.Start(mode);
        run.Car.forwardSpeed = kmh / 100f;
        run.Game.CurrentSpeedPerKM = kmh;

        run.Controller.HandleContact(Traffic(oncoming));

        Assert.Equal(fatal, run.Game.isGameOver);
        Assert.Equal(fatal, run.Controller.gameOverSpark!.ActiveSelf);
        Assert.True(run.Controller.brakeLights!.ActiveSelf);
        Assert.Equal(1, run.Camera.cameraVibration!.ShakeCount);
        Assert.Equal(fatal ? 0 : 1, run.Controller.NumCollideWithOtherCar);
        // The camera also lets go after a survivable contact above 70 km/h, as in free ride at 71.
        // At 70 it keeps following.
        Assert.Equal(!(fatal || kmh > 70), run.Camera.canFollowTheCar);
        if (!fatal)
        {
            // A car that survives is almost stopped, but its speed stays above zero.
            Assert.InRange(run.Car.forwardSpeed, 0.001f, 0.01f);
        }
    }

    [Fact]
    public void AContactWithAnythingButTrafficOnlyLightsTheBrakeLights()
    {
        RunWorld run = RunWorld.Start();
        run.Game.CurrentSpeedPerKM = 200;

        // The object has neither the traffic tag nor the traffic component, so even 200 km/h has
        // no further effect.
        run.Controller.HandleContact(new GameObject("Barrier"));

        Assert.True(run.Controller.brakeLights!.ActiveSelf);
        Assert.False(run.Game.isGameOver);
        Assert.Equal(0, run.Camera.cameraVibration!.ShakeCount);
        Assert.Equal(0, run.Controller.NumCollideWithOtherCar);
    }

    [Fact]
    public void TheRecoveryPutsTheCarAheadOfTheCameraAndBlinksFourTimesWhileItCannotBeHit()
    {
        RunWorld run = RunWorld.Start(GameManager.ModeTimeTrial);
        run.World.RunFrames(30);
        run.Car.forwardSpeed = 1.5f;
        run.Game.CurrentSpeedPerKM = 150;
        // The car starts off centre, so x = 0 marks the frame in which the recovery puts it back.
        run.Car.Transform.Position = new Vector3(5f, 0f, run.Car.Transform.Position.Z);
        GameObject body = run.Controller.playerCarBody!;
        PlayerCarController.isCarAccelerate = false;

        run.Controller.HandleContact(Traffic(false));
        Assert.False(run.Controller.CarCollider!.Enabled);
        Assert.False(run.Camera.canFollowTheCar);
        Assert.True(run.Controller.brakeLights!.ActiveSelf);

        int offFrames = 0;
        int hides = 0;
        bool wasShown = true;
        float cameraZ = 0f;
        bool placed = false;
        for (int frame = 0; frame < 180; frame++)
        {
            // Where the camera stood when the routine resumed: the end of the previous frame.
            float cameraBefore = run.Camera.Transform.Position.Z;
            run.World.RunFrame();
            if (!placed && run.Car.Transform.Position.X == 0f)
            {
                placed = true;
                cameraZ = run.Camera.Transform.Position.Z;
                // The routine places the car 14 units ahead of the camera before the camera moves
                // in that frame, so the position from the end of the previous frame is the one to
                // compare with.
                Assert.Equal(cameraBefore + 14f, run.Car.Transform.Position.Z, 3);
                Assert.True(run.Camera.canFollowTheCar);
                Assert.False(PlayerCarController.isCarAccelerate);
            }

            offFrames += run.Controller.CarCollider.Enabled ? 0 : 1;
            // Counts only the change from shown to hidden, so a blink that lasts several frames
            // counts once.
            if (wasShown && !body.ActiveSelf)
            {
                hides++;
            }

            wasShown = body.ActiveSelf;
        }

        Assert.True(placed);
        // The collider is off for about 90 of the 180 frames, counted from the contact on, which
        // is 1.5 seconds.
        Assert.InRange(offFrames / 60f, 1.45f, 1.55f);
        Assert.Equal(4, hides);
        Assert.True(body.ActiveSelf);
        Assert.Equal(0, run.Controller.NumCollideWithOtherCar);
        Assert.True(run.Camera.canFollowTheCar);
        Assert.True(cameraZ > 0f);
        // The flag was cleared before the contact and no button was pressed, so the recovery
        // itself turns acceleration back on, some time after placing the car.
        Assert.True(PlayerCarController.isCarAccelerate);
        Assert.False(run.Controller.brakeLights.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheAmbulanceLightBarIsOffDuringTheRecoveryAndBackOnlyWithTheSiren(bool siren)
    {
        RunWorld run = RunWorld.Start(GameManager.ModeDailyReward);
        GameObject bar = run.Controller.ambulanceLights!;
        // The contact turns the bar off but leaves isHorn alone, so isHorn is what tells the
        // recovery whether to light the bar again.
        run.Controller.isHorn = siren;
        bar.SetActive(siren);
        run.Game.CurrentSpeedPerKM = 150;

        run.Controller.HandleContact(Traffic(false));
        Assert.False(bar.ActiveSelf);
        Assert.False(run.Game.isGameOver);

        // The recovery ends between 2.25 and 2.35 seconds after the contact. The bar and the
        // collision count are checked on both sides of that moment.
        run.World.RunSeconds(2.25f);
        Assert.False(bar.ActiveSelf);
        Assert.Equal(1, run.Controller.NumCollideWithOtherCar);
        run.World.RunSeconds(0.1f);
        Assert.Equal(siren, bar.ActiveSelf);
        Assert.Equal(0, run.Controller.NumCollideWithOtherCar);
    }

    [Fact]
    public void GameOverStopsAndSilencesTheCarAndEndsTheRunOnce()
    {
        RunWorld run = RunWorld.Start();
        int events = 0;
        GameSignals.onGameOver += () => events++;
        run.Car.forwardSpeed = 1.2f;
        run.Game.CurrentSpeedPerKM = 120;
        run.Input.inputAcceleration = 0.5f;

        run.Controller.HandleContact(Traffic(false));
        run.World.RunFrame();
        // Taken one frame after the contact, when the game over has been carried out; ten more
        // frames must not move the car.
        Vector3 stopped = run.Car.Transform.Position;
        run.World.RunFrames(10);

        Assert.Equal(1, events);
        Assert.False(run.Controller.Enabled);
        Assert.False(run.Input.Enabled);
        Assert.Equal(0f, run.Input.inputAcceleration);
        Assert.Equal(0f, run.Car.sideSpeed);
        Assert.Equal(stopped, run.Car.Transform.Position);

        // Contacts still reach a disabled component; a second wreck must not end the run again.
        run.Controller.HandleContact(Traffic(true));
        run.World.RunFrames(2);
        Assert.Equal(1, events);
        // A fatal contact raises this flag at once, as the contact test above shows. Here it must
        // be clear, so the second wreck leaves no new game over waiting.
        Assert.False(run.Game.isGameOver);
    }

    [Fact]
    public void GameOverSilencesTheCarThroughTheSoundManager()
    {
        RunWorld run = RunWorld.Start(withMenu: true);
        SoundManager sound = SoundManager.instance!;
        sound.PlayEngineSound(true);
        sound.PlayCarHorn(true);
        sound.PlayTyreSkidSound(true);
        sound.PlayTruckSound(true);
        sound.PlayBUSSound(true);
        sound.PlayAmbulanceSiren(true);
        sound.PlayInGamePlayMusic(true);
        // Either of the two crash sounds may play, so their counts are added up and one wreck must
        // raise the sum by exactly one.
        int crashes = sound.carCrash1!.PlayCount + sound.carCrash2!.PlayCount;
        run.Car.forwardSpeed = 2f;
        run.World.RunFrame();
        Assert.Equal(1f, sound.engineSound!.Pitch, 2);

        run.Game.CurrentSpeedPerKM = 200;
        run.Controller.HandleContact(Traffic(false));
        run.World.RunFrame();

        Assert.False(sound.engineSound.IsPlaying);
        Assert.False(sound.carHornSound!.IsPlaying);
        Assert.False(sound.tyreSkid!.IsPlaying);
        Assert.False(sound.TruckSound!.IsPlaying);
        Assert.False(sound.BusSound!.IsPlaying);
        Assert.False(sound.ambulanceSiren!.IsPlaying);
        // The test does not depend on which of the four tracks was started, so all four must be
        // silent.
        Assert.False(sound.inGamePlayMusic1!.IsPlaying || sound.inGamePlayMusic2!.IsPlaying || sound.inGamePlayMusic3!.IsPlaying || sound.inGamePlayMusic4!.IsPlaying);
        Assert.Equal(crashes + 1, sound.carCrash1.PlayCount + sound.carCrash2.PlayCount);
        Assert.False(run.World.Log.Contains("[Singleton] Something went really wrong"));
    }

    [Fact]
    public void TheEnginePitchFollowsTheSpeedWithinItsRange()
    {
        RunWorld run = RunWorld.Start();
        run.Car.forwardSpeed = 0.3f;
        run.World.RunFrame();
        Assert.Equal(0.4f, run.Controller.Pitch);

        run.Car.forwardSpeed = 2f;
        run.World.RunFrame();
        // Half the speed fits here: one acceleration step makes it 2.001, which gives 1.0005. At
        // the ends the pitch is held at 0.4 and 1.6, where half the speed would be 0.15 and 2.
        Assert.Equal(1.0005f, run.Controller.Pitch, 3);

        // Raises the top speed above 4, so the speed set next is one the car may hold.
        run.Car.maxForwardSpeed = 4.1f;
        run.Car.forwardSpeed = 4f;
        run.World.RunFrame();
        Assert.Equal(1.6f, run.Controller.Pitch);
    }

    /// <summary>
    /// Builds the least that HandleContact takes for traffic: the "OtherCar" tag and a component
    /// that tells which way the vehicle drives.
    /// </summary>
    private static GameObject Traffic(bool oncoming)
    {
        var car = new GameObject("TrafficCar") { Tag = "OtherCar" };
        car.AddComponent<FakeTraffic>().oncoming = oncoming;
        return car;
    }

    private sealed class FakeTraffic : Component, ITrafficVehicle
    {
        public bool oncoming;

        public bool isInOppositeSide => oncoming;
    }
}
