using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Maths;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Game.Core;
using Velmora.Game.UI;

namespace Velmora.Game.Vehicle;

/// <summary>
/// Turns the player's controls into the steering the car reads: <see cref="side"/>, which takes a button's
/// value at once, and its smoothed companion <see cref="inputAcceleration"/> for skids and visuals.
/// </summary>
public sealed class InputManager : Component
{
    public static InputManager? instance;

    /// <summary>The frame time when the component started: a fixed rate factor of the wheel steering.</summary>
    public float startTime;
    public float inputAcceleration;
    public float buttonAcceleration;

    /// <summary>Whether the bound keys, gamepad buttons and stick drive the car (desktop).</summary>
    public bool useKeyboard = true;

    /// <summary>Whether the tilt step runs each frame while the "Tilt" scheme is chosen.</summary>
    public bool useAccelerometer = true;

    /// <summary>Below this the keyboard steering counts as straight again.</summary>
    private const float SettledInput = 0.001f;

    /// <summary>How far (canvas pixels, squared) the pointer must move to count as steering the tilt.</summary>
    private const float PointerMoveSquared = 4f;

    private float _side;
    private int multiplier;

    // The touch smoothing starts a new interpolation every frame; run as routines each would cost an
    // allocation per frame, so they are stepped here in start order by one long-lived routine.
    private ButtonLerp[] buttonLerps = new ButtonLerp[16];
    private int buttonLerpCount;
    private Routine? buttonLerpDriver;

    private float lastKeyboardAxis;

    // The last steering came from the keyboard, so its zero steps run until the car is straight again.
    private bool keyboardSteered;

    // Without a gamepad the pointer is the tilt sensor, but only once it has moved since a steering key
    // was last pressed: a pointer left resting at one side must not steer a car driven by keys.
    private bool pointerSteers;
    private Vector2 lastPointer;
    private readonly bool[] actionHeld = new bool[ControlBindings.Actions.Count];

    static InputManager() => StaticState.Register(static () => instance = null);

    public float side
    {
        get => _side;
        set => _side = value;
    }

    internal int Multiplier => multiplier;

    /// <summary>One input step: <see cref="side"/> jumps to a non-zero input, the smoothed value ramps up.</summary>
    public void GetInput(float input)
    {
        World.Log.Info("getinput");
        float dt = World.Time.DeltaTime;
        multiplier = Math.Min(multiplier + 4, 10);
        if (input != 0f)
        {
            inputAcceleration = Mathx.Lerp(inputAcceleration, input, dt * multiplier);
            _side = Mathx.Lerp(_side, input, dt * multiplier * 125.5f);
        }
        else
        {
            multiplier = 0;
            inputAcceleration = Mathx.Lerp(inputAcceleration, 0f, dt * 10f);
            _side = Mathx.Lerp(_side, 0f, dt * 10f);
            if (_side > -1.05f && _side < 1.05f)
            {
                _side = 0f;
            }
        }
    }

    /// <summary>One step of the desktop's horizontal axis: the bound steering keys, else the gamepad stick.</summary>
    public void InputUsingKeyBoard() => GetInput(KeyboardAxis(includeStick: true));

    public void InputButtons(float acceleration) => GetInput(acceleration);

    /// <summary>One tilt step; <paramref name="acceleration"/> is fed inside the dead zone.</summary>
    public void InputUsingAccelerometer(float acceleration)
    {
        float x = AccelerometerX(World);
        float c = Constants.CALIBRATE_ACCELERATION_VALUE;
        bool calibrated = UIManager.Instance?.isCalibrate ?? false;
        if (!calibrated)
        {
            if (x < -c || x > c)
            {
                GetInput(x * 3f);
            }
            else
            {
                StartButtonLerp(0f);
                GetInput(acceleration);
            }
        }
        else if (c < 0f)
        {
            if (x < c)
            {
                GetInput(x);
            }
            else if (x > c)
            {
                GetInput(x + 1f);
            }
        }
        else if (x > c)
        {
            GetInput(x);
        }
        else
        {
            GetInput(-1f - x);
        }
    }

    /// <summary>
    /// The desktop's sideways accelerometer reading: the host's tilt (the gamepad stick across when one is
    /// connected, else the pointer across the window) times the stick's or the pointer's steering gain. A
    /// stick also has the dead zone taken out; the pointer has none, the tilt step's level band serves it.
    /// </summary>
    public static float AccelerometerX(World world)
    {
        InputState input = world.Input;
        PlayerOptions options = PlayerOptions.Current;
        float x = input.Acceleration.X;
        return input.GamepadConnected ? options.Shape(x, options.StickSensitivity) : Math.Clamp(x * options.PointerSensitivity, -1f, 1f);
    }

