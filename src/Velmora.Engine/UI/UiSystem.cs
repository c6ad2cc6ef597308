using System.Numerics;
using Velmora.Engine.Input;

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
public sealed partial class UiSystem
{
    private readonly List<UiCanvas> _canvases = [];
    private readonly List<Toggle> _toggles = [];

    internal UiSystem(World world)
    {
        World = world;
    }

    /// <summary>Measures text runs of multi-colour labels; the host sets its font's measurer.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproxTextMeasurer.Instance;

    /// <summary>The control whose press, release, click or change handlers are running, else null.</summary>
    public UiControl? CurrentControl { get; internal set; }

    public UiCamera? Camera { get; internal set; }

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

    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - CanvasOffset) / CanvasScale;

    public Vector2 CanvasToScreen(Vector2 canvas) => (canvas * CanvasScale) + CanvasOffset;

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
}
