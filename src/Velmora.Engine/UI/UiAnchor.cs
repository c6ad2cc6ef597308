namespace Velmora.Engine.UI;

/// <summary>Anchor presets of <see cref="UiRect"/>: a point of the parent rectangle, or the whole of it.</summary>
public enum UiAnchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
    Stretch,
}
