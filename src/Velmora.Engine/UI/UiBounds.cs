/*
 * Stores only corner and size, deriving edges, centre and hit test on demand.
 */
using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>An axis-aligned rectangle in canvas pixels (origin top left, y down).</summary>
public readonly record struct UiBounds(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public float Right => X + Width;

    public float Bottom => Y + Height;

    /// <summary>
    /// Right and bottom edges are excluded: X 0, Width 10 contains 0 but not 10.
    /// </summary>
    public bool Contains(Vector2 p) => Width > 0f && Height > 0f && p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>
    /// Negative values shrink; -5 on width 10 leaves 0, which contains nothing.
    /// </summary>
    public UiBounds Inflate(float by) => new(X - by, Y - by, Width + (2f * by), Height + (2f * by));
}
