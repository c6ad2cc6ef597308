/*
 * Stamps roadside props for one road segment into a SceneryLayer, with x as the distance from the
 * centre line and z running along the segment. Each environment method switches on a layout
 * number, where 0 and 1 have their own mix and any other value takes the default branch. The
 * private helpers handle repeated rows and groups, mostly by stepping z with Along and pushing
 * props out past the clearance. Nothing is returned or kept here: the meshes and the random source
 * belong to the layer. All draws come from that one source, so adding, removing or reordering a
 * draw changes everything placed after it.
 */
using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.SceneData.Models;

/// <summary>
/// The roadside layouts of each environment. Every layout mixes the environment's props differently
/// (density, which side, near or far), so neighbouring segments never look alike.
/// </summary>
internal static class SceneryLayouts
{
    /// <summary>
    /// Houses, Shops and Towers work out x from this directly because they do not go through l.X,
    /// which applies the same clearance itself.
    /// </summary>
    private const float Clear = EnvironmentScenery.SceneryClearance;

    public static void Suburb(SceneryLayer l, int layout)
    {
        switch (layout)
        {
            case 0:
                foreach (float s in VehicleMeshes.Sides)
                {
                    Houses(l, s, 15f, 19f);
                }

                Trees(l, 1f, 9f, 17f, 40f, 70f);
                Trees(l, -1f, 9f, 17f, 40f, 70f);
                break;
            case 1:
                Houses(l, -1f, 15f, 19f);
                Trees(l, 1f, 3f, 7f, 13.5f, 60f);
                // The z range is in order only for a segment at least 40 long; the other margins
                // taken from both ends below set similar minimum lengths.
                l.Add(SceneryProps.Pond, SceneryProps.Place(l.R(32f, 40f), l.R(20f, l.Length - 20f)));
                l.Along(6f, 14f, z => l.Add(SceneryProps.Bush(0x4F8E3E), SceneryProps.Place(l.X(1f, 13f, 16f, 1.5f), z, l.R(0f, 360f))));
                Trees(l, -1f, 20f, 30f, 45f, 70f);
                break;
            default:
                foreach (float s in VehicleMeshes.Sides)
                {
                    // Equal minimum and maximum strides give even spacing, but Along still draws a
                    // random start, here from 0 to 42. Fields and fences therefore start at
                    // unrelated places. The added 20 moves the prop's centre about half a stride
                    // on from the step.
                    l.Along(42f, 42f, z => l.Add(SceneryProps.Field(s < 0 ? 0x7FA34Au : 0xC9B356u), SceneryProps.Place(s * l.R(30f, 34f), z + 20f)));
                    l.Along(20f, 20f, z => l.Add(SceneryProps.Fence(0xF1EEE6), SceneryProps.Place(s * 13.5f, z + 10f)));
                }

                // The upper bound is exclusive, so the draw is 0 or 1 and picks a side.
                l.Add(SceneryProps.Barn, SceneryProps.Place(l.Rng.Range(0, 2) == 0 ? -58f : 58f, l.R(15f, l.Length - 15f)));
                Trees(l, 1f, 14f, 30f, 50f, 90f);
                Trees(l, -1f, 18f, 34f, 50f, 90f);
                break;
        }
    }

