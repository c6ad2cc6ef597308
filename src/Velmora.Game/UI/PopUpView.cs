using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>The confirmation pop-up: one message with colour mark-up; its yes and no buttons call the screen flow.</summary>
public sealed class PopUpView : Component
{
    public Label? popUpMessage;
}
