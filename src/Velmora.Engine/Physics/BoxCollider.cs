using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>An oriented box in its object's frame: centre and size in local units, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;
}
