using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.SceneData.Models;

/// <summary>
/// The rim designs a wheel can wear, by index (the garage's wheel style). A wheel is a tyre and a rim;
/// both meshes face +x (the outside of a right-hand wheel) and are cached per size, so every wheel of one
/// style and size shares its meshes.
/// </summary>
public static class WheelStyles
{
    public const int Steel = 0;
    public const int FiveSpoke = 1;
    public const int MultiSpoke = 2;
    public const int SportDish = 3;

    public static readonly IReadOnlyList<string> Names = ["Steel", "Five spoke", "Multi spoke", "Sport dish"];

    public static int Count => Names.Count;

    internal static Mesh Tyre(float radius, float width) =>
        ModelParts.Cached($"tyre {radius:F3} {width:F3}", () =>
        {
            // Twelve sides with a rounded outer shoulder (+x, turned outwards on the left like the rims): round
            // enough at road distances, a third of the triangles of a capped cylinder with shoulder rings.
            float hw = width * 0.5f;
            Span<Vector2> profile =
            [
                new(-hw, 0f), new(-hw, radius), new(hw - 0.015f, radius), new(hw + 0.015f, radius * 0.9f), new(hw + 0.015f, 0f),
            ];
            return new ShapeBuilder().Lathe(profile, TyreSides, Color.White).Build("tyre");
        });

    /// <summary>The rim of a style (wrapped into range) for a tyre of that size.</summary>
    internal static Mesh Rim(int style, float radius, float width)
    {
        style = ((style % Count) + Count) % Count;
        return ModelParts.Cached($"rim {style} {radius:F3} {width:F3}", () => BuildRim(style, radius, width));
    }

    /// <summary>Sides of the tyre and of the rim's outer discs.</summary>
    private const int TyreSides = 12;

    /// <summary>
    /// Flat layers facing +x that step outwards (so no two faces fight for the same depth): the rim is only
    /// ever seen from outside, and at road distances its layers read as depth.
    /// </summary>
    private static Mesh BuildRim(int style, float radius, float width)
    {
        var b = new ShapeBuilder();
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

        return b.Build($"rim {Names[style]}");
    }
}
