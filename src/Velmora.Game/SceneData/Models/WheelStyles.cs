using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.SceneData.Models;

/// <summary>
/// The rim designs a wheel can wear, by index (the garage's wheel style). A wheel is one mesh, its tyre and
/// its rim in vertex colours, facing +x (the outside of a right-hand wheel). One mesh per style serves every
/// size: it is built at <see cref="ReferenceRadius"/> and <see cref="ReferenceWidth"/> and each wheel scales
/// it to its own (<see cref="Scale"/>), so all wheels of a style on the road share one draw, and a simpler
/// mesh of the style stands in from a distance on (<see cref="FarDistanceFor"/>).
/// </summary>
public static class WheelStyles
{
    public const int Steel = 0;
    public const int FiveSpoke = 1;
    public const int MultiSpoke = 2;
    public const int SportDish = 3;

    /// <summary>
    /// Camera distance beyond which a wheel of the reference size is drawn as its far mesh: a few pixels
    /// across there. Bigger wheels change farther away (<see cref="FarDistanceFor"/>).
    /// </summary>
    public const float FarDistance = 40f;

    /// <summary>The size the shared meshes are built at.</summary>
    internal const float ReferenceRadius = 0.33f;

    internal const float ReferenceWidth = 0.24f;

    public static readonly IReadOnlyList<string> Names = ["Steel", "Five spoke", "Multi spoke", "Sport dish"];

    /// <summary>The tyre's rubber, in the vertex colours the painted material multiplies.</summary>
    private static readonly Color Rubber = Color.FromHex(0x1C1C1E);

    /// <summary>Each style's rim as a far wheel shows it: the near rim's faces averaged as they are seen head-on.</summary>
    private static readonly uint[] FarRimColours = [0xA0A4A9, 0x818487, 0x46484C, 0x3B1C20];

    public static int Count => Names.Count;

    /// <summary>The wheel of a style (wrapped into range), tyre and rim in one mesh.</summary>
    internal static Mesh Wheel(int style)
    {
        style = Wrap(style);
        return ModelParts.Cached($"wheel {style}", () =>
        {
            var b = new ShapeBuilder();
            Tyre(b, ReferenceRadius, ReferenceWidth);
            Rim(b, style, ReferenceRadius, ReferenceWidth);
            return b.Build($"wheel {Names[style]}");
        });
    }

    /// <summary>
    /// The wheel of a style as seen from afar: an eight-sided tyre with a flat rim in the near rim's mean
    /// colour, a quarter of the near wheel's triangles. It has no inner face: beyond the far distance that
    /// face is seen edge-on under the body, a fraction of a pixel.
    /// </summary>
    internal static Mesh FarWheel(int style)
    {
        style = Wrap(style);
        return ModelParts.Cached($"far wheel {style}", () =>
        {
            float r = ReferenceRadius;
            float hw = ReferenceWidth * 0.5f;
            Span<Vector2> profile = [new(-hw, r), new(hw, r)];
            return new ShapeBuilder()
                .Lathe(profile, FarSides, Rubber)
                .Disc(hw, r, FarSides, Rubber)
                .Disc(hw + 0.02f, r * 0.66f, FarSides, Color.FromHex(FarRimColours[style]))
                .Build($"wheel {Names[style]} far");
        });
    }

    /// <summary>The scale that fits the shared meshes to a wheel of this radius and width.</summary>
    internal static Vector3 Scale(float radius, float width) =>
        new(width / ReferenceWidth, radius / ReferenceRadius, radius / ReferenceRadius);

    /// <summary>Where a wheel of this radius looks as small as a reference wheel does at <see cref="FarDistance"/>.</summary>
    internal static float FarDistanceFor(float radius) => FarDistance * radius / ReferenceRadius;

    private static int Wrap(int style) => ((style % Count) + Count) % Count;

    /// <summary>Sides of the tyre and of the rim's outer discs.</summary>
    private const int TyreSides = 12;

    private const int FarSides = 8;

    private static void Tyre(ShapeBuilder b, float radius, float width)
    {
        // Twelve sides with a rounded outer shoulder (+x, turned outwards on the left like the rims): round
        // enough at road distances, a third of the triangles of a capped cylinder with shoulder rings.
        float hw = width * 0.5f;
        Span<Vector2> profile =
        [
            new(-hw, 0f), new(-hw, radius), new(hw - 0.015f, radius), new(hw + 0.015f, radius * 0.9f), new(hw + 0.015f, 0f),
        ];
        b.Lathe(profile, TyreSides, Rubber);
    }

    /// <summary>
    /// Flat layers facing +x that step outwards (so no two faces fight for the same depth): the rim is only
    /// ever seen from outside, and at road distances its layers read as depth.
    /// </summary>
    private static void Rim(ShapeBuilder b, int style, float radius, float width)
    {
        float r = radius * 0.66f;
        float x = (width * 0.5f) + 0.02f;

        void Disc(float rad, float offset, uint rgb, int sides = TyreSides) => b.Disc(x + offset, rad, sides, Color.FromHex(rgb));

        // Spokes taper from the hub outwards.
        void Spokes(int count, float len, float spokeWidth, float offset, uint rgb, float phase = 0f)
        {
            Color c = Color.FromHex(rgb);
            for (int i = 0; i < count; i++)
            {
                float angle = (phase + (360f * i / count)) * MathF.PI / 180f;
                Vector3 dir = new(0, MathF.Cos(angle), MathF.Sin(angle));
                Vector3 across = new(0, -dir.Z, dir.Y);
                Vector3 at = new(x + offset, 0, 0);
                Vector3 tip = at + (dir * len);
                float hub = spokeWidth * 0.6f;
                float end = spokeWidth * 0.4f;
                b.Quad(at - (across * hub), tip - (across * end), tip + (across * end), at + (across * hub), Vector3.UnitX, c);
            }
        }

        switch (style)
        {
            case Steel:
                Disc(r, 0.0f, 0xA7ABB0);
                Disc(r * 0.82f, 0.012f, 0x6E7378);
                Disc(r * 0.62f, 0.022f, 0xC9CDD2, 10);
                Disc(r * 0.22f, 0.034f, 0x8A8F94, 6);
                break;
            case FiveSpoke:
                Disc(r, 0.0f, 0xD4D8DC);
                Disc(r * 0.9f, 0.008f, 0x1E2022);
                Spokes(5, r * 0.9f, r * 0.3f, 0.018f, 0xC8CCD0);
                Disc(r * 0.24f, 0.03f, 0xDADDE0, 8);
                break;
            case MultiSpoke:
                Disc(r, 0.0f, 0x6A6E73);
                Disc(r * 0.92f, 0.008f, 0x17181A);
                Spokes(10, r * 0.92f, r * 0.12f, 0.018f, 0x80858B);
                Disc(r * 0.2f, 0.03f, 0x9EA3A8, 8);
                break;
            default:
                Disc(r, 0.0f, 0xD0202A);
                Disc(r * 0.93f, 0.008f, 0x141416);
                Spokes(6, r * 0.92f, r * 0.18f, 0.018f, 0x2A2C30, 30f);
                Disc(r * 0.22f, 0.03f, 0xD0202A, 8);
                break;
        }
    }
}
