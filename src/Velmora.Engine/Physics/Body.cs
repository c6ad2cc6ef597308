using Velmora.Engine.Scenes;

namespace Velmora.Engine.Physics;

/// <summary>
/// Marks an object as a moving body. Colliders on it and its children report their contacts and triggers
/// to the components of this object. Two colliders interact only if at least one of them belongs to a body.
/// There is no physical response: the game decides what a contact does.
/// </summary>
public sealed class Body : Component
{
}
