using Velmora.Engine.Scenes;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. Renderers that share both mesh and material
/// are drawn by the host in one instanced call, so repeated parts should share them.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>False hides the renderer without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>
    /// Where the host lays a soft contact shadow of this mesh's footprint: on the plane at this transform's
    /// height (a vehicle's root, where its wheels touch the road). Null casts none.
    /// </summary>
    public Transform? ContactShadowGround { get; set; }

    internal int RenderSlot { get; set; } = -1;

    protected override void OnCopied() => RenderSlot = -1;

    protected override void OnEnabled() => World.Rendering.Add(this);

    protected override void OnDisabled() => World.Rendering.Remove(this);
}
