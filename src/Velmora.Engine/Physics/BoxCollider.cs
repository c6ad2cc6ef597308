using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>
/// A box in its object's frame: centre and size in local units, moved, turned and scaled with the
/// object's world transform, so it is an oriented box in the world. (A non-uniformly scaled parent that
/// is rotated against its child would skew the box; the box keeps the child's rotation and the scaled
/// lengths of its axes.)
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override OrientedBox ComputeWorldBox()
    {
        Matrix4x4 m = Transform.LocalToWorld;
        Vector3 half = _size * 0.5f;
        var extents = new Vector3(
            new Vector3(m.M11, m.M12, m.M13).Length() * half.X,
            new Vector3(m.M21, m.M22, m.M23).Length() * half.Y,
            new Vector3(m.M31, m.M32, m.M33).Length() * half.Z);
        return OrientedBox.Create(Vector3.Transform(_center, m), Transform.Rotation, extents);
    }
}
