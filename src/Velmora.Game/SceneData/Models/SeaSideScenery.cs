using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Game.SceneData.Models;

/// <summary>
/// The coast road of the downloadable environment: the sea on the left (x &lt; 0) beyond a sand beach
/// with surf, palms along both verges, beach umbrellas and huts on the sand, dunes and headlands inland.
/// The road itself is the desert road's (sand ground, asphalt, guard rails). Colours come from the
/// track's description; meshes are shared per segment length.
/// </summary>
public static class SeaSideScenery
{
    /// <summary>Roadside layouts of the coast.</summary>
    public const int LayoutCount = 3;

    /// <summary>Where the wet sand ends and the water begins, left of the road's centre line.</summary>
    public const float ShoreX = -42f;

    private const float Clear = EnvironmentScenery.SceneryClearance;

    /// <summary>The water and the surf along one segment: a sea plane out to the horizon, a lighter shallow band and foam.</summary>
    public static Transform BuildSea(Transform parent, float length, Color deep, Color shallow, Color foam)
    {
        string key = $"sea {length:F2} {deep} {shallow} {foam}";
        Mesh mesh = ModelParts.Cached(key, () =>
        {
            var b = new MeshBuilder();
            const float Width = 700f;
            b.AddPlane(Width, length, deep, ModelParts.At(ShoreX - 14f - (Width * 0.5f), -0.04f, length * 0.5f));
            b.AddPlane(14f, length, shallow, ModelParts.At(ShoreX - 7f, -0.045f, length * 0.5f));
            b.AddPlane(1.4f, length, foam, ModelParts.At(ShoreX + 0.2f, -0.035f, length * 0.5f));
            b.AddPlane(0.8f, length, foam * 0.96f, ModelParts.At(ShoreX - 5.5f, -0.04f, length * 0.5f));
            b.AddPlane(6f, length, Color.FromHex(0xC9AE82), ModelParts.At(ShoreX + 3.4f, -0.06f, length * 0.5f));
            return b.Build("sea");
        });
        return ModelParts.Part("Sea", parent, mesh, ModelMaterials.Painted).Transform;
    }

