using Velmora.Engine.Scenes;

namespace Velmora.Game.Core;

/// <summary>Keeps its object (through its root) alive across scene loads; the menu root carries it.</summary>
public sealed class DontDestroy : Component
{
    protected override void OnCreate() => GameObject.MarkSurviveSceneLoads();
}
