using System.Numerics;
using EngineMaterial = Velmora.Engine.Rendering.Material;
using EngineMesh = Velmora.Engine.Rendering.Mesh;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// One pass's objects grouped anew each frame into instanced draws, one per mesh and material, in the
/// order each pair was first added. Nothing is kept per pair from one frame to the next: traffic models
/// and scenery layouts come into view and leave all the time, and a batch object or instance array per
/// pair would be made again each time one came back. The buffers only grow with the most objects and
/// pairs a frame has held, so a running scene allocates nothing.
/// </summary>
internal sealed class InstanceBatches
{
    private readonly Dictionary<(EngineMesh, EngineMaterial), int> _index = new(256);
    private InstanceBatch[] _batches = new InstanceBatch[256];
    private int _count;
    private int[] _itemBatch = new int[1024];
    private Matrix4x4[] _items = new Matrix4x4[1024];
    private int _itemCount;
    private Matrix4x4[] _transforms = new Matrix4x4[1024];

    /// <summary>Batches this frame.</summary>
    public int Count => _count;

    /// <summary>Objects this frame.</summary>
    public int Objects => _itemCount;

    /// <summary>Every batch's transforms side by side once <see cref="Finish"/> has run; batch i's at its <see cref="InstanceBatch.Start"/>.</summary>
    public Matrix4x4[] Transforms => _transforms;

    public ref InstanceBatch this[int i] => ref _batches[i];

    public Span<InstanceBatch> AsSpan() => _batches.AsSpan(0, _count);

    /// <summary>Starts a frame; the last frame's meshes and materials are let go.</summary>
    public void Clear()
    {
        _index.Clear();
        Array.Clear(_batches, 0, _count);
        _count = 0;
        _itemCount = 0;
    }

    /// <summary>
    /// One object; <paramref name="nearest"/> and <paramref name="radius"/> (distance from the eye to its
    /// bounding sphere, the sphere's radius) keep the batch's least and greatest. Returns the batch's index.
    /// </summary>
    public int Add(EngineMesh mesh, EngineMaterial material, in Matrix4x4 transform, float nearest, float radius)
    {
        if (!_index.TryGetValue((mesh, material), out int b))
        {
            b = _count;
            if (b == _batches.Length)
            {
                Array.Resize(ref _batches, b * 2);
            }

            _batches[b] = new InstanceBatch(mesh, material) { Nearest = float.MaxValue };
            _index.Add((mesh, material), b);
            _count++;
        }

        ref InstanceBatch batch = ref _batches[b];
        batch.Count++;
        batch.Nearest = MathF.Min(batch.Nearest, nearest);
        batch.Radius = MathF.Max(batch.Radius, radius);
        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, _itemCount * 2);
            Array.Resize(ref _itemBatch, _itemCount * 2);
        }

        _itemBatch[_itemCount] = b;
        _items[_itemCount++] = transform;
        return b;
    }

    /// <summary>Lays each batch's transforms side by side in the order they were added.</summary>
    public void Finish()
    {
        if (_transforms.Length < _itemCount)
        {
            _transforms = new Matrix4x4[Math.Max(_itemCount, _transforms.Length * 2)];
        }

        int start = 0;
        for (int b = 0; b < _count; b++)
        {
            _batches[b].Start = start;
            start += _batches[b].Count;
            _batches[b].Count = 0;
        }

        for (int i = 0; i < _itemCount; i++)
        {
            ref InstanceBatch batch = ref _batches[_itemBatch[i]];
            _transforms[batch.Start + batch.Count++] = _items[i];
        }
    }
}
