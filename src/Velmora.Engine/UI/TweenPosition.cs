using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>Slides a widget between two offsets (local x and y, canvas pixels); panels slide in and out this way.</summary>
public sealed class TweenPosition : Tween
{
    public Vector2 From { get; set; }

    public Vector2 To { get; set; }

    protected override void Apply(float amount)
    {
        Vector2 p = From + ((To - From) * amount);
        Transform.LocalPosition = new Vector3(p, Transform.LocalPosition.Z);
    }
}
