using System.Reflection;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>
/// Base of the kit's components that call named handlers: scene data binds a moment (press, click,
/// change …) to a target component and the name of one of its public argument-less methods. Each binding
/// is resolved to a delegate on first use, so a call costs no reflection. The bindings live in parallel
/// lists of this component, so a template copy re-points targets inside the copied hierarchy.
/// </summary>
public abstract class UiBehaviour : Component
{
    private readonly List<Component> _handlerTargets = [];
    private readonly List<string> _handlerMethods = [];
    private readonly List<UiEvent> _handlerEvents = [];
    private Action?[]? _resolved;

    /// <summary>Number of named handlers bound to any moment.</summary>
    public int HandlerCount => _handlerTargets.Count;

    /// <summary>Binds a moment to <paramref name="target"/>'s public argument-less method <paramref name="methodName"/>.</summary>
    public void AddHandler(UiEvent moment, Component target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        _handlerTargets.Add(target);
        _handlerMethods.Add(methodName);
        _handlerEvents.Add(moment);
        _resolved = null;
    }

    /// <summary>Removes every binding of that moment (all moments when null).</summary>
    public void ClearHandlers(UiEvent? moment = null)
    {
        for (int i = _handlerTargets.Count - 1; i >= 0; i--)
        {
            if (moment == null || _handlerEvents[i] == moment)
            {
                _handlerTargets.RemoveAt(i);
                _handlerMethods.RemoveAt(i);
                _handlerEvents.RemoveAt(i);
            }
        }

        _resolved = null;
    }

    protected override void OnCopied()
    {
        // The copier re-pointed the targets; delegates resolved for the template would call the template's.
        _resolved = null;
    }

    /// <summary>Calls the handlers of one moment with <paramref name="control"/> as the current control.</summary>
    internal void InvokeHandlers(UiEvent moment, UiControl? control)
    {
        if (_handlerTargets.Count == 0)
        {
            return;
        }

        // A handler may bind or clear handlers; this call keeps to the bindings it started with.
        Action?[] resolved = _resolved ??= Resolve();
        UiSystem ui = World.Ui;
        UiControl? previous = ui.CurrentControl;
        ui.CurrentControl = control;
        try
        {
            for (int i = 0; i < resolved.Length && i < _handlerEvents.Count; i++)
            {
                Action? call = resolved[i];
                if (_handlerEvents[i] != moment || call == null || _handlerTargets[i].IsDestroyed)
                {
                    continue;
                }

                try
                {
                    call();
                }
                catch (Exception e)
                {
                    World.Log.Error($"UI handler '{_handlerMethods[i]}' of '{Name}' failed: {e}");
                }
            }
        }
        finally
        {
            ui.CurrentControl = previous;
        }
    }

    private Action?[] Resolve()
    {
        var resolved = new Action?[_handlerTargets.Count];
        for (int i = 0; i < resolved.Length; i++)
        {
            Component target = _handlerTargets[i];
            MethodInfo? method = target.GetType().GetMethod(
                _handlerMethods[i], BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            resolved[i] = method == null
                ? null
                : (Action?)Delegate.CreateDelegate(typeof(Action), target, method, throwOnBindFailure: false);
            if (resolved[i] == null)
            {
                World.Log.Warning($"UI handler '{_handlerMethods[i]}' not found on {target.GetType().Name} for '{Name}'.");
            }
        }

        return resolved;
    }
}
