/*
 * Pins the calibration value in force after a launch and the range of traffic speeds that the two
 * bounds give.
 */
using Velmora.Engine.Maths;
using Velmora.Game.Core;
using Velmora.Game.Tests.Harness;

namespace Velmora.Game.Tests.Core;

public sealed class ConstantsTests : GameTestBase
{
    [Fact]
    public void TheCalibrationValueIsTheUncalibratedOneUntilCalibrated()
    {
        Launch();

        Assert.Equal(0.05f, Constants.CALIBRATE_ACCELERATION_VALUE);
        Assert.False(Settings.HasKey(StoredKeys.CalibrateValue));
    }

    [Fact]
    public void TrafficSpeedsDrawnFromTheBoundsLieFrom15To39()
    {
        // The fixed seed makes the draws repeatable, and 5000 of them over 25 possible speeds are
        // enough to hit both ends, as the exact minimum and maximum below require.
        var rng = new Rng(7);
        int min = int.MaxValue;
        int max = int.MinValue;
        for (int i = 0; i < 5000; i++)
        {
            int speed = rng.Range(Constants.MINIMUM_AI_CAR_SPEED, Constants.MAXIMUM_AI_CAR_SPEED);
            min = Math.Min(min, speed);
            max = Math.Max(max, speed);
        }

        Assert.Equal(15, min);
        Assert.Equal(39, max);
    }
}
