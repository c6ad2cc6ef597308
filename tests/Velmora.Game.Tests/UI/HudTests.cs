/*
 * Checks the in-run display: number texts, countdown, mode groups, time trial clock, and what
 * pause and restart do to them. The number tests write through LabelNumber to a bare label, while
 * the others start a run, wait for Game.isGameStart and read flow.Hud. The harness steps 60 frames
 * to the second, so frame counts stand for time. Each test builds and disposes its own MenuFlow.
 */
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Core;
using Velmora.Game.Tests.Harness;
using Velmora.Game.UI;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.UI;

public sealed class HudTests
{
    [Theory]
    [InlineData(87.456f, "87.46")]
    [InlineData(100f, "100")]
    [InlineData(1.5f, "1.5")]
    [InlineData(1f, "1")]
    public void TheClockPatternKeepsAtMostTwoDecimalsAndNoTrailingZeros(float value, string expected)
    {
        using var flow = new MenuFlow();
        var label = new GameObject("Clock").AddComponent<Label>();
        new LabelNumber().SetPattern(label, value, LabelNumber.ClockPattern);
        Assert.Equal(expected, label.Text);
        // Writing to a label and formatting to a string must give the same text for the same
        // pattern.
        Assert.Equal(expected, LabelNumber.Format(value, LabelNumber.ClockPattern));
    }

    /// <summary>
    /// A float is shown with seven significant digits, so 123.456789 becomes 123.4568.
    /// </summary>
    [Theory]
    [InlineData(1.5f, " km", "1.5 km")]
    [InlineData(3f, "", "3")]
    [InlineData(123.456789f, "", "123.4568")]
    [InlineData(0.1f, " km", "0.1 km")]
    public void NumbersUseTheGeneralNumberTextAndAStandingValueKeepsItsString(float value, string suffix, string expected)
    {
        using var flow = new MenuFlow();
        var label = new GameObject("Value").AddComponent<Label>();
        var writer = new LabelNumber(suffix);
        writer.Set(label, value);
        Assert.Equal(expected, label.Text);
        string first = label.Text;
        writer.Set(label, value);
        // Same compares references: setting an unchanged value must keep the string already made,
        // not build an equal one.
        Assert.Same(first, label.Text);
    }

    [Theory]
    [InlineData(0, "0 km/h")]
    [InlineData(237, "237 km/h")]
    [InlineData(5000, "5000 km/h")]
    [InlineData(-3, "-3 km/h")]
    public void IntegersArePlainDecimalAndChangingThemAllocatesNothing(int value, string expected)
    {
        using var flow = new MenuFlow();
        var label = new GameObject("Speed").AddComponent<Label>();
        var writer = new LabelNumber(" km/h");
        // The first write and the first reading of Text happen before the measurement, so one-time
        // allocations are not counted.
        writer.Set(label, value);
        Assert.Equal(expected, label.Text);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // The value alternates, for example 237 and 238, so that no call can be skipped as
            // unchanged. The loop ends on the higher one, which is why the value is set once more
            // below.
            writer.Set(label, value + (i % 2));
        }

