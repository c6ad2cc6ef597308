using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;

namespace Velmora.Game.SceneData.Models;

/// <summary>
/// The builders one scenery layout stamps its props into, with its length and random source. Where the props
/// share the facade material (<paramref name="onFacade"/>), each prop is stamped on the facade texture's bare
/// wall, so it draws as if untextured, glowing props on its glowing colours, and towers add their facades
/// with their windows: the whole layout is one mesh.
/// </summary>
internal sealed class SceneryLayer(MeshBuilder lit, MeshBuilder glow, float length, Rng rng, bool onFacade = false)
{
    public float Length { get; } = length;

    public Rng Rng { get; } = rng;

    public void Add(Mesh mesh, Matrix4x4 transform) => lit.AddMesh(onFacade ? SceneryProps.OnWall(mesh) : mesh, transform);

    /// <summary>Faces textured on the facade material (towers' walls and windows).</summary>
    public void AddFacades(ShapeBuilder faces) => faces.AppendTo(lit);

    /// <summary>A glowing prop: on the facade its colours are glowing texels, elsewhere it goes to the glow mesh.</summary>
    public void Glow(Mesh mesh, Matrix4x4 transform)
    {
        if (onFacade)
        {
            lit.AddMesh(SceneryProps.OnGlow(mesh), transform);
        }
        else
        {
            glow.AddMesh(mesh, transform);
        }
    }

    /// <summary>A float draw in [a, b].</summary>
    public float R(float a, float b) => Rng.Range(a, b);

    /// <summary>An integer draw in [a, b).</summary>
    public int I(int a, int b) => Rng.Range(a, b);

    /// <summary>A distance from the centre line on one side: at least <see cref="EnvironmentScenery.SceneryClearance"/> plus the prop's half extent.</summary>
    public float X(float side, float near, float far, float halfExtent) =>
        side * MathF.Max(EnvironmentScenery.SceneryClearance + halfExtent + 0.2f, R(near, far));

    /// <summary>Steps along the segment in strides between min and max, calling place at each z.</summary>
    public void Along(float min, float max, Action<float> place)
    {
        float z = R(0f, min);
        while (z < Length)
        {
            place(z);
            z += R(min, max);
        }
    }
}
