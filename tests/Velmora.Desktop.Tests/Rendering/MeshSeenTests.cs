using System.Numerics;
using Velmora.Desktop.Rendering;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Desktop.Tests.Rendering;

public sealed class MeshSeenTests
{
    /// <summary>
    /// The distance is the eye's to the renderer's own origin in the world, wherever its parents put it and
    /// however they scale it (a wheel under a moving vehicle).
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(29f, false)]
    [InlineData(31f, true)]
    [InlineData(400f, true)]
    public void TheHostDrawsTheFarMeshBeyondItsDistanceFromTheObject(float eyeDistance, bool far)
    {
        _ = new World(new WorldOptions { Seed = 1 });
        GameObject vehicle = GameObject.CreateTemplate("vehicle");
        vehicle.Transform.LocalPosition = new Vector3(3f, 0f, 100f);
        vehicle.Transform.LocalScale = new Vector3(2f);
        var wheel = new GameObject("wheel", vehicle.Transform);
        wheel.Transform.LocalPosition = new Vector3(0.5f, 0.25f, 1f);
        MeshRenderer r = wheel.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(Vector3.One);
        r.FarMesh = MeshBuilder.Box(new Vector3(0.5f));
        r.FarDistance = 30f;

        Vector3 origin = new(4f, 0.5f, 102f);
        Vector3 eye = origin - (Vector3.Normalize(new Vector3(0.2f, -0.3f, 1f)) * eyeDistance);
        Assert.Same(far ? r.FarMesh : r.Mesh, SceneRenderer.MeshSeen(r, eye));

        r.FarMesh = null;
        Assert.Same(r.Mesh, SceneRenderer.MeshSeen(r, eye));
    }
}
