namespace Velmora.Engine.UI;

/// <summary>The moments of a widget that named handlers can be bound to.</summary>
public enum UiEvent
{
    Press,
    Release,
    Click,
    Change,
    Finish,
}
