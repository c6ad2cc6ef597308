using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;

namespace Velmora.Game.SceneData.Models;

/// <summary>
/// Roadside props, each a small vertex-coloured mesh built once and then stamped into the merged scenery
/// of many segments. Props stand on y = 0 at their origin; their front faces −x (towards a road on their
/// left when placed on the right-hand side; the layouts turn them).
/// </summary>
internal static class SceneryProps
{
    private static readonly uint[] WallColors = [0xE9E1CF, 0xC9D6DE, 0xF2F0EA, 0xB9C7A9, 0xB5654A, 0xE3C79A];
    private static readonly uint[] RoofColors = [0x7A3B2E, 0x4A4F57, 0x5C3A28, 0x39424D, 0x8A4A36];

    public const int HouseVariants = 6;
    public const int TreeVariants = 3;
    public const int TowerVariants = 4;

    private static Color C(uint rgb) => Color.FromHex(rgb);

    public static Mesh House(int variant) => ModelParts.Cached($"house {variant}", () =>
    {
        var b = new MeshBuilder();
        var s = new ShapeBuilder();
        bool twoStorey = variant % 2 == 1;
        float w = 7f + (variant % 3);
        float d = 8f + ((variant * 7) % 3);
        float h = twoStorey ? 5.6f : 3.0f;
        Color wall = C(WallColors[variant % WallColors.Length]);
        Color roof = C(RoofColors[variant % RoofColors.Length]);
        // Houses are only seen from the road: no back wall, no floor.
        Shell(b, new Vector3(w, h, d), wall, new Vector3(0, h * 0.5f, 0));
        Shell(b, new Vector3(w + 0.3f, 0.35f, d + 0.3f), C(0x8D8A84), new Vector3(0, 0.17f, 0), top: true);
        s.Gable(new Vector3(0, h, 0), d, w, 2.2f, 0.45f, roof);
        s.AppendTo(b, MeshBuilder.At(Vector3.Zero, new Vector3(0, 90, 0)));
        Shell(b, new Vector3(0.7f, 2.2f, 0.6f), C(0x8A8F95), new Vector3(w * 0.25f, h + 1.6f, d * 0.2f));

        // Front (−x): a door, windows with frames, and a porch roof; panes are flat faces on the walls.
        Color glass = C(0x5E7A92);
        Color frame = C(0xF7F7F2);
        float fx = -(w * 0.5f);
        var panes = new ShapeBuilder();
        Pane(panes, new Vector3(fx - 0.03f, 1.05f + 0.3f, 0), -Vector3.UnitX, 1.0f, 2.1f, C(0x5A3A2A));
        b.AddWedge(new Vector3(2.0f, 0.25f, 1.2f), roof, MeshBuilder.At(new Vector3(fx - 0.64f, 2.75f, 0), new Vector3(0, -90, 0)));
        float[] rows = twoStorey ? [1.6f, 4.2f] : [1.6f];
        foreach (float y in rows)
        {
            foreach (float z in new[] { -d * 0.3f, d * 0.3f })
            {
                Pane(panes, new Vector3(fx - 0.02f, y, z), -Vector3.UnitX, 1.5f, 1.3f, frame);
                Pane(panes, new Vector3(fx - 0.04f, y, z), -Vector3.UnitX, 1.3f, 1.1f, glass);
            }

            if (y > 2f)
            {
                Pane(panes, new Vector3(fx - 0.02f, y, 0), -Vector3.UnitX, 1.4f, 1.3f, frame);
                Pane(panes, new Vector3(fx - 0.04f, y, 0), -Vector3.UnitX, 1.2f, 1.1f, glass);
            }
        }

        // Side windows (±z).
        foreach (float sz in new[] { -1f, 1f })
        {
            foreach (float y in rows)
            {
                Pane(panes, new Vector3(0, y, sz * ((d * 0.5f) + 0.03f)), new Vector3(0, 0, sz), 1.3f, 1.1f, glass);
            }
        }

        panes.AppendTo(b);
        return b.Build($"house {variant}");
    });

