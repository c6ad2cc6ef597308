using Velmora.Engine.Maths;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;

namespace Velmora.Game.Vehicle;

/// <summary>
/// Gives its object a small yaw with the smoothed steering, limited to a maximum angle, and holds the road
/// half-width at which the driving controller's road edges lie.
/// </summary>
public sealed class PlayerCarManeuvering : Component
{
    public static PlayerCarManeuvering? instance;

    /// <summary>Half the drivable width: the road edges lie at x = ±maxRoadWidth.</summary>
    public float maxRoadWidth = 7f;

    /// <summary>The yaw limit in degrees.</summary>
    public float maxSteerAngle = 8f;
    public float tyreGrip;

    private Transform thisTransform = null!;

    static PlayerCarManeuvering() => StaticState.Register(static () => instance = null);

    protected override void OnCreate()
    {
        instance = this;
        thisTransform = Transform;
    }

    protected override void OnStart() => tyreGrip = GetComponentInParent<PlayerCar>()?.tyreGrip ?? tyreGrip;

    protected override void OnFrame()
    {
        GameManager gm = GameManager.Instance!;
        if (!gm.isGameStart || gm.isGamePause)
        {
            return;
        }

        TurnController();
    }

    private void TurnController()
    {
        float dt = World.Time.DeltaTime;
        InputManager? input = InputManager.instance;
        float s = input?.side ?? 0f;
        float a = input?.inputAcceleration ?? 0f;
        float targetYaw;
        float factor;
        if ((s > -0.1f && s < 0.1f) || MathF.Abs(thisTransform.Position.X) > maxRoadWidth)
        {
            targetYaw = 0f;
            factor = tyreGrip * 2f * dt * 0.8f;
        }
        else
        {
            targetYaw = a * tyreGrip * 2f;
            factor = dt;
        }

        float y = Mathx.StepAngle(thisTransform.EulerAngles.Y, targetYaw, factor);
        if (Mathx.Angle(thisTransform.Rotation, System.Numerics.Quaternion.Identity) > maxSteerAngle)
        {
            y = maxSteerAngle * s;
        }

        thisTransform.Rotation = Mathx.Nlerp(thisTransform.Rotation, Mathx.Euler(0f, y, 0f), dt * tyreGrip * 300f);
    }
}
