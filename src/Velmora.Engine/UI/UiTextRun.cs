using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>A piece of label text of one colour; without a mark-up colour it takes the label's colour.</summary>
public readonly record struct UiTextRun(string Text, bool HasColor, Color Color);