    public static void Desert(SceneryLayer l, int layout)
    {
        switch (layout)
        {
            case 0:
                foreach (float s in VehicleMeshes.Sides)
                {
                    l.Along(9f, 20f, z => l.Add(SceneryProps.Cactus(l.I(0, 6)), SceneryProps.Place(l.X(s, 14f, 45f, 1.2f), z, l.R(0f, 360f), l.R(0.8f, 1.3f))));
                    l.Along(7f, 16f, z => Rock(l, 0xA8754F, false, s, 14f, 60f, z, 0.6f, 1.6f));
                    l.Along(6f, 12f, z => l.Add(SceneryProps.Bush(0x9A8A55), SceneryProps.Place(l.X(s, 13f, 40f, 1.6f), z, l.R(0f, 360f), l.R(0.5f, 1f))));
                }

                Mesas(l, 140f, 260f, 2);
                break;
            case 1:
                foreach (float s in VehicleMeshes.Sides)
                {
                    // Uses s * R rather than l.X, so nothing clamps these to the clearance. The
                    // lower bound of 48 alone has to leave room for a horizontal scale of up to
                    // 30.
                    l.Along(26f, 46f, z => l.Add(SceneryProps.Mesa(l.I(0, 4)), SceneryProps.Scaled(s * l.R(48f, 70f), z, new Vector3(l.R(18f, 30f), l.R(14f, 30f), l.R(18f, 30f)), l.R(0f, 360f))));
                    l.Along(10f, 22f, z => Rock(l, 0xB0683F, false, s, 14f, 30f, z, 0.8f, 2f));
                }

                // The side is drawn afresh for each cactus, so a single walk along the segment
                // scatters them over both sides.
                l.Along(40f, 60f, z => l.Add(SceneryProps.Cactus(l.I(0, 6)), SceneryProps.Place(l.X(SceneryProps.Side(l.Rng), 14f, 24f, 1.2f), z)));
                break;
            default:
                foreach (float s in VehicleMeshes.Sides)
                {
                    l.Along(20f, 36f, z => Mound(l, SceneryProps.Dune, s, 30f, 110f, z, new Vector3(l.R(12f, 26f), l.R(8f, 16f), l.R(10f, 20f))));
                    l.Along(8f, 18f, z => l.Add(SceneryProps.Bush(0xA08E58), SceneryProps.Place(l.X(s, 13f, 30f, 1.6f), z, l.R(0f, 360f), l.R(0.5f, 0.9f))));
                }

                // Poles keep to the positive side, 36 apart, while the optional billboard stands
                // on the negative side. The random start means the spacing is even within a
                // segment but not across its ends.
                l.Along(36f, 36f, z => l.Add(SceneryProps.TelegraphPole, SceneryProps.Place(15f, z)));
                if (l.Rng.Range(0, 2) == 0)
                {
                    l.Add(SceneryProps.Billboard(0xD2452C), SceneryProps.Place(-18f, l.R(10f, l.Length - 10f)));
                }

                Mesas(l, 180f, 280f, 1);
                break;
        }
    }

    public static void Snow(SceneryLayer l, int layout)
    {
        switch (layout)
        {
            case 0:
                foreach (float s in VehicleMeshes.Sides)
                {
                    Pines(l, s, 2.5f, 6f, 15f, 70f);
                }

                break;
            case 1:
                foreach (float s in VehicleMeshes.Sides)
                {
                    l.Along(20f, 20f, z => l.Add(SceneryProps.Fence(0x6A4B33), SceneryProps.Place(s * 16f, z + 10f)));
                    l.Along(12f, 26f, z => Mound(l, SceneryProps.SnowDrift, s, 20f, 60f, z, new Vector3(l.R(4f, 9f), l.R(3f, 5f), l.R(4f, 8f))));
                    Pines(l, s, 14f, 30f, 45f, 90f);
                }

                l.Add(SceneryProps.Cabin(l.I(0, 2)), SceneryProps.Place(l.Rng.Range(0, 2) == 0 ? -26f : 26f, l.R(10f, l.Length - 10f), l.R(-15f, 15f)));
                l.Along(18f, 32f, z => Rock(l, 0x7A7F86, true, SceneryProps.Side(l.Rng), 17f, 40f, z, 0.8f, 1.6f));
                Mountains(l);
                break;
            default:
                Pines(l, -1f, 3f, 7f, 15f, 60f);
                // The lake is centred along the segment and scaled with its length. If its mesh
                // reaches one unit from its centre, the far shore is at most 55 + 28 = 83, just
                // short of the pines that start at 85 on this side, so change these numbers
                // together.
                l.Add(SceneryProps.FrozenLake, SceneryProps.Scaled(l.R(45f, 55f), l.Length * 0.5f, new Vector3(28f, 1f, l.Length * 0.55f)));
                l.Along(16f, 30f, z => Rock(l, 0x7A7F86, true, 1f, 15f, 24f, z, 0.7f, 1.4f));
                Pines(l, 1f, 10f, 20f, 85f, 120f);
                Mountains(l);
                break;
        }
    }

