using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>
/// Places a widget object inside its parent's rectangle, in canvas pixels (origin top left, y down).
/// Anchors are fractions of the parent rectangle: equal anchors pin a point, different ones stretch.
/// The pivot is the point of this rectangle that sits at the anchor plus <see cref="Offset"/>; the offset is
/// the transform's local position, so position tweens and animations move widgets as they move objects.
/// The transform's local scale scales the rectangle and its children about the pivot.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Top-left corner of the anchor area, as fractions of the parent (0, 0 is its top left).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Bottom-right corner of the anchor area, as fractions of the parent.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Width and height; where the anchors stretch, what is added to the stretched extent.</summary>
    public Vector2 Size { get; set; } = new(100f, 40f);

    /// <summary>Multiplies the alpha of this object's widgets and of all its children.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>The pivot's distance from the anchor, in parent pixels (the transform's local x and y).</summary>
    public Vector2 Offset
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>Where the widget was laid out last, in canvas pixels, scales applied.</summary>
    public UiBounds ScreenRect { get; internal set; }

    /// <summary>The product of the alphas from the canvas down to this object.</summary>
    public float EffectiveAlpha { get; internal set; } = 1f;

    /// <summary>Uniform scale from the canvas down to this object (height axis), for text sizes.</summary>
    internal Vector2 EffectiveScale { get; set; } = Vector2.One;

    /// <summary>Layout pass that last reached this object; older means hidden.</summary>
    internal int LayoutStamp { get; set; }

    /// <summary>Pins anchors and pivot to a preset point (or stretches) and sets offset and size.</summary>
    public UiRect Place(UiAnchor anchor, Vector2 offset, Vector2 size)
    {
        Vector2 point = anchor switch
        {
            UiAnchor.TopLeft => new(0f, 0f),
            UiAnchor.Top => new(0.5f, 0f),
            UiAnchor.TopRight => new(1f, 0f),
            UiAnchor.Left => new(0f, 0.5f),
            UiAnchor.Right => new(1f, 0.5f),
            UiAnchor.BottomLeft => new(0f, 1f),
            UiAnchor.Bottom => new(0.5f, 1f),
            UiAnchor.BottomRight => new(1f, 1f),
            _ => new(0.5f, 0.5f),
        };
        if (anchor == UiAnchor.Stretch)
        {
            AnchorMin = Vector2.Zero;
            AnchorMax = Vector2.One;
        }
        else
        {
            AnchorMin = point;
            AnchorMax = point;
        }

        Pivot = point;
        Offset = offset;
        Size = size;
        return this;
    }

    /// <summary>Stretches over the parent, inset by <paramref name="inset"/> pixels on every side.</summary>
    public UiRect Fill(float inset = 0f) => Place(UiAnchor.Stretch, Vector2.Zero, new Vector2(-2f * inset, -2f * inset));

    /// <summary>
    /// Lays this rectangle out in a parent rectangle given in the parent's own pixels.
    /// </summary>
    internal static UiBounds Layout(UiRect? rect, Transform transform, in UiBounds parent)
    {
        Vector2 min = rect?.AnchorMin ?? Vector2.Zero;
        Vector2 max = rect?.AnchorMax ?? Vector2.One;
        Vector2 pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        Vector2 size = rect?.Size ?? Vector2.Zero;
        Vector3 offset = transform.LocalPosition;
        float w = (parent.Width * (max.X - min.X)) + size.X;
        float h = (parent.Height * (max.Y - min.Y)) + size.Y;
        float x = parent.X + (parent.Width * (min.X + ((max.X - min.X) * pivot.X))) + offset.X - (pivot.X * w);
        float y = parent.Y + (parent.Height * (min.Y + ((max.Y - min.Y) * pivot.Y))) + offset.Y - (pivot.Y * h);
        return new UiBounds(x, y, w, h);
    }
}
