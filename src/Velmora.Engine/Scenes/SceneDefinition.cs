using Velmora.Engine.Rendering;

namespace Velmora.Engine.Scenes;

/// <summary>A scene of the build: its index, its name and the code that builds its objects.</summary>
public sealed record SceneDefinition(int Index, string Name, Action<World> Build)
{
    public Color Ambient { get; init; } = new(0.4f, 0.4f, 0.4f);
}
