namespace Velmora.Game.Core;

/// <summary>The in-run actions a player can bind to keys and gamepad buttons; the names are stored.</summary>
public enum DriveAction
{
    SteerLeft,
    SteerRight,
    Accelerate,
    Brake,
    HornAndLights,
    Pause,
}
