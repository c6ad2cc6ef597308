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
    // dark asphalt beside concrete walks. The asphalt's colour is in its vertex colours, with what lies on it.
    private static readonly Material[] Asphalts =
    [
        new("asphalt", Color.White) { Texture = ModelTextures.Asphalt },
        new("asphalt desert", Color.White) { Texture = ModelTextures.Asphalt },
        new("asphalt wet", Color.White) { Texture = ModelTextures.Asphalt },
        new("asphalt city", Color.White) { Texture = ModelTextures.Asphalt },
    ];

    private static readonly Color[] AsphaltColors = [Color.FromHex(0x3A3C40), Color.FromHex(0x8C8274), Color.FromHex(0x25272B), Color.FromHex(0x2F3135)];

    private static readonly Material[] Shoulders =
    [
        ModelMaterials.Shoulder,
        new("shoulder sand", Color.FromHex(0xCDB48A)) { Texture = ModelTextures.Asphalt },
        new("shoulder slush", Color.FromHex(0xB9C0C8)) { Texture = ModelTextures.Asphalt },
        new("shoulder city", Color.FromHex(0x6A6C70)) { Texture = ModelTextures.Asphalt },
    ];

    /// <summary>The city's props: lit like <see cref="ModelMaterials.Painted"/>, their towers' lit windows glowing texels of the facade.</summary>
    private static readonly Material CityFacades = new("city facades", Color.White) { Texture = ModelTextures.Facade, TextureGlows = true };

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
    /// environment's asphalt with its surface details built in (repair patches, sand drifting onto the road,
    /// slush, manholes, the gaps of a lit crossing) and shoulders, lane marks (dashed between lanes, solid at
    /// the edges, a double solid centre line on a two-way road), the environment's rails or kerbs, close
    /// roadside posts and their reflectors. Returns the segment's "Road" object.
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
        ModelParts.Part("Asphalt", road, ModelParts.Cached($"asphalt {key}", () => AsphaltMesh(environment, length)), Asphalts[environment - 1]);
        ModelParts.Part("Shoulders", road, ModelParts.Cached($"shoulders {length:F2}", () => ShoulderMesh(length)), Shoulders[environment - 1]);
        ModelParts.Part("LaneMarks", road, ModelParts.Cached($"marks {key} {twoWay}", () => MarkingMesh(environment, length, twoWay)), environment == 4 ? ModelMaterials.RoadPaintNight : ModelMaterials.RoadPaint);
        ModelParts.Part("Roadside", road, ModelParts.Cached($"roadside {key}", () => RoadsideMesh(environment, length)), ModelMaterials.Painted);
        ModelParts.Part("Glints", road, ModelParts.Cached($"glints {key}", () => GlintMesh(environment, length)), ModelMaterials.GlowPainted);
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
        var layer = new SceneryLayer(lit, glow, length, rng, onFacade: environment == 4);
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
            ModelParts.Part("Props", root, lit.Build(name), environment == 4 ? CityFacades : ModelMaterials.Painted);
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
    /// paint is creamier and its edge lines vanish under the drifted sand, the snowy road's edge lines lie
    /// under slush and its dashes are shorter, the city's dashes stop at the crossing.
    /// </summary>
    private static Mesh MarkingMesh(int environment, float length, bool twoWay)
    {
        var b = new MeshBuilder();
        Color paint = environment == 2 ? Color.FromHex(0xE8DCC0) : Color.White;
        if (environment != 3)
        {
            foreach (float s in VehicleMeshes.Sides)
            {
                List<(float, float)> covered = environment == 2 ? [.. SandTongues(length, s).Select(t => (t.Z0, t.Z1))] : [];
                foreach ((float z0, float z1) in Uncovered(0f, length, covered))
                {
                    b.AddPlane(0.22f, z1 - z0, paint, ModelParts.At(s * (RoadHalfWidth - 0.3f), 0.012f, (z0 + z1) * 0.5f));
                }
            }
        }

        int dashes = Math.Max(1, (int)MathF.Round(length / 9f));
        float period = length / dashes;
        float dash = period / (environment == 3 ? 4f : 3f);
        List<(float, float)> crossing = environment == 4 ? [Crossing(length)] : [];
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
                float mid = (i * period) + (period * 0.5f);
                foreach ((float z0, float z1) in Uncovered(mid - (dash * 0.5f), mid + (dash * 0.5f), crossing))
                {
                    b.AddPlane(0.16f, z1 - z0, paint, ModelParts.At(x, 0.012f, (z0 + z1) * 0.5f));
                }
            }
        }

        return b.Build("lane marks");
    }

    /// <summary>The parts of [from, to] outside every covered range.</summary>
    private static IEnumerable<(float From, float To)> Uncovered(float from, float to, List<(float From, float To)> covered)
    {
        covered.Sort();
        float z = from;
        foreach ((float c0, float c1) in covered)
        {
            if (c1 <= z || c0 >= to)
            {
                continue;
            }

            if (c0 - z > 0.05f)
            {
                yield return (z, c0);
            }

            z = MathF.Max(z, c1);
        }

        if (to - z > 0.05f)
        {
            yield return (z, to);
        }
    }

    /// <summary>
    /// The asphalt with what lies on it, all in one layer: repair patches in the suburb's lanes, sand
    /// drifting in from the desert's edges over the edge lines, slush along the snowy road's edges and
    /// between each lane's wheel tracks, manholes in the city and the gaps its lit crossing fills.
    /// </summary>
    private static Mesh AsphaltMesh(int environment, float length)
    {
        var surface = new RoadSurface(length, AsphaltColors[environment - 1]);
        var rng = new Rng((ulong)(environment * 7919));
        const float H = RoadHalfWidth;
        switch (environment)
        {
            case 1:
                foreach (float lane in RoadLayout.LaneCentres)
                {
                    float w = rng.Range(0.8f, 2.2f);
                    float run = rng.Range(1.5f, 4f);
                    float x = lane + rng.Range(-1.9f + (w * 0.5f), 1.9f - (w * 0.5f));
                    float z = rng.Range(5f, length - 5f);
                    surface.Band(lane - 2f, lane + 2f, [new(x - (w * 0.5f), x + (w * 0.5f), z - (run * 0.5f), z + (run * 0.5f), Color.FromHex(0x2C2E31))]);
                }

                break;
            case 2:
                surface.Band(-H, -H + 4f, [.. SandTongues(length, -1f)]);
                surface.Band(-H + 4f, H - 4f, []);
                surface.Band(H - 4f, H, [.. SandTongues(length, 1f)]);
                break;
            case 3:
                foreach (float side in VehicleMeshes.Sides)
                {
                    var pieces = new List<RoadSurface.Piece> { Across(side, H - 0.9f, H, 0f, length, Color.FromHex(0xD6DCE3)) };
                    for (float z = rng.Range(0f, 10f); z < length - 3f; z += rng.Range(6f, 14f))
                    {
                        pieces.Add(Across(side, H - 0.9f - rng.Range(0.3f, 0.6f), H - 0.9f, z, z + rng.Range(2f, 5f), Color.FromHex(0xC9D0D8)));
                    }

                    surface.Band(side < 0 ? -H : H - 1.5f, side < 0 ? -H + 1.5f : H, pieces);
                }

                // Packed slush between the wheel tracks of each lane.
                var tracks = new List<RoadSurface.Piece>();
                foreach (float lane in RoadLayout.LaneCentres)
                {
                    tracks.Add(new(lane - 0.35f, lane + 0.35f, 0f, length, Color.FromHex(0x3A3E44)));
                }

                surface.Band(-H + 1.5f, H - 1.5f, tracks);
                break;
            default:
                (float c0, float c1) = Crossing(length);
                var city = new List<RoadSurface.Piece>();
                foreach (float x in CrossingStripes())
                {
                    city.Add(new(x, x + 0.55f, c0, c1, Color.White, RoadSurface.Fill.Hole));
                }

                for (int i = 0; i < 5; i++)
                {
                    float x = RoadLayout.LaneCentres[rng.Range(0, 4)] + rng.Range(-0.6f, 0.6f);
                    float z = rng.Range(4f, length - 4f);
                    var manhole = new RoadSurface.Piece(x - 0.38f, x + 0.38f, z - 0.38f, z + 0.38f, Color.FromHex(0x1E1F22), RoadSurface.Fill.Octagon);
                    if (!city.Exists(p => p.X0 < manhole.X1 + 0.1f && manhole.X0 < p.X1 + 0.1f && p.Z0 < manhole.Z1 + 0.1f && manhole.Z0 < p.Z1 + 0.1f))
                    {
                        city.Add(manhole);
                    }
                }

                surface.Band(-H, H, city);
                break;
        }

        return surface.Build("asphalt");
    }

    /// <summary>A piece from <paramref name="inner"/> to <paramref name="outer"/> metres off the centre line on one side.</summary>
    private static RoadSurface.Piece Across(float side, float inner, float outer, float z0, float z1, Color color) =>
        side < 0 ? new(-outer, -inner, z0, z1, color) : new(inner, outer, z0, z1, color);

    /// <summary>
    /// Tongues of sand blown in over one edge of the desert road, each with a thinner tip reaching further
    /// towards the lanes; the first piece of each is the tongue over the edge line.
    /// </summary>
    private static IEnumerable<RoadSurface.Piece> SandTongues(float length, float side)
    {
        var rng = new Rng(side < 0 ? 7919UL : 7927UL);
        for (float z = rng.Range(2f, 12f); z < length - 4f; z += rng.Range(9f, 22f))
        {
            float reach = rng.Range(0.8f, 2.6f);
            float run = rng.Range(3f, 8f);
            float z0 = MathF.Max(0f, z - (run * 0.5f));
            float z1 = MathF.Min(length, z + (run * 0.5f));
            yield return Across(side, RoadHalfWidth - reach, RoadHalfWidth, z0, z1, Color.FromHex(0xD9BC8A));
            yield return Across(side, RoadHalfWidth - (reach * 1.425f), RoadHalfWidth - reach, MathF.Max(z0, z - (run * 0.15f)), MathF.Min(z1, z + (run * 0.45f)), Color.FromHex(0xE0C596));
        }
    }

    /// <summary>Where along a city segment its zebra crossing lies.</summary>
    private static (float From, float To) Crossing(float length) => ((length * 0.6f) - 1.6f, (length * 0.6f) + 1.6f);

    /// <summary>The left edges of the crossing's 0.55 m stripes across every lane.</summary>
    private static IEnumerable<float> CrossingStripes()
    {
        for (float x = -RoadHalfWidth + 0.6f; x < RoadHalfWidth - 0.4f; x += 1.1f)
        {
            yield return x;
        }
    }

    /// <summary>
    /// Posts close to the road, one every <see cref="PostSpacing"/> metres on each side, their flicker the
    /// strongest sign of speed: white reflector posts in the suburb and the desert, orange-tipped snow poles on
    /// the snowy road, bollards in the city; now and then a sign. Only their faces a driver sees are built.
    /// </summary>
    private static void Posts(MeshBuilder b, int environment, float length)
    {
        int count = Math.Max(1, (int)MathF.Round(length / PostSpacing));
        float step = length / count;
        Color white = Color.FromHex(0xECECE6);
        Color black = Color.FromHex(0x202226);
        VisibleFaces faces = Faces(environment, VisibleFaces.Post);
        foreach (float side in VehicleMeshes.Sides)
        {
            float x = side * PostOffset(environment);
            for (int i = 0; i < count; i++)
            {
                float z = (i + (side < 0 ? 0.25f : 0.75f)) * step;
                switch (environment)
                {
                    case 3:
                        SceneryProps.Box(b, x, z, new Vector2(0.035f), 0f, [(1.6f, Color.FromHex(0x2A2C30)), (1.9f, Color.FromHex(0xF07A1C))], faces);
                        break;
                    case 4:
                        SceneryProps.Box(b, x, z, new Vector2(0.09f), 0f, [(0.7f, Color.FromHex(0x55585E))], faces);
                        break;
                    default:
                        SceneryProps.Box(b, x, z, new Vector2(0.05f), 0f, [(0.77f, white), (0.95f, black), (1.05f, white)], faces);
                        break;
                }
            }
        }

        // A sign on a post every segment, on alternate sides: a chevron board or a speed plate.
        float signX = ShoulderHalfWidth + 1.2f;
        VisibleFaces board = Faces(environment, VisibleFaces.Road | VisibleFaces.Ahead);
        Color grey = Color.FromHex(0x7D838A);
        SceneryProps.Box(b, new Vector3(0.1f, 2.2f, 0.1f), grey, new Vector3(signX, 1.1f, length * 0.4f), board);
        SceneryProps.Box(b, new Vector3(0.06f, 0.9f, 0.9f), environment == 2 ? Color.FromHex(0xF2B21C) : Color.FromHex(0x1F5FC4), new Vector3(signX - 0.06f, 2.2f, length * 0.4f), board);
        SceneryProps.Box(b, new Vector3(0.1f, 2.2f, 0.1f), grey, new Vector3(-signX, 1.1f, length * 0.9f), board);
        SceneryProps.Box(b, new Vector3(0.06f, 0.9f, 0.9f), Color.FromHex(0xE8E8E8), new Vector3(-signX + 0.06f, 2.2f, length * 0.9f), board);
    }

    private static float PostOffset(int environment) => ShoulderHalfWidth + (environment == 4 ? 0.55f : 0.35f);

    /// <summary>The faces to build in an environment: the city's road is also seen from the menu's backdrop, looking back.</summary>
    private static VisibleFaces Faces(int environment, VisibleFaces faces) => environment == 4 ? faces | VisibleFaces.Behind : faces;

    /// <summary>
    /// The self-lit bits: the posts' reflectors (amber on the right, white on the left, as drivers expect
    /// them) facing the oncoming view and, in the city, the lit zebra crossing of each segment and the street
    /// lamps' heads (its bollards carry no reflectors).
    /// </summary>
    private static Mesh GlintMesh(int environment, float length)
    {
        var b = new MeshBuilder();
        if (environment != 4)
        {
            int count = Math.Max(1, (int)MathF.Round(length / PostSpacing));
            float step = length / count;
            var s = new ShapeBuilder();
            foreach (float side in VehicleMeshes.Sides)
            {
                float x = side * PostOffset(environment);
                Color glint = side > 0 ? Color.FromHex(0xFFA21E) : Color.FromHex(0xE6E6E0);
                float y = environment == 3 ? 1.55f : 0.86f;
                float face = environment == 3 ? 0.035f : 0.05f;
                for (int i = 0; i < count; i++)
                {
                    float z = ((i + (side < 0 ? 0.25f : 0.75f)) * step) - face - 0.01f;
                    s.Quad(new(x - 0.06f, y - 0.05f, z), new(x + 0.06f, y - 0.05f, z), new(x + 0.06f, y + 0.05f, z), new(x - 0.06f, y + 0.05f, z), -Vector3.UnitZ, glint);
                }
            }

            s.AppendTo(b);
        }
        else
        {
            // Zebra stripes across every lane, faintly lit like the rest of the city's paint, in the asphalt's gaps
            // for them; the street lamps' heads glow at night.
            foreach (float x in CrossingStripes())
            {
                b.AddPlane(0.55f, 3.2f, Color.FromHex(0xB8B8AE), ModelParts.At(x + 0.275f, 0f, length * 0.6f));
            }

            LampHeads(b, environment, length);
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
        Vector2 run = new(0f, length * 0.5f);
        foreach (float side in VehicleMeshes.Sides)
        {
            float edge = side * ShoulderHalfWidth;
            switch (environment)
            {
                case 1:
                    // A kerb and the pavement behind it; the kerb hides the pavement's edge.
                    SceneryProps.Box(b, edge + (side * 0.15f), run.Y, run with { X = 0.15f }, 0f, [(0.16f, concrete)], VisibleFaces.Road | VisibleFaces.Top);
                    SceneryProps.Box(b, edge + (side * 1.1f), run.Y, run with { X = 0.8f }, 0f, [(0.1f, Color.FromHex(0xC4C1B8))], VisibleFaces.Top);
                    break;
                case 4:
                    Bank(s, edge + (side * 0.3f), length, 0f, 0.32f, 0.85f, 0.12f, concrete);
                    SceneryProps.Box(b, edge + (side * 3.1f), run.Y, run with { X = 2.5f }, 0f, [(0.14f, Color.FromHex(0x5C5E63))], VisibleFaces.Top);
                    break;
                default:
                    GuardRail(b, edge + (side * 0.25f), length, steel, post);
                    if (environment == 3)
                    {
                        Bank(s, side * (ShoulderHalfWidth + 1.8f), length, -0.05f, 1.3f, 0.75f, 0.45f, Color.FromHex(0xF3F6F9));
                    }

                    break;
            }
        }

        s.AppendTo(b);
        Posts(b, environment, length);
        if (environment is 1 or 4)
        {
            uint rgb = environment == 4 ? 0x3A3D42u : 0x6F757C;
            Mesh pole = SceneryProps.StreetLampPole(rgb);
            foreach ((float x, float z) in LampSpots(environment, length))
            {
                b.AddMesh(pole, ModelParts.At(x, 0f, z));
                SceneryProps.StreetLampArm(b, x, z, rgb, behind: environment == 4);
            }

            // By day the lamps' heads are unlit, part of the roadside; the city's glow with the reflectors.
            if (environment == 1)
            {
                LampHeads(b, environment, length);
            }
        }

        return b.Build("roadside");
    }

    private static void LampHeads(MeshBuilder b, int environment, float length)
    {
        foreach ((float x, float z) in LampSpots(environment, length))
        {
            SceneryProps.StreetLampHead(b, x, z);
        }
    }

    /// <summary>Where the street lamps stand: staggered on the two sides, every 40 m in the suburb and 25 m in the city.</summary>
    private static IEnumerable<(float X, float Z)> LampSpots(int environment, float length)
    {
        float spacing = environment == 4 ? 25f : 40f;
        int count = Math.Max(1, (int)MathF.Round(length / spacing));
        for (int i = 0; i < count; i++)
        {
            float z = (i + 0.5f) * (length / count);
            foreach (float side in VehicleMeshes.Sides)
            {
                yield return (side * (ShoulderHalfWidth + 0.9f), side < 0 ? z : (z + (length / count * 0.5f)) % length);
            }
        }
    }

    /// <summary>A long bank along the road (a concrete barrier, a snow bank): its slope towards the road and its top.</summary>
    private static void Bank(ShapeBuilder s, float x, float length, float bottom, float halfBottom, float top, float halfTop, Color color)
    {
        float towards = -MathF.Sign(x);
        float foot = x + (towards * halfBottom);
        float brow = x + (towards * halfTop);
        float back = x - (towards * halfTop);
        Vector3 slope = Vector3.Normalize(new Vector3(towards * (top - bottom), halfBottom - halfTop, 0f));
        s.Quad(new(foot, bottom, 0f), new(foot, bottom, length), new(brow, top, length), new(brow, top, 0f), slope, color);
        s.Quad(new(brow, top, 0f), new(brow, top, length), new(back, top, length), new(back, top, 0f), Vector3.UnitY, color);
    }

    /// <summary>
    /// A steel rail on posts every 4 m. The posts stand behind it and show only their feet below it, seen
    /// from along the road: their faces towards the oncoming view are enough.
    /// </summary>
    private static void GuardRail(MeshBuilder b, float x, float length, Color rail, Color post)
    {
        float towards = -MathF.Sign(x);
        var run = new Vector2(0.04f, length * 0.5f);
        SceneryProps.Box(b, x, length * 0.5f, run, 0.46f, [(0.78f, rail)], VisibleFaces.Road | VisibleFaces.Top);
        SceneryProps.Box(b, x + (towards * 0.02f), length * 0.5f, run, 0.59f, [(0.65f, rail * 0.85f)], VisibleFaces.Road);
        int posts = Math.Max(1, (int)MathF.Round(length / 4f));
        float step = length / posts;
        for (int i = 0; i < posts; i++)
        {
            SceneryProps.Box(b, x - (towards * 0.12f), (i + 0.5f) * step, new Vector2(0.06f), 0f, [(0.75f, post)], VisibleFaces.Ahead);
        }
    }
}