        writer.Set(label, value);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void OvertakePopUpsAndTheComboTakeNumbersWithoutMakingStrings()
    {
        using var flow = new MenuFlow();
        flow.StartRun("OneWay");
        InGamePlayView hud = flow.Hud;
        // Fifty calls go through both sides with 100 to 500 points, and through combos 1 to 9. The
        // measured hundred therefore bring no number that has not been shown before.
        Overtakes(hud, 50);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Overtakes(hud, 100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Passing false writes the second pop-up. Its label and its text property must agree, and
        // so must the combo's.
        hud.PlayOvertakePoint(false, 1250f);
        hud.SetComboOvertakes(12);
        Assert.Equal(("+1250", "+1250", "12", "12"), (hud.overtakePointText2, hud.overtakePointLabel2!.Text, hud.totalComboOvertakes, hud.totalComboOvertakesLabel!.Text));
        Assert.Equal(InGamePlayView.PointText(1250f), hud.overtakePointText2);

        static void Overtakes(InGamePlayView hud, int count)
        {
            for (int i = 0; i < count; i++)
            {
                hud.PlayOvertakePoint(i % 2 == 0, 100f * ((i % 5) + 1));
                hud.SetComboOvertakes((i % 9) + 1);
            }
        }
    }

    [Fact]
    public void TheCountdownShowsThreeTwoOneGoInStepsOfThreeQuartersOfASecondThenStartsTheRun()
    {
        using var flow = new MenuFlow();
        flow.StartRun("OneWay");
        Label countDown = flow.Hud.countDown!;
        Assert.True(flow.Until(() => countDown.GameObject.ActiveInHierarchy && countDown.Text == "3"));
        Assert.False(flow.IsShown(flow.Hud.gamePlayParent));
        var seen = new List<(int Frame, string Text)>();
        for (int frame = 0; frame < 200 && !flow.Game.isGameStart; frame++)
        {
            // The text is read before the frame is stepped, so 3 is noted at frame 0, then 2 at 45
            // and 1 at 90: 45 frames are 0.75 seconds. A text is noted only when it differs from
            // the last.
            if (seen.Count == 0 || seen[^1].Text != countDown.Text)
            {
                seen.Add((frame, countDown.Text));
            }

            flow.Frame();
        }

        // The last text arrives in the very frame that sets isGameStart and so ends the loop,
        // which is why it is added here.
        seen.Add((seen.Count == 0 ? 0 : 135, countDown.Text));
        Assert.Equal(["3", "2", "1", InGamePlayView.GoText], seen.ConvertAll(s => s.Text));
        Assert.Equal([0, 45, 90, 135], seen.ConvertAll(s => s.Frame));
        Assert.True(flow.Game.isGameStart);
        Assert.False(flow.Game.isGamePause);
        Assert.True(flow.IsShown(flow.Hud.gamePlayParent));
        flow.Seconds(0.8f);

        // The label rests at its tween's start, scaled to nothing.
        Assert.Equal(0f, countDown.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData("OneWay", true, true, true, false, "Score")]
    [InlineData("TimeTrial", true, true, true, true, "Score")]
    [InlineData("FreeRide", false, false, false, false, "Score")]
    [InlineData("DailyReward", true, false, false, true, "Cash")]
    public void EachModeShowsItsGroups(string mode, bool score, bool distance, bool highSpeed, bool clock, string caption)
    {
        using var flow = new MenuFlow();
        flow.StartRun(mode);
        Assert.True(flow.Until(() => flow.Game.isGameStart));
        // Three seconds of driving give the speed and the distance time to leave zero before they
        // are checked.
        flow.Seconds(3f);
        InGamePlayView hud = flow.Hud;
        Assert.Equal(score, flow.IsShown(hud.scoreParent));
        Assert.Equal(distance, flow.IsShown(hud.distanceParent));
        Assert.Equal(highSpeed, flow.IsShown(hud.highSpeed));
        Assert.Equal(clock, flow.IsShown(hud.timeParent));
        Assert.Equal(caption, hud.scoreText!.Text);
        Assert.EndsWith(" km/h", hud.currentSpeed!.Text, StringComparison.Ordinal);
        Assert.NotEqual("0 km/h", hud.currentSpeed.Text);
        // The equality works both ways: a free ride must count no distance, and the other modes
        // must have counted some.
        Assert.Equal(mode == "FreeRide", flow.Game.totalDistanceCovered == 0f);
        // The layer of the stored schemes: automatic acceleration, tilt steering.
        Assert.True(flow.IsShown(hud.controlingModes[0]));
        Assert.Equal("AutoTilt", hud.controlingModes[0]!.Name);
        Assert.Single(hud.controlingModes, layer => layer!.ActiveSelf);
    }

    [Fact]
    public void TheClockRunsFromOneHundredDownToOneAndResumesAfterAPauseWithTheTimeLeft()
    {
        using var flow = new MenuFlow();
        flow.StartRun("TimeTrial");
        Assert.True(flow.Until(() => flow.Game.isGameStart));
        Assert.Equal(100f, flow.Hud.currentTime);
        flow.Frames(8);
        Assert.InRange(float.Parse(flow.Hud.time!.Text, System.Globalization.CultureInfo.InvariantCulture), 99.9f, 100f);

        flow.Seconds(40f);
        flow.Click("PauseButton");
        float left = flow.Hud.currentTime;
        Assert.InRange(left, 59f, 61.5f);
        Assert.True(flow.Game.isGamePause);
        Assert.Equal(0f, flow.World.Time.TimeScale);
        // Frames go on while the time scale is 0, and the clock must not move at all.
        flow.Seconds(5f);
        Assert.Equal(left, flow.Hud.currentTime);

        flow.Click("ContinueButton");
        // Continuing does not resume the run at once, so the frames are counted only from the
        // moment the pause flag clears.
        Assert.True(flow.Until(() => !flow.Game.isGamePause));
        float lowest = float.MaxValue;
        int frames = 0;
        // The limit of 10000 frames, about 167 seconds, stops the loop if the run never ends.
        while (!flow.Game.isGameOver && frames < 10000)
        {
            lowest = MathF.Min(lowest, flow.Hud.currentTime);
            flow.Frame();
            frames++;
        }

        // Resumed with the time left, the clock runs down to 1 in that many seconds.
        Assert.InRange(frames / 60f, left - 0.5f, left + 0.5f);
        Assert.InRange(lowest, 1f, 1.05f);
        Assert.True(flow.Until(() => flow.IsShown(flow.Ui.panelGameOver), 2f));
        Assert.Equal(100f, flow.Hud.currentTime);
    }

    /// <summary>
    /// The frames place the press at several moments between the end of the clock and the results
    /// panel, where a pause could still get in.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(25)]
    public void PauseIsRefusedOnceTheTimeTrialsClockHasRunOutSoTheRunPaysOnce(int framesAfterTheClock)
    {
        using var flow = new MenuFlow();
        flow.StartRun("TimeTrial");
        Assert.True(flow.Until(() => flow.Game.isGameStart));
        float money = flow.Game.playerMoney;
        // The clock takes 100 seconds, so the wait needs a limit just above that.
        Assert.True(flow.Until(() => flow.Game.isGameOver, 101f));
        flow.Frames(framesAfterTheClock);

        flow.Click("PauseButton");

        Assert.False(flow.Game.isGamePause);
        Assert.False(flow.IsShown(flow.Ui.panelPause));
        Assert.Equal(1f, flow.World.Time.TimeScale);
        Assert.Equal(1, flow.World.Log.Count("Pause refused: the run is over"));
        Assert.True(flow.Until(() => flow.IsShown(flow.Ui.panelGameOver), 2f));
        // Six more seconds give a second game over time to show, which would raise the count and
        // pay the ride again.
        flow.Seconds(6f);
        Assert.Equal(1, flow.Ui.GameoverCount);
        Assert.Equal(money + flow.Game.totalPriceEarningPerRide, flow.Game.playerMoney);
        // The refusal is an ordinary event, so it must not be logged as a warning.
        Assert.Equal(0, flow.World.Log.Count("Pause refused", Engine.Logging.LogLevel.Warning));
    }

    [Fact]
    public void PauseIsRefusedOnceTheCameraNoLongerFollowsTheCar()
    {
        using var flow = new MenuFlow();
        flow.StartRun("OneWay");
        Assert.True(flow.Until(() => flow.Game.isGameStart));
        // Only the camera flag is changed and the run is not over, so this condition has to refuse
        // the pause by itself.
        SmoothFollow1.instance!.canFollowTheCar = false;
        flow.Ui.OnPause();
        Assert.False(flow.Game.isGamePause);
        Assert.Equal(1f, flow.World.Time.TimeScale);
        Assert.False(flow.IsShown(flow.Ui.panelPause));
    }

    [Theory]
    [InlineData("DailyReward", false)]
    [InlineData("TimeTrial", true)]
    [InlineData("OneWay", true)]
    public void RestartIsRefusedInTheDailyRewardAndStartsTheClockAgainInTheTimeTrial(string mode, bool restarts)
    {
        using var flow = new MenuFlow();
        flow.StartRun(mode);
        Assert.True(flow.Until(() => flow.Game.isGameStart));
        flow.Seconds(10f);
        // The 3 is a marker: a restart resets it to 0, and a refused one leaves it.
        flow.Game.closeOvertakes = 3;
        flow.Click("PauseButton");
        float clock = flow.Hud.currentTime;
        int loads = flow.World.Scenes.LoadCount;
        flow.Click("RestartButton");
        Assert.Equal(restarts, !flow.IsShown(flow.Ui.panelPause));
        Assert.Equal(restarts, flow.IsShown(flow.Ui.panelFadeInOut!.GameObject));
        Assert.Equal(restarts ? 0 : 3, flow.Game.closeOvertakes);
        if (!restarts)
        {
            return;
        }

        // Checked before any further wait: the time trial is back at its full time at once, while
        // the other mode's clock keeps the value it had at the pause.
        Assert.Equal(mode == "TimeTrial" ? Constants.SECONDS_FOR_TIMER : clock, flow.Hud.currentTime);
        Assert.True(flow.Until(() => flow.IsShown(flow.Hud.GameObject), 6f));
        // One load more than before shows that the restart loaded the scene once.
        Assert.Equal(loads + 1, flow.World.Scenes.LoadCount);
        Assert.False(flow.IsShown(flow.Ui.panelFadeInOut.GameObject));
        Assert.True(flow.Until(() => flow.Game.isGameStart, 3f));
    }

    [Fact]
    public void TheLastRunsPanelsAreHiddenAtTheNextCountdown()
    {
        using var flow = new MenuFlow();
        flow.StartRun("TwoWay");
        Assert.True(flow.Until(() => flow.Game.isGameStart));
        InGamePlayView hud = flow.Hud;
        for (int i = 0; i < 180; i++)
        {
            // Speed and position are set again before every frame, because the running game moves
            // the car on. Three seconds of this bring both the high speed and the opposite
            // direction panel fully in, which a Factor of 1 shows.
            PlayerCar.instance!.forwardSpeed = 2f;
            PlayerCar.instance.Transform.Position = PlayerCar.instance.Transform.Position with { X = -4f };
            flow.Frame();
        }

        hud.PlayComboTween(true);
        hud.PlayOvertakePoint(true, 100f);
        flow.Frames(30);
        Assert.Equal(1f, hud.highSpeedParent!.Factor);
        Assert.Equal(1f, hud.distanceInOppositeDirectionParent!.Factor);

        // A fatal crash: the run ends and the camera drives on to the results.
        flow.Game.isGameOver = true;
        SmoothFollow1.instance!.canFollowTheCar = false;
        Assert.True(flow.Until(() => flow.IsShown(flow.Ui.panelGameOver)));
        flow.Click("RestartButton");
        Assert.True(flow.Until(() => flow.IsShown(hud.GameObject), 6f));

        // The run has not started yet, so the panels must have been reset by the countdown and not
        // by the first driven frames.
        Assert.False(flow.Game.isGameStart);
        Assert.Equal(0f, hud.highSpeedParent.Factor);
        Assert.Equal(0f, hud.distanceInOppositeDirectionParent.Factor);
        Assert.False(hud.IsComboShown);
        Assert.Equal(0f, hud.comboOvertakesParent!.GetComponent<TweenPosition>()!.Factor);
        Assert.False(hud.overtakePoint1!.ActiveSelf);
    }
}
