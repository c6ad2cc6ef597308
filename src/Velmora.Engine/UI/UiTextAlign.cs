namespace Velmora.Engine.UI;

/// <summary>Horizontal placement of text inside its rectangle; text is always centred vertically.</summary>
public enum UiTextAlign
{
    Left,
    Center,
    Right,
}
