using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>One finger (or the mouse as the primary finger) in screen pixels, origin at the top left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
