using System.Numerics;
using Velmora.Engine.Maths;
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
            var b = new MeshBuilder();
            b.AddCylinder(radius, width, Color.White, 18, ModelParts.Axle(0, 0, 0));

            // The rounded shoulder of the tread, so the tyre does not read as a plain disc.
            b.AddFrustum(radius * 0.97f, radius * 0.9f, 0.02f, Color.White, 18, ModelParts.Axle(-(width * 0.5f) - 0.01f, 0, 0));
            b.AddFrustum(radius * 0.97f, radius * 0.9f, 0.02f, Color.White, 18, MeshBuilder.At(new Vector3((width * 0.5f) + 0.01f, 0, 0), new Vector3(0, 0, -90)));
            return b.Build("tyre");
        });

    /// <summary>The rim of a style (wrapped into range) for a tyre of that size.</summary>
    internal static Mesh Rim(int style, float radius, float width)
    {
        style = ((style % Count) + Count) % Count;
        return ModelParts.Cached($"rim {style} {radius:F3} {width:F3}", () => BuildRim(style, radius, width));
    }

    private static Mesh BuildRim(int style, float radius, float width)
    {
        var b = new MeshBuilder();
        float r = radius * 0.66f;
        float x = width * 0.5f;

        // Layers step outwards along x so no two faces fight for the same depth.
        void Disc(float rad, float offset, float thickness, uint rgb, int segments = 16) =>
            b.AddCylinder(rad, thickness, Color.FromHex(rgb), segments, ModelParts.Axle(x + offset + (thickness * 0.5f), 0, 0));

        void Spokes(int count, float len, float spokeWidth, float offset, uint rgb, float phase = 0f)
        {
            for (int i = 0; i < count; i++)
            {
                float angle = phase + (360f * i / count);
                Vector3 dir = Vector3.Transform(Vector3.UnitY, Mathx.Euler(angle, 0, 0));
                Vector3 at = new Vector3(x + offset, 0, 0) + (dir * len * 0.5f);
                b.AddBox(new Vector3(0.03f, len, spokeWidth), Color.FromHex(rgb), MeshBuilder.At(at, new Vector3(angle, 0, 0)));
            }
        }

        switch (style)
        {
            case Steel:
                Disc(r, 0.0f, 0.02f, 0xA7ABB0);
                Disc(r * 0.82f, 0.012f, 0.02f, 0x6E7378);
                Disc(r * 0.62f, 0.02f, 0.025f, 0xC9CDD2, 12);
                Disc(r * 0.22f, 0.04f, 0.02f, 0x8A8F94, 8);
                break;
            case FiveSpoke:
                Disc(r, 0.0f, 0.02f, 0xD4D8DC);
                Disc(r * 0.9f, 0.01f, 0.02f, 0x1E2022);
                Spokes(5, r * 0.9f, r * 0.3f, 0.03f, 0xC8CCD0);
                Disc(r * 0.24f, 0.04f, 0.04f, 0xDADDE0, 10);
                break;
            case MultiSpoke:
                Disc(r, 0.0f, 0.02f, 0x6A6E73);
                Disc(r * 0.92f, 0.01f, 0.02f, 0x17181A);
                Spokes(10, r * 0.92f, r * 0.1f, 0.03f, 0x80858B);
                Disc(r * 0.2f, 0.04f, 0.04f, 0x9EA3A8, 8);
                break;
            default:
                Disc(r, 0.0f, 0.02f, 0xD0202A);
                Disc(r * 0.93f, 0.01f, 0.02f, 0x141416);
                Spokes(6, r * 0.92f, r * 0.18f, 0.03f, 0x2A2C30, 30f);
                Disc(r * 0.22f, 0.04f, 0.04f, 0xD0202A, 8);
                break;
        }

        return b.Build($"rim {Names[style]}");
    }
}
