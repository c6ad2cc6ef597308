using Velmora.Engine.Scenes;

namespace Velmora.Engine.Rendering;

/// <summary>The sun: light from far away along its object's forward direction. The last one enabled lights the scene.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    protected override void OnEnabled() => World.Rendering.Add(this);

    protected override void OnDisabled() => World.Rendering.Remove(this);
}
