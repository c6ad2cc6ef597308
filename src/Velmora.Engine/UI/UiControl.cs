using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// A widget the player operates with pointer, touch or keyboard: buttons, sliders and toggles.
/// Press, release and click reach the C# events and the named handlers (<see cref="UiBehaviour"/>); during
/// those calls <see cref="Current"/> names this control. A click is a release over the control that was
/// pressed. The control tints its <see cref="Target"/> sprite by state; a control that is not
/// <see cref="Interactable"/> shows the disabled tint, blocks the pointer and does nothing.
/// </summary>
public abstract class UiControl : UiWidget
{
    private int _holders;
    private Sprite? _target;

    public event Action<UiControl>? Pressed;

    public event Action<UiControl>? Released;

    public event Action<UiControl>? Clicked;

    /// <summary>The control whose press, release, click or change is being handled, else null.</summary>
    public static UiControl? Current => World.Current.Ui.CurrentControl;

    public bool Interactable { get; set; } = true;

    /// <summary>Reached by keyboard navigation (off for controls that the run's keys already drive).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Preferred when focus is placed on a newly shown screen.</summary>
    public bool DefaultFocus { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color HoverTint { get; set; } = new(0.9f, 0.9f, 0.9f);

    public Color PressedTint { get; set; } = new(0.7f, 0.7f, 0.7f);

    public Color DisabledTint { get; set; } = new(0.5f, 0.5f, 0.5f, 0.6f);

    /// <summary>The sprite tinted by state; unless set, the object's own sprite once the control starts.</summary>
    public Sprite? Target
    {
        get => _target;
        set
        {
            if (_target != null && _target.TintSource == this)
            {
                _target.TintSource = null;
            }

            _target = value;
            if (value != null)
            {
                value.TintSource = this;
            }
        }
    }

    /// <summary>Held by a finger, the pointer or the Enter key.</summary>
    public bool IsPressed => _holders > 0;

    /// <summary>The mouse pointer rests over it.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Shown, enabled and interactable.</summary>
    public bool CanAct => Interactable && IsShown;

    internal override bool IsHitTarget => true;

    internal Color StateTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;

    protected override void OnCreate()
    {
        base.OnCreate();
        Target ??= GetComponent<Sprite>();
    }

    protected override void OnStart()
    {
        // Scene data may add the sprite after the control.
        Target ??= GetComponent<Sprite>();
    }

    protected override void OnDisabled()
    {
        // A held control that hides is released (without a click) by the next input pass.
        IsHovered = false;
    }

    /// <summary>A finger, the pointer (with its position) or the Enter key (without) goes down on it.</summary>
    internal void Press(Vector2? point)
    {
        _holders++;
        if (_holders == 1)
        {
            Raise(UiEvent.Press, Pressed);
        }

        if (point.HasValue)
        {
            Drag(point.Value);
        }
    }

    internal void Release(bool click)
    {
        if (_holders == 0)
        {
            return;
        }

        _holders--;
        if (_holders > 0)
        {
            return;
        }

        LetGo();
        Raise(UiEvent.Release, Released);
        if (click && Interactable && IsActiveAndEnabled)
        {
            OnClicked();
            Raise(UiEvent.Click, Clicked);
        }
    }

    /// <summary>The pointer that holds this control moved (sliders follow it).</summary>
    internal virtual void Drag(Vector2 point)
    {
    }

    /// <summary>The last holder let go (before the release handlers run).</summary>
    internal virtual void LetGo()
    {
    }

    /// <summary>A navigation key while focused; true when the control used it.</summary>
    internal virtual bool HandleKey(Key key) => false;

    /// <summary>Runs before the click handlers (toggles flip here).</summary>
    private protected virtual void OnClicked()
    {
    }

    private protected void Raise(UiEvent moment, Action<UiControl>? evt)
    {
        if (GameObject == null)
        {
            return;
        }

        UiSystem ui = World.Ui;
        UiControl? previous = ui.CurrentControl;
        ui.CurrentControl = this;
        try
        {
            evt?.Invoke(this);
        }
        catch (Exception e)
        {
            World.Log.Error($"UI {moment} listener of '{Name}' failed: {e}");
        }
        finally
        {
            ui.CurrentControl = previous;
        }

        InvokeHandlers(moment, this);
    }
}
