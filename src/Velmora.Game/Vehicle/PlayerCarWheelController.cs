/*
 * Animates a car's wheel assembly frame by frame. OnCreate caches this object's transform and the
 * PlayerCar above it, and OnFrame does nothing before the game starts, during a pause or when no
 * such car was found. Otherwise it first tilts the object by the player's steering, then rolls
 * whichever tyres are assigned.
 */
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;

namespace Velmora.Game.Vehicle;

/// <summary>Turns its object with the smoothed steering and spins the four wheels with the forward speed.</summary>
public sealed class PlayerCarWheelController : Component
{
    public GameObject? forwardVector;

    /// <summary>The object's angles at full smoothed input.</summary>
    public Vector3 targetRotation;
    public GameObject? tyre1;
    public GameObject? tyre2;
    public GameObject? tyre3;
    public GameObject? tyre4;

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
        SmoothTilt(dt);
        // One angle serves all four tyres: a 0.02 s frame at forward speed 1.5 gives 0.02 * 1.5 *
        // 1000 = 30 degrees.
        float spin = dt * car.forwardSpeed * 1000f;
        Spin(tyre1, spin);
        Spin(tyre2, spin);
        Spin(tyre3, spin);
        Spin(tyre4, spin);
    }

    private static void Spin(GameObject? tyre, float degrees) => tyre?.Transform.RotateSelf(new Vector3(degrees, 0f, 0f));

    private void SmoothTilt(float dt)
    {
        InputManager? input = InputManager.instance;
        float s = input?.side ?? 0f;
        float g = car!.tyreGrip;
        if (s != 0f && input != null)
        {
            float a = input.inputAcceleration;
            float k = input.startTime * g * car.forwardSpeed * 280f;
            Vector3 e = thisTransform.LocalEulerAngles;
            // The X target is forced negative, so either sign of the input pitches the object the
            // same way, while Y and Z follow the sign.
            float x = Mathx.StepAngle(e.X, -MathF.Abs(a * targetRotation.X), k);
            float y = Mathx.StepAngle(e.Y, a * targetRotation.Y, k);
            float z = Mathx.StepAngle(e.Z, a * targetRotation.Z, k);
            thisTransform.LocalRotation = Mathx.Nlerp(thisTransform.LocalRotation, Mathx.Euler(x, y, z), input.startTime * g * 5f);
        }
        else
        {
            // Without steering the rotation eases back to neutral, at a rate that does not depend
            // on the car's speed.
            thisTransform.LocalRotation = Mathx.Nlerp(thisTransform.LocalRotation, Quaternion.Identity, dt * g * 3f);
        }
    }
}
