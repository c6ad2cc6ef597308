using Velmora.Engine.Scenes;

namespace Velmora.Engine.Physics;

/// <summary>A contact between two solid colliders as one side sees it: the other collider and its own.</summary>
public readonly record struct Contact(Collider Collider, Collider OwnCollider)
{
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;
}