    /// <summary>A front garden: lawn, path, low hedge or picket fence, facing −x.</summary>
    public static Mesh Garden(int variant) => ModelParts.Cached($"garden {variant}", () =>
    {
        var b = new MeshBuilder();
        b.AddPlane(9f, 13f, C(0x6FA552), ModelParts.At(0, 0.02f, 0));
        b.AddPlane(1.4f, 9f, C(0xB9B4A8), MeshBuilder.At(new Vector3(0, 0.04f, 0), new Vector3(0, 90, 0)));
        if (variant % 2 == 0)
        {
            foreach (float z in new[] { -3.9f, 3.9f })
            {
                Shell(b, new Vector3(0.8f, 0.9f, 5f), C(0x3F6E34), new Vector3(-4.1f, 0.45f, z), top: true);
            }
        }
        else
        {
            foreach (float z in new[] { -3.9f, 3.9f })
            {
                // Rails and pickets are flat faces towards the road: the fence is only seen from there.
                var fence = new ShapeBuilder();
                Pane(fence, new Vector3(-4.14f, 0.75f, z), -Vector3.UnitX, 5f, 0.1f, C(0xF4F4EE));
                Pane(fence, new Vector3(-4.14f, 0.35f, z), -Vector3.UnitX, 5f, 0.1f, C(0xF4F4EE));
                for (int i = 0; i < 7; i++)
                {
                    Pane(fence, new Vector3(-4.1f, 0.5f, z - 2.4f + (i * 0.8f)), -Vector3.UnitX, 0.12f, 1.0f, C(0xF4F4EE));
                }

                fence.AppendTo(b);
            }
        }

        Dome(b, 0.7f, 1.0f, C(0x4C8A3C), 5, ModelParts.At(-2.5f, 0f, 4.8f));
        Dome(b, 0.6f, 0.8f, C(0xC75A7A), 5, ModelParts.At(-2.8f, 0f, -4.6f));
        return b.Build($"garden {variant}");
    });

    public static Mesh Tree(int variant) => ModelParts.Cached($"tree {variant}", () =>
    {
        var b = new MeshBuilder();
        Open(b, 0.28f, 0.2f, 3.2f, C(0x6B4A32), 4, ModelParts.At(0, 1.6f, 0));
        Color[] greens = [C(0x4E8A3A), C(0x5C9A40), C(0x3F7A36)];
        Color g = greens[variant % greens.Length];
        switch (variant % TreeVariants)
        {
            case 0:
                b.AddSphere(2.2f, g, 3, 6, ModelParts.At(0, 4.4f, 0));
                b.AddSphere(1.5f, g * 1.08f, 3, 5, ModelParts.At(0.9f, 5.6f, 0.5f));
                break;
            case 1:
                b.AddSphere(1.8f, g, 3, 6, ModelParts.At(-0.6f, 4.0f, 0));
                b.AddSphere(1.7f, g * 0.92f, 3, 5, ModelParts.At(0.8f, 4.3f, 0.6f));
                b.AddSphere(1.5f, g * 1.1f, 3, 5, ModelParts.At(0.1f, 5.5f, -0.4f));
                break;
            default:
                Open(b, 2.0f, 0f, 4.0f, C(0x35613A), 6, ModelParts.At(0, 4.0f, 0));
                Open(b, 1.5f, 0f, 3.2f, C(0x3C6C40), 6, ModelParts.At(0, 5.8f, 0));
                break;
        }

        return b.Build($"tree {variant}");
    });

    /// <summary>A pine; snowy pines carry white caps on each tier.</summary>
    public static Mesh Pine(int variant, bool snowy) => ModelParts.Cached($"pine {variant} {snowy}", () =>
    {
        var b = new MeshBuilder();
        float scale = 1f + (0.18f * (variant % 3));
        Open(b, 0.25f * scale, 0.25f * scale, 2f * scale, C(0x5A3E2C), 3, ModelParts.At(0, scale, 0));
        Color green = C(variant % 2 == 0 ? 0x24452Fu : 0x2C5236u);
        Color snow = C(0xF2F5F8);
        for (int i = 0; i < 3; i++)
        {
            float r = (2.3f - (i * 0.55f)) * scale;
            float y = (1.5f + (i * 2.0f)) * scale;
            float h = 3.0f * scale;
            Open(b, r, 0f, h, green, 5, ModelParts.At(0, y + (h * 0.5f), 0));
            if (snowy)
            {
                Open(b, r * 0.62f, 0f, h * 0.62f, snow, 5, ModelParts.At(0, y + (h * 0.69f) + 0.05f, 0));
            }
        }

        return b.Build($"pine {variant}");
    });

    public static Mesh Bush(uint rgb) => ModelParts.Cached($"bush {rgb:X6}", () =>
    {
        var b = new MeshBuilder();
        Dome(b, 0.9f, 1.08f, C(rgb), 6, MeshBuilder.At(Vector3.Zero, default, new Vector3(1.2f, 1f, 1f)));
        Dome(b, 0.6f, 0.88f, C(rgb) * 1.1f, 5, ModelParts.At(0.6f, 0f, 0.3f));
        return b.Build("bush");
    });

