using System.Numerics;
using Velmora.Desktop.Rendering;
using Velmora.Engine.Rendering;

namespace Velmora.Desktop.Tests.Rendering;

public sealed class ViewFrustumTests
{
    // A camera at the origin looking down +Z with a square 90° view: its side planes run along the diagonals.
    private static readonly ViewFrustum View =
        ViewFrustum.Perspective(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 90f, 1f, 500f, 2f);

    private static readonly Vector3 RightEdge = Vector3.Normalize(new Vector3(1f, 0f, 1f));
    private static readonly Vector3 OutPastRight = Vector3.Normalize(new Vector3(1f, 0f, -1f));

    /// <summary>
    /// Boxes of local size <c>size</c>, turned about the vertical by <c>yawDegrees</c> and moved to
    /// <c>(x, y, z)</c>: big pieces whose bounding sphere reaches into the view but whose box does not are
    /// culled; anything with a corner inside is kept.
    /// </summary>
    [Theory]
    [InlineData("a mesa behind the camera", 300f, 120f, 300f, 0f, 0f, 0f, -200f, false)]
    [InlineData("a stretch of road behind the camera", 400f, 1f, 10f, 0f, 0f, -0.5f, -30f, false)]
    [InlineData("a car behind the camera", 2f, 1.5f, 4.5f, 0f, 0f, 0f, -12f, false)]
    [InlineData("a mountain far off to the side", 200f, 300f, 200f, 0f, 600f, 0f, 100f, false)]
    [InlineData("a car off to the side", 2f, 1.5f, 4.5f, 0f, 40f, 0f, 10f, false)]
    [InlineData("beyond the far plane", 50f, 50f, 50f, 0f, 0f, 0f, 560f, false)]
    [InlineData("the road the camera stands over", 10f, 1f, 400f, 0f, 0f, -1.5f, 0f, true)]
    [InlineData("a car just ahead", 2f, 1.5f, 4.5f, 0f, 0f, 0f, 20f, true)]
    [InlineData("a mesa partly in view", 300f, 120f, 300f, 0f, 200f, 0f, 40f, true)]
    [InlineData("a mesa turned with one face just inside the view", 300f, 120f, 300f, 45f, 250f, 0f, 40f, true)]
    [InlineData("a mesa turned with one face just outside the view", 300f, 120f, 300f, 45f, 265f, 0f, 40f, false)]
    public void BigPiecesAreCulledByTheirBoxAndKeptWhilePartlyInView(string piece, float sx, float sy, float sz,
        float yawDegrees, float x, float y, float z, bool kept)
    {
        Mesh mesh = MeshBuilder.Box(new Vector3(sx, sy, sz));
        Matrix4x4 world = Matrix4x4.CreateRotationY(yawDegrees * (MathF.PI / 180f)) * Matrix4x4.CreateTranslation(x, y, z);
        Assert.True(kept == InView(mesh, world), piece);
    }

    /// <summary>
    /// A long ridge lying along the view's right edge: its sphere reaches far into the view, so only the
    /// box test can drop it, and it must only do so once the ridge is wholly past the edge and the margin.
    /// </summary>
    [Theory]
    [InlineData(-3f, true)]
    [InlineData(6f, true)]
    [InlineData(12f, false)]
    [InlineData(40f, false)]
    public void ARidgeAlongTheEdgeOfTheViewIsCulledOnlyOnceItIsWhollyOutside(float outward, bool kept)
    {
        Mesh ridge = MeshBuilder.Box(new Vector3(10f, 40f, 500f));
        Vector3 center = (RightEdge * 300f) + (OutPastRight * outward);
        Matrix4x4 world = Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(center);
        Assert.True(View.SphereVisible(center, ridge.BoundsRadius), "the sphere alone keeps it");
        Assert.Equal(kept, InView(ridge, world));
    }

    /// <summary>The sides come from the view's width over height: a wide window sees further to the side.</summary>
    [Fact]
    public void AWiderViewportSeesFurtherToTheSide()
    {
        var square = ViewFrustum.Perspective(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 1f, 500f, 0f);
        var wide = ViewFrustum.Perspective(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 500f, 0f);
        Vector3 post = new(80f, 0f, 100f); // tan(30°)·100 ≈ 58 high, ≈ 103 wide at 16:9
        Assert.False(square.SphereVisible(post, 1f));
        Assert.True(wide.SphereVisible(post, 1f));
        Assert.True(wide.SphereVisible(new Vector3(0f, 50f, 100f), 1f));
        Assert.False(wide.SphereVisible(new Vector3(0f, 70f, 100f), 1f));
    }

    private static bool InView(Mesh mesh, in Matrix4x4 world)
    {
        Vector3 center = Vector3.Transform(mesh.BoundsCenter, world);
        float scale = new Vector3(world.M11, world.M12, world.M13).Length();
        return SceneRenderer.InView(View, mesh, world, center, mesh.BoundsRadius * scale);
    }
}
