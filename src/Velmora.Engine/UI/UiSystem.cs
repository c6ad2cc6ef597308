using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>
/// The widget kit's per-world state. Each frame, before the frame steps, it lays out the visible
/// canvases and routes pointer, touches and keys to the controls; after the late frame step it lays them
/// out again and fills <see cref="DrawList"/>. The canvas keeps its 1280×720 reference size and is fitted
/// into the host's window (<see cref="InputState.ScreenSize"/>) with a uniform scale, centred.
/// <para>Keyboard: Tab and Shift+Tab walk the focusable controls in hierarchy order, the arrows move to the
/// nearest one in their direction (a focused slider takes Left and Right), Enter or Confirm presses the
/// focused control and its release clicks it. The first navigation key only shows the focus mark (and
/// focuses the screen's first control if none is focused); pointer use hides it again. Focus is dropped when
/// its control hides or gets covered, and moves to the new screen's first control at the next key.</para>
/// </summary>
public sealed class UiSystem
{
    /// <summary>Finger id of the mouse pointer.</summary>
    public const int PointerId = -1;

    private const int MaxTracks = 11;

    private readonly List<UiCanvas> _canvases = [];
    private readonly List<Toggle> _toggles = [];
    private readonly List<UiWidget> _hitTargets = [];
    private readonly List<UiControl> _controls = [];
    private readonly Track[] _tracks = new Track[MaxTracks];
    private UiControl? _keyHeld;
    private UiControl? _hovered;
    private GameObject? _focusRequest;
    private bool _hasFocusRequest;

    internal UiSystem(World world)
    {
        World = world;
    }

    /// <summary>This frame's widget drawing, rebuilt after the late frame step.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>Measures text runs of multi-colour labels; the host sets its font's measurer.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproxTextMeasurer.Instance;

    public Color FocusColor { get; set; } = new(1f, 0.55f, 0.1f);

    public float FocusThickness { get; set; } = 3f;

    /// <summary>Gap between a focused control and its focus mark.</summary>
    public float FocusPadding { get; set; } = 4f;

    /// <summary>Keys move the focus and press controls (the run's input may turn it off).</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>The control whose press, release, click or change handlers are running, else null.</summary>
    public UiControl? CurrentControl { get; internal set; }

    public UiControl? Focused { get; private set; }

    /// <summary>The focus mark is shown (keyboard in use).</summary>
    public bool FocusVisible { get; private set; }

    public UiControl? Hovered => _hovered;

    public UiCamera? Camera { get; internal set; }

    public bool AllowMultiTouch => Camera?.allowMultiTouch ?? true;

    /// <summary>The controls of the visible canvases at the last layout, in hierarchy order.</summary>
    public IReadOnlyList<UiControl> VisibleControls => _controls;

    /// <summary>Window pixels per canvas pixel: window = canvas × scale + offset.</summary>
    public float CanvasScale
    {
        get
        {
            Vector2 screen = World.Input.ScreenSize;
            float scale = MathF.Min(screen.X / UiDrawList.CanvasWidth, screen.Y / UiDrawList.CanvasHeight);
            return scale > 0f && float.IsFinite(scale) ? scale : 1f;
        }
    }

    /// <summary>Window position of the canvas's top left corner.</summary>
    public Vector2 CanvasOffset
    {
        get
        {
            Vector2 screen = World.Input.ScreenSize;
            float scale = CanvasScale;
            return new Vector2((screen.X - (UiDrawList.CanvasWidth * scale)) * 0.5f, (screen.Y - (UiDrawList.CanvasHeight * scale)) * 0.5f);
        }
    }

    internal World World { get; }

