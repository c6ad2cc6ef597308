using Velmora.Engine.Scenes;

namespace Velmora.Engine.Physics;

/// <summary>A shape that takes part in contacts, triggers and ray casts while enabled on an active object.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps but is never hit by rays and never makes contacts.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The body whose object's components receive this collider's notifications, if any.</summary>
    public Body? AttachedBody => GameObject.GetComponentInParent<Body>();

    protected internal override void OnEnabled() => World.Physics.Add(this);

    protected internal override void OnDisabled() => World.Physics.Remove(this);
}
