using Raylib_cs;
using Velmora.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine meshes, keyed by mesh id and re-uploaded when the mesh's version moves on.
/// Copies unused for a while are freed.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int KeepUnusedFrames = 600;

    // Room for two scenes' meshes (the one leaving and the one arriving), so neither grows while running.
    private readonly Dictionary<int, Entry> _entries = new(1024);
    private readonly List<int> _stale = new(1024);
    private long _frame;

    public int Count => _entries.Count;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % KeepUnusedFrames != 0)
        {
            return;
        }

        foreach ((int id, Entry e) in _entries)
        {
            if (_frame - e.LastUsed > KeepUnusedFrames)
            {
                _stale.Add(id);
            }
        }

        foreach (int id in _stale)
        {
            Raylib.UnloadMesh(_entries[id].Gpu);
            _entries.Remove(id);
        }

        if (_stale.Count > 0)
        {
            NativeHeap.Trim();
        }

        _stale.Clear();
    }

    public RlMesh Get(Engine.Rendering.Mesh mesh)
    {
        if (_entries.TryGetValue(mesh.Id, out Entry entry) && entry.Version == mesh.Version)
        {
            if (entry.LastUsed != _frame)
            {
                _entries[mesh.Id] = entry with { LastUsed = _frame };
            }

            return entry.Gpu;
        }

        if (_entries.ContainsKey(mesh.Id))
        {
            Raylib.UnloadMesh(entry.Gpu);
        }

        RlMesh gpu = Upload(mesh);
        _entries[mesh.Id] = new Entry(gpu, mesh.Version, _frame);
        return gpu;
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
        {
            Raylib.UnloadMesh(e.Gpu);
        }

        _entries.Clear();
    }

    /// <summary>Mirrors the mesh into raylib's frame (see <see cref="Handedness"/>) and uploads it.</summary>
    private static RlMesh Upload(Engine.Rendering.Mesh mesh)
    {
        // raylib indexes with 16 bits; bigger meshes go up as plain triangle lists.
        bool indexed = mesh.VertexCount <= ushort.MaxValue;
        int vertexCount = indexed ? mesh.VertexCount : mesh.Indices.Length;
        var gpu = new RlMesh
        {
            VertexCount = vertexCount,
            TriangleCount = mesh.TriangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4)),
        };
        for (int v = 0; v < vertexCount; v++)
        {
            int i = indexed ? v : mesh.Indices[MirroredCorner(v)];
            System.Numerics.Vector3 p = mesh.Positions[i];
            System.Numerics.Vector3 n = mesh.Normals[i];
            gpu.Vertices[(v * 3) + 0] = -p.X;
            gpu.Vertices[(v * 3) + 1] = p.Y;
            gpu.Vertices[(v * 3) + 2] = p.Z;
            gpu.Normals[(v * 3) + 0] = -n.X;
            gpu.Normals[(v * 3) + 1] = n.Y;
            gpu.Normals[(v * 3) + 2] = n.Z;
            gpu.TexCoords[(v * 2) + 0] = mesh.Uvs[i].X;
            gpu.TexCoords[(v * 2) + 1] = mesh.Uvs[i].Y;
            Engine.Rendering.Color c = mesh.Colors[i];
            gpu.Colors[(v * 4) + 0] = ToByte(c.R);
            gpu.Colors[(v * 4) + 1] = ToByte(c.G);
            gpu.Colors[(v * 4) + 2] = ToByte(c.B);
            gpu.Colors[(v * 4) + 3] = ToByte(c.A);
        }

        if (indexed)
        {
            gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort)));
            for (int k = 0; k < mesh.Indices.Length; k++)
            {
                gpu.Indices[k] = (ushort)mesh.Indices[MirroredCorner(k)];
            }
        }

        Raylib.UploadMesh(ref gpu, false);
        FreeCpuCopies(ref gpu);
        return gpu;
    }

    /// <summary>
    /// The driver holds its own copy of the vertex buffers, and nothing reads them back here, so raylib's
    /// copy goes (a third or so of a mesh's memory). The indices stay: raylib draws indexed only while the
    /// mesh has them.
    /// </summary>
    private static void FreeCpuCopies(ref RlMesh gpu)
    {
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.Normals);
        Raylib.MemFree(gpu.TexCoords);
        Raylib.MemFree(gpu.TexCoords2);
        Raylib.MemFree(gpu.Colors);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.TexCoords = null;
        gpu.TexCoords2 = null;
        gpu.Colors = null;
    }

    /// <summary>A mirror turns a triangle's winding round: corners (a, b, c) are read as (a, c, b).</summary>
    private static int MirroredCorner(int k) => (k % 3) switch
    {
        1 => k + 1,
        2 => k - 1,
        _ => k,
    };

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private readonly record struct Entry(RlMesh Gpu, int Version, long LastUsed);
}
