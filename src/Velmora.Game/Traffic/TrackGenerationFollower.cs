using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Traffic;

/// <summary>
/// Carries the "TrackGeneration" collider along with the player's car, high above the road where only the
/// segments' volumes are, so it makes segments leapfrog without touching traffic or the car's triggers.
/// </summary>
public sealed class TrackGenerationFollower : Component
{
    public GameObject? target;
    public float height = 30f;

    protected override void OnLateFrame()
    {
        target ??= SmoothFollow1.instance?.playerCar;
        if (target != null)
        {
            Transform.Position = new Vector3(0f, height, target.Transform.Position.Z);
        }
    }
}
