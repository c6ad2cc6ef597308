using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Game.SceneData.Models;

/// <summary>
/// The road and its surroundings for the four built-in environments: 1 suburb, 2 desert, 3 snowy road,
/// 4 city at night. A segment covers local z from 0 to its length, so segments laid end to end at multiples
/// of the length join seamlessly. Road meshes are shared by every segment of the same environment and
/// length; scenery is merged into a few meshes per call, so build each layout once per segment at scene
/// load and switch layouts by activating their roots when the segment leapfrogs.
/// </summary>
public static class EnvironmentScenery
{
    public const int Count = 4;

    /// <summary>Roadside layouts per environment.</summary>
    public const int LayoutCount = 3;

    private const float RoadHalfWidth = RoadLayout.RoadHalfWidth;

    private const float ShoulderHalfWidth = RoadLayout.ShoulderHalfWidth;

    /// <summary>No scenery comes nearer the road's centre line than this.</summary>
    public const float SceneryClearance = 12f;

    private static readonly Material GroundSuburb = new("ground suburb", Color.FromHex(0x5E8C44)) { Texture = ModelTextures.Grass };
    private static readonly Material GroundDesert = Material.Lit("ground desert", Color.FromHex(0xD9BC8A));
    private static readonly Material GroundSnow = Material.Lit("ground snow", Color.FromHex(0xEEF2F6));
    private static readonly Material GroundCity = new("ground city", Color.FromHex(0x2C2E33)) { Texture = ModelTextures.Asphalt };

    private static readonly EnvironmentLook[] Looks =
    [
        new(Color.FromHex(0xAFBAC4), Color.FromHex(0xAFBAC4), 70f, 380f, new Color(0.5f, 0.5f, 0.53f), Color.FromHex(0xFFF2DE), 1f, new Vector3(50, -35, 0)),
        // The desert's ambient plus its sun stays at or under 1 on sunlit tops, so white and yellow paint
        // facing the sun keeps its shading instead of clipping flat.
        new(Color.FromHex(0xF0DEC0), Color.FromHex(0xF0DEC0), 90f, 460f, new Color(0.57f, 0.53f, 0.46f), Color.FromHex(0xFFF0D2), 0.43f, new Vector3(62, 25, 0)),
        new(Color.FromHex(0xC4CAD1), Color.FromHex(0xC4CAD1), 45f, 280f, new Color(0.6f, 0.62f, 0.66f), Color.FromHex(0xE6ECF4), 0.7f, new Vector3(32, -60, 0), 0.7f),
        new(Color.FromHex(0x0B1021), Color.FromHex(0x0B1021), 60f, 340f, new Color(0.17f, 0.19f, 0.27f), Color.FromHex(0x8EA2D8), 0.4f, new Vector3(40, 30, 0), 1f),
    ];

    /// <summary>Sky, fog and light of environment 1..4.</summary>
    public static EnvironmentLook SkyAndFog(int environment) => Looks[Check(environment) - 1];

    /// <summary>
    /// One road segment of <paramref name="length"/> metres under <paramref name="parent"/>: ground, asphalt,
    /// shoulders, lane marks (dashed between lanes, solid at the edges) and the environment's rails or kerbs.
    /// Returns the segment's "Road" object.
    /// </summary>
    public static Transform BuildRoadSegment(int environment, Transform parent, float length)
    {
        Check(environment);
        ArgumentOutOfRangeException.ThrowIfLessThan(length, 10f);
        Transform road = ModelParts.Node("Road", parent);
        string key = $"{environment} {length:F2}";
        Material ground = environment switch
        {
            1 => GroundSuburb,
            2 => GroundDesert,
            3 => GroundSnow,
            _ => GroundCity,
        };
        ModelParts.Part("Ground", road, ModelParts.Cached($"ground {length:F2}", () => GroundMesh(length)), ground);
        ModelParts.Part("Asphalt", road, ModelParts.Cached($"asphalt {length:F2}", () => AsphaltMesh(length)), ModelMaterials.Asphalt);
        ModelParts.Part("Shoulders", road, ModelParts.Cached($"shoulders {length:F2}", () => ShoulderMesh(length)), ModelMaterials.Shoulder);
        ModelParts.Part("LaneMarks", road, ModelParts.Cached($"marks {length:F2}", () => MarkingMesh(length)), environment == 4 ? ModelMaterials.RoadPaintNight : ModelMaterials.RoadPaint);
        ModelParts.Part("Roadside", road, ModelParts.Cached($"roadside {key}", () => RoadsideMesh(environment, length)), ModelMaterials.Painted);
        if (environment is 1 or 4)
        {
            ModelParts.Part("LampHeads", road, ModelParts.Cached($"lamp heads {key}", () => LampHeads(environment, length)), environment == 4 ? ModelMaterials.GlowPainted : ModelMaterials.Painted);
        }

        return road;
    }

