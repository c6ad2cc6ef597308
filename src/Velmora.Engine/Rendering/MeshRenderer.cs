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

    /// <summary>
    /// A cheaper stand-in for <see cref="Mesh"/>, drawn instead of it once the camera is farther than
    /// <see cref="FarDistance"/> from this object: detail too small to see at that range costs triangles
    /// and, when many objects each have their own meshes, draws. Null draws <see cref="Mesh"/> at every range.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>Distance from the camera to this object's origin beyond which <see cref="FarMesh"/> is drawn.</summary>
    public float FarDistance { get; set; } = float.PositiveInfinity;

    /// <summary>False hides the renderer without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>
    /// Where the host lays a soft contact shadow of this mesh's footprint: on the plane at this transform's
    /// height (a vehicle's root, where its wheels touch the road). Null casts none.
    /// </summary>
    public Transform? ContactShadowGround { get; set; }

    internal int RenderSlot { get; set; } = -1;

    /// <summary>The mesh to draw for a camera this far from the object's origin (squared, to spare a root).</summary>
    public Mesh? MeshAtDistanceSquared(float distanceSquared) =>
        FarMesh != null && distanceSquared > FarDistance * FarDistance ? FarMesh : Mesh;

    protected override void OnCopied() => RenderSlot = -1;

    protected override void OnEnabled() => World.Rendering.Add(this);

    protected override void OnDisabled() => World.Rendering.Remove(this);
}
