/*
 * Checks what a close pass by the player's car earns, covering score, money, speed counters,
 * combos and pop-ups, and how the horn makes the vehicle ahead give way. The scoring tests go
 * through Rig.Pass, which sets the speed and calls CloseOvertake directly, so no real contact is
 * needed. The horn tests instead enable the car's controller and step frames. Rig joins an emptied
 * road, a small HUD view and one distant vehicle whose collider stands for the passed one. Scores
 * are compared with the value just before a pass.
 */
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;
using Velmora.Game.Tests.Harness;
using Velmora.Game.Traffic;
using Velmora.Game.UI;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.Traffic;

public sealed class PlayerCarOvertakesTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(int mode)
        {
            Run = TrafficRun.Start(mode);
            Run.Polling = false;
            Run.NoTraffic().FreezeCar(2f, 0f);
            // The HUD object stays inactive while the view's fields are filled, so that whatever
            // the view does on activation finds them set.
            var hud = new GameObject("InGamePlay");
            hud.SetActive(false);
            View = hud.AddComponent<InGamePlayView>();
            View.comboOvertakesParent = new GameObject("ComboOvertakes", hud.Transform);
            View.overtakePoint1 = new GameObject("OvertakePoint1", hud.Transform);
            View.overtakePoint2 = new GameObject("OvertakePoint2", hud.Transform);
            hud.SetActive(true);
            Overtakes = Run.Car.GetComponent<PlayerCarOvertakes>()!;
            // Far ahead in another lane, so that it has no contact of its own with the player's
            // car at z = 0.
            Other = Run.Place("OtherCar1", 6f, 300f).GetComponent<BoxCollider>()!;
        }

        public TrafficRun Run { get; }

        public InGamePlayView View { get; }

        public PlayerCarOvertakes Overtakes { get; }

        public Collider Other { get; }

        public GameManager Game => Run.Game;

        /// <summary>
        /// The speed is set first because CloseOvertake decides by it; without a collider given,
        /// the rig's own traffic vehicle counts as passed.
        /// </summary>
        public void Pass(int kmh, Collider? other = null)
        {
            Game.CurrentSpeedPerKM = kmh;
            Overtakes.CloseOvertake(other ?? Other);
        }

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// The limit is exclusive: 100 earns nothing and 101 earns 100. Free ride earns nothing even at
    /// 150.
    /// </summary>
    [Theory]
    [InlineData(GameManager.ModeEndlessOneWay, 100, 0f)]
    [InlineData(GameManager.ModeEndlessOneWay, 101, 100f)]
    [InlineData(GameManager.ModeEndlessTwoWay, 101, 100f)]
    [InlineData(GameManager.ModeTimeTrial, 101, 100f)]
    [InlineData(GameManager.ModeFreeRide, 150, 0f)]
    public void A_close_pass_above_100_scores_100_outside_free_ride(int mode, int kmh, float score)
    {
        using var rig = new Rig(mode);
        float before = rig.Game.currentScore;
        rig.Pass(kmh);
        Assert.Equal(score, rig.Game.currentScore - before);
        Assert.Equal(score > 0f ? 1 : 0, rig.Game.closeOvertakes);
        // The two pop-ups take turns, so either may hold the text; joining them checks the text
        // without knowing which, and that the other one is empty.
        Assert.Equal(score > 0f ? "+100" : "", rig.View.overtakePointText1 + rig.View.overtakePointText2);
    }

    [Fact]
    public void Only_traffic_counts_in_the_scored_modes()
    {
        using var rig = new Rig(GameManager.ModeEndlessOneWay);
        // The player's own collider stands for something that is not traffic.
        rig.Pass(150, rig.Run.Car.GetComponentInChildren<BoxCollider>());
        Assert.Equal(0, rig.Game.closeOvertakes);
    }

    [Fact]
    public void Combos_score_100_200_300_and_end_4_s_after_the_last_pass()
    {
        using var rig = new Rig(GameManager.ModeEndlessOneWay);
        float start = rig.Game.currentScore;
        var gains = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            float before = rig.Game.currentScore;
            rig.Pass(120);
            gains.Add(rig.Game.currentScore - before);
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.View.totalComboOvertakes);
            // 3 s is inside the 4 s window and each pass starts the window anew, so the streak
            // goes on although its passes span 6 s.
            rig.Run.Seconds(3f);
        }

        Assert.Equal(new[] { 100f, 200f, 300f }, gains);
        // The combo display opens once for the whole streak, not once for each pass.
        Assert.Equal(1, rig.View.ComboTweenForwardPlays);
        Assert.True(rig.View.IsComboShown);
        // With the 3 s at the end of the loop this makes 5 s since the last pass, beyond the
        // window of 4 s.
        rig.Run.Seconds(2f);
        Assert.False(rig.View.IsComboShown);
        Assert.Equal(0, rig.Game.comboOvertakes);

        // Read before the pass, because the pass flips the flag that picks the next pop-up.
        bool toFirst = PlayerCarController.flag;
        rig.Pass(120);
        // The new streak starts at 100 again: 100 + 200 + 300 + 100 = 700. The count of close
        // overtakes is not reset with the combo.
        Assert.Equal(700f, rig.Game.currentScore - start);
        Assert.Equal(4, rig.Game.closeOvertakes);
        Assert.Equal("+100", toFirst ? rig.View.overtakePointText1 : rig.View.overtakePointText2);
    }

    [Fact]
    public void Pop_ups_alternate_and_hide_after_a_second()
    {
        using var rig = new Rig(GameManager.ModeEndlessOneWay);
        // The flag is static and keeps its value from earlier passes, so the test reads it and
        // does not assume a first pop-up.
        bool firstIsOne = PlayerCarController.flag;
        rig.Pass(120);
        rig.Pass(120);
        Assert.Equal(1, rig.View.OvertakePoint1Plays);
        Assert.Equal(1, rig.View.OvertakePoint2Plays);
        // If the first pass (+100) went to pop-up 1, the second (+200) is in pop-up 2; otherwise
        // it is the other way round.
        Assert.Equal(firstIsOne ? "+200" : "+100", rig.View.overtakePointText2);
        Assert.True(rig.View.overtakePoint1!.ActiveSelf && rig.View.overtakePoint2!.ActiveSelf);
        rig.Run.Seconds(1.1f);
        Assert.False(rig.View.overtakePoint1.ActiveSelf || rig.View.overtakePoint2.ActiveSelf);
    }

    /// <summary>
    /// The counters add up: a pass at 210 raises all four, not just the highest. Each limit is
    /// exclusive, so 140 raises one counter and 141 raises two.
    /// </summary>
    [Theory]
    [InlineData(101, 1, 0, 0, 0)]
    [InlineData(140, 1, 0, 0, 0)]
    [InlineData(141, 1, 1, 0, 0)]
    [InlineData(175, 1, 1, 0, 0)]
    [InlineData(176, 1, 1, 1, 0)]
    [InlineData(200, 1, 1, 1, 0)]
    [InlineData(210, 1, 1, 1, 1)]
    public void Speedy_overtake_counters_by_speed(int kmh, int at100, int at140, int at175, int at200)
    {
        using var rig = new Rig(GameManager.ModeEndlessOneWay);
        Assert.Equal(0, rig.Game.overtakeWith100KmSpeed);
        rig.Pass(kmh);
        GameManager g = rig.Game;
        Assert.Equal((at100, at140, at175, at200), (g.overtakeWith100KmSpeed, g.overtakeWith140KmSpeed, g.overtakeWith175KmSpeed, g.overtakeWith200KmSpeed));
    }

    [Fact]
    public void Daily_reward_pays_50_for_any_trigger_contact_without_combos()
    {
        using var rig = new Rig(GameManager.ModeDailyReward);
        float money = rig.Game.playerMoney;
        float score = rig.Game.currentScore;
        rig.Pass(120);
        rig.Pass(120, rig.Run.Car.GetComponentInChildren<BoxCollider>());
        // At 100 this contact pays nothing, so the totals below come from the first two: 2 * 50 =
        // 100 in both score and money.
        rig.Pass(100);
        Assert.Equal(100f, rig.Game.currentScore - score);
        Assert.Equal(100f, rig.Game.playerMoney - money);
        Assert.Equal(1, rig.Game.comboOvertakes);
        Assert.Equal("+50", rig.View.overtakePointText1);
        Assert.Equal("+50", rig.View.overtakePointText2);
        Assert.Equal(0, rig.Game.closeOvertakes);
        Assert.Equal(0, rig.Game.overtakeWith100KmSpeed);
        Assert.Equal(0, rig.View.ComboTweenForwardPlays);
    }

    /// <summary>
    /// The left lane is tried first and the right one when it is blocked, so from 2 the vehicle
    /// goes to -2, else to 6, else it stays. From 6 with the left blocked it stays, as there is no
    /// lane further right.
    /// </summary>
    [Theory]
    [InlineData(GameManager.ModeEndlessOneWay, 6f, false, false, true, 2f)]
    [InlineData(GameManager.ModeEndlessOneWay, -6f, false, false, true, -2f)]
    [InlineData(GameManager.ModeEndlessOneWay, 2f, false, false, true, -2f)]
    [InlineData(GameManager.ModeEndlessOneWay, -2f, false, false, true, -6f)]
    [InlineData(GameManager.ModeEndlessOneWay, 2f, true, false, true, 6f)]
    [InlineData(GameManager.ModeEndlessOneWay, 2f, true, true, true, 2f)]
    [InlineData(GameManager.ModeEndlessOneWay, 6f, true, false, true, 6f)]
    [InlineData(GameManager.ModeEndlessTwoWay, 6f, false, false, true, 2f)]
    [InlineData(GameManager.ModeEndlessTwoWay, 2f, false, false, true, 2f)]
    [InlineData(GameManager.ModeEndlessOneWay, 6f, false, false, false, 6f)]
    [InlineData(GameManager.ModeEndlessOneWay, -2f, false, false, false, -2f)]
    public void The_horn_asks_the_vehicle_ahead_to_give_way(int mode, float lane, bool blockLeft, bool blockRight, bool horn, float expected)
    {
        using var rig = new Rig(mode);
        // The rig's own vehicle stands in lane 6, where some cases place theirs, so it is cleared
        // away first.
        rig.Run.Pool.Return(rig.Other.GameObject);
        rig.Run.FreezeCar(lane, 0f);
        PlayerCarController controller = rig.Run.Car.GetComponent<PlayerCarController>()!;
        controller.Enabled = true;
        OtherCarMovement ahead = rig.Run.Place("OtherCar2", lane, 25f);
        if (blockLeft)
        {
            rig.Run.Place("OtherCar4", lane - 4f, 25f);
        }

        if (blockRight)
        {
            rig.Run.Place("OtherCar6", lane + 4f, 25f);
        }

        controller.isHorn = horn;
        bool blinked = false;
        for (int f = 0; f < 300; f++)
        {
            // The enabled controller could move the car, so it is put back each frame to stay
            // behind the vehicle in the same lane.
            rig.Run.Car.Transform.Position = new System.Numerics.Vector3(lane, 0f, 0f);
            rig.Run.Frame();
            // Collected over all frames, since a single look could fall while the indicators are
            // dark or after the move has ended.
            blinked |= ahead.leftIndicatorOfAICar!.ActiveSelf || ahead.rightIndicatorOfAICar!.ActiveSelf;
        }

        controller.isHorn = false;
        Assert.Equal(expected, ahead.Transform.Position.X, 0.001f);
        Assert.Equal(expected != lane, blinked);
        if (expected != lane)
        {
            Assert.False(ahead.leftSideTrigger!.GameObject.ActiveSelf || ahead.rightSideTrigger!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_vehicle_returned_to_the_pool_while_giving_way_is_left_alone_in_its_next_use()
    {
        using var rig = new Rig(GameManager.ModeEndlessOneWay);
        rig.Run.Pool.Return(rig.Other.GameObject);
        rig.Run.FreezeCar(6f, 0f);
        PlayerCarController controller = rig.Run.Car.GetComponent<PlayerCarController>()!;
        controller.Enabled = true;
        OtherCarMovement ahead = rig.Run.Place("OtherCar2", 6f, 25f);
        controller.isHorn = true;
        for (int f = 0; f < 30; f++)
        {
            rig.Run.Car.Transform.Position = new System.Numerics.Vector3(6f, 0f, 0f);
            rig.Run.Frame();
        }

        controller.isHorn = false;
        // Confirms that the return to the pool happens in the middle of the move, on the way from
        // 6 to 2.
        Assert.InRange(ahead.Transform.Position.X, 2.5f, 5.99f);
        rig.Run.Pool.Return(ahead.GameObject);
        rig.Run.Frame();
        // The new lane is far from the old target, so a leftover move would show as any change
        // from exactly -6.
        OtherCarMovement again = rig.Run.Place("OtherCar2", -6f, 300f);
        Assert.Same(ahead, again);
        rig.Run.Seconds(3f);

        Assert.Equal(-6f, again.Transform.Position.X);
    }
}