    /// <summary>A rough rock; the snow variant wears a white top.</summary>
    public static Mesh Rock(int variant, uint rgb, bool snowCap = false) => ModelParts.Cached($"rock {variant} {rgb:X6} {snowCap}", () =>
    {
        var b = new MeshBuilder();
        float r = 1f + (0.4f * (variant % 3));
        Capped(b, r, r * 0.55f, r * 0.9f, C(rgb), 5 + (variant % 2), MeshBuilder.At(new Vector3(0, r * 0.4f, 0), new Vector3(6, variant * 37, 4)));
        Capped(b, r * 0.6f, r * 0.3f, r * 0.7f, C(rgb) * 0.9f, 5, MeshBuilder.At(new Vector3(r * 0.7f, r * 0.3f, r * 0.3f), new Vector3(-8, variant * 53, 10)));
        if (snowCap)
        {
            Capped(b, r * 0.58f, r * 0.3f, r * 0.2f, C(0xF1F4F7), 5 + (variant % 2), MeshBuilder.At(new Vector3(0, (r * 0.87f) - 0.02f, 0), new Vector3(6, variant * 37, 4)));
        }

        return b.Build("rock");
    });

    public static Mesh Cactus(int variant) => ModelParts.Cached($"cactus {variant}", () =>
    {
        var b = new MeshBuilder();
        Color g = C(variant % 2 == 0 ? 0x4F7F3Cu : 0x5E8A45u);
        float h = 3.2f + (variant % 3);
        Open(b, 0.32f, 0.32f, h, g, 5, ModelParts.At(0, h * 0.5f, 0));
        Open(b, 0.32f, 0f, 0.3f, g, 5, ModelParts.At(0, h + 0.15f, 0));
        float[] sides = variant % 3 == 2 ? [1f] : [1f, -1f];
        foreach (float s in sides)
        {
            float y = (h * 0.45f) + (s * 0.3f);
            float armH = 1.2f + (0.3f * (variant % 2));
            Open(b, 0.2f, 0.2f, 0.7f, g, 4, MeshBuilder.At(new Vector3(0, y, s * 0.5f), new Vector3(90, 0, 0)));
            Open(b, 0.22f, 0.22f, armH, g, 4, ModelParts.At(0, y + (armH * 0.5f) - 0.1f, s * 0.85f));
            Open(b, 0.22f, 0f, 0.2f, g, 4, ModelParts.At(0, y + armH, s * 0.85f));
        }

        return b.Build($"cactus {variant}");
    });

    /// <summary>A flat-topped mesa in layered bands; scaled up by the layouts.</summary>
    public static Mesh Mesa(int variant) => ModelParts.Cached($"mesa {variant}", () =>
    {
        var b = new MeshBuilder();
        Color[] bands = [C(0xB8603A), C(0xC98052), C(0xA9523A), C(0xD39A6A)];
        float y = 0f;
        float r = 1f;
        for (int i = 0; i < 3; i++)
        {
            float h = 0.22f + (0.08f * ((variant + i) % 3));
            float top = r * (i == 2 ? 0.8f : 0.93f);
            // Scaled up by the layouts, every ledge and the top lie above eye height: the walls are all that show.
            Open(b, r, top, h, bands[(variant + i) % bands.Length], 7, MeshBuilder.At(new Vector3(0, y + (h * 0.5f), 0), new Vector3(0, (variant * 20) + (i * 9), 0)));
            y += h;
            r = top;
        }

        return b.Build($"mesa {variant}");
    });

    /// <summary>A distant mountain: rock cone with a snow cap.</summary>
    public static Mesh Mountain(int variant) => ModelParts.Cached($"mountain {variant}", () =>
    {
        var b = new MeshBuilder();
        Open(b, 1f, 0f, 1f, C(variant % 2 == 0 ? 0x6E7682u : 0x7C8590u), 7, MeshBuilder.At(new Vector3(0, 0.5f, 0), new Vector3(0, variant * 23, 0)));
        Open(b, 0.42f, 0f, 0.42f, C(0xF3F6FA), 7, MeshBuilder.At(new Vector3(0, 0.79f, 0), new Vector3(0, variant * 23, 0)));
        return b.Build($"mountain {variant}");
    });

    public static Mesh Dune => ModelParts.Cached("dune", () =>
        Mound(C(0xE2C28C), new Vector3(1f, 0.22f, 0.6f), "dune"));

    public static Mesh SnowDrift => ModelParts.Cached("snow drift", () =>
        Mound(C(0xF4F7FA), new Vector3(1f, 0.25f, 0.7f), "snow drift"));

    /// <summary>A wooden pole with a cross arm.</summary>
    public static Mesh TelegraphPole => ModelParts.Cached("telegraph pole", () =>
    {
        var b = new MeshBuilder();
        Open(b, 0.14f, 0.14f, 8f, C(0x6E5136), 5, ModelParts.At(0, 4f, 0));
        Shell(b, new Vector3(0.16f, 0.16f, 2.2f), C(0x6E5136), new Vector3(0, 7.4f, 0), bottom: true);
        foreach (float z in new[] { -0.9f, 0f, 0.9f })
        {
            Shell(b, new Vector3(0.1f, 0.2f, 0.1f), C(0xD8DDE0), new Vector3(0, 7.6f, z));
        }

        return b.Build("telegraph pole");
    });

