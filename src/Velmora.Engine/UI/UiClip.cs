using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>
/// A named animation of a widget: keyed offset, scale and alpha over time (each optional). Built once by
/// scene data and then only read.
/// </summary>
public sealed class UiClip
{
    public UiClip(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public UiCurve? OffsetX { get; init; }

    public UiCurve? OffsetY { get; init; }

    public UiCurve? Scale { get; init; }

    public UiCurve? Alpha { get; init; }

    /// <summary>Time of the latest key of any track.</summary>
    public float Length => MathF.Max(MathF.Max(OffsetX?.Length ?? 0f, OffsetY?.Length ?? 0f), MathF.Max(Scale?.Length ?? 0f, Alpha?.Length ?? 0f));

    internal void Apply(UiRect rect, float time)
    {
        if (OffsetX != null || OffsetY != null)
        {
            Vector2 offset = rect.Offset;
            rect.Offset = new Vector2(OffsetX?.Evaluate(time) ?? offset.X, OffsetY?.Evaluate(time) ?? offset.Y);
        }

        if (Scale != null)
        {
            float s = Scale.Evaluate(time);
            rect.Transform.LocalScale = new Vector3(s, s, 1f);
        }

        if (Alpha != null)
        {
            rect.Alpha = Math.Clamp(Alpha.Evaluate(time), 0f, 1f);
        }
    }
}
