using System.Numerics;
using Velmora.Engine.Input;

namespace Velmora.Desktop.Input;

/// <summary>
/// What the devices said at one poll (once per drawn frame), already named as engine keys. Kept and
/// refilled, so polling allocates nothing.
/// </summary>
internal sealed class DeviceReadings
{
    /// <summary>Keyboard keys down, by engine key.</summary>
    public bool[] KeysDown { get; } = new bool[(int)Key.Count];

    /// <summary>Keys whose press the device queued this poll, even if already up again.</summary>
    public bool[] KeysTapped { get; } = new bool[(int)Key.Count];

    public Vector2 WindowSize { get; set; } = new(1280, 720);

    /// <summary>Mouse position in window pixels.</summary>
    public Vector2 Mouse { get; set; }

    public bool MouseDown { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>Left stick, -1..1 each, y down as the devices report it.</summary>
    public Vector2 LeftStick { get; set; }

    public bool DpadLeft { get; set; }

    public bool DpadRight { get; set; }

    public bool DpadUp { get; set; }

    public bool DpadDown { get; set; }

    /// <summary>Triggers, 0 released .. 1 fully pulled.</summary>
    public float LeftTrigger { get; set; }

    public float RightTrigger { get; set; }

    public bool ButtonA { get; set; }

    public bool ButtonB { get; set; }

    public bool ButtonX { get; set; }

    public bool ButtonY { get; set; }

    public bool LeftBumper { get; set; }

    public bool RightBumper { get; set; }

    public bool Start { get; set; }

    public bool Select { get; set; }

    public void Clear()
    {
        Array.Clear(KeysDown);
        Array.Clear(KeysTapped);
        MouseDown = false;
        GamepadConnected = false;
        LeftStick = Vector2.Zero;
        DpadLeft = DpadRight = DpadUp = DpadDown = false;
        LeftTrigger = RightTrigger = 0f;
        ButtonA = ButtonB = ButtonX = ButtonY = false;
        LeftBumper = RightBumper = Start = Select = false;
    }
}
