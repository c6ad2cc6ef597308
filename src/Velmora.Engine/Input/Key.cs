namespace Velmora.Engine.Input;

/// <summary>The keys the game and its menus read; the host maps device keys onto these.</summary>
public enum Key
{
    None,
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    W,
    S,
    H,
    Space,
    Enter,
    Tab,
    Escape,
    Backspace,
    ShiftLeft,
    F3,
    F11,
    F12,
    Confirm,
    Back,
    Count,
}
