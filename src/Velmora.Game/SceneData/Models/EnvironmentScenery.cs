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

    // Each environment's road: the suburb's grey asphalt with concrete kerbs, the desert's pale sun-bleached
    // road with sandy shoulders, the snowy road's dark wet asphalt between slushy shoulders, the city's
    // dark asphalt beside concrete walks.
    private static readonly Material[] Asphalts =
    [
        ModelMaterials.Asphalt,
        new("asphalt desert", Color.FromHex(0x8C8274)) { Texture = ModelTextures.Asphalt },
        new("asphalt wet", Color.FromHex(0x25272B)) { Texture = ModelTextures.Asphalt },
        new("asphalt city", Color.FromHex(0x2F3135)) { Texture = ModelTextures.Asphalt },
    ];

    private static readonly Material[] Shoulders =
    [
        ModelMaterials.Shoulder,
        new("shoulder sand", Color.FromHex(0xCDB48A)) { Texture = ModelTextures.Asphalt },
        new("shoulder slush", Color.FromHex(0xB9C0C8)) { Texture = ModelTextures.Asphalt },
        new("shoulder city", Color.FromHex(0x6A6C70)) { Texture = ModelTextures.Asphalt },
    ];

    /// <summary>Metres between roadside posts: close enough that their flicker tells the speed.</summary>
    public const float PostSpacing = 16f;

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
    /// One road segment of <paramref name="length"/> metres under <paramref name="parent"/>: ground, the
    /// environment's asphalt and shoulders, lane marks (dashed between lanes, solid at the edges, a double
    /// solid centre line on a two-way road), the environment's rails or kerbs, surface details (sand drifting
    /// onto the road, slush, manholes and lit crossings), close roadside posts and their reflectors.
    /// Returns the segment's "Road" object.
    /// </summary>
    public static Transform BuildRoadSegment(int environment, Transform parent, float length, bool twoWay = false)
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
        ModelParts.Part("Asphalt", road, ModelParts.Cached($"asphalt {length:F2}", () => AsphaltMesh(length)), Asphalts[environment - 1]);
        ModelParts.Part("Shoulders", road, ModelParts.Cached($"shoulders {length:F2}", () => ShoulderMesh(length)), Shoulders[environment - 1]);
        ModelParts.Part("LaneMarks", road, ModelParts.Cached($"marks {key} {twoWay}", () => MarkingMesh(environment, length, twoWay)), environment == 4 ? ModelMaterials.RoadPaintNight : ModelMaterials.RoadPaint);
        ModelParts.Part("Roadside", road, ModelParts.Cached($"roadside {key}", () => RoadsideMesh(environment, length)), ModelMaterials.Painted);
        ModelParts.Part("Glints", road, ModelParts.Cached($"glints {key}", () => GlintMesh(environment, length)), ModelMaterials.GlowPainted);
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

    /// <summary>
    /// Solid edge lines and 3 m dashes every 9 m (adjusted so a whole number fit the length); a two-way road
    /// has a double solid yellow line in the middle instead of the centre dashes. The desert's sun-bleached
    /// paint is creamier, the snowy road's dashes are shorter where slush covers them.
    /// </summary>
    private static Mesh MarkingMesh(int environment, float length, bool twoWay)
    {
        var b = new MeshBuilder();
        Color paint = environment == 2 ? Color.FromHex(0xE8DCC0) : Color.White;
        foreach (float s in VehicleMeshes.Sides)
        {
            b.AddPlane(0.22f, length, paint, ModelParts.At(s * (RoadHalfWidth - 0.3f), 0.012f, length * 0.5f));
        }

        int dashes = Math.Max(1, (int)MathF.Round(length / 9f));
        float period = length / dashes;
        float dash = period / (environment == 3 ? 4f : 3f);
        foreach (float x in new[] { -4f, 0f, 4f })
        {
            if (x == 0f && twoWay)
            {
                Color centre = Color.FromHex(0xF0C234);
                b.AddPlane(0.13f, length, centre, ModelParts.At(-0.16f, 0.012f, length * 0.5f));
                b.AddPlane(0.13f, length, centre, ModelParts.At(0.16f, 0.012f, length * 0.5f));
                continue;
            }

            for (int i = 0; i < dashes; i++)
            {
                b.AddPlane(0.16f, dash, paint, ModelParts.At(x, 0.012f, (i * period) + (period * 0.5f)));
            }
        }

        return b.Build("lane marks");
    }

    /// <summary>
    /// What lies on each environment's road: repair patches in the suburb, sand drifting in from the desert's
    /// edges, slush along the snowy road's edges and wheel tracks, manholes and lit crossings in the city.
    /// </summary>
    private static void SurfaceDetails(MeshBuilder b, int environment, float length)
    {
        var rng = new Rng((ulong)(environment * 7919));
        switch (environment)
        {
            case 1:
                for (int i = 0; i < 4; i++)
                {
                    float x = rng.Range(-6.5f, 6.5f);
                    b.AddPlane(rng.Range(0.8f, 2.2f), rng.Range(1.5f, 4f), Color.FromHex(0x2C2E31), ModelParts.At(x, 0.006f, rng.Range(5f, length - 5f)));
                }

                break;
            case 2:
                foreach (float side in VehicleMeshes.Sides)
                {
                    // Tongues of sand blown in over the edge line, longer and thinner towards the lanes.
                    for (float z = rng.Range(2f, 12f); z < length - 4f; z += rng.Range(9f, 22f))
                    {
                        float reach = rng.Range(0.8f, 2.6f);
                        float run = rng.Range(3f, 8f);
                        b.AddPlane(reach, run, Color.FromHex(0xD9BC8A), ModelParts.At(side * (RoadHalfWidth - (reach * 0.5f)), 0.014f, z));
                        b.AddPlane(reach * 0.45f, run * 0.6f, Color.FromHex(0xE0C596), ModelParts.At(side * (RoadHalfWidth - reach - (reach * 0.2f)), 0.014f, z + (run * 0.15f)));
                    }
                }

                break;
            case 3:
                foreach (float side in VehicleMeshes.Sides)
                {
                    b.AddPlane(0.9f, length, Color.FromHex(0xD6DCE3), ModelParts.At(side * (RoadHalfWidth - 0.45f), 0.014f, length * 0.5f));
                    for (float z = rng.Range(0f, 10f); z < length - 3f; z += rng.Range(6f, 14f))
                    {
                        b.AddPlane(rng.Range(0.3f, 0.8f), rng.Range(2f, 5f), Color.FromHex(0xC9D0D8), ModelParts.At(side * (RoadHalfWidth - 1.1f), 0.015f, z));
                    }
                }

                // Packed slush between the wheel tracks of each lane.
                foreach (float lane in RoadLayout.LaneCentres)
                {
                    b.AddPlane(0.7f, length, Color.FromHex(0x3A3E44), ModelParts.At(lane, 0.005f, length * 0.5f));
                }

                break;
            default:
                for (int i = 0; i < 5; i++)
                {
                    float x = RoadLayout.LaneCentres[rng.Range(0, 4)] + rng.Range(-0.6f, 0.6f);
                    b.AddCylinder(0.38f, 0.02f, Color.FromHex(0x1E1F22), 10, ModelParts.At(x, 0f, rng.Range(4f, length - 4f)));
                }

                break;
        }
    }

    /// <summary>
    /// Posts close to the road, one every <see cref="PostSpacing"/> metres on each side, their flicker the
    /// strongest sign of speed: white reflector posts in the suburb and the desert, orange-tipped snow poles on
    /// the snowy road, bollards in the city; now and then a sign.
    /// </summary>
    private static void Posts(MeshBuilder b, int environment, float length)
    {
        int count = Math.Max(1, (int)MathF.Round(length / PostSpacing));
        float step = length / count;
        Color white = Color.FromHex(0xECECE6);
        Color black = Color.FromHex(0x202226);
        foreach (float side in VehicleMeshes.Sides)
        {
            float x = side * (ShoulderHalfWidth + (environment == 4 ? 0.55f : 0.35f));
            for (int i = 0; i < count; i++)
            {
                float z = (i + (side < 0 ? 0.25f : 0.75f)) * step;
                switch (environment)
                {
                    case 3:
                        SceneryProps.Block(b, new Vector3(0.07f, 1.9f, 0.07f), Color.FromHex(0x2A2C30), new Vector3(x, 0.95f, z));
                        SceneryProps.Block(b, new Vector3(0.08f, 0.3f, 0.08f), Color.FromHex(0xF07A1C), new Vector3(x, 1.75f, z));
                        break;
                    case 4:
                        SceneryProps.Block(b, new Vector3(0.18f, 0.7f, 0.18f), Color.FromHex(0x55585E), new Vector3(x, 0.35f, z));
                        break;
                    default:
                        SceneryProps.Block(b, new Vector3(0.1f, 1.05f, 0.1f), white, new Vector3(x, 0.52f, z));
                        SceneryProps.Block(b, new Vector3(0.11f, 0.18f, 0.11f), black, new Vector3(x, 0.86f, z));
                        break;
                }
            }
        }

        // A sign on a post every segment, on alternate sides: a chevron board or a speed plate.
        float signX = ShoulderHalfWidth + 1.2f;
        SceneryProps.Block(b, new Vector3(0.1f, 2.2f, 0.1f), Color.FromHex(0x7D838A), new Vector3(signX, 1.1f, length * 0.4f));
        SceneryProps.Block(b, new Vector3(0.06f, 0.9f, 0.9f), environment == 2 ? Color.FromHex(0xF2B21C) : Color.FromHex(0x1F5FC4), new Vector3(signX - 0.06f, 2.2f, length * 0.4f));
        SceneryProps.Block(b, new Vector3(0.1f, 2.2f, 0.1f), Color.FromHex(0x7D838A), new Vector3(-signX, 1.1f, length * 0.9f));
        SceneryProps.Block(b, new Vector3(0.06f, 0.9f, 0.9f), Color.FromHex(0xE8E8E8), new Vector3(-signX + 0.06f, 2.2f, length * 0.9f));
    }

    /// <summary>
    /// The self-lit bits: the posts' reflectors (amber on the right, white on the left, as drivers expect
    /// them) and, in the city, the lit zebra crossing of each segment.
    /// </summary>
    private static Mesh GlintMesh(int environment, float length)
    {
        var b = new MeshBuilder();
        int count = Math.Max(1, (int)MathF.Round(length / PostSpacing));
        float step = length / count;
        foreach (float side in VehicleMeshes.Sides)
        {
            float x = side * (ShoulderHalfWidth + (environment == 4 ? 0.55f : 0.35f));
            Color glint = side > 0 ? Color.FromHex(0xFFA21E) : Color.FromHex(0xE6E6E0);
            for (int i = 0; i < count; i++)
            {
                float z = (i + (side < 0 ? 0.25f : 0.75f)) * step;
                float y = environment switch { 3 => 1.55f, 4 => 0.6f, _ => 0.86f };
                SceneryProps.Block(b, new Vector3(0.12f, 0.1f, 0.04f), glint, new Vector3(x, y, z - 0.06f));
            }
        }

        if (environment == 4)
        {
            // Zebra stripes across every lane, faintly lit like the rest of the city's paint.
            for (float x = -RoadHalfWidth + 0.6f; x < RoadHalfWidth - 0.4f; x += 1.1f)
            {
                b.AddPlane(0.55f, 3.2f, Color.FromHex(0xB8B8AE), ModelParts.At(x + 0.275f, 0.013f, length * 0.6f));
            }
        }

        return b.Build("glints");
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
        SurfaceDetails(b, environment, length);
        Posts(b, environment, length);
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
