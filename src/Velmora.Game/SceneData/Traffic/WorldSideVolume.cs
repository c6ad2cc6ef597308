using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Game.SceneData.Traffic;

/// <summary>
/// Keeps a side volume over the lane that a sideways slide of its vehicle would enter. The slides move the
/// vehicle along world x (left is −x) whichever way it faces, so an oncoming vehicle, turned round, has its
/// volumes swapped back each time one is switched on.
/// </summary>
public sealed class WorldSideVolume : Component
{
    /// <summary>World x offset from the vehicle: negative for the left volume, positive for the right one.</summary>
    public float worldOffset;

    protected override void OnEnabled()
    {
        Transform? vehicle = Transform.Parent;
        if (vehicle == null)
        {
            return;
        }

        float facing = vehicle.Forward.Z >= 0f ? 1f : -1f;
        Vector3 p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(worldOffset * facing, p.Y, p.Z);
    }
}
