using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>Labels drawn in screen pixels for one frame (diagnostic overlays such as the frame rate).</summary>
public sealed class ImmediateGui
{
    private readonly List<ImmediateLabel> _labels = [];

    public IReadOnlyList<ImmediateLabel> Labels => _labels;

    /// <summary>Screen size in pixels, as the host reports it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Whether the host shows the overlays (toggled by the player).</summary>
    public bool Visible { get; set; } = true;

    public void Label(float x, float y, float width, float height, string text, ImmediateStyle style) =>
        _labels.Add(new ImmediateLabel(x, y, width, height, text.AsMemory(), style));

    /// <summary>A label from a reused character buffer: the characters are not copied, so they must stay until the frame is drawn.</summary>
    public void Label(float x, float y, float width, float height, ReadOnlyMemory<char> text, ImmediateStyle style) =>
        _labels.Add(new ImmediateLabel(x, y, width, height, text, style));

    internal void Clear() => _labels.Clear();
}
