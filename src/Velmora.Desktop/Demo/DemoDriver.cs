/*
 * Moves the player's car and then places its own object, the camera, from the car's new position,
 * so the two never drift apart. Sideways movement is kept in _x and forward movement is read back
 * from the car's transform. DemoScene.Build assigns the car; without one nothing moves.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Maths;
using Velmora.Engine.Scenes;

namespace Velmora.Desktop.Demo;

/// <summary>Drives the player's car down the road (steered by the "Horizontal" axis) with the camera behind it.</summary>
internal sealed class DemoDriver : Component
{
    public Transform? car;
    public float speed = 22f;
    private float _x;

    protected override void OnLateFrame()
    {
        if (car == null)
        {
            return;
        }

        float dt = World.Time.DeltaTime;
        float steer = World.Input.GetAxis(InputState.HorizontalAxis);
        // Full steering moves 8 units a second, so centre to outer lane (3.5) takes about 0.44 s.
        _x = Mathx.Clamp(_x + (steer * 8f * dt), -DemoScene.LaneWidth, DemoScene.LaneWidth);
        Vector3 p = car.LocalPosition;
        p.X = _x;
        p.Z += speed * dt;
        if (p.Z > DemoScene.RoadLength - 400f)
        {
            p.Z = 0f;
        }

        car.LocalPosition = p;
        car.LocalRotation = Mathx.Euler(0, steer * 6f, 0);
        Transform.LocalPosition = p + new Vector3(0, 3.4f, -9f);
        Transform.LocalRotation = Mathx.Euler(10f, 0, 0);
    }
}
