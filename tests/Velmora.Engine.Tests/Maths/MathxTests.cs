/*
 * Tests the float, angle and quaternion helpers, with angles in degrees. Scalar cases compare
 * numbers directly, whereas rotation cases mostly measure the angle between two quaternions,
 * because different quaternions or Euler triples can describe the same rotation. Yaw supplies the
 * simple rotations that these cases use.
 */
using System.Numerics;
using Velmora.Engine.Maths;

namespace Velmora.Engine.Tests.Maths;

public sealed class MathxTests
{
    private static Quaternion Yaw(float degrees) => Mathx.Euler(0, degrees, 0);

    [Theory]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(10f, 0f, 0.5f, 5f)]
    public void LerpClampsItsFactor(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, Mathx.Lerp(a, b, t));
        Assert.Equal(new Vector3(expected), Mathx.Lerp(new Vector3(a), new Vector3(b), t));
    }

    [Fact]
    public void LerpUnclampedExtrapolates() => Assert.Equal(20f, Mathx.LerpUnclamped(0f, 10f, 2f));

    /// <summary>
    /// The result is the start plus the shorter signed difference, and it is not wrapped: 350 to 10
    /// is +20, so half way gives 360, and −170 to 170 is −20, which gives −190.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(0f, 90f, 1f, 90f)]
    [InlineData(0f, 270f, 1f, -90f)]
    [InlineData(-170f, 170f, 1f, -190f)]
    [InlineData(0f, 90f, 3f, 90f)]
    [InlineData(0f, 90f, -1f, 0f)]
    [InlineData(720f, 5f, 1f, 725f)]
    public void StepAngleTakesTheShorterArcWithAClampedFactor(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, Mathx.StepAngle(a, b, t), 4);
    }

    /// <summary>
    /// An exact half turn is +180 in both directions, never −180.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(30f, -30f, -60f)]
    [InlineData(-1e-8f, 0f, 1e-8f)]
    public void DeltaAngleIsWithinHalfATurn(float a, float b, float expected) =>
        Assert.Equal(expected, Mathx.DeltaAngle(a, b), 5);

    /// <summary>
    /// The tiny negative angle matters because −1e-8 + 360 rounds to 360 in a float, while the
    /// result has to be 0.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-1e-8f, 0f)]
    public void WrapAngleReadsBackInZeroTo360(float degrees, float expected) =>
        Assert.Equal(expected, Mathx.WrapAngle(degrees), 4);

    [Fact]
    public void SlerpAndNlerpClampTheirFactor()
    {
        Quaternion a = Yaw(0);
        Quaternion b = Yaw(90);

        Assert.Equal(0f, Mathx.Angle(a, Mathx.Slerp(a, b, -1f)), 3);
        Assert.Equal(0f, Mathx.Angle(b, Mathx.Slerp(a, b, 5f)), 3);
        Assert.Equal(45f, Mathx.Angle(a, Mathx.Slerp(a, b, 0.5f)), 3);
        Assert.Equal(0f, Mathx.Angle(a, Mathx.Nlerp(a, b, -1f)), 3);
        Assert.Equal(0f, Mathx.Angle(b, Mathx.Nlerp(a, b, 5f)), 3);
        Assert.Equal(45f, Mathx.Angle(a, Mathx.Nlerp(a, b, 0.5f)), 3);
        // Normalised interpolation does not turn evenly, so apart from the ends and the middle
        // only unit length is checked.
        Assert.Equal(1f, Mathx.Nlerp(a, b, 0.3f).Length(), 5);
    }

    [Fact]
    public void InterpolationTakesTheShorterWayRoundEvenAgainstTheSignOfTheQuaternion()
    {
        Quaternion a = Yaw(10);
        // A quaternion and its negation are the same rotation. Yaw 350 equals −10, so the short
        // way from 10 spans 20 degrees and its middle is 10 from the start; the long way would
        // give 170.
        Quaternion b = -Yaw(350);

        Assert.Equal(10f, Mathx.Angle(a, Mathx.Slerp(a, b, 0.5f)), 2);
        Assert.Equal(10f, Mathx.Angle(a, Mathx.Nlerp(a, b, 0.5f)), 2);
    }

    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(10f, 350f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(45f, 45f, 0f)]
    public void AngleBetweenRotationsIsInDegrees(float yawA, float yawB, float expected)
    {
        Assert.Equal(expected, Mathx.Angle(Yaw(yawA), Yaw(yawB)), 2);
        Assert.Equal(expected, Mathx.Angle(Yaw(yawA), -Yaw(yawB)), 2);
    }

    /// <summary>
    /// The cases put the relative tolerance between 5e-7 (0.5 in a million passes) and 2e-6 (2 in a
    /// million fails). Against zero only the tiny floor counts: 1e-45 passes and 1e-40 does not.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]
    [InlineData(1e6f, 1e6f + 2f, false)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(0f, 1e-40f, false)]
    [InlineData(0f, -0f, true)]
    [InlineData(0.1f + 0.2f, 0.3f, true)]
    public void ApproximatelyUsesARelativeToleranceWithATinyFloor(float a, float b, bool expected)
    {
        Assert.Equal(expected, Mathx.Approximately(a, b));
        Assert.Equal(expected, Mathx.Approximately(b, a));
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 200f, 10f)]
    [InlineData(350f, 0f, 45f)]
    [InlineData(0f, 270f, 300f)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z)
    {
        Vector3 back = Mathx.ToEuler(Mathx.Euler(x, y, z));

        // The angles read back may differ from those given, so the rotations are compared and the
        // components are only checked for range.
        Assert.Equal(0f, Mathx.Angle(Mathx.Euler(x, y, z), Mathx.Euler(back)), 2);
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
    }

    [Fact]
    public void PositiveYawTurnsForwardTowardsPlusX()
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, Yaw(90));

        Assert.Equal(1f, forward.X, 5);
        Assert.Equal(0f, forward.Z, 5);
    }
}
