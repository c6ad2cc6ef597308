using System.Numerics;
using Velmora.Desktop.UI;
using Velmora.Engine.Input;

namespace Velmora.Desktop.Input;

/// <summary>
/// Turns device readings into the engine's <see cref="InputState"/>. Presses are latched at each poll (once
/// per drawn frame) and consumed by the next game frame, so a press is neither lost when a drawn frame runs
/// no game frame nor counted twice when it runs several.
/// <list type="bullet">
/// <item>Keyboard keys pass through. The gamepad's buttons are keys of their own: A <see cref="Key.Confirm"/>,
/// B <see cref="Key.Back"/>, the d-pad, X, Y, the bumpers, the triggers (pulled past a third), Start and
/// Select the Pad keys; the game binds them to its actions, and the menus move with the d-pad.</item>
/// <item>"StickX" axis: the left stick across as the device reports it (the game applies its dead zone).
/// "Horizontal": stick x, d-pad, arrows and A/D; "Vertical": accelerate minus brake (for test scenes).</item>
/// <item>The mouse is the primary touch (finger 0), in canvas pixels of the 1280×720 reference, which is
/// also the reported screen size.</item>
/// <item>Tilt (acceleration x): the gamepad's stick x as reported when one is connected, else the pointer
/// across the window, centre level.</item>
/// </list>
/// </summary>
internal sealed class InputMapper
{
    public const float StickDeadZone = 0.2f;
    public const float TriggerThreshold = 0.3f;

    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _previousDown = new bool[(int)Key.Count];
    private readonly bool[] _pressPending = new bool[(int)Key.Count];
    private readonly bool[] _hostPressed = new bool[(int)Key.Count];
    private float _horizontal;
    private float _vertical;
    private float _tilt;
    private float _stickX;
    private bool _pad;
    private Vector2 _pointer;
    private bool _mouseDown;
    private bool _pointerPressPending;
    private bool _pointerReleasePending;
    private Vector2 _lastTouchPosition;

    /// <summary>Pressed at the last poll: for host actions (F3, F11, F12) that act per drawn frame.</summary>
    public bool HostPressed(Key key) => _hostPressed[(int)key];

    /// <summary>Reads one poll of the devices.</summary>
    public void Poll(DeviceReadings r, CanvasFit fit)
    {
        Array.Copy(_down, _previousDown, _down.Length);
        Array.Copy(r.KeysDown, _down, _down.Length);
        bool pad = r.GamepadConnected;
        float stickX = pad && MathF.Abs(r.LeftStick.X) >= StickDeadZone ? r.LeftStick.X : 0f;
        float stickY = pad && MathF.Abs(r.LeftStick.Y) >= StickDeadZone ? r.LeftStick.Y : 0f;
        if (pad)
        {
            _down[(int)Key.PadLeft] = r.DpadLeft;
            _down[(int)Key.PadRight] = r.DpadRight;
            _down[(int)Key.PadUp] = r.DpadUp;
            _down[(int)Key.PadDown] = r.DpadDown;
            _down[(int)Key.PadRightTrigger] = r.RightTrigger >= TriggerThreshold;
            _down[(int)Key.PadLeftTrigger] = r.LeftTrigger >= TriggerThreshold;
            _down[(int)Key.Confirm] |= r.ButtonA;
            _down[(int)Key.Back] |= r.ButtonB;
            _down[(int)Key.PadX] = r.ButtonX;
            _down[(int)Key.PadY] = r.ButtonY;
            _down[(int)Key.PadLeftBumper] = r.LeftBumper;
            _down[(int)Key.PadRightBumper] = r.RightBumper;
            _down[(int)Key.PadStart] = r.Start;
            _down[(int)Key.PadSelect] = r.Select;
        }

        for (int i = 0; i < _down.Length; i++)
        {
            bool pressed = (_down[i] && !_previousDown[i]) || r.KeysTapped[i];
            _hostPressed[i] = pressed;
            _pressPending[i] |= pressed;
        }

        bool[] k = r.KeysDown;
        float digitalSteer = (k[(int)Key.Right] || k[(int)Key.D] || (pad && r.DpadRight) ? 1f : 0f)
            - (k[(int)Key.Left] || k[(int)Key.A] || (pad && r.DpadLeft) ? 1f : 0f);
        _horizontal = Math.Clamp(stickX + digitalSteer, -1f, 1f);
        float digitalSpeed = (k[(int)Key.Up] || k[(int)Key.W] || (pad && r.DpadUp) ? 1f : 0f)
            - (k[(int)Key.Down] || k[(int)Key.S] || (pad && r.DpadDown) ? 1f : 0f);
        _vertical = Math.Clamp(digitalSpeed + (pad ? r.RightTrigger - r.LeftTrigger - stickY : 0f), -1f, 1f);

        _stickX = pad ? Math.Clamp(r.LeftStick.X, -1f, 1f) : 0f;
        _pad = pad;
        float width = MathF.Max(1f, r.WindowSize.X);
        _tilt = pad ? _stickX : Math.Clamp(((r.Mouse.X / width) * 2f) - 1f, -1f, 1f);

        _pointer = fit.ToCanvas(r.Mouse);
        if (r.MouseDown && !_mouseDown)
        {
            _pointerPressPending = true;
        }
        else if (!r.MouseDown && _mouseDown)
        {
            _pointerReleasePending = true;
        }

        _mouseDown = r.MouseDown;
    }

    /// <summary>Fills the state for one game frame, consuming the latched presses.</summary>
    public void Apply(InputState state)
    {
        state.BeginFrame();
        for (int i = 1; i < (int)Key.Count; i++)
        {
            var key = (Key)i;
            state.SetKey(key, _down[i]);
            if (_pressPending[i] && !state.WasPressed(key))
            {
                // Pressed and released between two game frames, or released and pressed again.
                state.Tap(key);
            }

            _pressPending[i] = false;
        }

        state.SetAxis(InputState.HorizontalAxis, _horizontal);
        state.SetAxis(InputState.VerticalAxis, _vertical);
        state.SetAxis(InputState.StickXAxis, _stickX);
        state.GamepadConnected = _pad;
        state.Acceleration = new Vector3(_tilt, 0f, -1f);
        state.ScreenSize = new Vector2(CanvasFit.CanvasWidth, CanvasFit.CanvasHeight);

        bool wasHeld = state.PointerHeld;
        bool down;
        if (!wasHeld)
        {
            down = _pointerPressPending || _mouseDown;
            if (_mouseDown)
            {
                _pointerReleasePending = false;
            }
        }
        else
        {
            down = _mouseDown && !_pointerReleasePending;
            _pointerReleasePending = false;
        }

        _pointerPressPending = false;
        state.SetPointer(_pointer, down);
        if (down || wasHeld)
        {
            TouchPhase phase = !wasHeld ? TouchPhase.Began
                : !down ? TouchPhase.Ended
                : _pointer != _lastTouchPosition ? TouchPhase.Moved
                : TouchPhase.Stationary;
            state.AddTouch(new Touch(0, _pointer, phase));
            _lastTouchPosition = _pointer;
        }
    }
}
