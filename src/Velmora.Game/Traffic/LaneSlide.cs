using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Traffic;

/// <summary>
/// The sideways ease a vehicle makes into the next lane, one frame at a time; a traffic car's own lane
/// change and the give-way slide the player causes move the same way and differ only in when they stop.
/// </summary>
public static class LaneSlide
{
    /// <summary>Adds <paramref name="step"/> to the progress and moves X that share of the way left to the target.</summary>
    public static void Step(Transform vehicle, ref float progress, ref float x, float targetX, float step)
    {
        progress += step;
        x += (targetX - x) * Mathx.Clamp01(progress);
        Vector3 p = vehicle.Position;
        vehicle.Position = new Vector3(x, p.Y, p.Z);
    }
}
