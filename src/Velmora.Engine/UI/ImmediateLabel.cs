namespace Velmora.Engine.UI;

/// <summary>
/// A label of the immediate overlays. Its characters may be a caller's reused buffer, which must stay as it
/// is until the frame is drawn.
/// </summary>
public readonly record struct ImmediateLabel(float X, float Y, float Width, float Height, ReadOnlyMemory<char> Chars, ImmediateStyle Style)
{
    /// <summary>The characters as a new string, for callers off the frame path.</summary>
    public string Text => Chars.ToString();
}
