using Velmora.Engine.Scenes;

namespace Velmora.Engine.Physics;

/// <summary>A contact between two solid colliders as one side sees it: the other collider and its own.</summary>
public readonly record struct Contact(Collider Collider, Collider OwnCollider)
{
    /// <summary>The object of the collider itself (not of its body).</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The body the collider belongs to, if any: its object is the one told of the other's contacts.</summary>
    public Body? Body => Collider.AttachedBody;

    public Transform Transform => Collider.Transform;
}
