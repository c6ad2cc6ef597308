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
    private const float Length = 120f;
    private readonly World _world = new();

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
        List<MeshRenderer> renderers = [];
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
                    Assert.True(MathF.Abs(p.X) >= EnvironmentScenery.SceneryClearance - 0.01f, $"{r.Name}, seed {seed}: vertex at {p}");
                }
            }
        }

        // Props stand within the segment; only the far backdrops (mountains, mesas) overhang it, and
        // dunes and rocks sink a little into the ground.
        (Vector3 min, Vector3 max) = MeshChecks.Bounds(renderers);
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
            signatures.Add(Signature(env, layout, 9));
        }

        Assert.Equal(EnvironmentScenery.LayoutCount, signatures.Count);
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
            Assert.Same(a[i].Mesh, b[i].Mesh);
            Assert.Same(a[i].Material, b[i].Material);
            MeshChecks.AssertSound(a[i].Mesh!);
        }

        Mesh asphalt = a.Single(r => r.Name == "Asphalt").Mesh!;
        Assert.Equal(-RoadLayout.RoadHalfWidth, asphalt.BoundsMin.X, 3);
        Assert.Equal(RoadLayout.RoadHalfWidth, asphalt.BoundsMax.X, 3);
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
            if (MathF.Abs(p.X) < 0.2f)
            {
                firstDash = MathF.Min(firstDash, p.Z);
                lastDash = MathF.Max(lastDash, p.Z);
            }
        }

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
            Assert.Equal(look.SkyColor, look.FogColor);
            Vector3 towards = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(look.LightEulerDegrees));
            Assert.True(towards.Y < -0.3f, $"environment {env}: the sun shines upwards");
        }

        Assert.Equal(EnvironmentScenery.Count, skies.Count);
        static float Brightness(Color c) => c.R + c.G + c.B;
        Assert.True(Brightness(EnvironmentScenery.SkyAndFog(4).SkyColor) < 0.5f);
        Assert.True(Brightness(EnvironmentScenery.SkyAndFog(4).Ambient) < Brightness(EnvironmentScenery.SkyAndFog(1).Ambient));
    }

    [Fact]
    public void NightCityWindowsGlowAndUnknownEnvironmentsAreRefused()
    {
        _world.MakeCurrent();
        Transform city = EnvironmentScenery.BuildScenery(4, 0, MeshChecks.Root(), Length, new Rng(1));
        Assert.Contains(MeshChecks.Renderers(city), r => r.Material!.Emissive && r.Mesh!.VertexCount > 100);
        Assert.Throws<ArgumentOutOfRangeException>(() => EnvironmentScenery.BuildRoadSegment(0, MeshChecks.Root(), Length));
        Assert.Throws<ArgumentOutOfRangeException>(() => EnvironmentScenery.BuildScenery(5, 0, MeshChecks.Root(), Length, new Rng(1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => EnvironmentScenery.BuildScenery(1, EnvironmentScenery.LayoutCount, MeshChecks.Root(), Length, new Rng(1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => EnvironmentScenery.SkyAndFog(5));
    }

    private static (int, Vector3, Vector3) Signature(int env, int layout, ulong seed)
    {
        List<MeshRenderer> renderers = MeshChecks.Renderers(EnvironmentScenery.BuildScenery(env, layout, MeshChecks.Root(), Length, new Rng(seed)));
        int vertices = renderers.Sum(r => r.Mesh!.VertexCount);
        (Vector3 min, Vector3 max) = MeshChecks.Bounds(renderers);
        return (vertices, min, max);
    }
}
