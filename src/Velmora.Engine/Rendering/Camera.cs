using Velmora.Engine.Scenes;

namespace Velmora.Engine.Rendering;

/// <summary>
/// The eye the scene is drawn from: its object's position and rotation (looking along its forward, +z).
/// The enabled camera with the highest <see cref="Depth"/> is the active one (the last enabled on a tie).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>The sky: what the screen is cleared to, and the colour distant things fade into.</summary>
    public Color Background { get; set; } = Color.FromHex(0x87B5E0);

    public int Depth { get; set; }

    internal long EnabledOrder { get; set; }

    protected override void OnEnabled() => World.Rendering.Add(this);

    protected override void OnDisabled() => World.Rendering.Remove(this);
}
