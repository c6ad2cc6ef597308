using System.Numerics;
using Velmora.Engine.Maths;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Builds procedural meshes from primitive parts, each with its own transform and colour, into one mesh
/// (one draw). Primitives are centred on their origin before the part transform. Triangles are wound so
/// that they face along their normals whatever the transform, mirrors included.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];
    private readonly List<float> _glow = [];
    private readonly List<float> _tint = [];
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalTransform = Matrix4x4.Identity;
    private Color _color = Color.White;
    private float _surfaceGlow;
    private float _surfaceTint = 1f;

    public int VertexCount => _positions.Count;

    /// <summary>A part transform: scale, then rotation by Euler degrees, then translation.</summary>
    public static Matrix4x4 At(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One)
        * Matrix4x4.CreateFromQuaternion(Mathx.Euler(eulerDegrees))
        * Matrix4x4.CreateTranslation(position);

    public static Mesh Box(Vector3 size, Color? color = null) => new MeshBuilder().AddBox(size, color ?? Color.White).Build("box");

    public static Mesh Plane(float width, float length, Color? color = null, Vector2? uvRepeat = null) =>
        new MeshBuilder().AddPlane(width, length, color ?? Color.White, uvRepeat: uvRepeat).Build("plane");

    public static Mesh Cylinder(float radius, float height, int segments = 16, Color? color = null) =>
        new MeshBuilder().AddCylinder(radius, height, color ?? Color.White, segments).Build("cylinder");

    public static Mesh Sphere(float radius, int rings = 8, int segments = 16, Color? color = null) =>
        new MeshBuilder().AddSphere(radius, color ?? Color.White, rings, segments).Build("sphere");

    /// <summary>One mesh from several, each placed by its transform (static scenery chunks).</summary>
    public static Mesh Merge(string name, params (Mesh Mesh, Matrix4x4 Transform)[] parts)
    {
        var builder = new MeshBuilder();
        foreach ((Mesh mesh, Matrix4x4 transform) in parts)
        {
            builder.AddMesh(mesh, transform);
        }

        return builder.Build(name);
    }

    /// <summary>
    /// How the parts added from now on take light and material colour (see <see cref="Mesh.Glow"/> and
    /// <see cref="Mesh.Tint"/>); the defaults, 0 and 1, are a plain lit part.
    /// </summary>
    public MeshBuilder Surface(float glow = 0f, float tint = 1f)
    {
        _surfaceGlow = Math.Clamp(glow, 0f, 1f);
        _surfaceTint = Math.Clamp(tint, 0f, 1f);
        return this;
    }

    /// <summary>A box of the given size.</summary>
    public MeshBuilder AddBox(Vector3 size, Color color, Matrix4x4? transform = null)
    {
        Begin(color, transform);
        Vector3 h = size * 0.5f;
        Face(Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y, Vector3.UnitX);
        Face(-Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y, -Vector3.UnitX);
        Face(Vector3.UnitY * h.Y, Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, Vector3.UnitY);
        Face(-Vector3.UnitY * h.Y, Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, -Vector3.UnitY);
        Face(Vector3.UnitZ * h.Z, Vector3.UnitX * h.X, Vector3.UnitY * h.Y, Vector3.UnitZ);
        Face(-Vector3.UnitZ * h.Z, Vector3.UnitX * h.X, Vector3.UnitY * h.Y, -Vector3.UnitZ);
        return this;
    }

    /// <summary>A flat rectangle in the x-z plane facing +y (width across x, length along z).</summary>
    public MeshBuilder AddPlane(float width, float length, Color color, Matrix4x4? transform = null, Vector2? uvRepeat = null)
    {
        Begin(color, transform);
        Vector2 r = uvRepeat ?? Vector2.One;
        Vector3 u = new(width * 0.5f, 0, 0);
        Vector3 v = new(0, 0, length * 0.5f);
        Quad(-u - v, u - v, u + v, -u + v, Vector3.UnitY, Vector2.Zero, new Vector2(r.X, 0), r, new Vector2(0, r.Y));
        return this;
    }

    /// <summary>An upright cylinder (along y) with caps.</summary>
    public MeshBuilder AddCylinder(float radius, float height, Color color, int segments = 16, Matrix4x4? transform = null) =>
        AddFrustum(radius, radius, height, color, segments, transform);

    /// <summary>An upright cone, base down, apex up.</summary>
    public MeshBuilder AddCone(float radius, float height, Color color, int segments = 16, Matrix4x4? transform = null) =>
        AddFrustum(radius, 0f, height, color, segments, transform);

    /// <summary>A cylinder whose top radius may differ from its bottom (0 gives a cone).</summary>
    public MeshBuilder AddFrustum(float bottomRadius, float topRadius, float height, Color color, int segments = 16, Matrix4x4? transform = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        Begin(color, transform);
        float y0 = -height * 0.5f;
        float y1 = height * 0.5f;
        float slope = (bottomRadius - topRadius) / height;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments;
            float a1 = MathF.Tau * (i + 1) / segments;
            Vector3 d0 = new(MathF.Cos(a0), 0, MathF.Sin(a0));
            Vector3 d1 = new(MathF.Cos(a1), 0, MathF.Sin(a1));
            Vector3 n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            Vector3 n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            float u0 = (float)i / segments;
            float u1 = (float)(i + 1) / segments;
            int b = AddVertex((d0 * bottomRadius) + new Vector3(0, y0, 0), n0, new Vector2(u0, 1));
            AddVertex((d1 * bottomRadius) + new Vector3(0, y0, 0), n1, new Vector2(u1, 1));
            AddVertex((d1 * topRadius) + new Vector3(0, y1, 0), n1, new Vector2(u1, 0));
            AddVertex((d0 * topRadius) + new Vector3(0, y1, 0), n0, new Vector2(u0, 0));
            Triangle(b, b + 1, b + 2);
            if (topRadius > 0f)
            {
                Triangle(b, b + 2, b + 3);
            }

            int c = AddVertex(new Vector3(0, y0, 0), -Vector3.UnitY, new Vector2(0.5f, 0.5f));
            AddVertex((d0 * bottomRadius) + new Vector3(0, y0, 0), -Vector3.UnitY, new Vector2(0.5f + (d0.X * 0.5f), 0.5f + (d0.Z * 0.5f)));
            AddVertex((d1 * bottomRadius) + new Vector3(0, y0, 0), -Vector3.UnitY, new Vector2(0.5f + (d1.X * 0.5f), 0.5f + (d1.Z * 0.5f)));
            Triangle(c, c + 1, c + 2);
            if (topRadius > 0f)
            {
                int t = AddVertex(new Vector3(0, y1, 0), Vector3.UnitY, new Vector2(0.5f, 0.5f));
                AddVertex((d0 * topRadius) + new Vector3(0, y1, 0), Vector3.UnitY, new Vector2(0.5f + (d0.X * 0.5f), 0.5f + (d0.Z * 0.5f)));
                AddVertex((d1 * topRadius) + new Vector3(0, y1, 0), Vector3.UnitY, new Vector2(0.5f + (d1.X * 0.5f), 0.5f + (d1.Z * 0.5f)));
                Triangle(t, t + 1, t + 2);
            }
        }

        return this;
    }

    /// <summary>A sphere of rings (pole to pole) by segments (around y).</summary>
    public MeshBuilder AddSphere(float radius, Color color, int rings = 8, int segments = 16, Matrix4x4? transform = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        Begin(color, transform);
        int first = _positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                Vector3 n = new(MathF.Sin(polar) * MathF.Cos(a), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(a));
                AddVertex(n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }

        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int i0 = first + (r * stride) + s;
                int i1 = i0 + stride;
                if (r > 0)
                {
                    Triangle(i0, i0 + 1, i1);
                }

                if (r < rings - 1)
                {
                    Triangle(i0 + 1, i1 + 1, i1);
                }
            }
        }

        return this;
    }

    /// <summary>
    /// A ramp of the box's size: full height at the back (-z), sloping down to nothing at the front (+z).
    /// Windscreens, bonnets and ramps.
    /// </summary>
    public MeshBuilder AddWedge(Vector3 size, Color color, Matrix4x4? transform = null)
    {
        Begin(color, transform);
        Vector3 h = size * 0.5f;
        Vector3 bl = new(-h.X, -h.Y, -h.Z);
        Vector3 br = new(h.X, -h.Y, -h.Z);
        Vector3 fl = new(-h.X, -h.Y, h.Z);
        Vector3 fr = new(h.X, -h.Y, h.Z);
        Vector3 tl = new(-h.X, h.Y, -h.Z);
        Vector3 tr = new(h.X, h.Y, -h.Z);
        Vector3 slope = Vector3.Normalize(new Vector3(0, size.Z, size.Y));
        Quad(bl, br, fr, fl, -Vector3.UnitY, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
        Quad(bl, br, tr, tl, -Vector3.UnitZ, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
        Quad(tl, tr, fr, fl, slope, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
        int l = AddVertex(bl, -Vector3.UnitX, Vector2.Zero);
        AddVertex(fl, -Vector3.UnitX, Vector2.UnitX);
        AddVertex(tl, -Vector3.UnitX, Vector2.UnitY);
        Triangle(l, l + 1, l + 2);
        int r = AddVertex(br, Vector3.UnitX, Vector2.Zero);
        AddVertex(fr, Vector3.UnitX, Vector2.UnitX);
        AddVertex(tr, Vector3.UnitX, Vector2.UnitY);
        Triangle(r, r + 1, r + 2);
        return this;
    }

    /// <summary>
    /// Another mesh placed by a transform, its vertex colours multiplied by the tint; its own glow and
    /// material weights where it has them, else the builder's <see cref="Surface"/>.
    /// </summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4? transform = null, Color? tint = null)
    {
        Begin(Color.White, transform);
        int first = _positions.Count;
        Color t = tint ?? Color.White;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            AddVertex(mesh.Positions[i], mesh.Normals[i], mesh.Uvs[i]);
            _colors[^1] = mesh.Colors[i] * t;
            if (mesh.Glow != null)
            {
                _glow[^1] = mesh.Glow[i];
            }

            if (mesh.Tint != null)
            {
                _tint[^1] = mesh.Tint[i];
            }
        }

        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            Triangle(first + mesh.Indices[i], first + mesh.Indices[i + 1], first + mesh.Indices[i + 2]);
        }

        return this;
    }

    /// <summary>The mesh so far; the glow and tint arrays only where some vertex needs them.</summary>
    public Mesh Build(string name) =>
        new(name, [.. _positions], [.. _normals], [.. _uvs], [.. _colors], [.. _indices],
            _glow.Exists(g => g != 0f) ? [.. _glow] : null,
            _tint.Exists(t => t != 1f) ? [.. _tint] : null);

    private void Begin(Color color, Matrix4x4? transform)
    {
        _color = color;
        _transform = transform ?? Matrix4x4.Identity;
        _normalTransform = Matrix4x4.Invert(_transform, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
    }

    /// <summary>A box face: centre, two half-extent axes, outward normal.</summary>
    private void Face(Vector3 center, Vector3 u, Vector3 v, Vector3 normal) =>
        Quad(center - u - v, center + u - v, center + u + v, center - u + v, normal, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);

    private void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        int b = AddVertex(p0, normal, uv0);
        AddVertex(p1, normal, uv1);
        AddVertex(p2, normal, uv2);
        AddVertex(p3, normal, uv3);
        Triangle(b, b + 1, b + 2);
        Triangle(b, b + 2, b + 3);
    }

    private int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(Vector3.Transform(position, _transform));
        Vector3 n = Vector3.TransformNormal(normal, _normalTransform);
        _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        _uvs.Add(uv);
        _colors.Add(_color);
        _glow.Add(_surfaceGlow);
        _tint.Add(_surfaceTint);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle of transformed vertices, wound to face along their normals.</summary>
    private void Triangle(int a, int b, int c)
    {
        Vector3 pa = _positions[a];
        Vector3 face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        Vector3 wanted = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, wanted) < 0f)
        {
            (b, c) = (c, b);
        }

        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }
}
