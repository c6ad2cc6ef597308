/*
 * Checks that the matrix handed to raylib moves a mirrored point to where the mirrored world has
 * the moved one. Mirroring after the engine's transform must equal transforming the mirrored
 * point, tried with a matrix that scales, turns and moves at once.
 */
using System.Numerics;
using Velmora.Desktop.Rendering;
using Velmora.Engine.Maths;

namespace Velmora.Desktop.Tests.Rendering;

public sealed class HandednessTests
{
    [Fact]
    public void ObjectMatricesPlaceMirroredPointsWhereTheMirroredWorldHasThem()
    {
        Matrix4x4 m = Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateFromQuaternion(Mathx.Euler(10, 35, -20)) * Matrix4x4.CreateTranslation(6, 1, 40);
        // Vector3.Transform treats points as row vectors, so the matrix is transposed before it is
        // applied here.
        Matrix4x4 raylib = Matrix4x4.Transpose(Handedness.ObjectMatrix(m));
        foreach (Vector3 p in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(-2, 5, 0.5f) })
        {
            Vector3 expected = Handedness.Point(Vector3.Transform(p, m));
            Vector3 actual = Vector3.Transform(Handedness.Point(p), raylib);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{p}: {expected} vs {actual}");
        }

        Assert.True(Matrix4x4.Identity.Equals(Handedness.ObjectMatrix(Matrix4x4.Identity)));
    }
}
