using System.Numerics;
using Raylib_cs;
using EngineMesh = Velmora.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The small see-through meshes of one material in a frame (the glass of every vehicle), moved into the world
/// on the CPU and written farthest first into one dynamic vertex buffer: one draw however many models there
/// are, and panes blend in order among themselves. The buffer only grows; a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class SeeThroughBatch : IDisposable
{
    /// <summary>Meshes up to this size are merged; bigger ones stay instanced draws.</summary>
    public const int MaxVertices = 256;

    private float[] _positions = [];
    private float[] _normals = [];
    private float[] _uvs = [];
    private float[] _surface = [];
    private byte[] _colors = [];
    private RlMesh _gpu;
    private int _capacity;

    /// <summary>Vertices written this frame, three per triangle.</summary>
    public int VertexCount { get; private set; }

    public long Frame { get; set; } = -1;

    /// <summary>Objects added this frame.</summary>
    public int Count { get; private set; }

    /// <summary>This frame's positions in raylib's frame, three floats a vertex.</summary>
    internal ReadOnlySpan<float> Positions => _positions.AsSpan(0, VertexCount * 3);

    internal ReadOnlySpan<float> Normals => _normals.AsSpan(0, VertexCount * 3);

    internal ReadOnlySpan<byte> Colors => _colors.AsSpan(0, VertexCount * 4);

    public void Clear()
    {
        VertexCount = 0;
        Count = 0;
    }

    /// <summary>Appends the mesh at an engine-space object transform, mirrored into raylib's frame as uploads are.</summary>
    public void Add(EngineMesh mesh, in Matrix4x4 m)
    {
        int needed = VertexCount + mesh.Indices.Length;
        if (needed > _positions.Length / 3)
        {
            Grow(needed);
        }

        // Normals turn by the cofactor of the transform's 3×3 part (the inverse transpose times the
        // determinant); a mirroring transform turns the triangles inside out, so their winding and the
        // cofactor's sign are turned back.
        var r0 = new Vector3(m.M11, m.M12, m.M13);
        var r1 = new Vector3(m.M21, m.M22, m.M23);
        var r2 = new Vector3(m.M31, m.M32, m.M33);
        Vector3 c0 = Vector3.Cross(r1, r2);
        Vector3 c1 = Vector3.Cross(r2, r0);
        Vector3 c2 = Vector3.Cross(r0, r1);
        bool mirrored = Vector3.Dot(r0, c0) < 0f;
        if (mirrored)
        {
            (c0, c1, c2) = (-c0, -c1, -c2);
        }

        int[] indices = mesh.Indices;
        float[]? glow = mesh.Glow;
        float[]? tint = mesh.Tint;
        int v = VertexCount;
        for (int k = 0; k < indices.Length; k++)
        {
            // Corners (a, b, c) go in as (a, c, b): raylib's frame is mirrored.
            int corner = (k % 3) switch
            {
                1 => mirrored ? k : k + 1,
                2 => mirrored ? k : k - 1,
                _ => k,
            };
            int i = indices[corner];
            Vector3 p = Vector3.Transform(mesh.Positions[i], m);
            Vector3 n0 = mesh.Normals[i];
            Vector3 n = (c0 * n0.X) + (c1 * n0.Y) + (c2 * n0.Z);
            _positions[(v * 3) + 0] = -p.X;
            _positions[(v * 3) + 1] = p.Y;
            _positions[(v * 3) + 2] = p.Z;
            _normals[(v * 3) + 0] = -n.X;
            _normals[(v * 3) + 1] = n.Y;
            _normals[(v * 3) + 2] = n.Z;
            _uvs[(v * 2) + 0] = mesh.Uvs[i].X;
            _uvs[(v * 2) + 1] = mesh.Uvs[i].Y;
            _surface[(v * 2) + 0] = glow?[i] ?? 0f;
            _surface[(v * 2) + 1] = 1f - (tint?[i] ?? 1f);
            Engine.Rendering.Color c = mesh.Colors[i];
            _colors[(v * 4) + 0] = ToByte(c.R);
            _colors[(v * 4) + 1] = ToByte(c.G);
            _colors[(v * 4) + 2] = ToByte(c.B);
            _colors[(v * 4) + 3] = ToByte(c.A);
            v++;
        }

        VertexCount = v;
        Count++;
    }

    /// <summary>Sends this frame's vertices to the GPU; the mesh to draw once, at the identity transform.</summary>
    public RlMesh Upload()
    {
        if (_capacity < _positions.Length / 3)
        {
            Recreate();
        }

        int n = VertexCount;
        fixed (float* p = _positions)
        {
            Raylib.UpdateMeshBuffer(_gpu, RlMesh.VboIdIndexVertices, p, n * 3 * sizeof(float), 0);
        }

        fixed (float* q = _normals)
        {
            Raylib.UpdateMeshBuffer(_gpu, RlMesh.VboIdIndexNormals, q, n * 3 * sizeof(float), 0);
        }

        fixed (float* t = _uvs)
        {
            Raylib.UpdateMeshBuffer(_gpu, RlMesh.VboIdIndexTexCoords, t, n * 2 * sizeof(float), 0);
        }

        fixed (float* s = _surface)
        {
            Raylib.UpdateMeshBuffer(_gpu, RlMesh.VboIdIndexTexCoords2, s, n * 2 * sizeof(float), 0);
        }

        fixed (byte* c = _colors)
        {
            Raylib.UpdateMeshBuffer(_gpu, RlMesh.VboIdIndexColors, c, n * 4, 0);
        }

        RlMesh draw = _gpu;
        draw.VertexCount = n;
        draw.TriangleCount = n / 3;
        return draw;
    }

    public void Dispose()
    {
        if (_capacity > 0)
        {
            Raylib.UnloadMesh(_gpu);
            _capacity = 0;
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void Grow(int vertices)
    {
        int size = Math.Max(vertices, Math.Max(256, _positions.Length / 3 * 2));
        Array.Resize(ref _positions, size * 3);
        Array.Resize(ref _normals, size * 3);
        Array.Resize(ref _uvs, size * 2);
        Array.Resize(ref _surface, size * 2);
        Array.Resize(ref _colors, size * 4);
    }

    /// <summary>A dynamic buffer as large as the CPU arrays; raylib copies the data and keeps no pointer to it.</summary>
    private void Recreate()
    {
        Dispose();
        int size = _positions.Length / 3;
        fixed (float* p = _positions)
        fixed (float* q = _normals)
        fixed (float* t = _uvs)
        fixed (float* s = _surface)
        fixed (byte* c = _colors)
        {
            var gpu = new RlMesh
            {
                VertexCount = size,
                TriangleCount = size / 3,
                Vertices = p,
                Normals = q,
                TexCoords = t,
                TexCoords2 = s,
                Colors = c,
            };
            Raylib.UploadMesh(ref gpu, true);

            // The arrays are ours: raylib must not free them when the mesh is unloaded.
            gpu.Vertices = null;
            gpu.Normals = null;
            gpu.TexCoords = null;
            gpu.TexCoords2 = null;
            gpu.Colors = null;
            _gpu = gpu;
        }

        _capacity = size;
    }
}