    /// <summary>
    /// One roadside layout (0..<see cref="LayoutCount"/> − 1) along a segment, placed with draws from
    /// <paramref name="rng"/>; merged into at most two meshes (lit props and glowing lights). Returns its "Scenery{layout}" object.
    /// </summary>
    public static Transform BuildScenery(int environment, int layout, Transform parent, float length, Rng rng)
    {
        Check(environment);
        ArgumentOutOfRangeException.ThrowIfNegative(layout);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layout, LayoutCount);
        var lit = new MeshBuilder();
        var glow = new MeshBuilder();
        var layer = new SceneryLayer(lit, glow, length, rng);
        switch (environment)
        {
            case 1:
                SceneryLayouts.Suburb(layer, layout);
                break;
            case 2:
                SceneryLayouts.Desert(layer, layout);
                break;
            case 3:
                SceneryLayouts.Snow(layer, layout);
                break;
            default:
                SceneryLayouts.City(layer, layout);
                break;
        }

        Transform root = ModelParts.Node($"Scenery{layout}", parent);
        string name = $"scenery {environment}.{layout}";
        if (lit.VertexCount > 0)
        {
            ModelParts.Part("Props", root, lit.Build(name), ModelMaterials.Painted);
        }

        if (glow.VertexCount > 0)
        {
            ModelParts.Part("Lights", root, glow.Build($"{name} lights"), ModelMaterials.GlowPainted);
        }