    public static Mesh Cabin(int variant) => ModelParts.Cached($"cabin {variant}", () =>
    {
        var b = new MeshBuilder();
        var s = new ShapeBuilder();
        Color logs = C(variant % 2 == 0 ? 0x6B4630u : 0x7D5236u);
        Shell(b, new Vector3(5f, 2.8f, 6.5f), logs, new Vector3(0, 1.4f, 0));
        for (int i = 0; i < 5; i++)
        {
            Shell(b, new Vector3(5.1f, 0.08f, 6.6f), logs * 0.8f, new Vector3(0, 0.5f + (i * 0.5f), 0), top: true);
        }

        s.Gable(new Vector3(0, 2.8f, 0), 5f, 6.5f, 2.2f, 0.5f, C(0xF2F5F8), underside: false);
        s.AppendTo(b);
        var fronts = new ShapeBuilder();
        Pane(fronts, new Vector3(-2.56f, 1.6f, 1.5f), -Vector3.UnitX, 1.2f, 1.0f, C(0xFFD28A));
        Pane(fronts, new Vector3(-2.56f, 1.0f, -1.2f), -Vector3.UnitX, 1.0f, 2.0f, C(0x3A281C));
        fronts.AppendTo(b);
        Shell(b, new Vector3(0.8f, 1.6f, 0.8f), C(0x6D6A66), new Vector3(1.2f, 4.2f, 1.8f));
        return b.Build($"cabin {variant}");
    });

    public static Mesh Barn => ModelParts.Cached("barn", () =>
    {
        var b = new MeshBuilder();
        var s = new ShapeBuilder();
        Shell(b, new Vector3(9f, 5f, 14f), C(0x9E2F28), new Vector3(0, 2.5f, 0));
        s.Gable(new Vector3(0, 5f, 0), 9f, 14f, 3.5f, 0.4f, C(0x4A4F57));
        s.AppendTo(b);
        var door = new ShapeBuilder();
        Pane(door, new Vector3(-4.53f, 1.8f, 0), -Vector3.UnitX, 3.4f, 3.6f, C(0xF3F0E8));
        Pane(door, new Vector3(-4.56f, 1.7f, 0), -Vector3.UnitX, 3.0f, 3.2f, C(0x6E211C));
        door.AppendTo(b);
        Open(b, 2f, 2f, 9f, C(0xB9BDC2), 8, ModelParts.At(1.5f, 4.5f, 10.5f));
        Dome(b, 2f, 2f, C(0xB9BDC2), 8, ModelParts.At(1.5f, 9f, 10.5f));
        return b.Build("barn");
    });

    /// <summary>Crop rows of a field, 30 by 40 metres.</summary>
    public static Mesh Field(uint rgb) => ModelParts.Cached($"field {rgb:X6}", () =>
    {
        var b = new MeshBuilder();
        b.AddPlane(30f, 40f, C(0x8B7A52), ModelParts.At(0, 0.01f, 0));
        // Crop rows: a top and the side towards the road; their ends, far sides and bottoms never show.
        var rows = new ShapeBuilder();
        for (int i = 0; i < 12; i++)
        {
            float x0 = -13.75f + (i * 2.5f) - 0.55f;
            float x1 = x0 + 1.1f;
            const float Top = 0.35f;
            const float Bottom = 0.01f;
            rows.Quad(new(x0, Top, -19f), new(x1, Top, -19f), new(x1, Top, 19f), new(x0, Top, 19f), Vector3.UnitY, C(rgb));
            rows.Quad(new(x0, Bottom, -19f), new(x0, Top, -19f), new(x0, Top, 19f), new(x0, Bottom, 19f), -Vector3.UnitX, C(rgb));
        }

        rows.AppendTo(b);

        return b.Build("field");
    });

    public static Mesh Fence(uint rgb) => ModelParts.Cached($"fence {rgb:X6}", () =>
    {
        var b = new MeshBuilder();
        // Seen from the road: the rails' fronts and tops, the posts' fronts and sides.
        foreach (float y in new[] { 1.0f, 0.55f })
        {
            var rail = new ShapeBuilder();
            Pane(rail, new Vector3(-0.05f, y, 0), -Vector3.UnitX, 20f, 0.12f, C(rgb));
            rail.Quad(new(-0.05f, y + 0.06f, -10f), new(0.05f, y + 0.06f, -10f), new(0.05f, y + 0.06f, 10f), new(-0.05f, y + 0.06f, 10f), Vector3.UnitY, C(rgb));
            rail.AppendTo(b);
        }

        for (int i = 0; i <= 5; i++)
        {
            Shell(b, new Vector3(0.16f, 1.3f, 0.16f), C(rgb) * 0.85f, new Vector3(0.02f, 0.65f, -10f + (i * 4f)));
        }

        return b.Build("fence");
    });

