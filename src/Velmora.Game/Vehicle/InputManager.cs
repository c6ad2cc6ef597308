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

    private float _side;
    private int multiplier;
    private float lastKeyboardAxis;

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
                StartRoutine(LerpButtonInputs(0f));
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

    protected override void OnFrame()
    {
        // The input steps run only on change, so a car driven straight writes no log lines.
        if (useKeyboard)
        {
            float axis = World.Input.GetAxis(InputState.HorizontalAxis);
            if (axis != 0f || lastKeyboardAxis != 0f)
            {
                InputUsingKeyBoard();
            }

            lastKeyboardAxis = axis;
            KeyboardButtons();
        }

        if (useAccelerometer && GameManager.Instance!.currentSteering == 0)
        {
            InputUsingAccelerometer(0f);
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
}
