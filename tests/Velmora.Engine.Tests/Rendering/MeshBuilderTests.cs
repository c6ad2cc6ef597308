/*
 * Checks the geometry that MeshBuilder produces: winding, normals, sizes, index offsets, colours
 * and the optional glow and tint weights. The convex shapes share one theory, which builds each by
 * name under several transforms and compares it with the size listed beside that name. The
 * composite tests slice the mesh arrays at multiples of 24, the vertex count of one box, so they
 * rely on parts being stored in call order. The last test turns to Mesh itself.
 */
using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Full extents per axis, which must agree with the arguments in Add: a cylinder of radius 0.5
    /// and height 2 measures 1 by 2 by 1.
    /// </summary>
    public static TheoryData<string, Vector3> ConvexShapes => new()
    {
        { "box", new Vector3(2, 1, 4) },
        { "cylinder", new Vector3(1, 2, 1) },
        { "cone", new Vector3(1, 2, 1) },
        { "sphere", new Vector3(2, 2, 2) },
        { "wedge", new Vector3(2, 1, 3) },
    };

    private static MeshBuilder Add(MeshBuilder b, string shape, Matrix4x4? transform) => shape switch
    {
        "box" => b.AddBox(new Vector3(2, 1, 4), Color.White, transform),
        "cylinder" => b.AddCylinder(0.5f, 2f, Color.White, 12, transform),
        "cone" => b.AddCone(0.5f, 2f, Color.White, 12, transform),
        "sphere" => b.AddSphere(1f, Color.White, 8, 12, transform),
        "wedge" => b.AddWedge(new Vector3(2, 1, 3), Color.White, transform),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(ConvexShapes))]
    public void ConvexPrimitivesFaceOutwardsHaveUnitNormalsAndTheirSize(string shape, Vector3 size)
    {
        // Mirroring along X reverses the winding unless the builder swaps indices, so it catches
        // shapes turned inside out. The last transform adds an offset and a quarter turn.
        foreach (Matrix4x4 transform in new[] { Matrix4x4.Identity, Matrix4x4.CreateScale(-1, 1, 1), MeshBuilder.At(new Vector3(5, 0, 0), new Vector3(0, 90, 0)) })
        {
            Mesh mesh = Add(new MeshBuilder(), shape, transform).Build(shape);
            Vector3 center = Vector3.Zero;
            // A corner can be stored several times, so duplicates are removed before averaging.
            // The mean of a convex shape's corners lies inside it, which the outward test below
            // needs.
            Vector3[] corners = [.. mesh.Positions.Distinct()];
            foreach (Vector3 p in corners)
            {
                center += p / corners.Length;
            }

            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                Vector3 a = mesh.Positions[mesh.Indices[i]];
                Vector3 b = mesh.Positions[mesh.Indices[i + 1]];
                Vector3 c = mesh.Positions[mesh.Indices[i + 2]];
                Vector3 face = Vector3.Cross(b - a, c - a);
                // The cross product's length is twice the triangle's area, so a near-zero value
                // exposes triangles collapsed to a line or point.
                Assert.True(face.LengthSquared() > 1e-10f, $"{shape}: degenerate triangle {i / 3}");
                Assert.True(Vector3.Dot(face, ((a + b + c) / 3f) - center) > 0f, $"{shape}: triangle {i / 3} faces inwards");
            }

            foreach (Vector3 n in mesh.Normals)
            {
                Assert.Equal(1f, n.Length(), 3);
            }

            // TransformNormal leaves out the translation. The quarter turn about Y takes (2, 1, 4)
            // to magnitudes (4, 1, 2); this relies on axes landing on axes, as at 45 degrees the
            // bounds would differ.
            Vector3 expected = Vector3.Abs(Vector3.TransformNormal(size, transform));
            Assert.True(Vector3.Distance(mesh.BoundsMax - mesh.BoundsMin, expected) < 0.01f, $"{shape}: size {mesh.BoundsMax - mesh.BoundsMin}");
        }
    }

    [Fact]
    public void BoxHasFourVerticesPerFaceAndPlaneFacesUp()
    {
        Mesh box = MeshBuilder.Box(Vector3.One);
        Assert.Equal(24, box.VertexCount);
        Assert.Equal(12, box.TriangleCount);

        Mesh plane = MeshBuilder.Plane(10, 100, uvRepeat: new Vector2(1, 25));
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(-5, 0, -50), plane.BoundsMin);
        Assert.Equal(25f, plane.Uvs.Max(uv => uv.Y));
        Vector3 face = Vector3.Cross(plane.Positions[plane.Indices[1]] - plane.Positions[plane.Indices[0]], plane.Positions[plane.Indices[2]] - plane.Positions[plane.Indices[0]]);
        Assert.True(face.Y > 0);
    }

    [Fact]
    public void CompositePartsKeepTheirColoursAndMergeOffsetsIndices()
    {
        Color red = Color.FromHex(0xFF0000);
        Color glass = Color.FromHex(0x203040);
        Mesh car = new MeshBuilder()
            .AddBox(new Vector3(2, 0.6f, 4), red, MeshBuilder.At(new Vector3(0, 0.5f, 0)))
            .AddBox(new Vector3(1.6f, 0.5f, 2), glass, MeshBuilder.At(new Vector3(0, 1.05f, -0.3f)))
            .Build("car");
        Assert.Equal(48, car.VertexCount);
        Assert.All(car.Colors[..24], c => Assert.Equal(red, c));
        Assert.All(car.Colors[24..], c => Assert.Equal(glass, c));
        // The upper box is centred at 1.05 and 0.5 high, so its top is 1.05 + 0.25 = 1.3.
        Assert.Equal(1.3f, car.BoundsMax.Y, 4);

        Mesh pair = MeshBuilder.Merge("pair", (car, Matrix4x4.Identity), (car, Matrix4x4.CreateTranslation(4, 0, 0)));
        Assert.Equal(96, pair.VertexCount);
        // The second copy's indices follow the first's, raised by the 48 vertices already stored.
        Assert.Equal(car.Indices[0] + 48, pair.Indices[car.Indices.Length]);
        Assert.Equal(car.BoundsMax.X + 4, pair.BoundsMax.X, 4);
        Assert.NotEqual(car.Id, pair.Id);
    }

    [Fact]
    public void PartsCarryTheirGlowAndTintIntoMergedMeshesAndPlainMeshesCarryNone()
    {
        Color lamp = Color.FromHex(0x7A0E0E);
        Color trim = Color.FromHex(0x17181A);
        // Surface applies to the parts added after it, and an omitted argument returns to its
        // default, glow 0 and tint 1. The four boxes thus get glow 0, 0, 1, 0 and tint 1, 0, 0, 1.
        Mesh shell = new MeshBuilder()
            .AddBox(new Vector3(2, 0.6f, 4), Color.White)
            .Surface(tint: 0f).AddBox(new Vector3(2, 0.2f, 0.2f), trim)
            .Surface(glow: 1f, tint: 0f).AddBox(new Vector3(0.3f, 0.1f, 0.05f), lamp)
            .Surface().AddBox(Vector3.One, Color.White)
            .Build("shell");
        Assert.Equal(96, shell.VertexCount);
        Assert.Equal([.. Enumerable.Repeat(0f, 48), .. Enumerable.Repeat(1f, 24), .. Enumerable.Repeat(0f, 24)], shell.Glow!);
        Assert.Equal([.. Enumerable.Repeat(1f, 24), .. Enumerable.Repeat(0f, 48), .. Enumerable.Repeat(1f, 24)], shell.Tint!);

        // A merge keeps each part's own weights; parts without take the builder's.
        Mesh merged = new MeshBuilder().AddMesh(MeshBuilder.Box(Vector3.One)).AddMesh(shell, Matrix4x4.CreateTranslation(0, 2, 0)).Build("merged");
        Assert.Equal(shell.Glow, merged.Glow![24..]);
        Assert.Equal(shell.Tint, merged.Tint![24..]);
        Assert.All(merged.Glow[..24], g => Assert.Equal(0f, g));
        // A glow of 2 comes out as 1, and the untouched tint stays null instead of becoming an
        // array of ones.
        Mesh glowing = new MeshBuilder().Surface(glow: 2f).AddMesh(MeshBuilder.Box(Vector3.One)).Build("glowing");
        Assert.All(glowing.Glow!, g => Assert.Equal(1f, g));
        Assert.Null(glowing.Tint);

        Assert.Null(MeshBuilder.Box(Vector3.One).Glow);
        Assert.Null(MeshBuilder.Merge("plain", (MeshBuilder.Box(Vector3.One), Matrix4x4.Identity)).Tint);
    }

    [Fact]
    public void MeshRejectsBadDataAndCountsChanges()
    {
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [Color.White], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("short", [Vector3.Zero], [], [Vector2.Zero], [Color.White], []));
        Assert.Throws<ArgumentException>(() => new Mesh("glow", [Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [Color.White], [], glow: []));
        Assert.Throws<ArgumentException>(() => new Mesh("tint", [Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [Color.White], [], tint: [1f, 1f]));

        Mesh box = MeshBuilder.Box(Vector3.One);
        // Positions hands out the mesh's own array, so MarkChanged has to follow a direct write
        // for version and bounds to reflect it.
        box.Positions[0] = new Vector3(0, 9, 0);
        box.MarkChanged();
        Assert.Equal(1, box.Version);
        Assert.Equal(9f, box.BoundsMax.Y);
    }
}
