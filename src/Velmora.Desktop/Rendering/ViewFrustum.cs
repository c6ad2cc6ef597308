using System.Numerics;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The camera's view volume as six inward-facing planes (a point p is inside a plane when n·p + d ≥ 0),
/// widened by a margin so nothing that could touch the screen is dropped a frame early. A value type with
/// its planes in fields: building and testing one allocates nothing.
/// </summary>
internal readonly struct ViewFrustum
{
    /// <summary>Objects whose bounding sphere is at least this big also get the tighter oriented-box test.</summary>
    public const float BoxTestRadius = 6f;

    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _top;
    private readonly Plane _bottom;
    private readonly Plane _near;
    private readonly Plane _far;

    private ViewFrustum(Plane left, Plane right, Plane top, Plane bottom, Plane near, Plane far)
    {
        _left = left;
        _right = right;
        _top = top;
        _bottom = bottom;
        _near = near;
        _far = far;
    }

    /// <summary>
    /// The frustum of a perspective camera at <paramref name="eye"/> looking along <paramref name="forward"/>
    /// with <paramref name="up"/> as the screen's up, a vertical field of view in degrees and the viewport's
    /// width over height. Each plane is pushed out by <paramref name="margin"/> metres; the near plane lies
    /// on the eye (the clip distance is a fraction of a metre and a margin there would only cost).
    /// </summary>
    public static ViewFrustum Perspective(Vector3 eye, Vector3 forward, Vector3 up, float fovYDegrees, float aspect,
        float far, float margin)
    {
        Vector3 f = Vector3.Normalize(forward);
        Vector3 right = Vector3.Normalize(Vector3.Cross(up, f));
        Vector3 u = Vector3.Cross(f, right);
        float halfY = Math.Clamp(fovYDegrees, 1f, 179f) * (MathF.PI / 360f);
        float halfX = MathF.Atan(MathF.Tan(halfY) * MathF.Max(aspect, 0.01f));
        (float sinX, float cosX) = MathF.SinCos(halfX);
        (float sinY, float cosY) = MathF.SinCos(halfY);
        return new ViewFrustum(
            Through(eye, (right * cosX) + (f * sinX), margin),
            Through(eye, (-right * cosX) + (f * sinX), margin),
            Through(eye, (-u * cosY) + (f * sinY), margin),
            Through(eye, (u * cosY) + (f * sinY), margin),
            Through(eye, f, margin),
            new Plane(-f, Vector3.Dot(f, eye) + far + margin));
    }

    /// <summary>Whether a sphere reaches into the frustum (it may still miss a corner: a cheap first test).</summary>
    public bool SphereVisible(Vector3 center, float radius) =>
        Reaches(_left, center, radius) && Reaches(_right, center, radius) && Reaches(_top, center, radius)
        && Reaches(_bottom, center, radius) && Reaches(_near, center, radius) && Reaches(_far, center, radius);

    /// <summary>
    /// Whether the box <paramref name="min"/>–<paramref name="max"/> of a mesh's own space, placed in the world
    /// by <paramref name="world"/> (row vectors, scale and rotation in its upper 3×3), reaches into the frustum.
    /// Its reach along a plane normal n is Σ|axisᵢ·n|·halfᵢ with axisᵢ the matrix's i-th row.
    /// </summary>
    public bool BoxVisible(in Matrix4x4 world, Vector3 min, Vector3 max)
    {
        Vector3 center = Vector3.Transform((min + max) * 0.5f, world);
        Vector3 half = (max - min) * 0.5f;
        var ax = new Vector3(world.M11, world.M12, world.M13) * half.X;
        var ay = new Vector3(world.M21, world.M22, world.M23) * half.Y;
        var az = new Vector3(world.M31, world.M32, world.M33) * half.Z;
        return Reaches(_left, center, Extent(_left, ax, ay, az)) && Reaches(_right, center, Extent(_right, ax, ay, az))
            && Reaches(_top, center, Extent(_top, ax, ay, az)) && Reaches(_bottom, center, Extent(_bottom, ax, ay, az))
            && Reaches(_near, center, Extent(_near, ax, ay, az)) && Reaches(_far, center, Extent(_far, ax, ay, az));
    }

    private static Plane Through(Vector3 point, Vector3 inward, float margin)
    {
        Vector3 n = Vector3.Normalize(inward);
        return new Plane(n, margin - Vector3.Dot(n, point));
    }

    private static bool Reaches(in Plane p, Vector3 center, float reach) => Vector3.Dot(p.Normal, center) + p.D >= -reach;

    private static float Extent(in Plane p, Vector3 ax, Vector3 ay, Vector3 az) =>
        MathF.Abs(Vector3.Dot(ax, p.Normal)) + MathF.Abs(Vector3.Dot(ay, p.Normal)) + MathF.Abs(Vector3.Dot(az, p.Normal));
}
