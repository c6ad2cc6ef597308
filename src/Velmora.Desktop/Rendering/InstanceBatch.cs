using EngineMaterial = Velmora.Engine.Rendering.Material;
using EngineMesh = Velmora.Engine.Rendering.Mesh;

namespace Velmora.Desktop.Rendering;

/// <summary>The instances of one mesh with one material in this frame.</summary>
internal struct InstanceBatch(EngineMesh mesh, EngineMaterial material)
{
    public readonly EngineMesh Mesh = mesh;

    public readonly EngineMaterial Material = material;

    /// <summary>Where the batch's transforms begin in <see cref="InstanceBatches.Transforms"/>.</summary>
    public int Start;

    public int Count;

    /// <summary>Distance from the eye to the nearest instance's bounding sphere this frame.</summary>
    public float Nearest;

    /// <summary>The largest instance's bounding radius this frame.</summary>
    public float Radius;

    /// <summary>Where the batch goes in its pass, smallest first.</summary>
    public float DrawKey;
}