    /// <summary>True while the pointer, a finger or the on-screen controls were used last rather than keys or a gamepad.</summary>
    public bool PointerInUse { get; private set; } = true;

    /// <summary>Moves <see cref="buttonAcceleration"/> to the target over a few frames.</summary>
    public IEnumerator<Wait> LerpButtonInputs(float userInputAcceleration)
    {
        float i = 0f;
        float a0 = buttonAcceleration;
        while (i < 1f)
        {
            float rate = GameManager.Instance!.currentSteering == 0 ? 200f : 20f;
            i += World.Time.DeltaTime * rate;
            buttonAcceleration = a0 + ((userInputAcceleration - a0) * Mathx.Clamp01(i));
            yield return Wait.Frame;
        }

        yield return Wait.Frame;
    }

    /// <summary>
    /// <see cref="LerpButtonInputs"/> without a routine of its own: the first step now, one per later frame
    /// until the target is reached, interleaved with the others in the order they were started.
    /// </summary>
    internal void StartButtonLerp(float target)
    {
        if (!GameObject.IsLive)
        {
            return;
        }

        var lerp = new ButtonLerp { From = buttonAcceleration, Target = target, StartFrame = World.Time.FrameCount };
        if (!StepButtonLerp(ref lerp))
        {
            return;
        }

        if (buttonLerpCount == buttonLerps.Length)
        {
            Array.Resize(ref buttonLerps, buttonLerps.Length * 2);
        }

        buttonLerps[buttonLerpCount++] = lerp;
        if (buttonLerpDriver == null || buttonLerpDriver.IsDone)
        {
            buttonLerpDriver = StartRoutine(StepButtonLerps());
        }
    }

    protected override void OnCreate()
    {
        inputAcceleration = 0f;
        instance = this;
    }

    protected override void OnStart()
    {
        startTime = World.Time.DeltaTime;
        multiplier = 1;
    }

    // Disabling stops the routines, and with them these interpolations.
    protected override void OnDisabled() => buttonLerpCount = 0;

    protected override void OnFrame()
    {
        InputState input = World.Input;
        PlayerOptions options = PlayerOptions.Current;
        ControlBindings bindings = options.Bindings;
        TrackDevices(input, bindings, options);
        int scheme = GameManager.Instance!.currentSteering;
        float keys = useKeyboard ? KeyboardAxis(includeStick: false) : 0f;

        if (useAccelerometer && scheme == 0 && keys == 0f && (input.GamepadConnected || pointerSteers))
        {
            // Held level with the car straight, a tilt step would only log and feed zero: it is skipped.
            if (TiltSteers() || _side != 0f || MathF.Abs(inputAcceleration) > SettledInput)
            {
                InputUsingAccelerometer(0f);
            }

            keyboardSteered = false;
            lastKeyboardAxis = 0f;
        }
        else
        {
            // Keys first, then the stick (which is the tilt sensor in the tilt scheme), then the analog
            // scheme's on-screen steering bar.
            float axis = keys;
            if (axis == 0f && useKeyboard && scheme != 0)
            {
                axis = options.Shape(input.GetAxis(InputState.StickXAxis), options.StickSensitivity);
            }

            if (axis == 0f && scheme == 2 && InGamePlayView.instance?.ActiveSteeringBar is { } bar)
            {
                axis = options.Shape(bar.Value, options.PointerSensitivity);
            }

            Steer(axis);
        }

        if (useKeyboard)
        {
            KeyboardButtons(input, bindings);
        }
    }

    protected override void OnEnabled() => lastPointer = World.Input.PointerPosition;

    // The input steps run while a control steers and until the steering has settled back to straight (one
    // zero step only takes a sixth of it away), so a car driven straight writes no log lines.
    private void Steer(float axis)
    {
        if (axis != 0f)
        {
            keyboardSteered = true;
        }

        // Settling gives way as soon as another control steers (an on-screen button press sets the steering),
        // or its zero steps would cancel that steering one frame later.
        bool settling = keyboardSteered && _side == 0f && MathF.Abs(inputAcceleration) > SettledInput;
        if (axis != 0f || lastKeyboardAxis != 0f || settling)
        {
            InputButtons(axis);
        }
        else
        {
            keyboardSteered = false;
        }

        lastKeyboardAxis = axis;
    }

    /// <summary>The tilt step would steer: a calibration is in force, or the reading is outside the level band.</summary>
    private bool TiltSteers()
    {
        float c = Constants.CALIBRATE_ACCELERATION_VALUE;
        float x = AccelerometerX(World);
        return (UIManager.Instance?.isCalibrate ?? false) || x < -c || x > c;
    }