        return root;
    }

    private static int Check(int environment)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(environment, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(environment, Count);
        return environment;
    }

    private static Mesh GroundMesh(float length) =>
        new MeshBuilder().AddPlane(520f, length, Color.White, ModelParts.At(0, -0.08f, length * 0.5f), new Vector2(52f, length / 10f)).Build("ground");

    private static Mesh AsphaltMesh(float length) =>
        new MeshBuilder().AddPlane(RoadHalfWidth * 2f, length, Color.White, ModelParts.At(0, 0, length * 0.5f), new Vector2(4f, length / 4f)).Build("asphalt");

    private static Mesh ShoulderMesh(float length)
    {
        var b = new MeshBuilder();
        float w = ShoulderHalfWidth - RoadHalfWidth;
        foreach (float s in VehicleMeshes.Sides)
        {
            b.AddPlane(w, length, Color.White, ModelParts.At(s * (RoadHalfWidth + (w * 0.5f)), -0.005f, length * 0.5f), new Vector2(1f, length / 4f));
        }

        return b.Build("shoulders");
    }

    /// <summary>Solid edge lines and 3 m dashes every 9 m (adjusted so a whole number fit the length).</summary>
    private static Mesh MarkingMesh(float length)
    {
        var b = new MeshBuilder();
        foreach (float s in VehicleMeshes.Sides)
        {
            b.AddPlane(0.22f, length, Color.White, ModelParts.At(s * (RoadHalfWidth - 0.3f), 0.012f, length * 0.5f));
        }

        int dashes = Math.Max(1, (int)MathF.Round(length / 9f));
        float period = length / dashes;
        float dash = period / 3f;
        foreach (float x in new[] { -4f, 0f, 4f })
        {
            for (int i = 0; i < dashes; i++)
            {
                b.AddPlane(0.16f, dash, Color.White, ModelParts.At(x, 0.012f, (i * period) + (period * 0.5f)));
            }
        }

        return b.Build("lane marks");
    }

    private static Mesh RoadsideMesh(int environment, float length)
    {
        var b = new MeshBuilder();
        var s = new ShapeBuilder();
        Color concrete = Color.FromHex(0xA7A59F);
        Color steel = Color.FromHex(0xAEB4BA);
        Color post = Color.FromHex(0x7D838A);
        foreach (float side in VehicleMeshes.Sides)
        {
            float edge = side * ShoulderHalfWidth;
            switch (environment)
            {
                case 1:
                    b.AddBox(new Vector3(0.3f, 0.16f, length), concrete, ModelParts.At(edge + (side * 0.15f), 0.08f, length * 0.5f));
                    b.AddBox(new Vector3(1.6f, 0.1f, length), Color.FromHex(0xC4C1B8), ModelParts.At(edge + (side * 1.1f), 0.05f, length * 0.5f));
                    break;
                case 4:
                    s.Taper(0f, 0f, length, 0.32f, 0.85f, 0f, length, 0.12f, concrete, edge + (side * 0.3f));
                    b.AddBox(new Vector3(5f, 0.14f, length), Color.FromHex(0x5C5E63), ModelParts.At(edge + (side * 3.1f), 0.07f, length * 0.5f));
                    break;
                default:
                    GuardRail(b, edge + (side * 0.25f), length, steel, post);
                    if (environment == 3)
                    {
                        s.Taper(-0.05f, 0f, length, 1.3f, 0.75f, 0f, length, 0.45f, Color.FromHex(0xF3F6F9), side * (ShoulderHalfWidth + 1.8f));
                    }

                    break;
            }
        }

        s.AppendTo(b);
        if (environment is 1 or 4)
        {
            float spacing = environment == 4 ? 25f : 40f;
            int count = Math.Max(1, (int)MathF.Round(length / spacing));
            Mesh pole = SceneryProps.StreetLampPole(environment == 4 ? 0x3A3D42u : 0x6F757C);
            for (int i = 0; i < count; i++)
            {
                float z = (i + 0.5f) * (length / count);
                foreach (float side in VehicleMeshes.Sides)
                {
                    float zz = side < 0 ? z : (z + (length / count * 0.5f)) % length;
                    b.AddMesh(pole, SceneryProps.Place(side * (ShoulderHalfWidth + 0.9f), zz));
                }
            }
        }

        return b.Build("roadside");
    }

    private static Mesh LampHeads(int environment, float length)
    {
        var b = new MeshBuilder();
        float spacing = environment == 4 ? 25f : 40f;
        int count = Math.Max(1, (int)MathF.Round(length / spacing));
        for (int i = 0; i < count; i++)
        {
            float z = (i + 0.5f) * (length / count);
            foreach (float side in VehicleMeshes.Sides)
            {
                float zz = side < 0 ? z : (z + (length / count * 0.5f)) % length;
                b.AddMesh(SceneryProps.StreetLampHead, SceneryProps.Place(side * (ShoulderHalfWidth + 0.9f), zz));
            }
        }

        return b.Build("lamp heads");
    }

    private static void GuardRail(MeshBuilder b, float x, float length, Color rail, Color post)
    {
        b.AddBox(new Vector3(0.08f, 0.32f, length), rail, ModelParts.At(x, 0.62f, length * 0.5f));
        b.AddBox(new Vector3(0.12f, 0.06f, length), rail * 0.85f, ModelParts.At(x, 0.62f, length * 0.5f));
        int posts = Math.Max(1, (int)MathF.Round(length / 4f));
        float step = length / posts;
        for (int i = 0; i < posts; i++)
        {
            SceneryProps.Block(b, new Vector3(0.12f, 0.75f, 0.12f), post, new Vector3(x + (MathF.Sign(x) * 0.12f), 0.37f, (i + 0.5f) * step));
        }
    }
}
