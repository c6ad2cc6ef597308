using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>
/// The devices as the host saw them for this frame. The host writes it before each frame; the game reads it.
/// Presses and releases are latched per game frame, so none is lost or counted twice.
/// </summary>
public sealed class InputState
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";

    /// <summary>The gamepad's left stick across, −1..1, as the device reports it (no dead zone).</summary>
    public const string StickXAxis = "StickX";

    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private readonly bool[] _released = new bool[(int)Key.Count];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly List<Touch> _touches = [];

    /// <summary>Size of the screen in pixels, for hit testing and the pointer-as-tilt fallback.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    /// <summary>Pointer position in screen pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>A gamepad is connected (its stick then stands in for the tilt sensor).</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Device acceleration in g; x is sideways tilt.</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>The device's back key (Esc, gamepad B) went down this frame.</summary>
    public bool BackPressed => _pressed[(int)Key.Escape] || _pressed[(int)Key.Back];

    public bool IsHeld(Key key) => IsKnown(key) && _held[(int)key];

    public bool WasPressed(Key key) => IsKnown(key) && _pressed[(int)key];

    public bool WasReleased(Key key) => IsKnown(key) && _released[(int)key];

    /// <summary>The axis's value in [−1, 1]; 0 for an axis the host never set.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out float v) ? v : 0f;

    // Host side: fill the state for the next frame.

    /// <summary>Clears the per-frame presses and releases and the touch list.</summary>
    public void BeginFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        _touches.Clear();
        PointerPressed = false;
        PointerReleased = false;
    }

    /// <summary>A key the host cannot name (outside the enumeration) is ignored.</summary>
    public void SetKey(Key key, bool down)
    {
        if (!IsKnown(key))
        {
            return;
        }

        int i = (int)key;
        if (down && !_held[i])
        {
            _pressed[i] = true;
        }
        else if (!down && _held[i])
        {
            _released[i] = true;
        }

        _held[i] = down;
    }

    /// <summary>A press and release that both happened between two game frames.</summary>
    public void Tap(Key key)
    {
        if (!IsKnown(key))
        {
            return;
        }

        _pressed[(int)key] = true;
        _released[(int)key] = true;
    }

    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerHeld)
        {
            PointerPressed = true;
        }
        else if (!down && PointerHeld)
        {
            PointerReleased = true;
        }

        PointerHeld = down;
    }

    public void AddTouch(Touch touch) => _touches.Add(touch);

    public void SetAxis(string name, float value) => _axes[name] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    private static bool IsKnown(Key key) => (uint)key < (uint)Key.Count;
}