    /// <summary>One roadside layout (0..<see cref="LayoutCount"/> − 1) along a segment, merged into one mesh.</summary>
    public static Transform BuildScenery(int layout, Transform parent, float length, Rng rng, Color palmLeaves)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layout);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layout, LayoutCount);
        var lit = new MeshBuilder();
        var layer = new SceneryLayer(lit, new MeshBuilder(), length, rng);
        switch (layout)
        {
            case 0:
                Palms(layer, -1f, 14f, 17f, 11f, 18f, palmLeaves);
                Palms(layer, 1f, 14f, 17f, 14f, 24f, palmLeaves);
                Umbrellas(layer, 10f, 18f);
                Dunes(layer, 30f, 60f);
                break;
            case 1:
                Palms(layer, -1f, 13.5f, 15f, 9f, 12f, palmLeaves);
                layer.Along(70f, 90f, z => layer.Add(Hut(layer.I(0, 2)), SceneryProps.Place(layer.R(-30f, -24f), z, layer.R(-15f, 15f))));
                Palms(layer, 1f, 18f, 30f, 12f, 20f, palmLeaves);
                Headlands(layer);
                break;
            default:
                Palms(layer, -1f, 14f, 20f, 16f, 26f, palmLeaves);
                Umbrellas(layer, 6f, 11f);
                Palms(layer, 1f, 13.5f, 15f, 10f, 13f, palmLeaves);
                layer.Along(24f, 40f, z => layer.Add(SceneryProps.Bush(0x6E8F3E), SceneryProps.Place(layer.X(1f, 18f, 26f, 1.5f), z, layer.R(0f, 360f))));
                Dunes(layer, 35f, 80f);
                break;
        }

        Transform root = ModelParts.Node($"Scenery{layout}", parent);
        if (lit.VertexCount > 0)
        {
            ModelParts.Part("Props", root, lit.Build($"scenery coast.{layout}"), ModelMaterials.Painted);
        }

        return root;
    }

    /// <summary>A palm: a leaning, tapering trunk of rings and a crown of drooping fronds with coconuts.</summary>
    internal static Mesh Palm(int variant, Color leaves) => ModelParts.Cached($"palm {variant} {leaves}", () =>
    {
        var b = new MeshBuilder();
        Color bark = Color.FromHex(variant % 2 == 0 ? 0x8A6A48u : 0x7A5C3E);
        float height = 6.5f + (variant % 3);
        float lean = 0.12f + (0.05f * (variant % 2));
        const int Rings = 7;
        Vector3 top = Vector3.Zero;
        for (int i = 0; i < Rings; i++)
        {
            float t0 = i / (float)Rings;
            float t1 = (i + 1) / (float)Rings;
            float h = height / Rings;
            // The trunk bends more towards the top: the lean grows with the square of the height.
            var p0 = new Vector3(lean * height * t0 * t0, height * t0, 0f);
            var p1 = new Vector3(lean * height * t1 * t1, height * t1, 0f);
            float tilt = MathF.Atan2(p1.X - p0.X, h) * 180f / MathF.PI;
            b.AddFrustum(0.26f - (0.1f * t0), 0.26f - (0.1f * t1), h * 1.04f, bark * (i % 2 == 0 ? 1f : 0.9f), 7,
                MeshBuilder.At((p0 + p1) * 0.5f, new Vector3(0f, 0f, -tilt)));
            top = p1;
        }

        const int Fronds = 8;
        for (int k = 0; k < Fronds; k++)
        {
            float yaw = (k * 360f / Fronds) + (variant * 17f);
            float droop = 22f + (12f * (k % 2));
            Color g = leaves * (k % 3 == 0 ? 0.86f : 1f);
            // Two pieces per frond: out from the crown, then hanging further down.
            Matrix4x4 inner = Matrix4x4.CreateTranslation(0f, 0f, 1.3f) * Matrix4x4.CreateRotationX(droop * MathF.PI / 180f)
                * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(top);
            Matrix4x4 outer = Matrix4x4.CreateTranslation(0f, 0f, 1.1f) * Matrix4x4.CreateRotationX((droop + 30f) * MathF.PI / 180f)
                * Matrix4x4.CreateTranslation(0f, 0f, 2.5f) * Matrix4x4.CreateRotationX(droop * MathF.PI / 180f)
                * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(top);
            b.AddBox(new Vector3(0.9f, 0.05f, 2.6f), g, inner);
            b.AddBox(new Vector3(0.6f, 0.05f, 2.2f), g * 0.94f, outer);
        }

        Color nut = Color.FromHex(0x5A4026);
        for (int n = 0; n < 3; n++)
        {
            float a = n * 2.1f;
            b.AddSphere(0.18f, nut, 3, 5, ModelParts.At(top.X + (MathF.Cos(a) * 0.25f), top.Y - 0.25f, MathF.Sin(a) * 0.25f));
        }

        return b.Build($"palm {variant}");
    });

    /// <summary>A beach umbrella in one of a few stripes' colours, with a towel beside it.</summary>
    internal static Mesh Umbrella(int variant) => ModelParts.Cached($"umbrella {variant}", () =>
    {
        uint[] colours = [0xE2483C, 0x2F8FD8, 0xF2C230, 0x3FB36A];
        var b = new MeshBuilder();
        b.AddCylinder(0.04f, 2.3f, Color.FromHex(0xEDEDE6), 5, ModelParts.At(0, 1.15f, 0));
        b.AddCone(1.3f, 0.45f, Color.FromHex(colours[variant % colours.Length]), 8, ModelParts.At(0, 2.2f, 0));
        b.AddPlane(0.8f, 1.7f, Color.FromHex(colours[(variant + 1) % colours.Length]), MeshBuilder.At(new Vector3(1.0f, 0.01f, 0.4f), new Vector3(0f, 20f, 0f)));
        return b.Build($"umbrella {variant}");
    });

    /// <summary>A small beach hut on stilts, painted, with a dark doorway.</summary>
    internal static Mesh Hut(int variant) => ModelParts.Cached($"hut {variant}", () =>
    {
        var b = new MeshBuilder();
        Color wall = Color.FromHex(variant == 0 ? 0xF2EEE2u : 0x7CC4D8);
        Color wood = Color.FromHex(0x9C7A52);
        foreach (float x in new[] { -1.4f, 1.4f })
        {
            foreach (float z in new[] { -1.2f, 1.2f })
            {
                b.AddBox(new Vector3(0.16f, 0.7f, 0.16f), wood, ModelParts.At(x, 0.35f, z));
            }
        }

        b.AddBox(new Vector3(3.2f, 0.12f, 2.8f), wood, ModelParts.At(0, 0.76f, 0));
        SceneryProps.Block(b, new Vector3(3f, 2.2f, 2.6f), wall, new Vector3(0, 1.92f, 0));
        b.AddWedge(new Vector3(3.5f, 0.9f, 3f), Color.FromHex(0xC0503A), ModelParts.At(0, 3.47f, 0));
        b.AddBox(new Vector3(0.9f, 1.6f, 0.04f), Color.FromHex(0x3A3026), ModelParts.At(0, 1.65f, 1.31f));
        return b.Build($"hut {variant}");
    });

    private static void Palms(SceneryLayer l, float side, float near, float far, float minStep, float maxStep, Color leaves) =>
        l.Along(minStep, maxStep, z => l.Add(Palm(l.I(0, 6), leaves), SceneryProps.Place(l.X(side, near, far, 1.5f), z, l.R(0f, 360f), l.R(0.85f, 1.15f))));

    private static void Umbrellas(SceneryLayer l, float minStep, float maxStep) =>
        l.Along(minStep, maxStep, z => l.Add(Umbrella(l.I(0, 4)), SceneryProps.Place(l.R(ShoreX + 8f, -Clear - 8f), z, l.R(0f, 360f))));

    private static void Dunes(SceneryLayer l, float minStep, float maxStep) =>
        l.Along(minStep, maxStep, z => l.Add(SceneryProps.Dune, SceneryProps.Scaled(l.R(30f, 55f), z, new Vector3(l.R(1f, 2f), l.R(0.6f, 1.2f), l.R(1f, 2f)), l.R(0f, 360f))));

    private static void Headlands(SceneryLayer l) =>
        l.Along(90f, 140f, z =>
        {
            float h = l.R(22f, 38f);
            l.Add(Headland, SceneryProps.Scaled(l.R(120f, 170f), z, new Vector3(h * 2.2f, h, h * 1.6f), l.R(0f, 360f)));
        });

    /// <summary>A green, rocky hill of unit height, scaled where it stands.</summary>
    private static Mesh Headland => ModelParts.Cached("headland", () => new MeshBuilder()
        .AddCone(1f, 1f, Color.FromHex(0x6F8A4A), 9, ModelParts.At(0, 0.5f, 0))
        .AddCone(0.55f, 0.45f, Color.FromHex(0x8C8272), 7, MeshBuilder.At(new Vector3(0.35f, 0.2f, 0.2f), new Vector3(0, 40, 0)))
        .Build("headland"));
}