    public static Mesh Pond => ModelParts.Cached("pond", () =>
    {
        var b = new MeshBuilder();
        // A shore ring around the water, flat on the ground, neither over the other.
        var s = new ShapeBuilder();
        const int Sides = 12;
        for (int i = 0; i < Sides; i++)
        {
            float a0 = MathF.Tau * i / Sides;
            float a1 = MathF.Tau * (i + 1) / Sides;
            Vector3 P(float r, float a) => new(r * MathF.Cos(a), 0.06f, r * 1.6f * MathF.Sin(a));
            s.Quad(P(8f, a0), P(9f, a0), P(9f, a1), P(8f, a1), Vector3.UnitY, C(0x8E9C8A));
        }

        s.AppendTo(b);
        Flat(b, 8f, C(0x4F7FA0), Sides, MeshBuilder.At(new Vector3(0, 0.06f, 0), default, new Vector3(1f, 1f, 1.6f)));
        return b.Build("pond");
    });

    public static Mesh FrozenLake => ModelParts.Cached("frozen lake", () =>
        Flat(new MeshBuilder(), 1f, C(0xBFD6E4), 14, ModelParts.At(0, 0.07f, 0)).Build("frozen lake"));

    /// <summary>A billboard on two legs, its face towards −x.</summary>
    public static Mesh Billboard(uint face) => ModelParts.Cached($"billboard {face:X6}", () =>
    {
        var b = new MeshBuilder();
        foreach (float z in new[] { -2.5f, 2.5f })
        {
            Shell(b, new Vector3(0.25f, 6f, 0.25f), C(0x5B5F66), new Vector3(0.2f, 3f, z));
        }

        Shell(b, new Vector3(0.3f, 3.2f, 8f), C(0xEDEDED), new Vector3(0, 7.2f, 0), bottom: true);
        var print = new ShapeBuilder();
        Pane(print, new Vector3(-0.17f, 7.2f, 0), -Vector3.UnitX, 7.6f, 2.8f, C(face));
        Pane(print, new Vector3(-0.19f, 7.6f, -0.8f), -Vector3.UnitX, 5f, 0.7f, C(0xFFFFFF));
        print.AppendTo(b);
        return b.Build("billboard");
    });

    /// <summary>
    /// A tower standing on the ground at (<paramref name="x"/>, <paramref name="z"/>): only the faces the
    /// road and the menu's backdrop see (towards the road, −z and +z; the top and the far side never show),
    /// each banded into a plain ground floor, the window rows, the wall above and a dark cornice. The
    /// windows are the facade texture's cells, whole cells across each face, starting at the given cells.
    /// </summary>
    public static void Tower(ShapeBuilder s, float x, float z, Vector3 size, int variant, int cellU, int cellV)
    {
        uint[] tones = [0x2D3440, 0x3B3732, 0x243240, 0x3A3F47];
        Color tone = C(tones[variant % tones.Length]);
        float towards = -MathF.Sign(x);
        float road = x + (towards * size.X * 0.5f);
        float far = x - (towards * size.X * 0.5f);
        float z0 = z - (size.Z * 0.5f);
        float z1 = z + (size.Z * 0.5f);
        var normal = new Vector3(towards, 0, 0);
        Facade(s, new Vector3(road, 0, z0), new Vector3(road, 0, z1), normal, size.Y, tone, cellU, cellV, windows: true);
        Facade(s, new Vector3(far, 0, z0), new Vector3(road, 0, z0), -Vector3.UnitZ, size.Y, tone, cellU + 7, cellV + 5, windows: true);
        Facade(s, new Vector3(road, 0, z1), new Vector3(far, 0, z1), Vector3.UnitZ, size.Y, tone, 0, 0, windows: false);
    }

    /// <summary>One face of a tower from <paramref name="from"/> to <paramref name="to"/> along the ground.</summary>
    private static void Facade(ShapeBuilder s, Vector3 from, Vector3 to, Vector3 normal, float height, Color tone, int cellU, int cellV, bool windows)
    {
        const float Ground = 3f;
        const float Row = 3.6f;
        float cornice = height * 0.02f;
        Vector2 wall = ModelTextures.FacadeWall;
        void Band(float y0, float y1, Color color, Vector2 uv0, Vector2 uv1)
        {
            if (y1 - y0 > 0.01f)
            {
                s.Quad(from + (Vector3.UnitY * y0), to + (Vector3.UnitY * y0), to + (Vector3.UnitY * y1), from + (Vector3.UnitY * y1), normal, color,
                    new(uv0.X, uv1.Y), uv1, new(uv1.X, uv0.Y), uv0);
            }
        }

        int rows = Math.Max(1, (int)((height - cornice - Ground) / Row));
        float top = windows ? Ground + (rows * Row) : Ground;
        if (windows)
        {
            int columns = Math.Max(1, (int)((to - from).Length() / 3.2f));
            const float Cell = (float)ModelTextures.FacadeCell / ModelTextures.FacadeSize;
            var uv0 = new Vector2(cellU * Cell, cellV * Cell);
            Band(0f, Ground, tone, wall, wall);
            Band(Ground, top, tone, uv0, uv0 + new Vector2(columns * Cell, rows * Cell));
        }

        Band(windows ? top : 0f, height - cornice, tone, wall, wall);
        Band(height - cornice, height, tone * 0.7f, wall, wall);
    }

