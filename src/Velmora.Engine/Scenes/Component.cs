using Velmora.Engine.Physics;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;

namespace Velmora.Engine.Scenes;

/// <summary>
/// Base of everything that lives on a scene object and reacts to the frame loop.
/// <para><b>Lifecycle.</b> For a component of an object that is in the scene and active in its hierarchy:</para>
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object first becomes active (even if the component is disabled);
/// at once for a component added to an active object. Templates are never created; each copy is, once.</item>
/// <item><see cref="OnEnabled"/> each time the component becomes enabled on an active object, right after
/// <see cref="OnCreate"/> the first time. Subscribe event handlers here.</item>
/// <item><see cref="OnStart"/> once, before the first physics or frame step after it was first enabled; an object
/// created during a frame is started at the next start pass, before its first frame step.</item>
/// <item>Each frame, in this order: <see cref="OnPhysicsStep"/> for every due physics step (scaled time,
/// 0.02 s each, none at time scale 0), with the contact and trigger callbacks of that step; <see cref="OnFrame"/>;
/// timed routines and delayed calls; <see cref="OnLateFrame"/>; <see cref="OnDrawImmediate"/>.
/// <see cref="GameTime.DeltaTime"/> is the scaled frame time, and the physics step inside a physics step.</item>
/// <item><see cref="OnDisabled"/> when the component is disabled or its object deactivated. Remove the event
/// handlers added in <see cref="OnEnabled"/> here.</item>
/// <item><see cref="OnDestroyed"/> (after <see cref="OnDisabled"/>) when its object is destroyed: at the end of the
/// frame of the request, or at once when a scene load removes it. Until then it still takes its steps.</item>
/// </list>
/// <para>Steps may create, enable, disable or destroy components: a change reaches the others at once (a
/// component disabled during a step gets no later step of it), and what is created waits for its start.
/// Routine waits in seconds and delayed calls run on scaled time, so a time scale of 0 holds them.</para>
/// <para>A disabled component receives no steps, but, as objects do in usual engines, its contact and trigger
/// callbacks still arrive while its object is active. Deactivating the object stops the routines and delayed
/// calls of all its components; disabling a single component does not.</para>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private ComponentTypeInfo? _typeInfo;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            GameObject?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, created and on an object that is active in the scene.</summary>
    public bool IsActiveAndEnabled => _enabled && IsCreated && !IsDestroyed && GameObject.IsLive;

    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsEnabledCalled { get; set; }

    internal bool IsPendingStart { get; set; }

    internal bool IsRegistered { get; set; }

    /// <summary>Which loop callbacks this component's type overrides; looked up once, when it is created.</summary>
    internal ComponentTypeInfo TypeInfo => _typeInfo ??= ComponentTypeInfo.Of(GetType());

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a routine; it runs at once up to its first wait. Refused (and logged) on an inactive object.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => World.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => World.Routines.Stop(routine);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls this component's argument-less method of that name after a delay of scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => World.Routines.Invoke(this, methodName, delay);

    public void CancelInvoke(string methodName) => World.Routines.CancelInvoke(this, methodName);

    public void CancelInvoke() => World.Routines.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => World.Routines.IsInvoking(this, methodName);

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnFrame()
    {
    }

    protected virtual void OnLateFrame()
    {
    }

    protected virtual void OnPhysicsStep()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    protected virtual void OnContactEnter(Contact contact)
    {
    }

    protected virtual void OnContactStay(Contact contact)
    {
    }

    protected virtual void OnContactExit(Contact contact)
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerStay(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    protected virtual void OnDrawImmediate(ImmediateGui gui)
    {
    }

    /// <summary>A field-by-field copy for template copies; engine state is reset by the copier.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.GameObject = null!;
        copy.IsCreated = false;
        copy.IsStarted = false;
        copy.IsEnabledCalled = false;
        copy.IsPendingStart = false;
        copy.IsRegistered = false;
        copy.IsDestroyed = false;
        return copy;
    }

    /// <summary>Called on the copy after its fields were copied from a template, before its creation step.</summary>
    protected virtual void OnCopied()
    {
    }

    // The engine calls the hooks through these; the hooks stay protected, so outside the engine only overrides see them.
    internal void InvokeOnCreate() => OnCreate();

    internal void InvokeOnEnabled() => OnEnabled();

    internal void InvokeOnStart() => OnStart();

    internal void InvokeOnFrame() => OnFrame();

    internal void InvokeOnLateFrame() => OnLateFrame();

    internal void InvokeOnPhysicsStep() => OnPhysicsStep();

    internal void InvokeOnDisabled() => OnDisabled();

    internal void InvokeOnDestroyed() => OnDestroyed();

    internal void InvokeOnContactEnter(Contact contact) => OnContactEnter(contact);

    internal void InvokeOnContactStay(Contact contact) => OnContactStay(contact);

    internal void InvokeOnContactExit(Contact contact) => OnContactExit(contact);

    internal void InvokeOnTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void InvokeOnTriggerStay(Collider other) => OnTriggerStay(other);

    internal void InvokeOnTriggerExit(Collider other) => OnTriggerExit(other);

    internal void InvokeOnDrawImmediate(ImmediateGui gui) => OnDrawImmediate(gui);

    internal void InvokeOnCopied() => OnCopied();
}
