/*
 * Ends runs with chosen figures and compares the results panel with the game's state, and also
 * covers the money label, the ambient light of a run and the quit path. The results tests write
 * their figures straight into the game manager instead of driving, then open the panel with
 * Gameover. The panel fills in only as frames run, so the tests step or wait before they read the
 * final texts.
 */
using Velmora.Engine.Rendering;
using Velmora.Game.Core;
using Velmora.Game.Tests.Harness;
using Velmora.Game.Traffic;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

public sealed class ResultsTests
{
    [Theory]
    [InlineData(GameManager.ModeEndlessOneWay, false, true, false)]
    [InlineData(GameManager.ModeTimeTrial, true, false, true)]
    [InlineData(GameManager.ModeFreeRide, false, false, false)]
    public void TheResultsShowTheRunAndItsEarningsWithTheSpecialDistancesRoundedAndStoredBack(int mode, bool highScore, bool night, bool timeUp)
    {
        using var flow = new MenuFlow();
        GameManager game = flow.Game;
        game.currentMode = mode;
        game.isCityNight = night;
        game.currentScore = 1234.5f;
        game.totalDistanceCovered = 2.5f;
        game.closeOvertakes = 7;
        // Both special distances are exact in binary and lie midway between two hundredths, so
        // they show the rounding rule: 0.125 becomes 0.12 and 0.375 becomes 0.38, each going to
        // the even digit.
        game.totalDistanceCoveredWithTheSpeedOf100KM = 0.125f;
        game.totalCoveredDistanceInOppositeSide = 0.375f;
        game.CalculateEarnings();
        // Set after the earnings call, so that the value of the test row is what the panel reads,
        // whatever that call leaves in the flag.
        game.isHighScore = highScore;
        flow.Ui.Gameover();
        flow.Frame();

        // The figures count up from 0, the total last, and end on their exact texts.
        GameOverView view = flow.Ui.panelGameOver!.GetComponent<GameOverView>()!;
        Assert.True(view.IsCounting);
        Assert.Equal("0", view.totalScore!.Text);
        float last = 0f;
        while (view.IsCounting)
        {
            float shown = float.Parse(view.totalScore.Text, System.Globalization.CultureInfo.InvariantCulture);
            // The lower bound is the figure of the frame before, so the count may stand still but
            // not fall, and it may not overshoot the final score.
            Assert.InRange(shown, last, 1234.5f);
            last = shown;
            flow.Frame();
        }

        Assert.True(flow.IsShown(view.otherModes));
        Assert.False(flow.IsShown(view.dailyRewardMode));
        Assert.Equal("1234.5", view.totalScore!.Text);
        Assert.Equal(NumberText.Of(game.totalPriceEarningPerRide), view.totalMoney!.Text);
        Assert.Equal("2.5", view.totalDistanceScore!.Text);
        // A distance of 2.5 earns 300 by day, which is 120 per unit, and the city night doubles it
        // to 600. The other earnings double in the same way.
        Assert.Equal(night ? "600" : "300", view.totalDistanceMoney!.Text);
        Assert.Equal("7", view.closeOvertakeScore!.Text);
        Assert.Equal(night ? "140" : "70", view.closeOvertakeMoney!.Text);
        Assert.Equal("0.12", view.above100KmScore!.Text);
        Assert.Equal(0.12f, game.totalDistanceCoveredWithTheSpeedOf100KM);
        Assert.Equal("0.38", view.oppositeDirectionScore!.Text);
        Assert.Equal(0.38f, game.totalCoveredDistanceInOppositeSide);

        // The money was computed from the unrounded distances.
        Assert.Equal(night ? "2" : "1", view.above100KmMoney!.Text);
        Assert.Equal(night ? "8" : "4", view.oppositeDirectionMoney!.Text);
        Assert.Equal(highScore, flow.IsShown(view.highScoreSprite));
        Assert.Equal(timeUp, flow.IsShown(view.timeUpSprite));
        Assert.False(flow.IsShown(flow.Hud.GameObject));

        // The traffic falls silent until the player leaves the results.
        Assert.True(PoliceCarSound.GameOverCheck);
        flow.Click("MainMenuButton");
        Assert.False(PoliceCarSound.GameOverCheck);
    }

    [Fact]
    public void AfterADailyRewardRunTheResultsShowTheCashAndTheCloseOvertakes()
    {
        using var flow = new MenuFlow();
        flow.Game.currentMode = GameManager.ModeDailyReward;
        flow.Game.currentScore = 350f;
        flow.Ui.Gameover();
        // Leaves the count time to finish, since the texts below are the final ones.
        flow.Seconds(2f);
        GameOverView view = flow.Ui.panelGameOver!.GetComponent<GameOverView>()!;
        Assert.True(flow.IsShown(view.dailyRewardMode));
        Assert.False(flow.IsShown(view.otherModes));
        Assert.Equal("350", view.totalMoneyEarnedInDailyReward!.Text);
        Assert.Equal("7", view.totalCloseOvertakesInDailyReward!.Text);
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(12345.5f, "12345.5")]
    [InlineData(1e7f, "1E+07")]
    public void EveryMoneyChangeUpdatesTheLabelAndTheStoreAtOnce(float money, string text)
    {
        using var flow = new MenuFlow();
        flow.Game.playerMoney = money;
        // No frame runs after the assignment, so setting the money must itself update label and
        // store. Ten million shows in exponent form because that is the default text of such a
        // float.
        Assert.Equal(text, flow.Ui.totalMoney!.Text);
        Assert.Equal(money, flow.Settings.GetFloat(StoredKeys.PlayerMoney));
    }

    [Fact]
    public void EnvironmentOneLoadsWithTheGreyAmbientLightButARestartLeavesTheScenesOwn()
    {
        using var flow = new MenuFlow();
        flow.StartRun("OneWay");
        Assert.True(flow.Until(() => flow.Game.isGameStart));
        Assert.Equal(new Color(0.6f, 0.6f, 0.6f, 1f), flow.World.Scenes.Ambient);
        flow.Click("PauseButton");
        flow.Click("RestartButton");
        Assert.True(flow.Until(() => flow.Game.isGameStart, 8f));
        // Only the difference from the grey is checked, so the scene's own light can change
        // without breaking this test.
        Assert.NotEqual(new Color(0.6f, 0.6f, 0.6f, 1f), flow.World.Scenes.Ambient);
    }

    [Fact]
    public void QuittingClearsTheDownloadFlagsAndFlushesTheStore()
    {
        // The flag is stored as 1 before the game starts, so the 0 read after quitting must have
        // been written along the way.
        using var flow = new MenuFlow(settings => settings.SetInt(StoredKeys.Car7Loaded, 1));
        flow.App.Quit();
        Assert.Equal(0, flow.Settings.GetInt(StoredKeys.Car7Loaded));
        Assert.True(flow.World.Log.Contains("car 7 0"));
    }
}
