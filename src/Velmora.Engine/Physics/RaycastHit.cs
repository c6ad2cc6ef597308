using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Physics;

/// <summary>What a ray cast hit: the collider, the distance from the origin and the point on its surface.</summary>
public readonly record struct RaycastHit(Collider Collider, float Distance, Vector3 Point)
{
    /// <summary>The object of the collider itself (not of its body).</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The body the collider belongs to, if any: its object is the one told of the other's contacts.</summary>
    public Body? Body => Collider.AttachedBody;

    public Transform Transform => Collider.Transform;
}
