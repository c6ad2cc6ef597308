using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Scenes;

namespace Velmora.Game.SceneData.Screens;

/// <summary>
/// Moves the showroom camera from its view of the whole car down to a low view along the car's side while
/// the wheel-style menu is open (the car has turned its back to the front view then), and back when it
/// closes, easing over a little more than half a second.
/// </summary>
public sealed class ShowroomCameraRig : Component
{
    /// <summary>Low beside the rear wheel, looking along the car's flank.</summary>
    public static readonly Vector3 WheelPosition = new(-6.2f, 1.7f, 5.6f);
    public static readonly Vector3 WheelAngles = new(11f, 132f, 0f);

    public GameObject? wheelsMenu;
    public float seconds = 0.6f;

    private Vector3 homePosition;
    private Quaternion homeRotation;
    private Quaternion wheelRotation;
    private float blend;

    protected override void OnCreate()
    {
        homePosition = Transform.LocalPosition;
        homeRotation = Transform.LocalRotation;
        wheelRotation = Mathx.Euler(WheelAngles);
    }

    protected override void OnLateFrame()
    {
        float target = wheelsMenu != null && wheelsMenu.ActiveInHierarchy ? 1f : 0f;
        if (blend == target)
        {
            return;
        }

        float step = World.Time.UnscaledDeltaTime / seconds;
        blend = target > blend ? MathF.Min(target, blend + step) : MathF.Max(target, blend - step);
        float k = blend * blend * (3f - (2f * blend));
        Transform.SetLocalPositionAndRotation(Vector3.Lerp(homePosition, WheelPosition, k), Quaternion.Slerp(homeRotation, wheelRotation, k));
    }
}
