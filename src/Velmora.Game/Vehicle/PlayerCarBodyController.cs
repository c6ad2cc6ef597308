/*
 * Turns its own transform a little each frame, once the run has started, is not paused and
 * OnCreate has found a PlayerCar. Braking, read from PlayerCarController's static flags, takes the
 * whole frame for itself; otherwise SmoothTilt handles steering and levelling, and OnFrame adds
 * the pitch for accelerating straight ahead. Each step blends from the current local rotation, so
 * one pose flows into the next.
 */
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;

namespace Velmora.Game.Vehicle;

/// <summary>Leans the car body: rolls into the steering, pitches back under acceleration, braking pose while braking.</summary>
public sealed class PlayerCarBodyController : Component
{
    public GameObject? forwardVector;

    /// <summary>Its z is the roll at full steering, in degrees.</summary>
    public Vector3 targetRotation;

    /// <summary>The braking pose, Euler degrees.</summary>
    public Vector3 brakeRotation;
    public Vector3 accelerateRotation = new(-3f, 0f, 0f);

    private Transform thisTransform = null!;
    private PlayerCar? car;

    protected override void OnCreate()
    {
        thisTransform = Transform;
        car = GetComponentInParent<PlayerCar>();
    }

    protected override void OnFrame()
    {
        GameManager gm = GameManager.Instance!;
        if (!gm.isGameStart || gm.isGamePause || car == null)
        {
            return;
        }

        float dt = World.Time.DeltaTime;
        if (PlayerCarController.isBrake)
        {
            thisTransform.LocalRotation = Mathx.Slerp(thisTransform.LocalRotation, Mathx.Euler(brakeRotation), dt * car.currentBrakeSpeed);
            return;
        }

        float s = InputManager.instance?.side ?? 0f;
        bool accelerating = PlayerCarController.isCarAccelerate;
        SmoothTilt(s, accelerating, dt);
        // SmoothTilt leaves the rotation alone in this case, so the two blends do not pull against
        // each other.
        if (s == 0f && accelerating)
        {
            thisTransform.LocalRotation = Mathx.Nlerp(thisTransform.LocalRotation, Mathx.Euler(accelerateRotation), dt * 0.5f * Constants.LERP_FACTOR1);
        }
    }

    private void SmoothTilt(float s, bool accelerating, float dt)
    {
        float g = car!.tyreGrip;
        Vector3 euler = thisTransform.LocalEulerAngles;
        // The pitch target grows with the steering, whichever its side: s of 0.5 or -0.5 with the
        // default -3 aims at -1.5 degrees.
        float p = accelerating ? Mathx.StepAngle(euler.X, -MathF.Abs(s * accelerateRotation.X), dt * Constants.LERP_FACTOR) : 0f;
        if (Mathx.Approximately(s, 0f))
        {
            if (!accelerating)
            {
                thisTransform.LocalRotation = Mathx.Slerp(thisTransform.LocalRotation, Quaternion.Identity, dt * g * 2f);
            }

            return;
        }

        // The step scales with forwardSpeed, so a slow car rolls into a turn more gradually.
        float r = Mathx.StepAngle(euler.Z, s * targetRotation.Z, dt * 280f * g * 2f * car.forwardSpeed);
        thisTransform.LocalRotation = Mathx.Slerp(thisTransform.LocalRotation, Mathx.Euler(p, 0f, r), dt * 0.5f * g * 4f);
    }
}