    public static void City(SceneryLayer l, int layout)
    {
        switch (layout)
        {
            case 0:
                foreach (float s in VehicleMeshes.Sides)
                {
                    Towers(l, s, 22f, 26f, 28f, 90f);
                    // The back row clears the front one: widths reach 22, so a front tower at 26
                    // ends at 37 and a back tower at 50 begins at 39, unless the clearance pushes
                    // the front row further out.
                    Towers(l, s, 50f, 70f, 40f, 130f);
                }

                break;
            case 1:
                Towers(l, -1f, 22f, 26f, 25f, 70f);
                Shops(l, 1f);
                Towers(l, 1f, 50f, 62f, 30f, 80f);
                break;
            default:
                foreach (float s in VehicleMeshes.Sides)
                {
                    Shops(l, s);
                    Towers(l, s, 60f, 90f, 80f, 160f);
                }

                l.Add(SceneryProps.Billboard(0x2A2F8A), SceneryProps.Place(l.Rng.Range(0, 2) == 0 ? -30f : 30f, l.R(10f, l.Length - 10f)));
                break;
        }
    }

    private static void Houses(SceneryLayer l, float s, float minStep, float maxStep) =>
        l.Along(minStep, maxStep, z =>
        {
            int variant = l.I(0, SceneryProps.HouseVariants);
            float x = s * l.R(Clear + 11f, Clear + 13f);
            // The garden sits at a fixed distance while the house behind it varies by 2, so the
            // gardens stay in line along the road.
            l.Add(SceneryProps.Garden(l.I(0, 2)), SceneryProps.Place(s * (Clear + 4.8f), z));
            l.Add(SceneryProps.House(variant), SceneryProps.Place(x, z, l.R(-4f, 4f)));
            // About one house in three gets a tree, 8 further from the road than the house itself.
            if (l.Rng.Range(0, 3) == 0)
            {
                l.Add(SceneryProps.Tree(l.I(0, SceneryProps.TreeVariants)), SceneryProps.Place(x + (s * 8f), z + l.R(-4f, 4f), l.R(0f, 360f), l.R(0.8f, 1.2f)));
            }
        });

    private static void Trees(SceneryLayer l, float s, float minStep, float maxStep, float near, float far) =>
        l.Along(minStep, maxStep, z =>
            l.Add(SceneryProps.Tree(l.I(0, SceneryProps.TreeVariants)), SceneryProps.Place(l.X(s, near, far, 4.2f), z, l.R(0f, 360f), l.R(0.8f, 1.3f))));

    private static void Pines(SceneryLayer l, float s, float minStep, float maxStep, float near, float far) =>
        l.Along(minStep, maxStep, z =>
            l.Add(SceneryProps.Pine(l.I(0, 6), snowy: true), SceneryProps.Place(l.X(s, near, far, 4.5f), z, l.R(0f, 360f), l.R(0.8f, 1.4f))));

    /// <summary>A rock whose clearance from the road grows with its drawn size.</summary>
    private static void Rock(SceneryLayer l, uint rgb, bool snowCap, float s, float near, float far, float z, float minScale, float maxScale)
    {
        // Drawn before placing because both the clearance and the final transform need the same
        // scale.
        float scale = l.R(minScale, maxScale);
        int variant = l.I(0, 4);
        // The reach depends on the variant: variant 2 at scale 1.6 gives 1.8 * 1.35 * 1.6 = 3.89,
        // while variants 0 and 3 both give 2.16. It has to keep up with the rock meshes, or large
        // rocks could come too near the road.
        float extent = (1f + (0.4f * (variant % 3))) * 1.35f * scale;
        l.Add(SceneryProps.Rock(variant, rgb, snowCap), SceneryProps.Place(l.X(s, near, far, extent), z, l.R(0f, 360f), scale));
    }

