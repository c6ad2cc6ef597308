using Velmora.Engine.Scenes;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A cone of light from its object's position along its forward direction: a pool on the road from a car's
/// head lamps, a red wash behind its brake lamps. It lights what is within <see cref="Range"/>, fading to
/// nothing there, and within <see cref="Angle"/> degrees of its axis, soft at the rim. A host draws a few
/// of the enabled ones (<see cref="RenderScene.MaxSpotLights"/>), the last enabled first.
/// </summary>
public sealed class SpotLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance in metres at which the light has faded out.</summary>
    public float Range { get; set; } = 40f;

    /// <summary>Half the cone's opening, in degrees.</summary>
    public float Angle { get; set; } = 30f;

    protected override void OnEnabled() => World.Rendering.Add(this);

    protected override void OnDisabled() => World.Rendering.Remove(this);
}
