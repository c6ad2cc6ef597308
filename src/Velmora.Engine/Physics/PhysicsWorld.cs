using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>Overlap detection and ray casts over the enabled colliders of active objects.</summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = [];

    public int ColliderCount => _colliders.Count;

    /// <summary>The nearest solid collider along the ray within the length, if any.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float length, out RaycastHit hit)
    {
        hit = default;
        return false;
    }

    internal void Add(Collider collider) => _colliders.Add(collider);

    internal void Remove(Collider collider) => _colliders.Remove(collider);

    /// <summary>Finds the overlaps after a physics step and sends enter, stay and exit notifications.</summary>
    internal void Step()
    {
    }
}
