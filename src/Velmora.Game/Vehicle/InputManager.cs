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

    /// <summary>Whether the keyboard's horizontal axis and keys drive the car (desktop).</summary>
    public bool useKeyboard = true;

    /// <summary>Whether the tilt step runs each frame while the "Tilt" scheme is chosen (devices with a sensor).</summary>
    public bool useAccelerometer;

    /// <summary>Below this the keyboard steering counts as straight again.</summary>
    private const float SettledInput = 0.001f;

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

    public void InputUsingKeyBoard() => GetInput(World.Input.GetAxis(InputState.HorizontalAxis));

    public void InputButtons(float acceleration) => GetInput(acceleration);

    /// <summary>One tilt step; <paramref name="acceleration"/> is fed inside the dead zone.</summary>
    public void InputUsingAccelerometer(float acceleration)
    {
        float x = World.Input.Acceleration.X;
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
        // The input steps run while a key steers and until the steering has settled back to straight (one
        // zero step only takes a sixth of it away), so a car driven straight writes no log lines.
        if (useKeyboard)
        {
            float axis = World.Input.GetAxis(InputState.HorizontalAxis);
            if (axis != 0f)
            {
                keyboardSteered = true;
            }

            // Settling gives way as soon as another control steers (an on-screen button press sets the steering),
            // or its zero steps would cancel that steering one frame later.
            bool settling = keyboardSteered && _side == 0f && MathF.Abs(inputAcceleration) > SettledInput;
            if (axis != 0f || lastKeyboardAxis != 0f || settling)
            {
                InputUsingKeyBoard();
            }
            else
            {
                keyboardSteered = false;
            }

            lastKeyboardAxis = axis;
            KeyboardButtons();
        }

        if (useAccelerometer && GameManager.Instance!.currentSteering == 0)
        {
            InputUsingAccelerometer(0f);
        }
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

    private void KeyboardButtons()
    {
        InputState input = World.Input;
        UIManager? ui = UIManager.Instance;
        if (ui == null)
        {
            return;
        }

        if (input.WasPressed(Key.Space))
        {
            ui.OnLight();
        }

        if (input.WasReleased(Key.Space))
        {
            ui.OnLightRelease();
        }

        if (input.WasPressed(Key.Down))
        {
            ui.OnBrake();
        }

        if (input.WasReleased(Key.Down))
        {
            ui.OnBrakeRelease();
        }

        if (input.WasPressed(Key.Up))
        {
            ui.OnSpeed();
        }

        if (input.WasReleased(Key.Up))
        {
            ui.OnSpeedRelease();
        }
    }

    private struct ButtonLerp
    {
        public float I;
        public float From;
        public float Target;
        public long StartFrame;
    }
}
