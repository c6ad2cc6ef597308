using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Physics;

/// <summary>
/// A box in its object's frame: centre and size in local units, moved, turned and scaled with the
/// object's world transform, so it is an oriented box in the world. (Exact unless a non-uniformly scaled
/// parent is rotated against its child, which skews the box; it is then treated as a box along the
/// skewed axes.)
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

    internal override void UpdateWorldBox()
    {
        Transform t = Transform;
        Box.Set(t.LocalToWorld, _center, _size * 0.5f, t.Rotation);
    }
}