    /// <summary>A copy of a glowing prop whose every vertex lies on the facade texture's texels glowing in its colour.</summary>
    public static Mesh OnGlow(Mesh mesh) => ModelParts.Cached($"{mesh.Name} {mesh.Id} glowing", () =>
    {
        var uvs = new Vector2[mesh.VertexCount];
        for (int i = 0; i < uvs.Length; i++)
        {
            uvs[i] = ModelTextures.FacadeGlow(mesh.Colors[i]);
        }

        return new Mesh(mesh.Name, mesh.Positions, mesh.Normals, uvs, mesh.Colors, mesh.Indices);
    });

    /// <summary>A copy of a prop lying on the facade texture's bare wall, so it draws as if untextured with the facade material.</summary>
    public static Mesh OnWall(Mesh mesh) => ModelParts.Cached($"{mesh.Name} {mesh.Id} on wall", () =>
    {
        var uvs = new Vector2[mesh.VertexCount];
        Array.Fill(uvs, ModelTextures.FacadeWall);
        return new Mesh(mesh.Name, mesh.Positions, mesh.Normals, uvs, mesh.Colors, mesh.Indices);
    });

    /// <summary>Roof clutter for a tower top: plant boxes and a mast.</summary>
    public static Mesh RoofClutter => ModelParts.Cached("roof clutter", () =>
    {
        var b = new MeshBuilder();
        // Seen only from below the roof's edge, far down the road: their sides, never their tops.
        Sides(b, new Vector3(3f, 1.6f, 2.4f), C(0x4A4E55), new Vector3(-1.5f, 0.8f, 1.2f));
        Sides(b, new Vector3(2f, 1.0f, 2f), C(0x5A5E65), new Vector3(2f, 0.5f, -1.5f));
        Open(b, 0.12f, 0.12f, 7f, C(0x8A8E95), 4, ModelParts.At(0.5f, 3.5f, 0));
        return b.Build("roof clutter");
    });

    /// <summary>The glowing tip of a mast (aircraft warning light).</summary>
    public static Mesh MastLight => ModelParts.Cached("mast light", () =>
        new MeshBuilder().AddSphere(0.35f, C(0xFF3030), 3, 6, ModelParts.At(0.5f, 7.1f, 0)).Build("mast light"));

    /// <summary>A street lamp's round pole; its arm and glowing head are built beside the road, facing it.</summary>
    public static Mesh StreetLampPole(uint rgb) => ModelParts.Cached($"street lamp {rgb:X6}", () =>
    {
        var b = new MeshBuilder();
        Open(b, 0.14f, 0.14f, 8f, C(rgb), 5, ModelParts.At(0, 4f, 0));
        return b.Build("street lamp");
    });

    /// <summary>
    /// A street lamp's arm and head holder reaching from its pole at <paramref name="x"/> over the road,
    /// seen from below and from the front (and from behind where <paramref name="behind"/> holds).
    /// </summary>
    public static void StreetLampArm(MeshBuilder b, float x, float z, uint rgb, bool behind)
    {
        float towards = -MathF.Sign(x);
        VisibleFaces faces = VisibleFaces.Ahead | VisibleFaces.Bottom | (behind ? VisibleFaces.Behind : 0);
        Box(b, new Vector3(1.9f, 0.12f, 0.12f), C(rgb), new Vector3(x + (towards * 0.9f), 7.9f, z), faces);
        Box(b, new Vector3(0.8f, 0.18f, 0.4f), C(rgb), new Vector3(x + (towards * 1.75f), 7.85f, z), faces | VisibleFaces.Road);
    }

    /// <summary>The glowing underside of a street lamp's head, for a pole at <paramref name="x"/>.</summary>
    public static void StreetLampHead(MeshBuilder b, float x, float z) =>
        Box(b, new Vector3(0.7f, 0.06f, 0.32f), C(0xFFE2A8), new Vector3(x - (MathF.Sign(x) * 1.75f), 7.74f, z), VisibleFaces.Bottom);

