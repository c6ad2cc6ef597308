/*
 * Checks the side triggers with which a traffic vehicle sees whether the lane beside it is free:
 * enabling one resets isSideClear to true, and a later physics step sets it to false if another
 * traffic vehicle is inside.
 */
using Velmora.Game.Core;
using Velmora.Game.Tests.Harness;
using Velmora.Game.Traffic;

namespace Velmora.Game.Tests.Traffic;

public sealed class CheckSideTrafficTests
{
    [Fact]
    public void Clear_when_enabled_until_a_traffic_vehicle_enters_and_the_player_car_does_not_count()
    {
        using TrafficRun run = TrafficRun.Start(GameManager.ModeEndlessOneWay, started: false);
        run.NoTraffic().FreezeCar(6f, 100f);
        OtherCarMovement v = run.Place("OtherCar1", 2f, 100f);
        CheckSideTraffic right = v.rightSideTrigger!;
        CheckSideTraffic left = v.leftSideTrigger!;
        run.Place("OtherCar2", -2f, 101f);
        // Set to false by hand, so that the true asserted below can only come from enabling the
        // trigger.
        right.isSideClear = false;
        right.GameObject.SetActive(true);
        left.GameObject.SetActive(true);
        Assert.True(right.isSideClear && left.isSideClear);
        run.Frames(3);
        Assert.True(right.isSideClear);
        Assert.False(left.isSideClear);

        // Switched off and on again it reports clear until the next physics step sees the vehicle again.
        left.GameObject.SetActive(false);
        left.GameObject.SetActive(true);
        Assert.True(left.isSideClear);
        run.Frames(3);
        Assert.False(left.isSideClear);
    }
}
