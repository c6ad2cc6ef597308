using Velmora.Engine.Scenes;

namespace Velmora.Game.SceneData.Traffic;

/// <summary>
/// Turns a traffic vehicle's brake light object into its tail lamps' glow: the model's brake lamps shine
/// while the object is on and go back to their dim lenses when it goes off, so the driving code only
/// switches an object.
/// </summary>
public sealed class BrakeLightLamp : Component
{
    /// <summary>The model's group of lit brake lamps.</summary>
    public GameObject? lamps;

    protected override void OnEnabled() => lamps?.SetActive(true);

    protected override void OnDisabled() => lamps?.SetActive(false);
}
