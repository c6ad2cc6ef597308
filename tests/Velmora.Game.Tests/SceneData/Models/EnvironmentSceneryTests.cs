/*
 * Checks the road segments, roadside scenery and sky settings that EnvironmentScenery supplies for
 * each environment. Geometry tests make the world current, build under a template root from
 * MeshChecks and then read the resulting meshes directly. Scenery is random but seeded, so a test
 * passes in its own Rng and can repeat a layout or try several. The road tests look at the meshes
 * from above: Covering and ColourAt ask which triangles contain a point in x and z, and both rely
 * on Inside.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.SceneData;
using Velmora.Game.SceneData.Models;

namespace Velmora.Game.Tests.SceneData.Models;

public sealed class EnvironmentSceneryTests
{
    /// <summary>
    /// The segment length for all tests but the triangle budget, which sets its own. Segments run
    /// from z = 0 to this value.
    /// </summary>
    private const float Length = 120f;
    private readonly World _world = new();

    /// <summary>
    /// Pairs each environment with each layout. Environments count from 1 and layouts from 0, hence
    /// the different loop limits: four environments with three layouts would give twelve cases,
    /// from (1, 0) to (4, 2).
    /// </summary>
    public static TheoryData<int, int> Layouts
    {
        get
        {
            var data = new TheoryData<int, int>();
            for (int env = 1; env <= EnvironmentScenery.Count; env++)
            {
                for (int layout = 0; layout < EnvironmentScenery.LayoutCount; layout++)
                {
                    data.Add(env, layout);
                }
            }

            return data;
        }
    }

    public static TheoryData<int> Environments => [1, 2, 3, 4];

    [Theory]
    [MemberData(nameof(Layouts))]
    public void SceneryStaysOffTheRoadInsideItsSegmentAndIsMergedIntoFewMeshes(int env, int layout)
    {
        _world.MakeCurrent();
        // Declared outside the loop because the bounds check after it reads the list left by the
        // last seed.
        List<MeshRenderer> renderers = [];
        // Placement depends on the seed, so a single one could miss a prop that strays onto the
        // road; six are tried for each layout.
        for (ulong seed = 1; seed <= 6; seed++)
        {
            Transform root = EnvironmentScenery.BuildScenery(env, layout, MeshChecks.Root(), Length, new Rng(seed));
            renderers = MeshChecks.Renderers(root);
            Assert.InRange(renderers.Count, 1, 2);
            foreach (MeshRenderer r in renderers)
            {
                MeshChecks.AssertSound(r.Mesh!);
                foreach (Vector3 p in r.Mesh!.Positions)
                {
                    // Clearance is measured on both sides of the road's centre line, and the 0.01
                    // absorbs rounding.
                    Assert.True(MathF.Abs(p.X) >= EnvironmentScenery.SceneryClearance - 0.01f, $"{r.Name}, seed {seed}: vertex at {p}");
                }
            }
        }

        // Props stand within the segment; only the far backdrops (mountains, mesas) overhang it, and
        // dunes and rocks sink a little into the ground.
        (Vector3 min, Vector3 max) = MeshChecks.Bounds(renderers);
        // Backdrops may overhang either end by less than 160, so with a length of 120 all z values
        // must lie between -160 and 280.
        Assert.True(min.Z > -160f && max.Z < Length + 160f, $"z from {min.Z} to {max.Z}");
        Assert.InRange(min.Y, -5f, 0.1f);
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void LayoutsDifferFromEachOtherAndFollowTheSeed(int env)
    {
        _world.MakeCurrent();
        var signatures = new HashSet<(int, Vector3, Vector3)>();
        for (int layout = 0; layout < EnvironmentScenery.LayoutCount; layout++)
        {
            // The seed is the same for each layout, so a difference between signatures can come
            // only from the layout.
            signatures.Add(Signature(env, layout, 9));
        }

        Assert.Equal(EnvironmentScenery.LayoutCount, signatures.Count);
        // Floats are compared exactly here, so building twice from one seed must repeat the same
        // steps in the same order.
        Assert.Equal(Signature(env, 1, 9), Signature(env, 1, 9));
        Assert.NotEqual(Signature(env, 1, 9), Signature(env, 1, 10));
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void RoadSegmentsShareTheirMeshesAndCoverTheLanes(int env)
    {
        _world.MakeCurrent();
        List<MeshRenderer> a = MeshChecks.Renderers(EnvironmentScenery.BuildRoadSegment(env, MeshChecks.Root(), Length));
        List<MeshRenderer> b = MeshChecks.Renderers(EnvironmentScenery.BuildRoadSegment(env, MeshChecks.Root(), Length));
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
        {
            // Renderers are paired by index, so both builds must also list their parts in the same
            // order. Sharing means that another segment of the same kind adds no new mesh or
            // material.
            Assert.Same(a[i].Mesh, b[i].Mesh);
            Assert.Same(a[i].Material, b[i].Material);
            MeshChecks.AssertSound(a[i].Mesh!);
        }

        Mesh asphalt = a.Single(r => r.Name == "Asphalt").Mesh!;
        Assert.Equal(-RoadLayout.RoadHalfWidth, asphalt.BoundsMin.X, 3);
        Assert.Equal(RoadLayout.RoadHalfWidth, asphalt.BoundsMax.X, 3);
        // The asphalt starts at its own origin and ends exactly at Length, so segments placed one
        // length apart meet without a gap or an overlap.
        Assert.Equal(0f, asphalt.BoundsMin.Z, 3);
        Assert.Equal(Length, asphalt.BoundsMax.Z, 3);

        // Marks lie on the asphalt, edge lines inside its edges, and the dash pattern repeats at the segment joint.
        Mesh marks = a.Single(r => r.Name == "LaneMarks").Mesh!;
        Assert.True(marks.BoundsMax.X < RoadLayout.RoadHalfWidth && marks.BoundsMin.X > -RoadLayout.RoadHalfWidth);
        Assert.True(marks.BoundsMin.Y > 0f);
        float firstDash = float.MaxValue;
        float lastDash = float.MinValue;
        foreach (Vector3 p in marks.Positions)
        {
            // Only marks within 0.2 of the centre line are measured, which leaves out the edge
            // lines.
            if (MathF.Abs(p.X) < 0.2f)
            {
                firstDash = MathF.Min(firstDash, p.Z);
                lastDash = MathF.Max(lastDash, p.Z);
            }
        }

        // The gap before the first dash must equal the gap after the last one: a first dash
        // starting at 3 needs the last to end at 117 on a segment of 120. Equal gaps keep the
        // pattern even across the joint.
        Assert.Equal(firstDash, Length - lastDash, 2);

        Material ground = a.Single(r => r.Name == "Ground").Material!;
        Assert.DoesNotContain(a, r => r.Name == "Ground" && r.Mesh!.BoundsMax.X < 100f);
        Assert.NotNull(ground);
    }

    [Fact]
    public void EachEnvironmentHasItsOwnLookAndTheCityIsDark()
    {
        var skies = new HashSet<Color>();
        for (int env = 1; env <= EnvironmentScenery.Count; env++)
        {
            EnvironmentLook look = EnvironmentScenery.SkyAndFog(env);
            skies.Add(look.SkyColor);
            Assert.True(look.FogStart > 0f && look.FogEnd > look.FogStart);
            // Fog of the same colour as the sky lets distant scenery fade into it without a
            // visible edge.
            Assert.Equal(look.SkyColor, look.FogColor);
            // Light travels along the rotated +z axis, so a negative y means it shines down. The
            // limit of -0.3 requires a slope of at least about 17 degrees.
            Vector3 towards = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(look.LightEulerDegrees));
            Assert.True(towards.Y < -0.3f, $"environment {env}: the sun shines upwards");
        }

        Assert.Equal(EnvironmentScenery.Count, skies.Count);
        // Adds the three channels without weighting them: a grey of 0.1 in each gives 0.3, which
        // passes the limit of 0.5.
        static float Brightness(Color c) => c.R + c.G + c.B;
        Assert.True(Brightness(EnvironmentScenery.SkyAndFog(4).SkyColor) < 0.5f);
        Assert.True(Brightness(EnvironmentScenery.SkyAndFog(4).Ambient) < Brightness(EnvironmentScenery.SkyAndFog(1).Ambient));
    }

    [Fact]
    public void NightCityWindowsGlowAndUnknownEnvironmentsAreRefused()
    {
        _world.MakeCurrent();
        // The city's layouts are one mesh on the facade: lit props, windows and signs all in one draw.
        Transform city = EnvironmentScenery.BuildScenery(4, 2, MeshChecks.Root(), Length, new Rng(1));
        MeshRenderer props = Assert.Single(MeshChecks.Renderers(city));
        Assert.True(props.Material!.TextureGlows);
        Assert.Same(ModelTextures.Facade, props.Material.Texture);

        // The towers' faces span window cells of the facade; everything else lies on its bare wall.
        int onWall = props.Mesh!.Uvs.Count(uv => uv == ModelTextures.FacadeWall);
        // Needs at least one vertex on the bare wall and at least 100 elsewhere on the facade: a
        // mesh of 5000 vertices allows 1 to 4900 on the wall.
        Assert.InRange(onWall, 1, props.Mesh.VertexCount - 100);
        // Environments 1 to 4 are valid, so 0 and 5 are the nearest values outside; layouts end at
        // LayoutCount - 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => EnvironmentScenery.BuildRoadSegment(0, MeshChecks.Root(), Length));
        Assert.Throws<ArgumentOutOfRangeException>(() => EnvironmentScenery.BuildScenery(5, 0, MeshChecks.Root(), Length, new Rng(1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => EnvironmentScenery.BuildScenery(1, EnvironmentScenery.LayoutCount, MeshChecks.Root(), Length, new Rng(1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => EnvironmentScenery.SkyAndFog(5));
    }

    /// <summary>
    /// Whatever lies on the road (patches, sand, slush, manholes) is part of the asphalt's one layer: every
    /// point of the road is covered exactly once, by the asphalt or by the city's lit crossing, and no other
    /// part of the segment lies on the road but the lane marks.
    /// </summary>
    [Theory]
    [MemberData(nameof(Environments))]
    public void TheRoadIsOneLayerWithItsDetailsBuiltIn(int env)
    {
        _world.MakeCurrent();
        List<MeshRenderer> road = MeshChecks.Renderers(EnvironmentScenery.BuildRoadSegment(env, MeshChecks.Root(), Length));
        Mesh asphalt = road.Single(r => r.Name == "Asphalt").Mesh!;
        Mesh glints = road.Single(r => r.Name == "Glints").Mesh!;
        Assert.All(asphalt.Positions, p => Assert.Equal(0f, p.Y));
        Assert.True(asphalt.Colors.Distinct().Count() > 1, "the road has no details");
        // Uneven offsets and steps help keep the samples off triangle edges. Inside counts an edge
        // as covered, so a point on one shared by two triangles would be counted twice and fail.
        for (float x = -RoadLayout.RoadHalfWidth + 0.0731f; x < RoadLayout.RoadHalfWidth; x += 0.1913f)
        {
            for (float z = 0.0517f; z < Length; z += 0.2371f)
            {
                // A sum of 0 is a hole in the road and 2 is an overlap, where two surfaces at one
                // height would flicker. Glints above the road are left out of the count.
                int covering = Covering(asphalt, x, z) + Covering(glints, x, z, onRoadOnly: true);
                Assert.True(covering == 1, $"environment {env}: ({x}, {z}) is covered {covering} times");
            }
        }

        foreach (MeshRenderer r in road.Where(r => r.Name is not ("Asphalt" or "LaneMarks" or "Glints" or "Ground")))
        {
            // Other parts may pass over the road only at a height of 0.1 or more. The 0.01 lets a
            // kerb or verge touch the road's edge.
            Assert.DoesNotContain(r.Mesh!.Positions, p => MathF.Abs(p.X) < RoadLayout.RoadHalfWidth - 0.01f && p.Y < 0.1f);
        }
    }

    /// <summary>Lane marks are painted on bare asphalt only: the desert's sand covers its edge lines, the city's crossing its dashes.</summary>
    [Theory]
    [MemberData(nameof(Environments))]
    public void LaneMarksLieOnBareAsphalt(int env)
    {
        _world.MakeCurrent();
        List<MeshRenderer> road = MeshChecks.Renderers(EnvironmentScenery.BuildRoadSegment(env, MeshChecks.Root(), Length));
        Mesh asphalt = road.Single(r => r.Name == "Asphalt").Mesh!;
        Mesh marks = road.Single(r => r.Name == "LaneMarks").Mesh!;
        // Bare asphalt is taken to be the colour that most vertices have, so a detail with more
        // vertices than the plain surface would be mistaken for it.
        Color bare = asphalt.Colors.GroupBy(c => c).MaxBy(g => g.Count())!.Key;
        for (int i = 0; i < marks.Indices.Length; i += 3)
        {
            // Each triangle of a mark is tested at its centroid. Where no asphalt lies beneath,
            // ColourAt returns null, which differs from the bare colour, so a mark over the city's
            // crossing fails too.
            Vector3 c = (marks.Positions[marks.Indices[i]] + marks.Positions[marks.Indices[i + 1]] + marks.Positions[marks.Indices[i + 2]]) / 3f;
            Assert.True(ColourAt(asphalt, c.X, c.Z) == bare, $"environment {env}: a mark at {c} lies on a detail");
        }
    }

    /// <summary>
    /// The static scenery of one segment of the game's length, road and roadside and its busiest layout,
    /// stays within 6,000 triangles, so the two or three segments in view stay near 12,000.
    /// </summary>
    [Theory]
    [MemberData(nameof(Environments))]
    public void EachSegmentsStaticSceneryStaysWithinItsTriangles(int env)
    {
        _world.MakeCurrent();
        const float Segment = 200f;
        // The road takes neither a layout nor a seed, so it is built once and its triangles are
        // added to each scenery total.
        int road = MeshChecks.Renderers(EnvironmentScenery.BuildRoadSegment(env, MeshChecks.Root(), Segment)).Sum(r => r.Mesh!.TriangleCount);
        for (int layout = 0; layout < EnvironmentScenery.LayoutCount; layout++)
        {
            for (ulong seed = 1; seed <= 4; seed++)
            {
                List<MeshRenderer> scenery = MeshChecks.Renderers(EnvironmentScenery.BuildScenery(env, layout, MeshChecks.Root(), Segment, new Rng(seed)));
                int total = road + scenery.Sum(r => r.Mesh!.TriangleCount);
                Assert.True(total <= 6000, $"environment {env}, layout {layout}, seed {seed}: {total} triangles");
            }
        }
    }

    /// <summary>
    /// Counts the triangles that contain the point when seen from above, whatever their height.
    /// With onRoadOnly, a triangle is skipped when its first corner is more than 0.01 above the
    /// road; the other two corners are not looked at.
    /// </summary>
    private static int Covering(Mesh mesh, float x, float z, bool onRoadOnly = false)
    {
        int count = 0;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[i]];
            if (onRoadOnly && a.Y > 0.01f)
            {
                continue;
            }

            if (Inside(new(x, z), a, mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]]))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Returns the first corner's colour from the first triangle that contains the point, letting
    /// that corner stand for the whole triangle, or null when nothing covers the point.
    /// </summary>
    private static Color? ColourAt(Mesh mesh, float x, float z)
    {
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            if (Inside(new(x, z), mesh.Positions[mesh.Indices[i]], mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]]))
            {
                return mesh.Colors[mesh.Indices[i]];
            }
        }

        return null;
    }

    /// <summary>
    /// Works in the ground plane, so p.Y holds a z value. The point is inside when no two sides
    /// disagree in sign, which accepts either winding and counts the border as inside. For corners
    /// (0,0), (4,0), (0,4), the point (1,1) gives 4, 8 and 4 and is inside, while (5,1) gives 4, -8
    /// and 20 and is outside.
    /// </summary>
    private static bool Inside(Vector2 p, Vector3 a, Vector3 b, Vector3 c)
    {
        static float Side(Vector2 p, Vector3 q, Vector3 r) => ((r.X - q.X) * (p.Y - q.Z)) - ((r.Z - q.Z) * (p.X - q.X));
        float d1 = Side(p, a, b);
        float d2 = Side(p, b, c);
        float d3 = Side(p, c, a);
        return (d1 >= 0f && d2 >= 0f && d3 >= 0f) || (d1 <= 0f && d2 <= 0f && d3 <= 0f);
    }

    private static (int, Vector3, Vector3) Signature(int env, int layout, ulong seed)
    {
        List<MeshRenderer> renderers = MeshChecks.Renderers(EnvironmentScenery.BuildScenery(env, layout, MeshChecks.Root(), Length, new Rng(seed)));
        int vertices = renderers.Sum(r => r.Mesh!.VertexCount);
        (Vector3 min, Vector3 max) = MeshChecks.Bounds(renderers);
        return (vertices, min, max);
    }
}
