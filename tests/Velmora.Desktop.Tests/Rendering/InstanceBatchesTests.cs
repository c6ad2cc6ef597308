/*
 * Tests how draws of the same mesh and material are gathered into one batch. A pass runs Clear,
 * then Add for each object, then Finish, and only then are the batches and their shared Transforms
 * array read. One test checks the grouping and the merged values, the other that repeated passes
 * allocate no managed memory once the buffers are warm.
 */
using System.Numerics;
using Velmora.Desktop.Rendering;
using Velmora.Engine.Rendering;

namespace Velmora.Desktop.Tests.Rendering;

public sealed class InstanceBatchesTests
{
    private static Mesh Box(string name) => new MeshBuilder().AddBox(Vector3.One, Color.White).Build(name);

    private static Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0f, 0f);

    [Fact]
    public void CopiesOfAMeshAndMaterialShareOneDrawWithTheirTransformsSideBySideInTheOrderAdded()
    {
        Mesh body = Box("body");
        Mesh wheel = Box("wheel");
        Material paint = Material.Lit("paint", Color.White);
        Material tyre = Material.Lit("tyre", Color.Black);
        var batches = new InstanceBatches();

        batches.Clear();
        batches.Add(body, paint, At(1f), nearest: 8f, radius: 2f);
        batches.Add(wheel, tyre, At(2f), nearest: 5f, radius: 0.4f);
        batches.Add(body, paint, At(3f), nearest: 3f, radius: 2.5f);
        batches.Add(wheel, tyre, At(4f), nearest: 9f, radius: 0.4f);
        // The mesh and the material have both been added before, but not as a pair, so this makes
        // a third batch.
        batches.Add(body, tyre, At(5f), nearest: 1f, radius: 1f);
        batches.Finish();

        // Batches stand in the order their pair was first added. Each keeps the smallest nearest
        // and the largest radius of its copies: body with paint gets min(8, 3) = 3 and max(2, 2.5)
        // = 2.5.
        Assert.Equal(3, batches.Count);
        Assert.Equal(5, batches.Objects);
        (Mesh, Material, float[], float, float)[] expected =
        [
            (body, paint, [1f, 3f], 3f, 2.5f),
            (wheel, tyre, [2f, 4f], 5f, 0.4f),
            (body, tyre, [5f], 1f, 1f),
        ];
        for (int b = 0; b < expected.Length; b++)
        {
            (Mesh mesh, Material material, float[] xs, float nearest, float radius) = expected[b];
            InstanceBatch batch = batches[b];
            Assert.Same(mesh, batch.Mesh);
            Assert.Same(material, batch.Material);
            Assert.Equal(nearest, batch.Nearest);
            Assert.Equal(radius, batch.Radius);
            // Start and Count cut the batch's own run out of the shared array; M41 is the x
            // translation that At put in.
            float[] placed = [.. batches.Transforms.AsSpan(batch.Start, batch.Count).ToArray().Select(m => m.M41)];
            Assert.Equal(xs, placed);
        }

        batches.Clear();
        Assert.Equal(0, batches.Count);
        Assert.Equal(0, batches.Objects);
    }

    [Fact]
    public void FramesOfMeshesAndMaterialsNeverSeenBeforeAllocateNothingOnceTheBuffersHoldAFrame()
    {
        // Traffic models and scenery layouts come and go: a pass must not make anything per new pair.
        const int Pairs = 40;
        const int Frames = 30;
        Material[] materials = [.. Enumerable.Range(0, Pairs).Select(i => Material.Lit("m" + i, Color.White))];
        // The meshes are built before measuring begins, and set 0 serves only the warm-up pass.
        Mesh[][] meshes = [.. Enumerable.Range(0, Frames + 1).Select(f => Enumerable.Range(0, Pairs).Select(i => Box($"{f}.{i}")).ToArray())];
        var batches = new InstanceBatches();
        Frame(batches, meshes[0], materials);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 1; f <= Frames; f++)
        {
            Frame(batches, meshes[f], materials);
        }

        // Read before the asserts, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(Pairs, batches.Count);
        Assert.Same(meshes[Frames][Pairs - 1], batches[Pairs - 1].Mesh);
    }

    private static void Frame(InstanceBatches batches, Mesh[] meshes, Material[] materials)
    {
        batches.Clear();
        // Equal pairs are not added back to back: 5 x 40 = 200 adds must still gather into 40
        // batches.
        for (int copy = 0; copy < 5; copy++)
        {
            for (int i = 0; i < meshes.Length; i++)
            {
                batches.Add(meshes[i], materials[i], At(copy), copy, 1f);
            }
        }

        batches.Finish();
    }
}
