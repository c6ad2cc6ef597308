using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Triangle geometry kept on the CPU, in the engine's left-handed frame: a triangle (a, b, c) faces the side
/// that (b - a) × (c - a) points to. The host uploads it once per <see cref="Id"/> and <see cref="Version"/>,
/// so code that edits the arrays calls <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;

    /// <param name="glow">Optional per-vertex self-illumination (see <see cref="Glow"/>).</param>
    /// <param name="tint">Optional per-vertex weight of the material colour (see <see cref="Tint"/>).</param>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[] colors, int[] indices, float[]? glow = null, float[]? tint = null)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length || colors.Length != positions.Length)
        {
            throw new ArgumentException($"Mesh '{name}': every vertex needs a position, a normal, a uv and a colour.");
        }

        if ((glow != null && glow.Length != positions.Length) || (tint != null && tint.Length != positions.Length))
        {
            throw new ArgumentException($"Mesh '{name}': a glow or tint array needs one value per vertex.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}': the index count {indices.Length} is not a multiple of 3.");
        }

        foreach (int i in indices)
        {
            if ((uint)i >= (uint)positions.Length)
            {
                throw new ArgumentException($"Mesh '{name}': index {i} is outside the {positions.Length} vertices.");
            }
        }

        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        Glow = glow;
        Tint = tint;
        Id = Interlocked.Increment(ref _nextId);
        RecomputeBounds();
    }

    public string Name { get; }

    /// <summary>Unique for the process: the key of the host's GPU copy.</summary>
    public int Id { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the host re-uploads when it differs from its copy.</summary>
    public int Version { get; private set; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>Per-vertex colour, multiplied with the material colour (composites colour their parts this way).</summary>
    public Color[] Colors { get; }

    public int[] Indices { get; }

    /// <summary>
    /// Per-vertex self-illumination from 0 (lit by the scene) to 1 (shows its colour whatever the light, as an
    /// emissive material does), so lamps can live in the mesh of the body they sit on; null: all 0.
    /// </summary>
    public float[]? Glow { get; }

    /// <summary>
    /// Per-vertex weight of the material colour from 1 (vertex colour × material colour) to 0 (the vertex
    /// colour alone), so fixed-colour parts can share a mesh with a surface whose material is recoloured;
    /// null: all 1.
    /// </summary>
    public float[]? Tint { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Local-space bounds, for draw-distance culling.</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Radius of the sphere around <see cref="BoundsCenter"/> that holds the mesh.</summary>
    public float BoundsRadius => (BoundsMax - BoundsMin).Length() * 0.5f;

    public void MarkChanged()
    {
        Version++;
        RecomputeBounds();
    }

    public override string ToString() => $"{Name} (mesh {Id}, {VertexCount} vertices)";

    private void RecomputeBounds()
    {
        if (Positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }

        Vector3 min = Positions[0];
        Vector3 max = Positions[0];
        foreach (Vector3 p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        BoundsMin = min;
        BoundsMax = max;
    }
}
