namespace Velmora.Engine.Rendering;

/// <summary>
/// Distance fog of the loaded scene. The fog colour is the active camera's background, so far things melt
/// into the sky. The ambient colour lives on <see cref="Scenes.SceneManager.Ambient"/>.
/// </summary>
public sealed class SceneLighting
{
    public bool FogEnabled { get; set; } = true;

    /// <summary>Distance from the camera where fog begins, in metres.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance where only the fog colour is left.</summary>
    public float FogEnd { get; set; } = 300f;

    public void Reset()
    {
        FogEnabled = true;
        FogStart = 60f;
        FogEnd = 300f;
    }
}
