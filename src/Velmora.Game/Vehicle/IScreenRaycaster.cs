using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Vehicle;

/// <summary>The UI camera as the touch steering needs it: the object under a screen position, if any.</summary>
public interface IScreenRaycaster
{
    GameObject? Raycast(Vector2 screenPosition);
}
