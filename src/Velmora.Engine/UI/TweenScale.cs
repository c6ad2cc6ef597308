using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>Scales a widget and its children about its pivot between two scales (pop-ups, the countdown).</summary>
public sealed class TweenScale : Tween
{
    public Vector3 From { get; set; } = Vector3.One;

    public Vector3 To { get; set; } = Vector3.One;

    protected override void Apply(float amount) => Transform.LocalScale = From + ((To - From) * amount);
}
