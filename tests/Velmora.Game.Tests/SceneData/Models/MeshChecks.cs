using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Tests.SceneData.Models;

/// <summary>Geometry checks shared by the model tests.</summary>
internal static class MeshChecks
{
    /// <summary>A root outside the scene: its parts take no part in any frame loop.</summary>
    public static Transform Root(string name = "root") => GameObject.CreateTemplate(name).Transform;

    public static List<MeshRenderer> Renderers(Transform root) =>
        root.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    /// <summary>Every triangle has an area and faces the way its vertex normals say; normals are unit length.</summary>
    public static void AssertSound(Mesh mesh)
    {
        Assert.True(mesh.TriangleCount > 0, $"{mesh.Name}: no triangles");
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int ia = mesh.Indices[i];
            int ib = mesh.Indices[i + 1];
            int ic = mesh.Indices[i + 2];
            Vector3 a = mesh.Positions[ia];
            Vector3 face = Vector3.Cross(mesh.Positions[ib] - a, mesh.Positions[ic] - a);
            Assert.True(face.Length() > 1e-7f, $"{mesh.Name}: degenerate triangle {i / 3} at {a}");
            Vector3 normals = mesh.Normals[ia] + mesh.Normals[ib] + mesh.Normals[ic];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{mesh.Name}: triangle {i / 3} at {a} faces against its normals");
        }

        foreach (Vector3 n in mesh.Normals)
        {
            Assert.InRange(n.Length(), 0.999f, 1.001f);
        }
    }

    /// <summary>Bounds of every renderer's mesh in the root's frame.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(IEnumerable<MeshRenderer> renderers)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (MeshRenderer r in renderers)
        {
            Matrix4x4 m = r.Transform.LocalToWorld;
            foreach (Vector3 p in r.Mesh!.Positions)
            {
                Vector3 w = Vector3.Transform(p, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }

        return (min, max);
    }

    /// <summary>The lamps of a lamp group (head lamps, brake lamps, an indicator side), shown or not.</summary>
    public static List<MeshRenderer> Lamps(GameObject group) => group.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    /// <summary>
    /// The lamps of a group glow in their material, over lenses of the shell (its mesh, or the one given):
    /// every vertex of the shell in the lens colour lies inside one of the group's lamps, and each lamp
    /// covers a lens of four corners at least. The group is off as built.
    /// </summary>
    public static void AssertLampsCoverLenses(GameObject group, MeshRenderer shell, Color lens, Material glow, Mesh? mesh = null)
    {
        Assert.False(group.ActiveSelf);
        List<MeshRenderer> lamps = Lamps(group);
        Assert.Equal(2, lamps.Count);
        var boxes = new List<(Vector3 Min, Vector3 Max)>();
        foreach (MeshRenderer lamp in lamps)
        {
            Assert.Same(glow, lamp.Material);
            Assert.True(glow.Emissive);
            boxes.Add(Bounds([lamp]));
        }

        Matrix4x4 m = shell.Transform.LocalToWorld;
        mesh ??= shell.Mesh!;
        int[] covered = new int[boxes.Count];
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            if (mesh.Colors[i] != lens)
            {
                continue;
            }

            Vector3 p = Vector3.Transform(mesh.Positions[i], m);
            int lamp = boxes.FindIndex(b => p.X > b.Min.X && p.Y > b.Min.Y && p.Z > b.Min.Z && p.X < b.Max.X && p.Y < b.Max.Y && p.Z < b.Max.Z);
            Assert.True(lamp >= 0, $"a lens corner at {p} lies outside every lamp");
            Assert.Equal(0f, mesh.Tint![i]);
            covered[lamp]++;
        }

        Assert.All(covered, corners => Assert.True(corners >= 4));
    }
}
