/*
 * Takes one snapshot of keyboard, pointer and gamepad 0 from raylib's current input state and
 * writes it into a DeviceReadings that the caller owns and reuses. Read empties the object, fills
 * the keys through KeyMap, then the pointer, and the gamepad last, as it returns early when none
 * is connected. InputMapper turns the result into game input, so apart from scaling the triggers
 * to 0..1 the values stay raw here, without dead zones.
 */
using System.Numerics;
using Raylib_cs;
using Velmora.Engine.Input;

namespace Velmora.Desktop.Input;

/// <summary>Reads keyboard, mouse and the first gamepad from raylib into <see cref="DeviceReadings"/>.</summary>
internal static class RaylibInput
{
    /// <summary>
    /// Links raylib keys to engine keys; a key without a row never reaches the readings, held or
    /// tapped. Two device keys may share one engine key, as both Enter keys do.
    /// </summary>
    private static readonly (KeyboardKey Device, Key Engine)[] KeyMap =
    [
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.W, Key.W),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.H, Key.H),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.LeftShift, Key.ShiftLeft),
        (KeyboardKey.RightShift, Key.ShiftRight),
        (KeyboardKey.LeftControl, Key.ControlLeft),
        (KeyboardKey.RightControl, Key.ControlRight),
        (KeyboardKey.B, Key.B),
        (KeyboardKey.C, Key.C),
        (KeyboardKey.E, Key.E),
        (KeyboardKey.F, Key.F),
        (KeyboardKey.G, Key.G),
        (KeyboardKey.I, Key.I),
        (KeyboardKey.J, Key.J),
        (KeyboardKey.K, Key.K),
        (KeyboardKey.L, Key.L),
        (KeyboardKey.M, Key.M),
        (KeyboardKey.N, Key.N),
        (KeyboardKey.O, Key.O),
        (KeyboardKey.P, Key.P),
        (KeyboardKey.Q, Key.Q),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.T, Key.T),
        (KeyboardKey.U, Key.U),
        (KeyboardKey.V, Key.V),
        (KeyboardKey.X, Key.X),
        (KeyboardKey.Y, Key.Y),
        (KeyboardKey.Z, Key.Z),
        (KeyboardKey.Zero, Key.Digit0),
        (KeyboardKey.One, Key.Digit1),
        (KeyboardKey.Two, Key.Digit2),
        (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Five, Key.Digit5),
        (KeyboardKey.Six, Key.Digit6),
        (KeyboardKey.Seven, Key.Digit7),
        (KeyboardKey.Eight, Key.Digit8),
        (KeyboardKey.Nine, Key.Digit9),
        (KeyboardKey.F3, Key.F3),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.F12, Key.F12),
    ];

    /// <summary>
    /// Asked of raylib directly, since Alt has no row in KeyMap and so is not in the readings.
    /// </summary>
    public static bool AltDown => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    public static void Read(DeviceReadings r)
    {
        // Needed first: the key loop only adds to what is there, and the early return below relies
        // on the gamepad values being neutral.
        r.Clear();
        foreach ((KeyboardKey device, Key engine) in KeyMap)
        {
            // Combined with "or" so that the row of the keypad's Enter, when that key is up, does
            // not undo a held main Enter.
            r.KeysDown[(int)engine] |= Raylib.IsKeyDown(device);
        }

        // Presses queued this poll catch a key pressed and released between two polls.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            // The queue gives raylib key codes, so each is looked up by number. Codes without a
            // row are still taken off the queue and then ignored.
            foreach ((KeyboardKey device, Key engine) in KeyMap)
            {
                if ((int)device == code)
                {
                    r.KeysTapped[(int)engine] = true;
                }
            }
        }

        r.WindowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        r.Mouse = Raylib.GetMousePosition();
        r.MouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.GetTouchPointCount() > 0)
        {
            // A real touch screen: its first finger is the primary touch.
            r.Mouse = Raylib.GetTouchPosition(0);
            // Held for as long as a finger is down; once the last one lifts, the mouse button
            // decides again at the next poll.
            r.MouseDown = true;
        }

        const int pad = 0;
        r.GamepadConnected = Raylib.IsGamepadAvailable(pad);
        if (!r.GamepadConnected)
        {
            // Leaves sticks, triggers and buttons as Clear set them. Going on could report pulled
            // triggers: an axis reading of 0 becomes 0.5 below, above InputMapper's threshold of
            // 0.3.
            return;
        }

        r.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));

        // Triggers rest at -1 and reach +1 fully pulled.
        r.LeftTrigger = (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
        // For example -1 gives 0, -0.4 gives 0.3, which is just where InputMapper counts a press,
        // and +1 gives 1.
        r.RightTrigger = (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        r.DpadLeft = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft);
        r.DpadRight = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight);
        r.DpadUp = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp);
        r.DpadDown = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown);
        // raylib names the face buttons by position, not by letter: bottom is A, right is B, left
        // is X and top is Y.
        r.ButtonA = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown);
        r.ButtonB = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight);
        r.ButtonX = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceLeft);
        r.ButtonY = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceUp);
        // In raylib's naming Trigger1 is the bumper; the analogue triggers were read as axes
        // above.
        r.LeftBumper = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger1);
        r.RightBumper = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger1);
        r.Start = Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight);
        r.Select = Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleLeft);
    }
}
