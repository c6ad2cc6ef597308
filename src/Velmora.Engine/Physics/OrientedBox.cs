using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>
/// A box in world space: centre, three orthonormal axes and the half extents along them, with its
/// axis-aligned bounds for the broad phase. Boxes overlap only if they share volume: faces that just
/// touch do not count, so objects resting side by side make no contact.
/// </summary>
internal struct OrientedBox
{
    // Added to the rotation terms of the edge-edge axes, whose cross product is near zero for
    // near-parallel edges and would otherwise report a separation that is only rounding noise.
    private const float ParallelEpsilon = 1e-6f;

    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Extents;
    public Vector3 Min;
    public Vector3 Max;

    /// <summary>
    /// Places a box of the given local centre and half size in the frame of a local-to-world matrix.
    /// The axes are the matrix rows, normalised; a zero scale falls back to the rotation's axes.
    /// </summary>
    public void Set(in Matrix4x4 m, Vector3 localCenter, Vector3 localHalfSize, Quaternion rotation)
    {
        var rx = new Vector3(m.M11, m.M12, m.M13);
        var ry = new Vector3(m.M21, m.M22, m.M23);
        var rz = new Vector3(m.M31, m.M32, m.M33);
        float lx = rx.Length(), ly = ry.Length(), lz = rz.Length();
        Vector3 half = Vector3.Abs(localHalfSize);
        Vector3 center = Vector3.Transform(localCenter, m);
        Vector3 reach = (Vector3.Abs(rx) * half.X) + (Vector3.Abs(ry) * half.Y) + (Vector3.Abs(rz) * half.Z);
        if (lx > 1e-20f && ly > 1e-20f && lz > 1e-20f)
        {
            AxisX = rx * (1f / lx);
            AxisY = ry * (1f / ly);
            AxisZ = rz * (1f / lz);
        }
        else
        {
            Matrix4x4 r = Matrix4x4.CreateFromQuaternion(rotation);
            AxisX = new Vector3(r.M11, r.M12, r.M13);
            AxisY = new Vector3(r.M21, r.M22, r.M23);
            AxisZ = new Vector3(r.M31, r.M32, r.M33);
        }

        Center = center;
        Extents = new Vector3(lx, ly, lz) * half;
        Min = center - reach;
        Max = center + reach;
    }

