using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Game.SceneData.Models;

/// <summary>Small helpers that put meshes on scene objects and cache meshes by key.</summary>
internal static class ModelParts
{
    private static readonly Dictionary<string, Mesh> Meshes = [];

    /// <summary>A child object drawing a mesh with a material.</summary>
    public static MeshRenderer Part(string name, Transform parent, Mesh mesh, Material material, Vector3 position = default)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    /// <summary>An empty child object (a pivot or a group).</summary>
    public static Transform Node(string name, Transform parent, Vector3 position = default)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.LocalPosition = position;
        return obj.Transform;
    }

    /// <summary>Builds a mesh once per key; later calls return the same instance.</summary>
    public static Mesh Cached(string key, Func<Mesh> build)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(key, out Mesh? mesh))
            {
                mesh = build();
                Meshes[key] = mesh;
            }

            return mesh;
        }
    }

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>An axle along x: primitives built upright (along y) turned onto their side.</summary>
    public static Matrix4x4 Axle(float x, float y, float z) => MeshBuilder.At(new Vector3(x, y, z), new Vector3(0, 0, 90));
}
