/*
 * Checks the lane choice and braking of the autopilot on a road cleared of its usual traffic, so
 * that the cars a test places are the obstacles it meets. `Run` starts the drive with the
 * autopilot on, and the tests then step frames and read the car's position, brake and collision
 * count.
 */
using Velmora.Game.Core;
using Velmora.Game.DevTools;
using Velmora.Game.Tests.Harness;
using Velmora.Game.Traffic;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.DevTools;

public sealed class AutopilotTests
{
    private static TrafficRun Run(int mode = GameManager.ModeEndlessOneWay)
    {
        TrafficRun run = TrafficRun.Start(mode, autopilot: true);
        run.NoTraffic();
        return run;
    }

    [Fact]
    public void Leaves_a_lane_blocked_ahead_without_touching_it()
    {
        using TrafficRun run = Run();
        OtherCarMovement stopped = run.Place("OtherCar1", 2f, 70f);
        PlayerCarController controller = run.Car.GetComponent<PlayerCarController>()!;
        run.Seconds(5f);
        Assert.True(run.Car.Transform.Position.Z > stopped.Transform.Position.Z, "passed it");
        Assert.Equal(0, controller.NumCollideWithOtherCar);
        Assert.True(controller.Enabled);
        // The switch turns the lane index into its x position, 0 to 3 giving -6, -2, 2 and 6. The
        // car was blocked at 2, so that lane may not be the target.
        Assert.NotEqual(2f, run.World.FindFirst<Autopilot>()!.TargetLane switch { 0 => -6f, 1 => -2f, 2 => 2f, _ => 6f });
    }

    [Fact]
    public void Brakes_when_every_lane_is_blocked()
    {
        using TrafficRun run = Run();
        foreach (float lane in new[] { -6f, -2f, 2f, 6f })
        {
            run.Place("OtherCar2", lane, 45f);
        }

        bool braked = false;
        // The brake may be on for only part of the time, so it is polled after each frame and the
        // loop stops at the first sighting.
        for (int f = 0; f < 120 && !braked; f++)
        {
            run.Frame();
            braked = PlayerCarController.isBrake;
        }

        Assert.True(braked);
    }

    [Fact]
    public void Keeps_to_the_right_half_of_a_two_way_road_outside_its_wrong_side_spells()
    {
        using TrafficRun run = Run(GameManager.ModeEndlessTwoWay);
        // Both right-hand lanes are blocked, which leaves crossing to negative x as the tempting
        // way round.
        run.Place("OtherCar1", 2f, 70f);
        run.Place("OtherCar4", 6f, 90f);
        float minX = float.MaxValue;
        for (int f = 0; f < 600; f++)
        {
            run.Frame();
            minX = MathF.Min(minX, run.Car.Transform.Position.X);
        }

        Assert.True(minX > 0f, "stayed right of the centre line");
    }
}
