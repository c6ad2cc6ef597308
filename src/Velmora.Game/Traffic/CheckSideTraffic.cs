using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Traffic;

/// <summary>
/// A volume beside a traffic vehicle covering the neighbouring lane: it tells whether another vehicle has
/// come into that lane since it was last switched on, so a move-aside never drives into one.
/// </summary>
public sealed class CheckSideTraffic : Component
{
    public bool isSideClear = true;

    protected override void OnEnabled() => isSideClear = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(OtherCarMovement.OtherCarTag))
        {
            isSideClear = false;
        }
    }
}
