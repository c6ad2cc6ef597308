/*
 * Checks the path from the player's controls to the car: buttons, keyboard and tilt all end in
 * InputManager, which keeps the raw side and a smoothed inputAcceleration. Some tests call a
 * handler and look at its effect at once, others set a device state and step frames. GetInput
 * writes one "getinput" log entry per call, so the tests count these entries to see in which
 * frames a steering step ran. Steering by keyboard or tilt must go on after the release until the
 * smoothed value has settled, and then stop.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;
using Velmora.Game.Tests.Harness;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.Vehicle;

/// <summary>
/// Acceleration and brake flags and the calibration level are static, so these tests must not run
/// at the same time as others of the collection.
/// </summary>
[Collection("Game")]
public sealed class DriverInputTests
{
    [Fact]
    public void GetInputTakesTheButtonAtOnceAndRampsTheSmoothedValue()
    {
        RunWorld run = RunWorld.Start();
        InputManager input = run.Input;
        float dt = run.World.Time.DeltaTime;
        // Each call moves the smoothed value by dt × factor of the way to the target, and the
        // factor grows as the press goes on. With dt = 1/60 the value runs 0, -0.083, -0.221,
        // -0.351, -0.459.
        float[] factors = [5f, 9f, 10f, 10f];

        float smoothed = 0f;
        foreach (float factor in factors)
        {
            input.GetInput(-1f);
            smoothed += (-1f - smoothed) * dt * factor;
            Assert.Equal(-1f, input.side);
            Assert.Equal(smoothed, input.inputAcceleration, 5);
        }

        input.GetInput(0f);
        smoothed -= smoothed * dt * 10f;
        Assert.Equal(0f, input.side);
        Assert.Equal(smoothed, input.inputAcceleration, 5);

        // The smoothed value is still negative here, so this is a reversal, which uses the smaller
        // factor 4: from about -0.382 to -0.290.
        input.GetInput(1f);
        smoothed += (1f - smoothed) * dt * 4f;
        Assert.Equal(1f, input.side);
        Assert.Equal(smoothed, input.inputAcceleration, 5);
        // Four presses, one release and one reversal make six entries. No frame runs in this test,
        // so the steps come from the calls alone.
        Assert.Equal(6, run.World.Log.Count("getinput"));
    }

    /// <summary>
    /// A side of ±1 drops to zero on the same call, as the test above shows; a value beyond 1.05 is
    /// kept.
    /// </summary>
    [Fact]
    public void ASideOfMoreThan105SurvivesAZeroStep()
    {
        RunWorld run = RunWorld.Start();
        run.Input.GetInput(3f);
        run.Input.GetInput(0f);
        Assert.True(run.Input.side > 1.05f);
    }

    /// <summary>
    /// Without calibration the side is three times the reading (0.2 gives 0.6), while a reading of
    /// 0.04 gives the dead zone argument itself. With a level of zero or more, a reading above it
    /// is used as it is (0.5), and one at or below it gives -(1 + reading), so 0.1 becomes -1.1. A
    /// negative level mirrors this: -0.3 stays, 0.2 becomes 1.2, and a reading equal to the level
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0.05f, 0.04f, 0.3f, 0.3f)]
    [InlineData(false, 0.05f, 0.05f, 0f, 0f)]
    [InlineData(false, 0.05f, 0.2f, 0f, 0.6f)]
    [InlineData(false, 0.05f, -0.3f, 0f, -0.9f)]
    [InlineData(true, 0.2f, 0.5f, 0f, 0.5f)]
    [InlineData(true, 0.2f, 0.1f, 0f, -1.1f)]
    [InlineData(true, 0.2f, 0.2f, 0f, -1.2f)]
    [InlineData(true, 0f, 0f, 0f, -1f)]
    [InlineData(true, -0.1f, -0.3f, 0f, -0.3f)]
    [InlineData(true, -0.1f, 0.2f, 0f, 1.2f)]
    [InlineData(true, -0.1f, -0.1f, 0f, 0f)]
    public void TheTiltStepWithAndWithoutCalibration(bool calibrated, float level, float reading, float deadZone, float side)
    {
        RunWorld run = RunWorld.Start();
        run.Ui.isCalibrate = calibrated;
        Constants.CALIBRATE_ACCELERATION_VALUE = level;
        run.World.Input.Acceleration = new Vector3(reading, 0f, 0f);

        run.Input.InputUsingAccelerometer(deadZone);

        Assert.Equal(side, run.Input.side, 5);
    }

    [Fact]
    public void TheSteeringButtonsLogAndSteer()
    {
        RunWorld run = RunWorld.Start();
        run.Ui.OnLeftSide();
        Assert.Equal(-1f, run.Input.side);
        run.Ui.OnLeftSideRelease();
        Assert.Equal(0f, run.Input.side);
        run.Ui.OnRightSide();
        Assert.Equal(1f, run.Input.side);
        run.Ui.OnRightSideRelease();
        Assert.Equal(0f, run.Input.side);

        Assert.True(run.World.Log.Contains("LeftSide"));
        Assert.True(run.World.Log.Contains("RightSide"));
        Assert.True(run.World.Log.Contains("RightSideRelease"));
        // Releasing the left button steers back to zero without a log entry of its own, unlike the
        // other three handlers.
        Assert.False(run.World.Log.Contains("LeftSideRelease"));
    }

    [Fact]
    public void TheSpeedButtonAcceleratesOnlyBelowTopSpeed()
    {
        RunWorld run = RunWorld.Start();
        var button = new GameObject("SpeedButton") { Tag = "Speed" };
        PlayerCarController.isCarAccelerate = false;
        // Exactly at top speed the press is refused. The button still shrinks to 0.8, so the
        // player sees the press although the car does not accelerate.
        run.Car.forwardSpeed = run.Car.maxForwardSpeed;

        run.Ui.OnSpeed();
        Assert.False(PlayerCarController.isCarAccelerate);
        Assert.Equal(0.8f, button.Transform.LocalScale.X);

        run.Car.forwardSpeed = 1f;
        run.Ui.OnSpeed();
        Assert.True(PlayerCarController.isCarAccelerate);
        run.Ui.OnSpeedRelease();
        Assert.False(PlayerCarController.isCarAccelerate);
        Assert.Equal(1f, button.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheBrakeButtonLightsTheBrakeLightsAndSkidsOnlyAbove100(bool above100, bool skid)
    {
        RunWorld run = RunWorld.Start();
        // Set by hand and followed by no frame, so the brake handler sees this value and not one
        // worked out from the car's speed.
        run.Game.isCarRunningAbove100kmSpeed = above100;

        run.Ui.OnBrake();

        Assert.True(PlayerCarController.isBrake);
        Assert.True(run.Controller.brakeLights!.ActiveSelf);
        Assert.Equal(skid, run.Car.leftTyreSkid!.ActiveSelf && run.Car.rightTyreSkid!.ActiveSelf);
        Assert.Equal(skid, run.Car.leftTyreSmoke!.IsPlaying && run.Car.rightTyreSmoke!.IsPlaying);

        run.Ui.OnBrakeRelease();
        Assert.False(PlayerCarController.isBrake);
        Assert.False(run.Controller.brakeLights.ActiveSelf);
    }

    /// <summary>
    /// In this mode isHorn is a latch for the siren: a press flips it and the release leaves it
    /// alone. In the next test it is on only while the button is held.
    /// </summary>
    [Fact]
    public void InTheDailyRewardModeEachHornPressFlipsTheLightBarAndReleaseDoesNothing()
    {
        RunWorld run = RunWorld.Start(GameManager.ModeDailyReward);
        GameObject bar = run.Controller.ambulanceLights!;

        run.Ui.OnLight();
        Assert.True(run.Controller.isHorn);
        Assert.True(bar.ActiveSelf);
        run.Ui.OnLightRelease();
        Assert.True(run.Controller.isHorn);
        run.Ui.OnLight();
        Assert.False(run.Controller.isHorn);
        Assert.False(bar.ActiveSelf);
    }

    [Theory]
    [InlineData("Environment1", true, false)]
    [InlineData("Environment2", true, true)]
    [InlineData("Environment2", false, false)]
    public void TheHeadLightsFlashExceptInTheFirstEnvironment(string scene, bool lightOption, bool lit)
    {
        RunWorld run = RunWorld.Start();
        if (scene != "Environment1")
        {
            // The second scene is built by the same builder under another name, so the name is the
            // only thing that can change the result.
            run.World.Scenes.Register(new SceneDefinition(2, scene, Game.SceneData.Environment1Scene.Build));
            run.World.Scenes.Load(2);
            run.World.RunFrame();
        }

        run.Game.canPlayerCarLight = lightOption;
        run.Ui.OnLight();
        Assert.True(run.Controller.isHorn);
        Assert.Equal(lit, run.Controller.headLight!.ActiveSelf);

        run.Ui.OnLightRelease();
        Assert.False(run.Controller.isHorn);
        Assert.False(run.Controller.headLight.ActiveSelf);
    }

    [Fact]
    public void TheKeyboardAxisSteersWhileHeldAndUntilTheSteeringSettles()
    {
        RunWorld run = RunWorld.Start();
        int before = run.World.Log.Count("getinput");
        run.World.RunFrames(10);
        Assert.Equal(before, run.World.Log.Count("getinput"));

        run.World.Input.SetKey(Key.Right, true);
        run.World.RunFrame();
        Assert.True(run.Car.Transform.Position.X > 2f);
        run.World.Input.SetKey(Key.Right, false);
        run.World.RunFrame();
        Assert.Equal(0f, run.Input.side);
        // One step for the frame with the key held and one for the frame of the release, which
        // sets the side to zero at once while the smoothed value still has to settle.
        Assert.Equal(before + 2, run.World.Log.Count("getinput"));

        // After the release the steering settles back to straight, then the steps stop.
        run.World.RunFrames(120);
        Assert.True(MathF.Abs(run.Input.inputAcceleration) <= 0.001f, $"still steering {run.Input.inputAcceleration}");
        int settled = run.World.Log.Count("getinput");
        run.World.RunFrames(10);
        Assert.Equal(settled, run.World.Log.Count("getinput"));
    }

    [Fact]
    public void TheTiltStepRunsEachFrameOnlyWhileItSteersOrSettles()
    {
        RunWorld run = RunWorld.Start();
        // The pointer is placed but not pressed, and ten frames pass before the count is taken, so
        // earlier steering cannot add entries.
        run.World.Input.SetPointer(new Vector2(300f, 300f), false);
        run.World.RunFrames(10);
        int before = run.World.Log.Count("getinput");
        run.World.RunFrames(10);
        Assert.Equal(before, run.World.Log.Count("getinput"));

        run.World.Input.Acceleration = new Vector3(0.3f, 0f, 0f);
        run.World.RunFrames(3);
        // The reading of 0.3 counts three times without calibration, so the side should be about
        // 0.9.
        Assert.True(run.Input.side > 0.5f);
        Assert.Equal(before + 3, run.World.Log.Count("getinput"));

        // Level again: the steps go on until the car is straight, then stop.
        run.World.Input.Acceleration = Vector3.Zero;
        run.World.RunFrames(120);
        Assert.Equal(0f, run.Input.side);
        int settled = run.World.Log.Count("getinput");
        run.World.RunFrames(10);
        Assert.Equal(settled, run.World.Log.Count("getinput"));
    }

    [Fact]
    public void AButtonPressedWhileTheKeyboardSteeringSettlesKeepsSteering()
    {
        RunWorld run = RunWorld.Start();
        run.World.Input.SetKey(Key.Right, true);
        run.World.RunFrames(5);
        run.World.Input.SetKey(Key.Right, false);
        run.World.RunFrames(2);
        Assert.True(run.Input.inputAcceleration > 0.01f);

        // The settling steps of the keyboard pass a zero input. If they went on after this press,
        // they would overwrite the button's -1.
        run.Ui.OnLeftSide();
        float x = run.Car.Transform.Position.X;
        run.World.RunFrames(3);

        Assert.Equal(-1f, run.Input.side);
        Assert.True(run.Car.Transform.Position.X < x - 0.4f);
    }
}
