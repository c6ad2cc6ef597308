using Velmora.Engine.Scenes;

namespace Velmora.Engine.Physics;

/// <summary>
/// A shape that takes part in contacts, triggers and ray casts while it is enabled on an active object.
/// Its notifications go to the object of its <see cref="AttachedBody"/>, or to its own object when it has
/// none (see <see cref="PhysicsWorld"/>).
/// </summary>
public abstract class Collider : Component
{
    // Physics bookkeeping, owned by PhysicsWorld. The id is new for every registration, so a collider
    // that is disabled and enabled again makes new pairs rather than continuing the old ones.
    internal int PhysicsId;
    internal bool InSweep;
    internal OrientedBox Box;
    internal Body? CachedBody;
    internal int BodyStep;
    internal bool IsLong;
    private int _boxVersion;
    private bool _boxFresh;

    private protected Collider()
    {
    }

    /// <summary>A trigger reports overlaps but is never hit by rays and never makes contacts.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The body whose object's components receive this collider's notifications, if any.</summary>
    public Body? AttachedBody => GameObject.GetComponentInParent<Body>();

    /// <summary>True while the collider takes part in the physics: enabled on an active scene object.</summary>
    public bool IsInPhysics => PhysicsId != 0;

    /// <summary>Brings <see cref="Box"/> up to date; a collider whose transform and shape did not change keeps it.</summary>
    internal void RefreshBox()
    {
        Transform t = Transform;
        if (_boxFresh && _boxVersion == t.Version)
        {
            return;
        }

        UpdateWorldBox();
        _boxVersion = t.Version;
        _boxFresh = true;
    }

    /// <summary>Sets <see cref="Box"/> to the world-space box as the transform stands now.</summary>
    internal abstract void UpdateWorldBox();

    protected sealed override void OnEnabled() => World.Physics.Add(this);

    protected sealed override void OnDisabled() => World.Physics.Remove(this);

    protected override void OnCopied()
    {
        PhysicsId = 0;
        InSweep = false;
        CachedBody = null;
        BodyStep = 0;
        _boxFresh = false;
    }

    /// <summary>Tells the physics that the shape changed without its transform moving.</summary>
    private protected void ShapeChanged()
    {
        _boxFresh = false;
        if (PhysicsId != 0)
        {
            World.Physics.MarkShapesChanged();
        }
    }
}