    /// <summary>A low shop block with a glowing sign band; the sign goes into the glow mesh.</summary>
    public static Mesh Shop(int variant) => ModelParts.Cached($"shop {variant}", () =>
    {
        var b = new MeshBuilder();
        uint[] walls = [0x4A4440, 0x3C4652, 0x55504A, 0x40474D];
        Shell(b, new Vector3(10f, 7f, 14f), C(walls[variant % walls.Length]), new Vector3(0, 3.5f, 0));
        Shell(b, new Vector3(10.4f, 0.4f, 14.4f), C(0x2A2C30), new Vector3(0, 7.2f, 0), bottom: true);
        Shell(b, new Vector3(0.3f, 0.25f, 14.2f), C(0x2A2C30), new Vector3(-5.1f, 3.3f, 0), top: true, bottom: true);
        return b.Build($"shop {variant}");
    });

    public static Mesh ShopGlow(int variant) => ModelParts.Cached($"shop glow {variant}", () =>
    {
        var b = new MeshBuilder();
        uint[] signs = [0xFF3FA0, 0x3FD8FF, 0xFFB43A, 0x7CFF6A];
        Shell(b, new Vector3(0.2f, 0.9f, 7f), C(signs[variant % signs.Length]), new Vector3(-5.12f, 4.6f, -1.5f), bottom: true);
        var window = new ShapeBuilder();
        Pane(window, new Vector3(-5.04f, 1.5f, 0), -Vector3.UnitX, 11f, 2.4f, C(0xC9A872));
        window.AppendTo(b);
        return b.Build($"shop glow {variant}");
    });

    /// <summary>
    /// An upright frustum without its caps (a trunk, a pole, a cone when the top radius is 0), centred at
    /// <paramref name="at"/>: props stand on the ground and are seen from the side, so their caps never show.
    /// </summary>
    private static void Open(MeshBuilder b, float bottomRadius, float topRadius, float height, Color color, int sides, Matrix4x4 at)
    {
        Span<Vector2> profile = [new(-height * 0.5f, bottomRadius), new(height * 0.5f, topRadius)];
        new ShapeBuilder().Lathe(profile, sides, color).AppendTo(b, Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * at);
    }

    /// <summary>A flat rectangle centred at <paramref name="center"/> facing <paramref name="normal"/> (±x or ±z), width across it.</summary>
    private static void Pane(ShapeBuilder s, Vector3 center, Vector3 normal, float width, float height, Color color)
    {
        Vector3 across = MathF.Abs(normal.X) > 0.5f ? Vector3.UnitZ * (width * 0.5f) : Vector3.UnitX * (width * 0.5f);
        Vector3 up = Vector3.UnitY * (height * 0.5f);
        s.Quad(center - across - up, center + across - up, center + across + up, center - across + up, normal, color);
    }

