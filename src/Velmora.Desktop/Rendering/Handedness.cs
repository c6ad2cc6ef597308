using System.Numerics;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The engine's world is left-handed (+x right of a viewer looking along +z); raylib's is right-handed.
/// Everything crosses over mirrored in x: points and directions get x negated, mesh data is uploaded
/// mirrored (with its triangle order reversed), and object matrices are conjugated (S·M·S), so the picture
/// is the one a left-handed engine shows and textures still read the right way round.
/// </summary>
internal static class Handedness
{
    public static Vector3 Point(Vector3 engine) => new(-engine.X, engine.Y, engine.Z);

    /// <summary>S·M·S in row-vector form, transposed into raylib's column-vector layout.</summary>
    public static Matrix4x4 ObjectMatrix(in Matrix4x4 m)
    {
        // (S·M·S)ij = si·Mij·sj with s = (-1, 1, 1, 1): the first row and column flip, their corner stays.
        return new Matrix4x4(
            m.M11, -m.M21, -m.M31, -m.M41,
            -m.M12, m.M22, m.M32, m.M42,
            -m.M13, m.M23, m.M33, m.M43,
            -m.M14, m.M24, m.M34, m.M44);
    }
}
