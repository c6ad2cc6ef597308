namespace Velmora.Engine.UI;

/// <summary>
/// A push button: its look is the sprite and label on its object, tinted by state; what it does is its
/// named handlers (<see cref="UiBehaviour.AddHandler"/>) and events.
/// </summary>
public sealed class Button : UiControl
{
    /// <summary>Binds the click to a handler, the usual binding of scene data.</summary>
    public Button OnClick(Scenes.Component target, string methodName)
    {
        AddHandler(UiEvent.Click, target, methodName);
        return this;
    }

    internal override void Draw(UiDrawList list, UiRect rect)
    {
    }
}
