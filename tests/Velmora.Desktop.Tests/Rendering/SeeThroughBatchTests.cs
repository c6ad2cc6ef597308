/*
 * Tests the batch that bakes see-through meshes into one run of triangles in raylib's mirrored
 * frame. Add transforms a mesh and appends a position, a normal and a colour for each index,
 * keeping the order of the calls. The first test checks shape and facing under four transforms,
 * the second the order and the reuse of one batch over frames.
 */
using System.Numerics;
using Velmora.Desktop.Rendering;
using Velmora.Engine.Rendering;

namespace Velmora.Desktop.Tests.Rendering;

public sealed class SeeThroughBatchTests
{
    /// <summary>
    /// Positions and normals take three floats per vertex, so vertex 2 starts at 6.
    /// </summary>
    private static Vector3 At(ReadOnlySpan<float> xyz, int vertex) => new(xyz[vertex * 3], xyz[(vertex * 3) + 1], xyz[(vertex * 3) + 2]);

    public static TheoryData<string> Transforms => ["identity", "turned and moved", "stretched", "mirrored"];

    /// <summary>
    /// The last arm serves "mirrored". Its negative scale flips the winding once more, on top of
    /// the flip into raylib's frame, so the corner order Add writes must depend on the transform.
    /// </summary>
    private static Matrix4x4 Transform(string name) => name switch
    {
        "identity" => Matrix4x4.Identity,
        "turned and moved" => MeshBuilder.At(new Vector3(3, 1, 40), new Vector3(10, 70, 0)),
        "stretched" => MeshBuilder.At(new Vector3(-2, 0, 5), new Vector3(0, 30, 0), new Vector3(2, 0.5f, 1)),
        _ => MeshBuilder.At(new Vector3(1, 0, 8), scale: new Vector3(-1, 1, 1)),
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void MeshesLandInRaylibsFrameWhereTheirObjectsStandFacingOutwards(string transform)
    {
        Matrix4x4 m = Transform(transform);
        Mesh box = new MeshBuilder().AddBox(new Vector3(1.2f, 0.6f, 2f), Color.FromHex(0x1E2A36, 0.85f)).Build("pane");
        var batch = new SeeThroughBatch();
        batch.Add(box, m);

        // Triangles share no vertices here: one is written for each index.
        Assert.Equal(box.Indices.Length, batch.VertexCount);
        Vector3 centre = Handedness.Point(Vector3.Transform(box.BoundsCenter, m));
        for (int v = 0; v < batch.VertexCount; v += 3)
        {
            Vector3 a = At(batch.Positions, v);
            Vector3 b = At(batch.Positions, v + 1);
            Vector3 c = At(batch.Positions, v + 2);

            // raylib draws counter-clockwise triangles as front faces: each faces out of the box, as its normals do.
            Vector3 face = Vector3.Cross(b - a, c - a);
            // Runs from the box's centre to the triangle's. A box is convex, so this points out
            // through the face, and a positive dot product means the winding faces outwards.
            Vector3 outwards = ((a + b + c) / 3f) - centre;
            Assert.True(Vector3.Dot(face, outwards) > 0f, $"triangle {v / 3} faces inwards");
            for (int k = 0; k < 3; k++)
            {
                Assert.True(Vector3.Dot(At(batch.Normals, v + k), face) > 0f, $"triangle {v / 3}: a normal disagrees with its face");
            }
        }

        // Every corner is a corner of the moved box, mirrored in x.
        foreach (Vector3 p in box.Positions)
        {
            Vector3 expected = Handedness.Point(Vector3.Transform(p, m));
            bool found = false;
            for (int v = 0; v < batch.VertexCount && !found; v++)
            {
                found = Vector3.Distance(At(batch.Positions, v), expected) < 1e-4f;
            }

            Assert.True(found, $"corner {expected} missing");
        }

        // Colours take four bytes per vertex, so 3 is the first vertex's alpha: 0.85 x 255 =
        // 216.75, rounded to 217.
        Assert.Equal(217, batch.Colors[3]);
    }

    [Fact]
    public void ObjectsFollowEachOtherInTheOrderAddedAndAFrameStartsAfresh()
    {
        Mesh far = new MeshBuilder().AddPlane(1, 1, Color.White).Build("far");
        Mesh near = new MeshBuilder().AddBox(Vector3.One, Color.FromHex(0xFF0000)).Build("near");
        var batch = new SeeThroughBatch();
        for (int frame = 0; frame < 2; frame++)
        {
            // Without this the second round would count 82 objects instead of 41.
            batch.Clear();
            batch.Add(far, Matrix4x4.CreateTranslation(0, 0, 90));
            for (int i = 0; i < 40; i++)
            {
                batch.Add(near, Matrix4x4.CreateTranslation(0, 0, 10));
            }

            Assert.Equal(41, batch.Count);
            Assert.Equal(far.Indices.Length + (40 * near.Indices.Length), batch.VertexCount);
            // Corners lie up to half a unit from their object's origin, hence the tolerance of
            // 0.51.
            Assert.Equal(90f, At(batch.Positions, 0).Z, 0.51f);
            // Green tells the objects apart: 255 in the white plane at the start, 0 in the red box
            // at the end.
            Assert.Equal(255, batch.Colors[0 + 1]);
            Assert.Equal(10f, At(batch.Positions, batch.VertexCount - 1).Z, 0.51f);
            Assert.Equal(0, batch.Colors[((batch.VertexCount - 1) * 4) + 1]);
        }
    }
}
