using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.SceneData.Models;

/// <summary>
/// The asphalt of one segment with what lies on it (repair patches, drifted sand, slush, manholes, the gaps
/// a lit crossing sits in) built into one mesh of faces that never overlap, so no pixel of the road is
/// shaded twice. The road is cut into bands across; each band is cut along its length wherever one of its
/// pieces starts or ends, and each slice is filled from side to side with bare asphalt and the pieces in it.
/// Colours are vertex colours over the asphalt texture, which repeats every 4 m.
/// </summary>
internal sealed class RoadSurface(float length, Color asphalt)
{
    /// <summary>Corner cut of a regular octagon in a square of half side 1.</summary>
    private static readonly float OctagonCut = 2f - MathF.Sqrt(2f);

    private readonly List<Vector3> _positions = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];

    /// <summary>How a piece fills its rectangle.</summary>
    public enum Fill
    {
        Rectangle,

        /// <summary>An octagon (a manhole) in the square, the corners bare asphalt.</summary>
        Octagon,

        /// <summary>Nothing: another mesh lies there (a lit crossing's stripes).</summary>
        Hole,
    }

    /// <summary>A rectangle on the road, filled with a colour.</summary>
    public readonly record struct Piece(float X0, float X1, float Z0, float Z1, Color Color, Fill Fill = Fill.Rectangle);

    /// <summary>
    /// The band from <paramref name="x0"/> to <paramref name="x1"/> along the whole segment with its
    /// pieces, which must lie inside it and not overlap each other.
    /// </summary>
    public RoadSurface Band(float x0, float x1, IReadOnlyList<Piece> pieces)
    {
        var cuts = new SortedSet<float> { 0f, length };
        foreach (Piece p in pieces)
        {
            cuts.Add(p.Z0);
            cuts.Add(p.Z1);
        }

        var active = new List<Piece>();
        float za = float.NaN;
        foreach (float zb in cuts)
        {
            if (!float.IsNaN(za))
            {
                active.Clear();
                foreach (Piece p in pieces)
                {
                    if (p.Z0 <= za && p.Z1 >= zb)
                    {
                        active.Add(p);
                    }
                }

                active.Sort((a, b) => a.X0.CompareTo(b.X0));
                float x = x0;
                foreach (Piece p in active)
                {
                    Rect(x, p.X0, za, zb, asphalt);
                    if (p.Fill == Fill.Octagon)
                    {
                        // The octagon fills its whole square at once, in the first slice it lies in.
                        if (p.Z0 == za)
                        {
                            Octagon(p);
                        }
                    }
                    else if (p.Fill == Fill.Rectangle)
                    {
                        Rect(p.X0, p.X1, za, zb, Untextured(p.Color));
                    }

                    x = p.X1;
                }

                Rect(x, x1, za, zb, asphalt);
            }

            za = zb;
        }

        return this;
    }

    public Mesh Build(string name)
    {
        var normals = new Vector3[_positions.Count];
        Array.Fill(normals, Vector3.UnitY);
        return new Mesh(name, [.. _positions], normals, [.. _uvs], [.. _colors], [.. _indices]);
    }

    /// <summary>
    /// A piece's colour brightened by what the asphalt's grain (0.9 on average) takes away, so sand and
    /// slush keep the brightness they had as untextured overlays.
    /// </summary>
    private static Color Untextured(Color c) =>
        new(MathF.Min(1f, c.R / 0.9f), MathF.Min(1f, c.G / 0.9f), MathF.Min(1f, c.B / 0.9f), c.A);

    private void Rect(float x0, float x1, float z0, float z1, Color color)
    {
        if (x1 - x0 < 1e-4f || z1 - z0 < 1e-4f)
        {
            return;
        }

        int i = Vertex(x0, z0, color);
        Vertex(x1, z0, color);
        Vertex(x1, z1, color);
        Vertex(x0, z1, color);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    private void Octagon(Piece p)
    {
        float cx = (p.X1 - p.X0) * 0.5f * OctagonCut;
        float cz = (p.Z1 - p.Z0) * 0.5f * OctagonCut;
        ReadOnlySpan<Vector2> ring =
        [
            new(p.X0 + cx, p.Z0), new(p.X1 - cx, p.Z0), new(p.X1, p.Z0 + cz), new(p.X1, p.Z1 - cz),
            new(p.X1 - cx, p.Z1), new(p.X0 + cx, p.Z1), new(p.X0, p.Z1 - cz), new(p.X0, p.Z0 + cz),
        ];
        int first = _positions.Count;
        foreach (Vector2 v in ring)
        {
            Vertex(v.X, v.Y, Untextured(p.Color));
        }

        for (int k = 1; k + 1 < ring.Length; k++)
        {
            Triangle(first, first + k, first + k + 1);
        }

        // The square's corners outside the octagon are bare asphalt.
        Corner(new(p.X0, p.Z0), ring[0], ring[7]);
        Corner(new(p.X1, p.Z0), ring[1], ring[2]);
        Corner(new(p.X1, p.Z1), ring[3], ring[4]);
        Corner(new(p.X0, p.Z1), ring[5], ring[6]);
    }

    private void Corner(Vector2 a, Vector2 b, Vector2 c)
    {
        int i = Vertex(a.X, a.Y, asphalt);
        Vertex(b.X, b.Y, asphalt);
        Vertex(c.X, c.Y, asphalt);
        Triangle(i, i + 1, i + 2);
    }

    private int Vertex(float x, float z, Color color)
    {
        _positions.Add(new Vector3(x, 0f, z));
        _uvs.Add(new Vector2((x + RoadLayout.RoadHalfWidth) / 4f, z / 4f));
        _colors.Add(color);
        return _positions.Count - 1;
    }

    /// <summary>Winds the triangle to face up.</summary>
    private void Triangle(int a, int b, int c)
    {
        Vector3 pa = _positions[a];
        if (Vector3.Cross(_positions[b] - pa, _positions[c] - pa).Y < 0f)
        {
            (b, c) = (c, b);
        }

        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }
}