    internal int LayoutStamp { get; private set; }

    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - CanvasOffset) / CanvasScale;

    public Vector2 CanvasToScreen(Vector2 canvas) => (canvas * CanvasScale) + CanvasOffset;

    /// <summary>The control that a press at this canvas point would reach, or null (nothing, or blocked).</summary>
    public UiControl? HitTest(Vector2 canvasPoint)
    {
        for (int i = _hitTargets.Count - 1; i >= 0; i--)
        {
            UiWidget w = _hitTargets[i];
            if (w.ScreenRect.Contains(canvasPoint))
            {
                return ControlAt(w);
            }
        }

        return null;
    }

    /// <summary>Focuses a control (null drops the focus); the mark shows when <paramref name="showMark"/>.</summary>
    public void SetFocus(UiControl? control, bool showMark = true)
    {
        Focused = control;
        FocusVisible = showMark && control != null;
    }

    /// <summary>
    /// Focuses the first control of a screen (its <see cref="UiControl.DefaultFocus"/> one if any) at the
    /// next input pass, once the screen has been laid out; null looks at every visible canvas.
    /// </summary>
    public void RequestFocus(GameObject? screen)
    {
        _focusRequest = screen;
        _hasFocusRequest = true;
    }

    internal void Register(UiCanvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(UiCanvas canvas) => _canvases.Remove(canvas);

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void SwitchOffGroup(Toggle on)
    {
        int count = _toggles.Count;
        for (int i = 0; i < count && i < _toggles.Count; i++)
        {
            Toggle t = _toggles[i];
            if (t != on && t.Group == on.Group && t.Value)
            {
                t.Value = false;
            }
        }
    }

    /// <summary>Routes this frame's pointer, touches and keys to the widgets.</summary>
    internal void ProcessInput(InputState input)
    {
        Layout(draw: false);
        ReleaseLost();
        if (Focused != null && !IsFocusable(Focused))
        {
            Focused = null;
        }

        if (_hasFocusRequest)
        {
            _hasFocusRequest = false;
            FocusFirst(_focusRequest);
            _focusRequest = null;
        }
        else if (Focused == null && FocusVisible)
        {
            FocusFirst(null);
        }

        ProcessPointer(input);
        if (KeyboardNavigation)
        {
            ProcessKeys(input);
        }

        UpdateHover(input);
    }

    /// <summary>Fills <see cref="DrawList"/> from the visible canvases.</summary>
    internal void BuildDrawList()
    {
        DrawList.Clear();
        Layout(draw: true);
        UiControl? f = Focused;
        if (FocusVisible && f != null && f.IsShown)
        {
            UiBounds b = f.ScreenRect.Inflate(FocusPadding);
            float radius = ((f.Target?.CornerRadius ?? 0f) * f.Rect.EffectiveScale.Y) + FocusPadding;
            DrawList.Add(new UiDrawCommand(UiDrawKind.Outline, b.X, b.Y, b.Width, b.Height, FocusColor, CornerRadius: radius, Thickness: FocusThickness));
        }
    }

    private static UiControl? ControlAt(UiWidget hit)
    {
        for (Transform? t = hit.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is UiControl c && c.IsActiveAndEnabled)
                {
                    return c.CanAct ? c : null;
                }
            }
        }

        return null;
    }

    private void Layout(bool draw)
    {
        LayoutStamp++;
        _hitTargets.Clear();
        _controls.Clear();
        SortCanvases();
        var full = new UiBounds(0f, 0f, UiDrawList.CanvasWidth, UiDrawList.CanvasHeight);
        for (int i = 0; i < _canvases.Count; i++)
        {
            UiCanvas canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled)
            {
                Walk(canvas.Transform, full, new Affine(Vector2.Zero, Vector2.One), 1f, draw, root: true);
            }
        }
    }

    private void SortCanvases()
    {
        // Stable insertion sort: few canvases, no allocation, enabling order kept among equals.
        for (int i = 1; i < _canvases.Count; i++)
        {
            UiCanvas c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    private void Walk(Transform t, in UiBounds parent, Affine acc, float alpha, bool draw, bool root)
    {
        GameObject go = t.GameObject;
        if (!go.IsLive)
        {
            return;
        }

        UiRect? rect = go.GetComponent<UiRect>();
        UiBounds local = root ? parent : UiRect.Layout(rect, t, parent);
        Vector2 scale = root ? Vector2.One : new Vector2(t.LocalScale.X, t.LocalScale.Y);
        Vector2 pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        var pivotPoint = new Vector2(local.X + (pivot.X * local.Width), local.Y + (pivot.Y * local.Height));
        var own = new Affine(acc.Offset + (acc.Scale * pivotPoint * (Vector2.One - scale)), acc.Scale * scale);
        float a = alpha * (rect?.Alpha ?? 1f);
        if (a <= 0f || own.Scale.X == 0f || own.Scale.Y == 0f)
        {
            // Fully transparent or collapsed (a menu scaled shut): nothing to draw, nothing to hit.
            return;
        }

        if (rect != null)
        {
            rect.ScreenRect = new UiBounds(
                own.Offset.X + (own.Scale.X * local.X),
                own.Offset.Y + (own.Scale.Y * local.Y),
                own.Scale.X * local.Width,
                own.Scale.Y * local.Height);
            rect.EffectiveAlpha = a;
            rect.EffectiveScale = own.Scale;
            rect.LayoutStamp = LayoutStamp;
            IReadOnlyList<Component> components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not UiWidget w || !w.IsActiveAndEnabled)
                {
                    continue;
                }

                if (draw)
                {
                    w.Draw(DrawList, rect);
                }

                if (w.IsHitTarget)
                {
                    _hitTargets.Add(w);
                }

                if (w is UiControl control)
                {
                    _controls.Add(control);
                }
            }
        }

        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            if (child.GameObject.GetComponent<UiCanvas>() is { Enabled: true })
            {
                continue;
            }

            Walk(child, local, own, a, draw, root: false);
        }
    }

    private bool IsFocusable(UiControl c) => c.Focusable && c.CanAct && HitTest(c.ScreenRect.Center) == c;

    private bool FocusFirst(GameObject? within)
    {
        UiControl? first = null;
        for (int i = 0; i < _controls.Count; i++)
        {
            UiControl c = _controls[i];
            if ((within == null || c.Transform.IsChildOf(within.Transform)) && IsFocusable(c))
            {
                if (c.DefaultFocus)
                {
                    first = c;
                    break;
                }

                first ??= c;
            }
        }

        if (first != null)
        {
            Focused = first;
        }

        return first != null;
    }

    private void ReleaseLost()
    {
        for (int i = 0; i < _tracks.Length; i++)
        {
            UiControl? c = _tracks[i].Control;
            if (_tracks[i].Active && c != null && !c.IsShown)
            {
                _tracks[i].Control = null;
                c.Release(click: false);
            }
        }

        if (_keyHeld != null && !_keyHeld.IsShown)
        {
            UiControl c = _keyHeld;
            _keyHeld = null;
            c.Release(click: false);
        }
    }

    private void ProcessPointer(InputState input)
    {
        if (input.TouchCount > 0)
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                Touch touch = input.Touches[i];
                Finger(touch.FingerId, ScreenToCanvas(touch.Position), touch.Phase);
            }

            return;
        }

        Vector2 p = ScreenToCanvas(input.PointerPosition);
        if (input.PointerPressed)
        {
            Finger(PointerId, p, TouchPhase.Began);
        }
        else if (input.PointerHeld)
        {
            Finger(PointerId, p, TouchPhase.Moved);
        }

        if (input.PointerReleased)
        {
            Finger(PointerId, p, TouchPhase.Ended);
        }
    }

    private void Finger(int id, Vector2 p, TouchPhase phase)
    {
        int slot = FindTrack(id);
        switch (phase)
        {
            case TouchPhase.Began:
                if (slot >= 0)
                {
                    EndTrack(slot, p, click: false);
                }

                if (!AllowMultiTouch && id != PointerId && AnyFingerDown())
                {
                    return;
                }

                slot = FreeTrack();
                if (slot < 0)
                {
                    return;
                }

                FocusVisible = false;
                UiControl? c = HitTest(p);
                _tracks[slot] = new Track { Active = true, Id = id, Control = c };
                if (c != null)
                {
                    if (c.Focusable)
                    {
                        Focused = c;
                    }

                    c.Press(p);
                }

                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (slot >= 0 && _tracks[slot].Control is UiControl held)
                {
                    held.Drag(p);
                }

                break;
            default:
                if (slot >= 0)
                {
                    EndTrack(slot, p, click: phase == TouchPhase.Ended);
                }

                break;
        }
    }

    private void EndTrack(int slot, Vector2 p, bool click)
    {
        UiControl? c = _tracks[slot].Control;
        _tracks[slot] = default;
        c?.Release(click && HitTest(p) == c);
    }

    private int FindTrack(int id)
    {
        for (int i = 0; i < _tracks.Length; i++)
        {
            if (_tracks[i].Active && _tracks[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private int FreeTrack()
    {
        for (int i = 0; i < _tracks.Length; i++)
        {
            if (!_tracks[i].Active)
            {
                return i;
            }
        }

        return -1;
    }

    private bool AnyFingerDown()
    {
        for (int i = 0; i < _tracks.Length; i++)
        {
            if (_tracks[i].Active && _tracks[i].Id != PointerId)
            {
                return true;
            }
        }

        return false;
    }

    private void ProcessKeys(InputState input)
    {
        if (input.WasPressed(Key.Tab) && Reveal())
        {
            MoveInOrder(input.IsHeld(Key.ShiftLeft) ? -1 : 1);
        }

        // The gamepad's d-pad moves the focus as the arrows do.
        Arrow(input, Key.Left, Key.PadLeft, new Vector2(-1f, 0f));
        Arrow(input, Key.Right, Key.PadRight, new Vector2(1f, 0f));
        Arrow(input, Key.Up, Key.PadUp, new Vector2(0f, -1f));
        Arrow(input, Key.Down, Key.PadDown, new Vector2(0f, 1f));

        if ((input.WasPressed(Key.Enter) || input.WasPressed(Key.Confirm)) && Reveal() && Focused != null && _keyHeld == null)
        {
            _keyHeld = Focused;
            Focused.Press(null);
        }

        if ((input.WasReleased(Key.Enter) || input.WasReleased(Key.Confirm)) && _keyHeld != null)
        {
            UiControl c = _keyHeld;
            _keyHeld = null;
            c.Release(click: c == Focused && c.CanAct);
        }
    }

    /// <summary>Shows the focus mark; true when it was already shown over a focused control.</summary>
    private bool Reveal()
    {
        if (FocusVisible && Focused != null)
        {
            return true;
        }

        FocusVisible = true;
        if (Focused == null)
        {
            FocusFirst(null);
        }

        return false;
    }

    private void Arrow(InputState input, Key key, Key padKey, Vector2 direction)
    {
        if (!(input.WasPressed(key) || input.WasPressed(padKey)) || !Reveal() || Focused == null || Focused.HandleKey(key))
        {
            return;
        }

        Vector2 from = Focused.ScreenRect.Center;
        UiControl? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _controls.Count; i++)
        {
            UiControl c = _controls[i];
            if (c == Focused)
            {
                continue;
            }

            Vector2 d = c.ScreenRect.Center - from;
            float along = Vector2.Dot(d, direction);
            if (along < 1f)
            {
                continue;
            }

            float across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            float score = along + (2f * across);
            if (score < bestScore && IsFocusable(c))
            {
                best = c;
                bestScore = score;
            }
        }

        if (best != null)
        {
            Focused = best;
        }
    }

    private void MoveInOrder(int step)
    {
        int n = _controls.Count;
        int start = Focused == null ? -1 : _controls.IndexOf(Focused);
        if (start < 0)
        {
            start = step > 0 ? -1 : 0;
        }

        for (int k = 1; k <= n; k++)
        {
            UiControl c = _controls[(((start + (k * step)) % n) + n) % n];
            if (IsFocusable(c))
            {
                Focused = c;
                return;
            }
        }
    }

    private void UpdateHover(InputState input)
    {
        UiControl? over = input.TouchCount == 0 ? HitTest(ScreenToCanvas(input.PointerPosition)) : null;
        if (over == _hovered)
        {
            return;
        }

        if (_hovered != null)
        {
            _hovered.IsHovered = false;
        }

        _hovered = over;
        if (over != null)
        {
            over.IsHovered = true;
        }
    }

    private readonly record struct Affine(Vector2 Offset, Vector2 Scale);

    private struct Track
    {
        public bool Active;
        public int Id;
        public UiControl? Control;
    }
}
