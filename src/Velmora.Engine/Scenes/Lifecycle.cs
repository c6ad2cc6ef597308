using Velmora.Engine.UI;

namespace Velmora.Engine.Scenes;

/// <summary>
/// Calls the components' lifecycle steps and keeps the per-step lists. Lists are walked by index up to the
/// count at the start of the walk, and removals only null a slot, so components may be created, enabled,
/// disabled or destroyed during any step.
/// </summary>
internal sealed class Lifecycle
{
    // Sized for a busy road up front: a list that doubles in the middle of a run is a 4 KB allocation in a
    // frame that should allocate nothing.
    private const int Room = 2048;
    private readonly List<Component> _pendingStart = new(Room);
    private readonly List<Component> _frame = new(Room);
    private readonly List<Component> _lateFrame = new(Room);
    private readonly List<Component> _physics = new(Room);
    private readonly List<Component> _immediate = [];
    private readonly List<Component> _startBatch = new(Room);
    private bool _needsCompaction;

    public void Activate(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.IsCreated)
        {
            c.IsCreated = true;

            // The type's callbacks are found now, at creation, not at its first contact in the middle of a run.
            _ = c.TypeInfo;
            c.InvokeOnCreate();
            if (!c.GameObject.IsLive || c.IsDestroyed)
            {
                return;
            }
        }

        if (c.Enabled)
        {
            Enable(c);
        }
    }

    public void Deactivate(Component c)
    {
        if (c.IsEnabledCalled)
        {
            c.IsEnabledCalled = false;
            c.InvokeOnDisabled();
        }

        c.World.Routines.StopAll(c);
        c.World.Routines.CancelInvoke(c, null);
    }

    public void Enable(Component c)
    {
        if (c.IsEnabledCalled || c.IsDestroyed)
        {
            return;
        }

        c.IsEnabledCalled = true;
        c.InvokeOnEnabled();
        if (!c.IsStarted && !c.IsPendingStart)
        {
            c.IsPendingStart = true;
            _pendingStart.Add(c);
        }
    }

    public void Disable(Component c)
    {
        if (!c.IsEnabledCalled)
        {
            return;
        }

        c.IsEnabledCalled = false;
        c.InvokeOnDisabled();
    }

    /// <summary>Starts every component enabled since the last start pass.</summary>
    public void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (Component c in _startBatch)
            {
                c.IsPendingStart = false;
                if (c.IsStarted || c.IsDestroyed)
                {
                    continue;
                }

                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                c.IsStarted = true;
                Register(c);
                c.InvokeOnStart();
            }

            _startBatch.Clear();
        }
    }

    public void RunPhysicsSteps()
    {
        int count = _physics.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = _physics[i];
            if (c != null && c.IsActiveAndEnabled)
            {
                c.InvokeOnPhysicsStep();
            }
        }
    }

    public void RunFrame()
    {
        int count = _frame.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = _frame[i];
            if (c != null && c.IsActiveAndEnabled)
            {
                c.InvokeOnFrame();
            }
        }
    }

    public void RunLateFrame()
    {
        int count = _lateFrame.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = _lateFrame[i];
            if (c != null && c.IsActiveAndEnabled)
            {
                c.InvokeOnLateFrame();
            }
        }
    }

    public void RunDrawImmediate(ImmediateGui gui)
    {
        int count = _immediate.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = _immediate[i];
            if (c != null && c.IsActiveAndEnabled)
            {
                c.InvokeOnDrawImmediate(gui);
            }
        }
    }

    /// <summary>Destroys a component for good: disabled and destroyed callbacks, then out of every list.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.IsCreated)
        {
            Deactivate(c);
            c.InvokeOnDestroyed();
        }

        c.IsDestroyed = true;
        if (c.IsRegistered)
        {
            _needsCompaction = true;
        }
    }

    /// <summary>Drops destroyed components from the lists; runs at the end of a frame.</summary>
    public void Compact()
    {
        if (!_needsCompaction)
        {
            return;
        }

        _needsCompaction = false;
        _frame.RemoveAll(static c => c.IsDestroyed);
        _lateFrame.RemoveAll(static c => c.IsDestroyed);
        _physics.RemoveAll(static c => c.IsDestroyed);
        _immediate.RemoveAll(static c => c.IsDestroyed);
    }

    private void Register(Component c)
    {
        ComponentTypeInfo info = c.TypeInfo;
        c.IsRegistered = true;
        if (info.HasFrame)
        {
            _frame.Add(c);
        }

        if (info.HasLateFrame)
        {
            _lateFrame.Add(c);
        }

        if (info.HasPhysicsStep)
        {
            _physics.Add(c);
        }

        if (info.HasDrawImmediate)
        {
            _immediate.Add(c);
        }
    }
}
