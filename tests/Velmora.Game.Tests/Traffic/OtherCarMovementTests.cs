/*
 * Steps pooled traffic vehicles through simulated frames and checks how they drive, give way,
 * react to contact and go back to the pool. A test starts a TrafficRun, mostly through Run, places
 * vehicles, sets speeds or flags by hand, advances frames or seconds and reads the vehicles'
 * state. The lanes used lie at x = -6, -2, 2 and 6, and traffic in the player's direction drives
 * towards +Z. The pool hands the same object out again, so some tests use a vehicle twice to see
 * which state outlives its return.
 */
using System.Numerics;
using Velmora.Engine.Logging;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;
using Velmora.Game.Tests.Harness;
using Velmora.Game.Traffic;

namespace Velmora.Game.Tests.Traffic;

public sealed class OtherCarMovementTests
{
    /// <summary>
    /// Gives a run without other traffic and with the player's car held, so that what happens comes
    /// from the vehicles a test places. The caller owns the run and has to dispose it.
    /// </summary>
    private static TrafficRun Run(int mode = GameManager.ModeEndlessOneWay, bool started = true)
    {
        TrafficRun run = TrafficRun.Start(mode, started: started);
        run.Polling = false;
        run.NoTraffic().FreezeCar();
        return run;
    }

    [Fact]
    public void A_new_vehicle_drives_at_15_to_39_and_spins_its_tyres()
    {
        using TrafficRun run = Run();
        // The speed is drawn when a vehicle leaves the pool, so taking and returning one object
        // gives a fresh draw each time. If the 25 speeds are equally likely, 300 draws miss a
        // given end about once in 200,000 runs.
        var speeds = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            GameObject o = run.Pool.Take("OtherCar1", new Vector3(2f, 0.02f, 100f), Quaternion.Identity)!;
            speeds.Add(o.GetComponent<OtherCarMovement>()!.speed);
            run.Pool.Return(o);
        }

        Assert.Equal(15, speeds.Min());
        Assert.Equal(39, speeds.Max());

