using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Game.DevTools;

/// <summary>A stand-alone mover for development scenes; it takes no part in a run.</summary>
public sealed class Movement : Component
{
    public float speed;

    protected override void OnFrame()
    {
        float dt = World.Time.DeltaTime;
        Transform.TranslateSelf(new Vector3(0f, 0f, speed * dt));
        if (World.Input.PointerHeld && speed < 40f)
        {
            speed += 4f * dt;
        }
    }
}