    /// <summary>The bound steering keys (times the keys' sensitivity), else the shaped stick.</summary>
    private float KeyboardAxis(bool includeStick)
    {
        InputState input = World.Input;
        PlayerOptions options = PlayerOptions.Current;
        ControlBindings bindings = options.Bindings;
        float digital = (bindings.IsHeld(input, DriveAction.SteerRight) ? 1f : 0f) - (bindings.IsHeld(input, DriveAction.SteerLeft) ? 1f : 0f);
        if (digital != 0f || !includeStick)
        {
            return digital * options.KeySensitivity;
        }

        return options.Shape(input.GetAxis(InputState.StickXAxis), options.StickSensitivity);
    }

    private void TrackDevices(InputState input, ControlBindings bindings, PlayerOptions options)
    {
        Vector2 pointer = input.PointerPosition;
        bool touched = input.PointerPressed || input.TouchCount > 0;
        if (touched || Vector2.DistanceSquared(pointer, lastPointer) > PointerMoveSquared)
        {
            pointerSteers = true;
        }

        if (bindings.WasPressed(input, DriveAction.SteerLeft) || bindings.WasPressed(input, DriveAction.SteerRight))
        {
            pointerSteers = false;
        }

        if (touched)
        {
            PointerInUse = true;
        }
        else if (bindings.AnyInUse(input) || options.Shape(input.GetAxis(InputState.StickXAxis), 1f) != 0f)
        {
            PointerInUse = false;
        }

        lastPointer = pointer;
    }

    /// <summary>One step of a touch interpolation; true while it has further steps to take.</summary>
    private bool StepButtonLerp(ref ButtonLerp lerp)
    {
        float rate = GameManager.Instance!.currentSteering == 0 ? 200f : 20f;
        lerp.I += World.Time.DeltaTime * rate;
        buttonAcceleration = lerp.From + ((lerp.Target - lerp.From) * Mathx.Clamp01(lerp.I));
        return lerp.I < 1f;
    }

    private IEnumerator<Wait> StepButtonLerps()
    {
        while (true)
        {
            long frame = World.Time.FrameCount;
            int kept = 0;
            for (int i = 0; i < buttonLerpCount; i++)
            {
                ref ButtonLerp lerp = ref buttonLerps[i];

                // One started this frame has taken its first step already.
                if (lerp.StartFrame == frame || StepButtonLerp(ref lerp))
                {
                    buttonLerps[kept++] = lerp;
                }
            }

            buttonLerpCount = kept;
            yield return Wait.Frame;
        }
    }

    /// <summary>
    /// The bound pedal, horn and pause keys call the in-run control handlers on press and release. In the
    /// automatic scheme the car accelerates by itself, so the accelerate key does nothing there (its
    /// release would otherwise switch the acceleration off until the next crash).
    /// </summary>
    private void KeyboardButtons(InputState input, ControlBindings bindings)
    {
        UIManager? ui = UIManager.Instance;
        GameManager game = GameManager.Instance!;
        if (ui == null)
        {
            return;
        }

        Step(input, bindings, DriveAction.HornAndLights, out bool horn, out bool hornUp);
        if (horn)
        {
            ui.OnLight();
        }

        if (hornUp)
        {
            ui.OnLightRelease();
        }

        Step(input, bindings, DriveAction.Brake, out bool brake, out bool brakeUp);
        if (brake)
        {
            ui.OnBrake();
        }

        if (brakeUp)
        {
            ui.OnBrakeRelease();
        }

        bool manual = game.currentAcceleration == 1;
        Step(input, bindings, DriveAction.Accelerate, out bool gas, out bool gasUp);
        if (manual && (gas || (actionHeld[(int)DriveAction.Accelerate] && !PlayerCarController.isCarAccelerate)))
        {
            // Also while held from top speed (where a press is refused) or through a crash: it takes once it can.
            ui.OnSpeed();
        }

        if (manual && gasUp)
        {
            ui.OnSpeedRelease();
        }

        Step(input, bindings, DriveAction.Pause, out bool pause, out _);
        if (pause)
        {
            ui.OnPauseKey();
        }
    }

    /// <summary>
    /// Whether the action was pressed and released this frame. A press and release between two frames (a
    /// tap) is both, so every press gets its release.
    /// </summary>
    private void Step(InputState input, ControlBindings bindings, DriveAction action, out bool pressed, out bool released)
    {
        bool held = bindings.IsHeld(input, action);
        ref bool was = ref actionHeld[(int)action];
        pressed = bindings.WasPressed(input, action) || (held && !was);
        released = !held && (was || pressed);
        was = held;
    }

    private struct ButtonLerp
    {
        public float I;
        public float From;
        public float Target;
        public long StartFrame;
    }
}