    /// <summary>Separating-axis test over the 15 candidate axes (3 + 3 face normals, 9 edge pairs).</summary>
    public static bool Overlap(in OrientedBox a, in OrientedBox b)
    {
        Vector3 d = b.Center - a.Center;
        float t0 = Vector3.Dot(d, a.AxisX);
        float t1 = Vector3.Dot(d, a.AxisY);
        float t2 = Vector3.Dot(d, a.AxisZ);
        float a0 = a.Extents.X, a1 = a.Extents.Y, a2 = a.Extents.Z;
        float b0 = b.Extents.X, b1 = b.Extents.Y, b2 = b.Extents.Z;

        // r{i}{j}: axis i of a against axis j of b.
        float r00 = Vector3.Dot(a.AxisX, b.AxisX), r01 = Vector3.Dot(a.AxisX, b.AxisY), r02 = Vector3.Dot(a.AxisX, b.AxisZ);
        float r10 = Vector3.Dot(a.AxisY, b.AxisX), r11 = Vector3.Dot(a.AxisY, b.AxisY), r12 = Vector3.Dot(a.AxisY, b.AxisZ);
        float r20 = Vector3.Dot(a.AxisZ, b.AxisX), r21 = Vector3.Dot(a.AxisZ, b.AxisY), r22 = Vector3.Dot(a.AxisZ, b.AxisZ);
        float q00 = MathF.Abs(r00), q01 = MathF.Abs(r01), q02 = MathF.Abs(r02);
        float q10 = MathF.Abs(r10), q11 = MathF.Abs(r11), q12 = MathF.Abs(r12);
        float q20 = MathF.Abs(r20), q21 = MathF.Abs(r21), q22 = MathF.Abs(r22);

        // Face normals of a, then of b.
        if (MathF.Abs(t0) >= a0 + (b0 * q00) + (b1 * q01) + (b2 * q02)
            || MathF.Abs(t1) >= a1 + (b0 * q10) + (b1 * q11) + (b2 * q12)
            || MathF.Abs(t2) >= a2 + (b0 * q20) + (b1 * q21) + (b2 * q22)
            || MathF.Abs((t0 * r00) + (t1 * r10) + (t2 * r20)) >= (a0 * q00) + (a1 * q10) + (a2 * q20) + b0
            || MathF.Abs((t0 * r01) + (t1 * r11) + (t2 * r21)) >= (a0 * q01) + (a1 * q11) + (a2 * q21) + b1
            || MathF.Abs((t0 * r02) + (t1 * r12) + (t2 * r22)) >= (a0 * q02) + (a1 * q12) + (a2 * q22) + b2)
        {
            return false;
        }

        q00 += ParallelEpsilon;
        q01 += ParallelEpsilon;
        q02 += ParallelEpsilon;
        q10 += ParallelEpsilon;
        q11 += ParallelEpsilon;
        q12 += ParallelEpsilon;
        q20 += ParallelEpsilon;
        q21 += ParallelEpsilon;
        q22 += ParallelEpsilon;

        // Cross products of an edge of a with an edge of b.
        return !(MathF.Abs((t2 * r10) - (t1 * r20)) >= (a1 * q20) + (a2 * q10) + (b1 * q02) + (b2 * q01)
            || MathF.Abs((t2 * r11) - (t1 * r21)) >= (a1 * q21) + (a2 * q11) + (b0 * q02) + (b2 * q00)
            || MathF.Abs((t2 * r12) - (t1 * r22)) >= (a1 * q22) + (a2 * q12) + (b0 * q01) + (b1 * q00)
            || MathF.Abs((t0 * r20) - (t2 * r00)) >= (a0 * q20) + (a2 * q00) + (b1 * q12) + (b2 * q11)
            || MathF.Abs((t0 * r21) - (t2 * r01)) >= (a0 * q21) + (a2 * q01) + (b0 * q12) + (b2 * q10)
            || MathF.Abs((t0 * r22) - (t2 * r02)) >= (a0 * q22) + (a2 * q02) + (b0 * q11) + (b1 * q10)
            || MathF.Abs((t1 * r00) - (t0 * r10)) >= (a0 * q10) + (a1 * q00) + (b1 * q22) + (b2 * q21)
            || MathF.Abs((t1 * r01) - (t0 * r11)) >= (a0 * q11) + (a1 * q01) + (b0 * q22) + (b2 * q20)
            || MathF.Abs((t1 * r02) - (t0 * r12)) >= (a0 * q12) + (a1 * q02) + (b0 * q21) + (b1 * q20));
    }

    /// <summary>
    /// Distance along a unit direction to the box's surface, within maxDistance. A ray that starts
    /// strictly inside the box does not hit it, so a marker inside its own object's box sees past it.
    /// </summary>
    public readonly bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        distance = 0f;
        Vector3 p = origin - Center;
        float o0 = Vector3.Dot(p, AxisX), o1 = Vector3.Dot(p, AxisY), o2 = Vector3.Dot(p, AxisZ);
        if (MathF.Abs(o0) < Extents.X && MathF.Abs(o1) < Extents.Y && MathF.Abs(o2) < Extents.Z)
        {
            return false;
        }

        float enter = 0f;
        float exit = maxDistance;
        if (!Slab(o0, Vector3.Dot(direction, AxisX), Extents.X, ref enter, ref exit)
            || !Slab(o1, Vector3.Dot(direction, AxisY), Extents.Y, ref enter, ref exit)
            || !Slab(o2, Vector3.Dot(direction, AxisZ), Extents.Z, ref enter, ref exit))
        {
            return false;
        }

        distance = enter;
        return true;
    }

    private static bool Slab(float origin, float direction, float extent, ref float enter, ref float exit)
    {
        if (MathF.Abs(direction) < 1e-12f)
        {
            return MathF.Abs(origin) <= extent;
        }

        float inverse = 1f / direction;
        float near = (-extent - origin) * inverse;
        float far = (extent - origin) * inverse;
        if (near > far)
        {
            (near, far) = (far, near);
        }

        enter = MathF.Max(enter, near);
        exit = MathF.Min(exit, far);
        return enter <= exit;
    }
}
