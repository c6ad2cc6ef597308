/*
 * Checks that the chase camera follows the player's options while a run is going on. Each test
 * starts a run, changes PlayerOptions.Current and steps frames, so the camera has to pick up a
 * change made after it was set up.
 */
using Velmora.Engine.Rendering;
using Velmora.Game.Core;
using Velmora.Game.Tests.Harness;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.Vehicle;

/// <summary>The chase camera reads the player's field of view, widening and shake options.</summary>
public sealed class CameraOptionsTests
{
    [Theory]
    [InlineData(false, 75f, 75f)]
    [InlineData(true, 75f, 90f)]
    public void TheLensTakesTheFieldOfViewAndWidensWithSpeedOnlyWhenAllowed(bool widening, float fov, float atFullSpeed)
    {
        RunWorld run = RunWorld.Start();
        PlayerOptions.Current.FieldOfView = fov;
        PlayerOptions.Current.FieldOfViewWidening = widening;
        Camera lens = run.Camera.GetComponentInChildren<Camera>()!;
        run.World.RunFrame();
        Assert.Equal(fov, lens.FieldOfView, 1);

        // Held at top speed, the widening settles at its full amount.
        for (int i = 0; i < 600; i++)
        {
            // The speed is written again each frame, because the car's own step may change it and
            // the widening of 15° is expected only at top speed.
            run.Car.forwardSpeed = run.Car.maxForwardSpeed;
            run.World.RunFrame();
        }

        Assert.Equal(atFullSpeed, lens.FieldOfView, 1);
    }

    [Fact]
    public void WithShakeOffAnImpactNeverMovesTheCamera()
    {
        RunWorld run = RunWorld.Start();
        PlayerOptions.Current.CameraShake = false;
        CameraShake shake = run.Camera.cameraVibration!;
        var rest = shake.Transform.LocalPosition;

        run.Camera.CameraVibrate();
        run.World.RunFrames(5);

        Assert.Equal(0, shake.ShakeCount);
        Assert.Equal(rest, shake.Transform.LocalPosition);

        // A shake is counted at the call, before a frame runs. Switching the option off in the
        // middle of it must bring the camera back to its rest position on the next frame.
        PlayerOptions.Current.CameraShake = true;
        run.Camera.CameraVibrate();
        Assert.Equal(1, shake.ShakeCount);
        run.World.RunFrame();
        PlayerOptions.Current.CameraShake = false;
        run.World.RunFrame();
        Assert.Equal(rest, shake.Transform.LocalPosition);
    }
}
