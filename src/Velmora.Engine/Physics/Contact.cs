using Velmora.Engine.Scenes;

namespace Velmora.Engine.Physics;

/// <summary>A contact as one side sees it: the collider on the other side and its object.</summary>
public readonly record struct Contact(Collider Collider, Collider OwnCollider)
{
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;
}
