/*
 * Checks the wait between two daily rewards: the countdown on the mode selection, the moment the
 * reward opens, and the stamp that a daily run leaves in the settings. Most tests put a stamp into
 * the settings before the game launches, open the mode selection and compare the view with
 * Game.canPlayDailyReward. Time comes from the flow's own clock, which starts at MenuFlow.Start
 * and is moved by hand.
 */
using Velmora.Engine.Logging;
using Velmora.Game.Core;
using Velmora.Game.Garage;
using Velmora.Game.Tests.Harness;

namespace Velmora.Game.Tests.UI;

public sealed class DailyRewardTests
{
    /// <summary>The mode selection opened with the last daily run started <paramref name="hoursAgo"/> hours before now.</summary>
    private static (MenuFlow Flow, DailyRewardView View) OpenWithStamp(double? hoursAgo)
    {
        // The stamp is written while the settings are prepared, so it is there before the screen
        // opens. Null leaves it out, and a negative figure puts it in the future. The caller owns
        // the returned flow and disposes it.
        var flow = new MenuFlow(settings =>
        {
            if (hoursAgo is double h)
            {
                settings.SetString(StoredKeys.DailyRewardTimer, DailyRewardView.FormatStamp(MenuFlow.Start.AddHours(-h)));
            }
        });
        flow.ToModeSelection();
        DailyRewardView view = flow.Ui.panelModeSelection!.GetComponentInChildren<DailyRewardView>()!;
        return (flow, view);
    }

    /// <summary>
    /// The rows fit 11 less the whole hours gone, 59 less the minutes and 60 less the seconds: 2 h
    /// 30 min 15 s gives 9, 29, 45. Even seconds therefore show 60, not 0. At 12.5 hours the hours
    /// stay at 0 instead of going to -1, and a stamp one hour ahead gives 12.
    /// </summary>
    [Theory]
    [InlineData(0.0, "11", "59", "60")]
    [InlineData(2.50416666, "9", "29", "45")]
    [InlineData(11.5, "0", "29", "60")]
    [InlineData(12.5, "0", "29", "60")]
    [InlineData(-1.0, "12", "59", "60")]
    public void TheCountdownShowsTheFiguresOfTheTimeLeft(double hoursAgo, string hours, string minutes, string seconds)
    {
        (MenuFlow flow, DailyRewardView view) = OpenWithStamp(hoursAgo);
        using (flow)
        {
            Assert.False(flow.Game.canPlayDailyReward);
            Assert.True(flow.IsShown(view.timer));
            Assert.Equal((hours, minutes, seconds), (view.hours!.Text, view.minutes!.Text, view.seconds!.Text));
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(13.0)]
    [InlineData(20.0)]
    public void WithoutAStampOrThirteenHoursLaterTheRewardIsAvailableAndTheTimerHidden(double? hoursAgo)
    {
        (MenuFlow flow, DailyRewardView view) = OpenWithStamp(hoursAgo);
        using (flow)
        {
            Assert.True(flow.Game.canPlayDailyReward);
            Assert.False(flow.IsShown(view.timer));
        }
    }

    [Fact]
    public void TheCountdownGoesOnEverySecondAndOpensTheRewardWhenTheWaitIsOver()
    {
        (MenuFlow flow, DailyRewardView view) = OpenWithStamp(12.999);
        using (flow)
        {
            string before = view.seconds!.Text;
            // 12.999 hours leave 3.6 seconds of the thirteen hours. One second on, the reward is
            // still closed; ten more pass the end. The frames after each step give the view time
            // for its next update.
            flow.Clock.Advance(TimeSpan.FromSeconds(1));
            flow.Seconds(1.05f);
            Assert.NotEqual(before, view.seconds.Text);
            flow.Clock.Advance(TimeSpan.FromSeconds(10));
            flow.Seconds(1.05f);
            Assert.True(flow.Game.canPlayDailyReward);
            Assert.False(flow.IsShown(view.timer));
        }
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("31/31/2026 99:00:00")]
    [InlineData("")]
    public void AStampThatDoesNotParseMakesTheRewardAvailableAndIsReported(string stamp)
    {
        using var flow = new MenuFlow(settings => settings.SetString(StoredKeys.DailyRewardTimer, stamp));
        flow.ToModeSelection();
        // A bad stamp must not lock the player out: it is logged as a warning and treated like a
        // missing one.
        Assert.True(flow.World.Log.Contains("\"DailyRewardTimer\" is not a date and time", LogLevel.Warning));
        Assert.True(flow.Game.canPlayDailyReward);
        DailyRewardView view = flow.Ui.panelModeSelection!.GetComponentInChildren<DailyRewardView>()!;
        Assert.False(flow.IsShown(view.timer));
    }

    [Fact]
    public void StartingTheDailyRunStoresItsStartAndUsesTheRewardUp()
    {
        using var flow = new MenuFlow();
        // Five minutes are added so that the stored stamp can be told apart from the time of
        // launch.
        flow.Clock.Advance(TimeSpan.FromMinutes(5));
        flow.StartRun("DailyReward");
        Assert.True(flow.Until(() => flow.Game.isGameStart));
        Assert.False(flow.Game.canPlayDailyReward);
        Assert.True(DailyRewardView.TryParseStamp(flow.Settings.GetString(StoredKeys.DailyRewardTimer), out DateTime stamp));
        Assert.Equal(MenuFlow.Start.AddMinutes(5), stamp);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, stamp.Kind);

        // The daily run cannot be restarted.
        flow.Click("PauseButton");
        flow.Click("RestartButton");
        Assert.True(flow.IsShown(flow.Ui.panelPause));
    }
}
