/*
 * Checks how renderers, cameras and lights enter and leave a world's render scene, and what copies
 * of an object share. Objects made with new GameObject land in the test's world without being
 * handed it, so the World has to be constructed first. Templates stay out of the scene until
 * Instantiate copies them. The far mesh tests ask a renderer directly which mesh it would use at a
 * squared distance.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Rendering;

public sealed class RenderSceneTests
{
    private static int Count(World world, Material material)
    {
        int n = 0;
        foreach (MeshRenderer r in world.Rendering.Renderers)
        {
            n += r.Material == material ? 1 : 0;
        }

        return n;
    }

    [Fact]
    public void CopiesOfATemplateShareItsMaterialUntilCloned()
    {
        var world = new World();
        var paint = Material.Lit("paint", Color.FromHex(0xCC2020));
        GameObject template = GameObject.CreateTemplate("car");
        var body = template.AddComponent<MeshRenderer>();
        body.Mesh = MeshBuilder.Box(new Vector3(2, 1, 4));
        body.Material = paint;
        Assert.Equal(0, world.Rendering.Renderers.Length);

        GameObject a = world.Instantiate(template);
        GameObject b = world.Instantiate(template);
        world.RunFrame();
        Assert.Equal(2, Count(world, paint));
        Assert.Same(a.GetComponent<MeshRenderer>()!.Mesh, b.GetComponent<MeshRenderer>()!.Mesh);

        // Both copies refer to this one material, so a change to it shows on each without touching
        // the renderers.
        paint.Color = Color.FromHex(0x2040FF);
        Assert.Equal(Color.FromHex(0x2040FF), b.GetComponent<MeshRenderer>()!.Material!.Color);

        var own = b.GetComponent<MeshRenderer>()!;
        // Only b moves to the clone, so whitening it must leave a with the shared blue.
        own.Material = paint.Clone();
        own.Material.Color = Color.White;
        Assert.Equal(Color.FromHex(0x2040FF), a.GetComponent<MeshRenderer>()!.Material!.Color);

        // A copy of a live object registers on its own instead of inheriting the source's slot.
        GameObject c = world.Instantiate(a);
        // Here a and c hold the shared paint while b holds its clone: two matches among three
        // renderers, with no frame run since the copy.
        Assert.Equal(2, Count(world, paint));
        Assert.NotSame(a.GetComponent<MeshRenderer>(), c.GetComponent<MeshRenderer>());
        Assert.Equal(3, world.Rendering.Renderers.Length);
    }

    [Fact]
    public void RenderersCamerasAndLightsFollowTheLifecycle()
    {
        var world = new World();
        var material = Material.Lit("m", Color.White);
        var objects = new List<GameObject>();
        for (int i = 0; i < 5; i++)
        {
            var o = new GameObject($"box{i}");
            o.AddComponent<MeshRenderer>().Material = material;
            objects.Add(o);
        }

        // Of five boxes, 1 is inactive, 3 is disabled and 0 is destroyed, which leaves 2 and 4.
        // The frame must run before counting because destruction waits for its end, whereas
        // reactivating box 1 counts at once.
        objects[1].SetActive(false);
        objects[3].GetComponent<MeshRenderer>()!.Enabled = false;
        world.Destroy(objects[0]);
        world.RunFrame();
        Assert.Equal(2, Count(world, material));
        objects[1].SetActive(true);
        Assert.Equal(3, Count(world, material));

        Assert.Null(world.Rendering.ActiveCamera);
        var main = new GameObject("main").AddComponent<Camera>();
        var overlay = new GameObject("overlay").AddComponent<Camera>();
        // The enabled camera with the highest depth wins, so moving overlay from below main to
        // above it switches the result, and disabling it falls back to main.
        overlay.Depth = -1;
        Assert.Same(main, world.Rendering.ActiveCamera);
        overlay.Depth = 1;
        Assert.Same(overlay, world.Rendering.ActiveCamera);
        overlay.Enabled = false;
        Assert.Same(main, world.Rendering.ActiveCamera);

        world.Rendering.Quality = 9;
        Assert.Equal(RenderScene.MaxQuality, world.Rendering.Quality);
        world.Rendering.Quality = -1;
        Assert.Equal(0, world.Rendering.Quality);

        var sun = new GameObject("sun").AddComponent<DirectionalLight>();
        Assert.Same(sun, world.Rendering.Sun);
        sun.GameObject.SetActive(false);
        Assert.Null(world.Rendering.Sun);
    }

    /// <summary>
    /// The limit itself still belongs to the near mesh: 40 squared is 1600, not beyond 1600, while
    /// 40.1 squared is about 1608 and selects the far one.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(39.9f, false)]
    [InlineData(40f, false)]
    [InlineData(40.1f, true)]
    [InlineData(5000f, true)]
    public void AFarMeshStandsInBeyondItsDistanceOnly(float distance, bool far)
    {
        _ = new World();
        var near = MeshBuilder.Box(Vector3.One);
        var simple = MeshBuilder.Box(Vector3.One);
        var r = GameObject.CreateTemplate("wheel").AddComponent<MeshRenderer>();
        r.Mesh = near;
        Assert.Same(near, r.MeshAtDistanceSquared(distance * distance));

        r.FarMesh = simple;
        // A far mesh alone changes nothing, even at 5000, until FarDistance is set as well.
        Assert.Same(near, r.MeshAtDistanceSquared(distance * distance));
        r.FarDistance = 40f;
        Assert.Same(far ? simple : near, r.MeshAtDistanceSquared(distance * distance));

        r.FarMesh = null;
        Assert.Same(near, r.MeshAtDistanceSquared(distance * distance));
    }

    [Fact]
    public void CopiesKeepTheirFarMeshAndDistance()
    {
        var world = new World();
        GameObject template = GameObject.CreateTemplate("wheel");
        var r = template.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(Vector3.One);
        r.FarMesh = MeshBuilder.Box(Vector3.One);
        r.FarDistance = 25f;

        MeshRenderer copy = world.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(r.FarMesh, copy.FarMesh);
        Assert.Equal(25f, copy.FarDistance);
        // 26 squared is 676, beyond the copied limit of 25 squared, 625.
        Assert.Same(r.FarMesh, copy.MeshAtDistanceSquared(26f * 26f));
    }
}
