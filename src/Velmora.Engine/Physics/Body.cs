using Velmora.Engine.Scenes;

namespace Velmora.Engine.Physics;

/// <summary>
/// Marks an object as a moving body, like a rigid body without dynamics. Colliders on it and its children
/// (up to a nearer body) report their contacts and triggers to the components of this object. Two colliders
/// interact only if at least one of them belongs to a body, and never if both belong to the same one.
/// There is no physical response: the game decides what a contact does. The marker counts while it exists;
/// its enabled flag plays no part.
/// </summary>
public sealed class Body : Component
{
}
