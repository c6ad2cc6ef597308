using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.SceneData.Models;

/// <summary>
/// Free-form faces the primitive builder has no shape for: side-profile extrusions (car bodies with wheel
/// arches), eight-corner blocks (cabins that narrow towards the roof) and gabled prisms (house roofs).
/// Every face is flat-shaded and wound to face along its normal.
/// </summary>
internal sealed class ShapeBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];

    /// <summary>
    /// A polygon in the side plane (x = z along the body, y = height; simple, any winding) extruded across
    /// x from −halfWidth to +halfWidth, offset by <paramref name="offset"/>.
    /// </summary>
    public ShapeBuilder Extrude(IReadOnlyList<Vector2> profile, float halfWidth, Color color, Vector3 offset = default)
    {
        Vector2[] poly = WithoutCollinear(profile);
        if (SignedArea(poly) < 0f)
        {
            Array.Reverse(poly);
        }

        // Counter-clockwise in (z, y): the outward normal of edge a→b is (dy, −dz).
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 a = poly[i];
            Vector2 b = poly[(i + 1) % poly.Length];
            Vector2 d = b - a;
            if (d.LengthSquared() < 1e-10f)
            {
                continue;
            }

            Vector2 n2 = Vector2.Normalize(new Vector2(d.Y, -d.X));
            Vector3 n = new(0, n2.Y, n2.X);
            Quad(
                offset + new Vector3(-halfWidth, a.Y, a.X),
                offset + new Vector3(halfWidth, a.Y, a.X),
                offset + new Vector3(halfWidth, b.Y, b.X),
                offset + new Vector3(-halfWidth, b.Y, b.X),
                n,
                color);
        }

        List<int> tris = Triangulate(poly);
        foreach (float side in new[] { -1f, 1f })
        {
            Vector3 n = new(side, 0, 0);
            int first = _positions.Count;
            foreach (Vector2 p in poly)
            {
                AddVertex(offset + new Vector3(side * halfWidth, p.Y, p.X), n, new Vector2(p.X, p.Y), color);
            }

            for (int i = 0; i < tris.Count; i += 3)
            {
                Triangle(first + tris[i], first + tris[i + 1], first + tris[i + 2], n);
            }
        }

        return this;
    }

    /// <summary>
    /// A block from eight corners: bottom four then top four, each as (−x −z), (+x −z), (+x +z), (−x +z).
    /// Faces must be planar (edges parallel to z or x keep them so).
    /// </summary>
    public ShapeBuilder Block(ReadOnlySpan<Vector3> c, Color color)
    {
        Vector3 center = Vector3.Zero;
        foreach (Vector3 p in c)
        {
            center += p / 8f;
        }

        Face(c[0], c[1], c[2], c[3], center, color);
        Face(c[4], c[5], c[6], c[7], center, color);
        Face(c[0], c[1], c[5], c[4], center, color);
        Face(c[1], c[2], c[6], c[5], center, color);
        Face(c[2], c[3], c[7], c[6], center, color);
        Face(c[3], c[0], c[4], c[7], center, color);
        return this;
    }

    /// <summary>
    /// A block whose bottom spans z0..z1 at half width hw0 and height y0, and whose top spans z2..z3 at
    /// half width hw1 and height y1: a cabin, a tapered tower, a windscreen frame.
    /// </summary>
    public ShapeBuilder Taper(float y0, float z0, float z1, float hw0, float y1, float z2, float z3, float hw1, Color color, float x = 0f)
    {
        Span<Vector3> c =
        [
            new(x - hw0, y0, z0), new(x + hw0, y0, z0), new(x + hw0, y0, z1), new(x - hw0, y0, z1),
            new(x - hw1, y1, z2), new(x + hw1, y1, z2), new(x + hw1, y1, z3), new(x - hw1, y1, z3),
        ];
        return Block(c, color);
    }

    /// <summary>
    /// A gabled roof over a box footprint: ridge along z, <paramref name="height"/> above its base; without
    /// its <paramref name="underside"/> where the walls hide it.
    /// </summary>
    public ShapeBuilder Gable(Vector3 baseCenter, float width, float length, float height, float overhang, Color color, bool underside = true)
    {
        float hw = (width * 0.5f) + overhang;
        float hl = (length * 0.5f) + overhang;
        Vector3 P(float x, float y, float z) => baseCenter + new Vector3(x, y, z);
        Vector3 slopeL = Vector3.Normalize(new Vector3(-height, hw, 0));
        Vector3 slopeR = Vector3.Normalize(new Vector3(height, hw, 0));
        Quad(P(-hw, 0, -hl), P(0, height, -hl), P(0, height, hl), P(-hw, 0, hl), slopeL, color);
        Quad(P(hw, 0, -hl), P(0, height, -hl), P(0, height, hl), P(hw, 0, hl), slopeR, color);
        if (underside)
        {
            Quad(P(-hw, 0, -hl), P(hw, 0, -hl), P(hw, 0, hl), P(-hw, 0, hl), -Vector3.UnitY, color);
        }

        Tri(P(-hw, 0, -hl), P(hw, 0, -hl), P(0, height, -hl), -Vector3.UnitZ, color);
        Tri(P(-hw, 0, hl), P(hw, 0, hl), P(0, height, hl), Vector3.UnitZ, color);
        return this;
    }

    /// <summary>
    /// A surface of revolution about the x axis: each (x, radius) step of <paramref name="profile"/> becomes a
    /// band of <paramref name="sides"/> quads, smooth around the axis (a step to radius 0 closes as a fan).
    /// Walk the profile so the outside lies to its left in (x, radius).
    /// </summary>
    public ShapeBuilder Lathe(ReadOnlySpan<Vector2> profile, int sides, Color color)
    {
        for (int k = 0; k + 1 < profile.Length; k++)
        {
            Vector2 p = profile[k];
            Vector2 q = profile[k + 1];
            Vector2 d = q - p;
            if (d.LengthSquared() < 1e-10f)
            {
                continue;
            }

            Vector2 n2 = Vector2.Normalize(new Vector2(-d.Y, d.X));
            for (int i = 0; i < sides; i++)
            {
                float a0 = MathF.Tau * i / sides;
                float a1 = MathF.Tau * (i + 1) / sides;
                Vector3 N(float a) => new(n2.X, n2.Y * MathF.Cos(a), n2.Y * MathF.Sin(a));
                Vector3 P(Vector2 v, float a) => new(v.X, v.Y * MathF.Cos(a), v.Y * MathF.Sin(a));
                Vector3 face = N((a0 + a1) * 0.5f);
                if (p.Y < 1e-6f || q.Y < 1e-6f)
                {
                    // The tip of a fan: one triangle per side.
                    Vector2 rim = p.Y < 1e-6f ? q : p;
                    Vector2 tip = p.Y < 1e-6f ? p : q;
                    int t = AddVertex(P(tip, 0), face, Vector2.Zero, color);
                    AddVertex(P(rim, a0), N(a0), Vector2.UnitX, color);
                    AddVertex(P(rim, a1), N(a1), Vector2.One, color);
                    Triangle(t, t + 1, t + 2, face);
                    continue;
                }

                int j = AddVertex(P(p, a0), N(a0), Vector2.Zero, color);
                AddVertex(P(q, a0), N(a0), Vector2.UnitX, color);
                AddVertex(P(q, a1), N(a1), Vector2.One, color);
                AddVertex(P(p, a1), N(a1), Vector2.UnitY, color);
                Triangle(j, j + 1, j + 2, face);
                Triangle(j, j + 2, j + 3, face);
            }
        }

        return this;
    }

    /// <summary>A flat polygon of <paramref name="sides"/> corners facing +x at <paramref name="x"/>, centred on the axis.</summary>
    public ShapeBuilder Disc(float x, float radius, int sides, Color color, float phaseDegrees = 0f)
    {
        int first = _positions.Count;
        float phase = phaseDegrees * MathF.PI / 180f;
        for (int i = 0; i < sides; i++)
        {
            float a = phase + (MathF.Tau * i / sides);
            AddVertex(new Vector3(x, radius * MathF.Cos(a), radius * MathF.Sin(a)), Vector3.UnitX, Vector2.Zero, color);
        }

        for (int i = 1; i + 1 < sides; i++)
        {
            Triangle(first, first + i, first + i + 1, Vector3.UnitX);
        }

        return this;
    }

    /// <summary>A one-sided quad facing along <paramref name="normal"/>.</summary>
    public ShapeBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        int i = AddVertex(a, normal, Vector2.Zero, color);
        AddVertex(b, normal, Vector2.UnitX, color);
        AddVertex(c, normal, Vector2.One, color);
        AddVertex(d, normal, Vector2.UnitY, color);
        Triangle(i, i + 1, i + 2, normal);
        Triangle(i, i + 2, i + 3, normal);
        return this;
    }

    /// <summary>A one-sided quad with a texture coordinate at each corner.</summary>
    public ShapeBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        int i = AddVertex(a, normal, uvA, color);
        AddVertex(b, normal, uvB, color);
        AddVertex(c, normal, uvC, color);
        AddVertex(d, normal, uvD, color);
        Triangle(i, i + 1, i + 2, normal);
        Triangle(i, i + 2, i + 3, normal);
        return this;
    }

    public ShapeBuilder Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color)
    {
        int i = AddVertex(a, normal, Vector2.Zero, color);
        AddVertex(b, normal, Vector2.UnitX, color);
        AddVertex(c, normal, Vector2.UnitY, color);
        Triangle(i, i + 1, i + 2, normal);
        return this;
    }

    public Mesh Build(string name) => new(name, [.. _positions], [.. _normals], [.. _uvs], [.. _colors], [.. _indices]);

    /// <summary>Adds the shapes to a primitive builder, so one mesh can hold both.</summary>
    public MeshBuilder AppendTo(MeshBuilder builder, Matrix4x4? transform = null) => builder.AddMesh(Build("shape"), transform);

    private void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 center, Color color)
    {
        Vector3 n = Vector3.Cross(c - a, d - b);
        if (n.LengthSquared() < 1e-12f)
        {
            // A face collapsed to an edge (a ridge): nothing to draw.
            return;
        }

        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, ((a + b + c + d) * 0.25f) - center) < 0f)
        {
            n = -n;
        }

        if (Vector3.Cross(b - a, c - a).LengthSquared() > 1e-12f)
        {
            Tri(a, b, c, n, color);
        }

        if (Vector3.Cross(c - a, d - a).LengthSquared() > 1e-12f)
        {
            Tri(a, c, d, n, color);
        }
    }

    private int AddVertex(Vector3 p, Vector3 n, Vector2 uv, Color color)
    {
        _positions.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    private void Triangle(int a, int b, int c, Vector3 normal)
    {
        Vector3 pa = _positions[a];
        if (Vector3.Dot(Vector3.Cross(_positions[b] - pa, _positions[c] - pa), normal) < 0f)
        {
            (b, c) = (c, b);
        }

        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Drops points that lie on the line through their neighbours: they would give ear clipping slivers.</summary>
    private static Vector2[] WithoutCollinear(IReadOnlyList<Vector2> profile)
    {
        var points = new List<Vector2>(profile);
        bool removed = true;
        while (removed && points.Count > 3)
        {
            removed = false;
            for (int i = 0; i < points.Count; i++)
            {
                Vector2 a = points[(i + points.Count - 1) % points.Count];
                Vector2 b = points[i];
                Vector2 c = points[(i + 1) % points.Count];
                float cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
                if (MathF.Abs(cross) < 1e-5f || Vector2.DistanceSquared(a, b) < 1e-8f)
                {
                    points.RemoveAt(i);
                    removed = true;
                    break;
                }
            }
        }

        return [.. points];
    }

    private static float SignedArea(Vector2[] poly)
    {
        float area = 0f;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 a = poly[i];
            Vector2 b = poly[(i + 1) % poly.Length];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        return area * 0.5f;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon.</summary>
    private static List<int> Triangulate(Vector2[] poly)
    {
        var result = new List<int>();
        var left = new List<int>();
        for (int i = 0; i < poly.Length; i++)
        {
            left.Add(i);
        }

        int guard = poly.Length * poly.Length;
        while (left.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < left.Count; i++)
            {
                int ia = left[(i + left.Count - 1) % left.Count];
                int ib = left[i];
                int ic = left[(i + 1) % left.Count];
                Vector2 a = poly[ia];
                Vector2 b = poly[ib];
                Vector2 c = poly[ic];
                float cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
                if (cross <= 1e-7f)
                {
                    continue;
                }

                bool inside = false;
                foreach (int j in left)
                {
                    if (j != ia && j != ib && j != ic && InTriangle(poly[j], a, b, c))
                    {
                        inside = true;
                        break;
                    }
                }

                if (inside)
                {
                    continue;
                }

                result.Add(ia);
                result.Add(ib);
                result.Add(ic);
                left.RemoveAt(i);
                clipped = true;
                break;
            }

            if (!clipped)
            {
                break;
            }
        }

        if (left.Count == 3)
        {
            result.Add(left[0]);
            result.Add(left[1]);
            result.Add(left[2]);
        }

        return result;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => ((q.X - p.X) * (r.Y - p.Y)) - ((q.Y - p.Y) * (r.X - p.X));
        return Side(a, b, p) >= 0f && Side(b, c, p) >= 0f && Side(c, a, p) >= 0f;
    }
}