    /// <summary>
    /// A box of a prop that faces the road on its −x side: its front and both ends (props on the left are
    /// turned round), its top where it shows and its bottom where it hangs above eye height; never its back.
    /// </summary>
    private static void Shell(MeshBuilder b, Vector3 size, Color color, Vector3 center, bool top = false, bool bottom = false)
    {
        Vector3 h = size * 0.5f;
        var s = new ShapeBuilder();
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        s.Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -Vector3.UnitX, color);
        s.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -Vector3.UnitZ, color);
        s.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ, color);
        if (top)
        {
            s.Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY, color);
        }

        if (bottom)
        {
            s.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, color);
        }

        s.AppendTo(b);
    }

    /// <summary>
    /// A dome (a bush, a silo's top) of <paramref name="radius"/> and <paramref name="height"/> on its base at
    /// <paramref name="at"/>, open below: a round band and a cap.
    /// </summary>
    private static void Dome(MeshBuilder b, float radius, float height, Color color, int sides, Matrix4x4 at)
    {
        Span<Vector2> profile = [new(0f, radius), new(height * 0.6f, radius * 0.8f), new(height, 0f)];
        new ShapeBuilder().Lathe(profile, sides, color).AppendTo(b, Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * at);
    }

    /// <summary>A mound of unit radius (a dune, a drift) stretched by <paramref name="scale"/>, its base on the ground.</summary>
    private static Mesh Mound(Color color, Vector3 scale, string name)
    {
        var b = new MeshBuilder();
        Span<Vector2> profile = [new(0f, 1f), new(0.7f, 0.71f), new(1f, 0f)];
        new ShapeBuilder().Lathe(profile, 9, color).AppendTo(b, Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * Matrix4x4.CreateScale(scale));
        return b.Build(name);
    }

    /// <summary>An upright frustum with its top and without its bottom (a rock), centred at <paramref name="at"/>.</summary>
    private static void Capped(MeshBuilder b, float bottomRadius, float topRadius, float height, Color color, int sides, Matrix4x4 at)
    {
        Span<Vector2> profile = [new(-height * 0.5f, bottomRadius), new(height * 0.5f, topRadius)];
        new ShapeBuilder().Lathe(profile, sides, color).Disc(height * 0.5f, topRadius, sides, color).AppendTo(b, Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * at);
    }

    /// <summary>A flat polygon facing up (water, ice) of <paramref name="radius"/> at <paramref name="at"/>.</summary>
    private static MeshBuilder Flat(MeshBuilder b, float radius, Color color, int sides, Matrix4x4 at) =>
        new ShapeBuilder().Disc(0f, radius, sides, color).AppendTo(b, Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * at);

    /// <summary>The four sides of a box, for props whose top and bottom never show.</summary>
    private static void Sides(MeshBuilder b, Vector3 size, Color color, Vector3 center)
    {
        Vector3 h = size * 0.5f;
        var s = new ShapeBuilder();
        for (int k = 0; k < 4; k++)
        {
            Vector3 n = k switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
            Vector3 across = MathF.Abs(n.X) > 0.5f ? Vector3.UnitZ * h.Z : Vector3.UnitX * h.X;
            Vector3 c = center + (n * MathF.Abs(Vector3.Dot(n, h)));
            Vector3 up = Vector3.UnitY * h.Y;
            s.Quad(c - across - up, c + across - up, c + across + up, c - across + up, n, color);
        }

        s.AppendTo(b);
    }

    /// <summary>A box without its bottom face, for props standing on the ground.</summary>
    public static void Block(MeshBuilder b, Vector3 size, Color color, Vector3 center)
    {
        Vector3 h = size * 0.5f;
        new ShapeBuilder().Taper(center.Y - h.Y, center.Z - h.Z, center.Z + h.Z, h.X, center.Y + h.Y, center.Z - h.Z, center.Z + h.Z, h.X, color, center.X).AppendTo(b);
    }

    /// <summary>
    /// A box beside the road (|x| of its centre above 0) of which only the given faces are built, from
    /// <paramref name="bottom"/> to <paramref name="top"/> and banded in height: each (height, colour) of
    /// <paramref name="bands"/> colours the sides up to that height, the last band's colour the top.
    /// </summary>
    public static void Box(MeshBuilder b, float x, float z, Vector2 halfSize, float bottom, ReadOnlySpan<(float Top, Color Color)> bands, VisibleFaces faces)
    {
        var s = new ShapeBuilder();
        float towards = -MathF.Sign(x);
        float road = x + (towards * halfSize.X);
        float far = x - (towards * halfSize.X);
        float z0 = z - halfSize.Y;
        float z1 = z + halfSize.Y;
        float y0 = bottom;
        foreach ((float y1, Color color) in bands)
        {
            if ((faces & VisibleFaces.Road) != 0)
            {
                s.Quad(new(road, y0, z0), new(road, y0, z1), new(road, y1, z1), new(road, y1, z0), new Vector3(towards, 0, 0), color);
            }

            if ((faces & VisibleFaces.Ahead) != 0)
            {
                s.Quad(new(road, y0, z0), new(far, y0, z0), new(far, y1, z0), new(road, y1, z0), -Vector3.UnitZ, color);
            }

            if ((faces & VisibleFaces.Behind) != 0)
            {
                s.Quad(new(road, y0, z1), new(far, y0, z1), new(far, y1, z1), new(road, y1, z1), Vector3.UnitZ, color);
            }

            y0 = y1;
        }

        if ((faces & VisibleFaces.Top) != 0)
        {
            s.Quad(new(road, y0, z0), new(far, y0, z0), new(far, y0, z1), new(road, y0, z1), Vector3.UnitY, bands[^1].Color);
        }

        if ((faces & VisibleFaces.Bottom) != 0)
        {
            s.Quad(new(road, bottom, z0), new(far, bottom, z0), new(far, bottom, z1), new(road, bottom, z1), -Vector3.UnitY, bands[0].Color);
        }

        s.AppendTo(b);
    }

    /// <summary>A one-colour <see cref="Box(MeshBuilder, float, float, Vector2, float, ReadOnlySpan{ValueTuple{float, Color}}, VisibleFaces)"/>.</summary>
    public static void Box(MeshBuilder b, Vector3 size, Color color, Vector3 center, VisibleFaces faces) =>
        Box(b, center.X, center.Z, new Vector2(size.X, size.Z) * 0.5f, center.Y - (size.Y * 0.5f), [(center.Y + (size.Y * 0.5f), color)], faces);

    /// <summary>Turns a prop to face the road: props on the left (x &lt; 0) turn round.</summary>
    public static Matrix4x4 Place(float x, float z, float yawJitter = 0f, float scale = 1f, float y = 0f) =>
        MeshBuilder.At(new Vector3(x, y, z), new Vector3(0, (x < 0 ? 180f : 0f) + yawJitter, 0), new Vector3(scale));

    public static Matrix4x4 Scaled(float x, float z, Vector3 scale, float yaw = 0f) =>
        MeshBuilder.At(new Vector3(x, 0, z), new Vector3(0, yaw, 0), scale);

    public static float Side(Rng rng) => rng.Range(0, 2) == 0 ? -1f : 1f;
}
