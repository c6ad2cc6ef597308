using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// A piece of label text of one colour; without a mark-up colour it takes the label's colour. The
/// characters live in the label's own buffer, valid until its text next changes.
/// </summary>
public readonly record struct UiTextRun(ReadOnlyMemory<char> Chars, bool HasColor, Color Color)
{
    /// <summary>The characters as a new string, for callers off the frame path.</summary>
    public string Text => Chars.ToString();
}