        OtherCarMovement v = run.Place("OtherCar1", 2f, 100f);
        v.speed = 30;
        Quaternion tyre = v.carTyres[0]!.Transform.Rotation;
        run.Seconds(1f);
        // Speed is in units per second: 100 + 30 * 1 = 130, with 0.6 either way for the size of a
        // frame step.
        Assert.InRange(v.Transform.Position.Z, 129.4f, 130.6f);
        Assert.NotEqual(tyre, v.carTyres[0]!.Transform.Rotation);
    }

    [Fact]
    public void The_front_ray_speeds_up_the_vehicle_ahead_and_a_stopped_one_pushes_nothing()
    {
        using TrafficRun run = Run();
        OtherCarMovement ahead = run.Place("OtherCar2", 2f, 110f);
        OtherCarMovement behind = run.Place("OtherCar4", 2f, 100f);
        OtherCarMovement stopped = run.Place("OtherCar6", -2f, 100f);
        OtherCarMovement front = run.Place("OtherCar7", -2f, 110f);
        (ahead.speed, behind.speed, stopped.speed, front.speed) = (20, 30, 0, 25);
        // The vehicle ahead takes the speed of the one behind plus 2, so 20 becomes 30 + 2 = 32.
        // Behind a stopped vehicle the same sum would give 2, so front keeping its 25 shows that a
        // speed of 0 is left out.
        run.Frame();
        Assert.Equal(32, ahead.speed);
        Assert.Equal(25, front.speed);
    }

    [Theory]
    [InlineData(6.2f, false)]
    [InlineData(-6.2f, false)]
    [InlineData(6.25f, true)]
    [InlineData(-6.25f, true)]
    public void Side_clamp_returns_a_vehicle_beyond_6_2(float x, bool returned)
    {
        using TrafficRun run = Run(started: false);
        // The limit itself is allowed: 6.2 stays on the road on either side, while 6.25 goes back
        // to the pool and logs one error.
        OtherCarMovement v = run.Place("OtherCar1", x, 100f);
        run.Frame();
        Assert.Equal(!returned, v.GameObject.ActiveSelf);
        Assert.Equal(returned ? 1 : 0, run.World.Log.Count(OtherCarMovement.SideClampError, LogLevel.Error));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ground_ray_returns_a_vehicle_whose_segment_leapfrogs_also_after_game_over(bool gameOver)
    {
        using TrafficRun run = Run(started: false);
        OtherCarMovement v = run.Place("OtherCar1", 2f, 150f);
        // This vehicle stands on a later stretch of road, which stays where it is, so it must
        // survive when the ground under the first one goes.
        OtherCarMovement ahead = run.Place("OtherCar2", 6f, 300f);
        run.Frame();
        if (gameOver)
        {
            GameSignals.RaiseOnGameOver();
        }

        run.Frame();
        Assert.True(v.GameObject.ActiveSelf);

        // Past the volume of the segment under the vehicle (z 0 to 200): it moves to the far end.
        run.Car.Transform.Position = new Vector3(2f, 0f, 40f);
        run.Frames(3);
        Assert.True(v.GameObject.ActiveSelf);
        run.Car.Transform.Position = new Vector3(2f, 0f, 240f);
        run.Frames(3);
        Assert.False(v.GameObject.ActiveSelf);
        Assert.Equal(1, run.World.Log.Count(OtherCarMovement.RayCastError, LogLevel.Error));
        Assert.True(ahead.GameObject.ActiveSelf);
        // Game over clears canMove, yet the ground check above has to go on working, or vehicles
        // would be left hanging over a segment that has moved away.
        Assert.Equal(!gameOver, ahead.canMove);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(20.5f, false)]
    public void Passed_test_returns_a_vehicle_20_units_behind_the_player(float behind, bool stays)
    {
        using TrafficRun run = Run();
        // The limit is inclusive: with the player at z = 100, a vehicle at 80 stays and one at
        // 79.5 is returned.
        run.FreezeCar(2f, 100f);
        OtherCarMovement v = run.Place("OtherCar1", -2f, 100f - behind);
        run.Frame();
        Assert.Equal(stays, v.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The rows fit (km rounded up + 2) / 30: 0.5 km gives (1 + 2) / 30, 13 km gives 15 / 30, and
    /// 28 km reaches 30 / 30, where every vehicle may move.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f / 30f)]
    [InlineData(0.5f, 3f / 30f)]
    [InlineData(13f, 15f / 30f)]
    [InlineData(28f, 1f)]
    public void Chance_to_move_aside_grows_with_the_distance(float km, float chance)
    {
        using TrafficRun run = Run(started: false);
        // Has to be set before the loop, because canMoveToSide is drawn from it as each vehicle
        // leaves the pool.
        run.Game.totalDistanceCovered = km;
        int yes = 0;
        const int Draws = 3000;
        for (int i = 0; i < Draws; i++)
        {
            GameObject o = run.Pool.Take("OtherCar1", new Vector3(2f, 0.02f, 100f), Quaternion.Identity)!;
            yes += o.GetComponent<OtherCarMovement>()!.canMoveToSide ? 1 : 0;
            run.Pool.Return(o);
        }

        // The share's standard deviation over 3000 draws is at most about 0.009, so the band
        // leaves some 2.7 of them on each side.
        Assert.InRange(yes / (float)Draws, chance - 0.025f, chance + 0.025f);
    }

    /// <summary>
    /// Outer lanes move inwards and inner lanes move left. In two-way mode a vehicle at 2 stays,
    /// since the lane to its left, -2, belongs to oncoming traffic.
    /// </summary>
    [Theory]
    [InlineData(GameManager.ModeEndlessOneWay, -6f, -2f)]
    [InlineData(GameManager.ModeEndlessOneWay, 6f, 2f)]
    [InlineData(GameManager.ModeEndlessOneWay, 2f, -2f)]
    [InlineData(GameManager.ModeEndlessOneWay, -2f, -6f)]
    [InlineData(GameManager.ModeEndlessTwoWay, -6f, -2f)]
    [InlineData(GameManager.ModeEndlessTwoWay, 6f, 2f)]
    [InlineData(GameManager.ModeEndlessTwoWay, 2f, 2f)]
    [InlineData(GameManager.ModeFreeRide, 2f, -2f)]
    public void Moves_aside_one_lane_for_the_player_behind(int mode, float lane, float expected)
    {
        using TrafficRun run = Run(mode);
        OtherCarMovement v = run.Place("OtherCar1", lane, 30f, moveAside: true);
        run.Seconds(0.5f);
        bool blinks = v.leftIndicatorOfAICar!.ActiveSelf || v.rightIndicatorOfAICar!.ActiveSelf;
        run.Seconds(5f);
        Assert.InRange(v.Transform.Position.X, expected - 0.1f, expected + 0.1f);
        Assert.Equal(lane != expected, blinks);
        // Only a vehicle that moved must have its left trigger off again; one that stayed may keep
        // it on, as the blocked vehicle below does.
        Assert.False(v.leftSideTrigger!.GameObject.ActiveSelf && lane != expected);
    }

    [Theory]
    [InlineData(false, -2f)]
    [InlineData(true, -6f)]
    public void An_oncoming_vehicle_checks_the_lane_it_would_slide_into(bool occupied, float expected)
    {
        using TrafficRun run = Run(GameManager.ModeEndlessTwoWay);
        OtherCarMovement v = run.Place("OtherCar1", -6f, 30f);
        // Turned round, its own left points towards +X, so the lane at -2 that it would slide into
        // is on its left, whereas for a vehicle driving the other way it is on the right.
        v.Transform.RotateSelf(new Vector3(0f, 180f, 0f));
        v.isInOppositeSide = true;
        if (occupied)
        {
            run.Place("OtherCar2", -2f, 30f);
        }

        // Set only when the turn, the flag and the blocker are in place, so that the check runs
        // against the finished scene.
        v.canMoveToSide = true;
        run.Seconds(5f);
        Assert.InRange(v.Transform.Position.X, expected - 0.1f, expected + 0.1f);
    }

    [Fact]
    public void A_vehicle_that_found_its_side_blocked_never_tries_again()
    {
        using TrafficRun run = Run();
        OtherCarMovement v = run.Place("OtherCar1", 6f, 30f, moveAside: true);
        OtherCarMovement beside = run.Place("OtherCar2", 2f, 30f);
        run.Seconds(1f);
        Assert.Equal(6f, v.Transform.Position.X);
        Assert.False(v.leftIndicatorOfAICar!.ActiveSelf);
        // The flag stays up after a blocked attempt, whereas a lane change that ends or is stopped
        // by a hit clears it.
        Assert.True(v.isCarGivingSideToPlayerCar);
        Assert.True(v.leftSideTrigger!.GameObject.ActiveSelf);

        // The same object back from the pool, its side now clear: still it stays.
        run.Pool.Return(beside.GameObject);
        run.Pool.Return(v.GameObject);
        OtherCarMovement again = run.Place("OtherCar1", 6f, 30f, moveAside: true);
        // Being the same object matters: a fresh one would carry no memory of the blocked attempt
        // and the test would prove nothing.
        Assert.Same(v, again);
        run.Seconds(5f);
        Assert.Equal(6f, again.Transform.Position.X);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    public void A_vehicle_returned_to_the_pool_mid_move_aside_drops_what_was_pending(float returnedAfter)
    {
        using TrafficRun run = Run();
        OtherCarMovement v = run.Place("OtherCar1", 2f, 30f, moveAside: true);
        run.Seconds(returnedAfter);
        run.Pool.Return(v.GameObject);

        // Placed in another lane, so that a lane change still running from the first use would
        // show as a shift away from x = 6.
        OtherCarMovement again = run.Place("OtherCar1", 6f, 200f);
        Assert.Same(v, again);
        run.Seconds(3f);

        Assert.Equal(6f, again.Transform.Position.X);
        Assert.False(again.leftIndicatorOfAICar!.ActiveSelf || again.rightIndicatorOfAICar!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lane_change_eases_across_and_a_hit_stops_it_where_it_is(bool hit)
    {
        using TrafficRun run = Run();
        OtherCarMovement v = run.Place("OtherCar1", 2f, 200f);
        v.isCarGivingSideToPlayerCar = true;
        // The 4 is a shift along X, not a target: 2 + 4 = 6. Two frames later the vehicle has
        // moved only a little, since the motion starts gently.
        v.StartRoutine(v.SideTheAICar(v.Transform, 4f, 1f));
        run.Frames(2);
        float early = v.Transform.Position.X;
        Assert.InRange(early, 2.0001f, 2.6f);
        if (hit)
        {
            v.isCarCollide = true;
        }

        run.Seconds(2f);
        if (hit)
        {
            Assert.Equal(early, v.Transform.Position.X, 0.0001f);
        }
        else
        {
            Assert.Equal(6f, v.Transform.Position.X, 0.01f);
        }

        Assert.False(v.isCarGivingSideToPlayerCar);
    }

    [Fact]
    public void Its_timed_sequences_started_over_and_over_allocate_nothing_once_warmed_up()
    {
        using TrafficRun run = Run();
        OtherCarMovement v = run.Place("OtherCar1", 2f, 200f);
        // Runs the given number of rounds and returns the bytes this thread allocated meanwhile;
        // counting by thread keeps tests running in parallel out of the figure.
        long Cycles(int times, bool sequences)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < times; i++)
            {
                if (sequences)
                {
                    v.StartRoutine(v.CheckForLeftSide());
                    v.StartRoutine(v.IndicatorOnOff(v.rightIndicatorOfAICar));
                    v.StartRoutine(v.SideTheAICar(v.Transform, 0f, 1f));
                    v.StartRoutine(v.RotateCarWhenCollideWithPlayerCar(5f));
                    v.StartRoutine(v.WaitForIncreaseSpeed());
                }

                // Longer than the 3 s between two speed changes, so that this wait too can run out
                // before the next round starts it again.
                run.Seconds(3.5f);
                // Moved back each round, or the vehicle would drive on through the scene and might
                // be returned to the pool, ending its sequences.
                v.Transform.Position = new Vector3(2f, v.Transform.Position.Y, 200f);
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Both variants run once unmeasured, so that one-time allocations such as filled caches do
        // not count against either.
        Cycles(2, sequences: true);
        Cycles(2, sequences: false);

        // Against the same frames without them: the rest of the scene has its own allocations.
        Assert.Equal(Cycles(5, sequences: false), Cycles(5, sequences: true));
        Assert.True(v.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The vehicle stands at x = 2. A player to its left, or exactly level, turns it right by 5 to
    /// 7 degrees; a player to its right turns it left by as much.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f, 7f)]
    [InlineData(2f, 5f, 7f)]
    [InlineData(3f, -7f, -5f)]
    public void Hit_by_the_player_it_stops_lights_up_and_turns_away(float playerX, float minYaw, float maxYaw)
    {
        using TrafficRun run = Run();
        OtherCarMovement v = run.Place("OtherCar1", 2f, 20f);
        v.speed = 25;
        run.FreezeCar(playerX, 18f);
        run.Frames(2);
        Assert.Equal(0, v.speed);
        Assert.True(v.isCarCollide);
        Assert.True(v.brakeLight!.ActiveSelf && v.leftIndicatorOfAICar!.ActiveSelf && v.rightIndicatorOfAICar!.ActiveSelf);
        // The player's car is taken away so that no further contact disturbs the turn while it
        // plays out.
        run.FreezeCar(playerX, -30f);
        run.Seconds(2.5f);
        // Euler angles may report a left turn of 6 degrees as 354; DeltaAngle brings that back to
        // -6 so that the range applies.
        float yaw = Velmora.Engine.Maths.Mathx.DeltaAngle(0f, v.Transform.EulerAngles.Y);
        Assert.InRange(yaw, minYaw - 0.01f, maxYaw + 0.01f);
        Assert.Equal(2f, v.Transform.Position.X);
        Assert.False(v.isCarGivingSideToPlayerCar);
        Assert.True(v.leftIndicatorOfAICar!.ActiveSelf);
    }

    [Fact]
    public void An_oncoming_vehicle_hit_by_the_player_stops_but_does_not_turn()
    {
        using TrafficRun run = Run(GameManager.ModeEndlessTwoWay);
        OtherCarMovement v = run.Place("OtherCar1", -2f, 20f);
        v.Transform.RotateSelf(new Vector3(0f, 180f, 0f));
        v.isInOppositeSide = true;
        run.FreezeCar(-1f, 18f);
        run.Frames(2);
        run.FreezeCar(-1f, -30f);
        run.Seconds(2.5f);
        Assert.Equal(0, v.speed);
        // Still facing -Z: with isInOppositeSide set, the hit takes the speed but starts no turn.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, v.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void A_touching_vehicle_gets_a_new_speed_at_most_every_3_s()
    {
        using TrafficRun run = Run(started: false);
        OtherCarMovement a = run.Place("OtherCar1", 2f, 100f);
        OtherCarMovement b = run.Place("OtherCar2", 2f, 103f);
        (a.speed, b.speed) = (0, 0);
        run.Frames(6);
        Assert.True(a.isCarCollide && b.isCarCollide);
        Assert.InRange(a.speed, 15, 39);
        Assert.False(a.isCollissionWithOtherCar);
        // New speeds lie between 15 and 39, so a 0 that is still there proves that no draw took
        // place. It holds after 2.5 s and is gone by 3.5 s.
        a.speed = 0;
        run.Seconds(2.5f);
        Assert.Equal(0, a.speed);
        run.Seconds(1f);
        Assert.InRange(a.speed, 15, 39);
    }

    [Fact]
    public void After_game_over_vehicles_stand_still()
    {
        using TrafficRun run = Run();
        OtherCarMovement v = run.Place("OtherCar1", 2f, 100f);
        v.speed = 30;
        run.Frame();
        GameSignals.RaiseOnGameOver();
        float z = v.Transform.Position.Z;
        run.Seconds(1f);
        Assert.False(v.canMove);
        Assert.Equal(z, v.Transform.Position.Z);
    }
}