    /// <summary>A stretched mound (dune, drift), kept clear of the road by its widest radius.</summary>
    private static void Mound(SceneryLayer l, Mesh mesh, float s, float near, float far, float z, Vector3 scale)
    {
        // The mound is turned by a random angle, so its longer horizontal axis may point at the
        // road. Height plays no part.
        float radius = MathF.Max(scale.X, scale.Z);
        l.Add(mesh, SceneryProps.Scaled(l.X(s, near, far, radius), z, scale, l.R(0f, 360f)));
    }

    private static void Mesas(SceneryLayer l, float near, float far, int perSide)
    {
        foreach (float s in VehicleMeshes.Sides)
        {
            for (int i = 0; i < perSide; i++)
            {
                // Positions are drawn independently with no stride, so mesas may overlap. The near
                // bound must leave room for a horizontal scale of up to 60.
                l.Add(SceneryProps.Mesa(l.I(0, 4)), SceneryProps.Scaled(s * l.R(near, far), l.R(0f, l.Length), new Vector3(l.R(30f, 60f), l.R(25f, 50f), l.R(30f, 60f)), l.R(0f, 360f)));
            }
        }
    }

    private static void Mountains(SceneryLayer l)
    {
        foreach (float s in VehicleMeshes.Sides)
        {
            float h = l.R(60f, 110f);
            // Width follows height to keep the proportions. The widest scale is 110 * 1.4 = 154,
            // below the nearest distance of 170.
            l.Add(SceneryProps.Mountain(l.I(0, 4)), SceneryProps.Scaled(s * l.R(170f, 240f), l.R(0f, l.Length), new Vector3(h * 1.4f, h, h * 1.4f), l.R(0f, 360f)));
        }
    }

    private static void Shops(SceneryLayer l, float s) =>
        l.Along(15f, 17f, z =>
        {
            int v = l.I(0, 4);
            // One transform and one variant serve both the shop and its glowing parts, so the two
            // line up.
            Matrix4x4 at = SceneryProps.Place(s * (Clear + 5.5f), z);
            l.Add(SceneryProps.Shop(v), at);
            l.Glow(SceneryProps.ShopGlow(v), at);
        });

    /// <summary>Towers in a row on one side: dark walls, lit windows glowing on the faces the road sees.</summary>
    private static void Towers(SceneryLayer l, float s, float near, float far, float minHeight, float maxHeight) =>
        l.Along(18f, 30f, z =>
        {
            float w = l.R(12f, 22f);
            float d = l.R(12f, 18f);
            float h = l.R(minHeight, maxHeight);
            // Half the width is added to the clearance so that the wall, not the centre, stays at
            // least 0.5 outside it.
            float x = s * MathF.Max(Clear + (w * 0.5f) + 0.5f, l.R(near, far));
            int variant = l.I(0, SceneryProps.TowerVariants);
            var faces = new ShapeBuilder();
            SceneryProps.Tower(faces, x, z, new Vector3(w, h, d), variant, l.I(0, 16), l.I(0, 16));
            l.AddFacades(faces);
            // The clutter is turned and placed at ground level first, then the second matrix lifts
            // it to the roof.
            l.Add(SceneryProps.RoofClutter, SceneryProps.Scaled(x, z, Vector3.One, l.R(0f, 360f)) * Matrix4x4.CreateTranslation(0, h, 0));
            if (h > 60f)
            {
                l.Glow(SceneryProps.MastLight, Matrix4x4.CreateTranslation(x, h, z));
            }
        });
}
