/*
 * Checks the run and money rules of GameManager: what a finished run pays, when it sets a high
 * score, how purchases are settled and which counters a new run clears. The constructor launches
 * the game and counts two signals. Tests then set the run's counters by hand and finish it through
 * EndRun, which requests game over and steps one frame, since the request is acted on in a frame
 * and not in the setter. Results are read from Game, from Settings and from the signal counts.
 */
using Velmora.Engine.Logging;
using Velmora.Game.Core;
using Velmora.Game.Tests.Harness;

namespace Velmora.Game.Tests.Core;

public sealed class GameManagerTests : GameTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so both counts start at zero
    /// every time.
    /// </summary>
    private int _moneyRaises;
    private int _gameOverRaises;

    public GameManagerTests()
    {
        Launch();
        // Subscribing after Launch keeps any raise made during the launch out of the counts.
        GameSignals.onUpdatePlayerMoney += () => _moneyRaises++;
        GameSignals.onGameOver += () => _gameOverRaises++;
    }

    /// <summary>
    /// By day the rates are 120 per km, 10 per close overtake, 5 per km above 100 and 9 per km on
    /// the opposite side; night doubles them. Parts of a unit round up: 0.01 km gives 1.2 and pays
    /// 2. The first row at night is 1.5 x 120 x 2 = 360, 3 x 10 x 2 = 60, 2 x 5 x 2 = 20 and 1 x 9
    /// x 2 = 18, in total 458.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 3, 2.0f, 1.0f, true, 360, 60, 20, 18, 458)]
    [InlineData(1.5f, 3, 2.0f, 1.0f, false, 180, 30, 10, 9, 229)]
    [InlineData(0f, 0, 0f, 0f, true, 0, 0, 0, 0, 0)]
    [InlineData(0f, 0, 0f, 0.1f, false, 0, 0, 0, 1, 1)]
    [InlineData(0f, 0, 0f, 0.1f, true, 0, 0, 0, 2, 2)]
    [InlineData(0.01f, 1, 0.3f, 0f, false, 2, 10, 2, 0, 14)]
    public void GameOverPaysTheRunsEarnings(
        float km, int overtakes, float above100, float opposite, bool night,
        int distanceEarning, int overtakeEarning, int above100Earning, int oppositeEarning, int total)
    {
        Game.currentMode = GameManager.ModeEndlessTwoWay;
        Game.isCityNight = night;
        Game.totalDistanceCovered = km;
        Game.closeOvertakes = overtakes;
        Game.totalDistanceCoveredWithTheSpeedOf100KM = above100;
        Game.totalCoveredDistanceInOppositeSide = opposite;

        EndRun();

        Assert.Equal(distanceEarning, Game.totalDistancePriceEarning);
        Assert.Equal(overtakeEarning, Game.closeOvertakePriceEarning);
        Assert.Equal(above100Earning, Game.keepAbove100KMPriceEarning);
        Assert.Equal(oppositeEarning, Game.oppositeDirectionPriceEarning);
        Assert.Equal(total, Game.totalPriceEarningPerRide);
        Assert.Equal(2000f + total, Game.playerMoney);
        Assert.Equal(2000f + total, Settings.GetFloat(StoredKeys.PlayerMoney));
        // The money signal is expected once even in the row that earns nothing.
        Assert.Equal(1, _moneyRaises);
        Assert.False(Game.isGameRunnig);
    }

    /// <summary>
    /// Each mode owns one score, and the free ride mode writes to the one named DailyBonus. The
    /// other three must stay at 0 both live and in the store, where the fallback of -1 would expose
    /// a missing key.
    /// </summary>
    [Theory]
    [InlineData(GameManager.ModeEndlessOneWay, StoredKeys.EndlessOneWayHighScore)]
    [InlineData(GameManager.ModeEndlessTwoWay, StoredKeys.EndlessTwoWayHighScore)]
    [InlineData(GameManager.ModeTimeTrial, StoredKeys.TimeTrialHighScore)]
    [InlineData(GameManager.ModeFreeRide, StoredKeys.DailyBonusHighScore)]
    public void AHigherScoreReplacesOnlyTheHighScoreOfTheMode(int mode, string key)
    {
        string[] keys =
        [
            StoredKeys.EndlessOneWayHighScore, StoredKeys.EndlessTwoWayHighScore,
            StoredKeys.TimeTrialHighScore, StoredKeys.DailyBonusHighScore,
        ];
        Game.currentMode = mode;
        Game.currentScore = 1234.5f;

        EndRun();

        Assert.True(Game.isHighScore);
        float[] scores = [Game.endlessOneWayHighScore, Game.endlessTwoWayHighScore, Game.timeTrialHighScore, Game.dailyBonusHighScore];
        for (int i = 0; i < keys.Length; i++)
        {
            float expected = keys[i] == key ? 1234.5f : 0f;
            Assert.Equal(expected, scores[i]);
            Assert.Equal(expected, Settings.GetFloat(keys[i], -1f));
        }
    }

    /// <summary>
    /// A score has to be strictly higher to count: 500 against 500 is no high score, just as 499 is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(GameManager.ModeEndlessOneWay, 500f)]
    [InlineData(GameManager.ModeEndlessOneWay, 499f)]
    [InlineData(GameManager.ModeEndlessTwoWay, 500f)]
    [InlineData(GameManager.ModeEndlessTwoWay, 499f)]
    [InlineData(GameManager.ModeTimeTrial, 500f)]
    [InlineData(GameManager.ModeTimeTrial, 499f)]
    [InlineData(GameManager.ModeFreeRide, 500f)]
    [InlineData(GameManager.ModeFreeRide, 499f)]
    public void AnEqualOrLowerScoreKeepsTheHighScore(int mode, float score)
    {
        Game.endlessOneWayHighScore = 500f;
        Game.endlessTwoWayHighScore = 500f;
        Game.timeTrialHighScore = 500f;
        Game.dailyBonusHighScore = 500f;
        Game.currentMode = mode;
        Game.currentScore = score;

        EndRun();

        Assert.False(Game.isHighScore);
        Assert.Equal([500f, 500f, 500f, 500f], new[] { Game.endlessOneWayHighScore, Game.endlessTwoWayHighScore, Game.timeTrialHighScore, Game.dailyBonusHighScore });
    }

    /// <summary>
    /// The counters would pay 5 x 120 + 10 x 10 = 700 by day in a paying mode. Here the money, its
    /// signal and the high score are left alone, yet the game over signal is still raised and the
    /// run still stops.
    /// </summary>
    [Fact]
    public void ADailyRewardRunEndsWithoutEarningsOrHighScore()
    {
        Game.currentMode = GameManager.ModeDailyReward;
        Game.currentScore = 9999f;
        Game.totalDistanceCovered = 5f;
        Game.closeOvertakes = 10;

        EndRun();

        Assert.Equal(2000f, Game.playerMoney);
        Assert.Equal(0, Game.totalPriceEarningPerRide);
        Assert.False(Game.isHighScore);
        Assert.Equal(0, _moneyRaises);
        Assert.Equal(1, _gameOverRaises);
        Assert.False(Game.isGameRunnig);
    }

    /// <summary>
    /// The setter only leaves a request, so two of them before a frame merge into one raise. The
    /// frame also clears the flag, without which the three further frames would raise again.
    /// </summary>
    [Fact]
    public void AGameOverRequestRaisesOnceOnTheNextFrame()
    {
        Game.currentMode = GameManager.ModeEndlessOneWay;
        Game.isGameOver = true;
        Game.isGameOver = true;
        Assert.Equal(0, _gameOverRaises);

        World.RunFrame();
        Assert.Equal(1, _gameOverRaises);
        Assert.False(Game.isGameOver);

        World.RunFrames(3);
        Assert.Equal(1, _gameOverRaises);
    }

    /// <summary>
    /// The flag has to be cleared before the handlers run; clearing it afterwards would wipe out
    /// the request made inside the handler, and the second raise would never come.
    /// </summary>
    [Fact]
    public void ARequestMadeWhileTheEventIsHandledRaisesItOnTheFollowingFrame()
    {
        bool again = true;
        GameSignals.onGameOver += () =>
        {
            // Without this guard the handler would ask for another game over on each raise.
            if (again)
            {
                again = false;
                Game.isGameOver = true;
            }
        };
        Game.isGameOver = true;

        World.RunFrame();
        Assert.Equal(1, _gameOverRaises);
        World.RunFrame();
        Assert.Equal(2, _gameOverRaises);
    }

    /// <summary>
    /// The price may equal the money: 2000 is paid and leaves 0. A price of 0 is also a valid
    /// purchase and raises the money signal. Negative and NaN prices are refused with a warning,
    /// whereas infinity is simply more than the player has.
    /// </summary>
    [Theory]
    [InlineData(2000f, true, 0f, null)]
    [InlineData(1999.5f, true, 0.5f, null)]
    [InlineData(0f, true, 2000f, null)]
    [InlineData(2000.01f, false, 2000f, null)]
    [InlineData(-10f, false, 2000f, "-10")]
    [InlineData(float.NaN, false, 2000f, "NaN")]
    [InlineData(float.PositiveInfinity, false, 2000f, null)]
    public void APurchaseIsPaidOnlyWhenTheMoneyCoversAValidPrice(float price, bool paid, float moneyAfter, string? invalid)
    {
        Assert.Equal(paid, Game.isPlayerHaveEnoughMoneyForPurchase(price));

        // Only a price no shop could ask is bad scene data worth a warning; too dear is a plain refusal.
        Assert.Equal(invalid == null ? 0 : 1, World.Log.Count("Purchase refused: invalid price " + invalid, LogLevel.Warning));

        Assert.Equal(moneyAfter, Game.playerMoney);
        Assert.Equal(paid ? 1 : 0, _moneyRaises);
        // A refusal must leave the stored money at the 2000 written by the launch.
        Assert.Equal(paid ? moneyAfter : 2000f, Settings.GetFloat(StoredKeys.PlayerMoney));
    }

    [Fact]
    public void APurchaseLogsTheNewMoneyAndThePrice()
    {
        Game.isPlayerHaveEnoughMoneyForPurchase(1250.5f);

        Assert.True(World.Log.Contains("money: 749.5 : 1250.5", LogLevel.Info));
    }

    /// <summary>
    /// Two values that look like run counters survive the reset: overtakeWith140KmSpeed and
    /// totalPriceEarningPerRide. Mode, start flag and money are kept as well, so code that relies
    /// on the reset must not expect those to be cleared.
    /// </summary>
    [Fact]
    public void ResetOldDataClearsOnlyTheRunCounters()
    {
        Game.isCarRunningOnOppositeSide = true;
        Game.totalDistanceCovered = 3f;
        Game.currentScore = 10f;
        Game.comboOvertakes = 2;
        Game.isHighScore = true;
        Game.distanceCoveredInOppositeSide = 1f;
        Game.totalCoveredDistanceInOppositeSide = 2f;
        Game.CurrentSpeedPerKM = 120;
        Game.distanceCoveredWithTheSpeedOf100KM = 1f;
        Game.totalDistanceCoveredWithTheSpeedOf100KM = 2f;
        Game.closeOvertakes = 4;
        Game.overtakeWith140KmSpeed = 3;
        Game.totalPriceEarningPerRide = 50;
        Game.isGameStart = true;
        Game.currentMode = 3;

        Game.ResetOldData();

        Assert.False(Game.isCarRunningOnOppositeSide);
        Assert.False(Game.isHighScore);
        Assert.Equal(0f, Game.totalDistanceCovered + Game.currentScore + Game.distanceCoveredInOppositeSide +
            Game.totalCoveredDistanceInOppositeSide + Game.distanceCoveredWithTheSpeedOf100KM +
            Game.totalDistanceCoveredWithTheSpeedOf100KM);
        Assert.Equal(0, Game.comboOvertakes + Game.CurrentSpeedPerKM + Game.closeOvertakes);
        Assert.Equal(3, Game.overtakeWith140KmSpeed);
        Assert.Equal(50, Game.totalPriceEarningPerRide);
        Assert.True(Game.isGameStart);
        Assert.Equal(3, Game.currentMode);
        Assert.Equal(2000f, Game.playerMoney);
    }

    /// <summary>
    /// Nothing calls ResetOldData here; the manager reacts to the start signal by itself, clearing
    /// the counters and setting the running flag.
    /// </summary>
    [Fact]
    public void TheGameStartEventClearsTheCountersAndMarksTheGameRunning()
    {
        Game.currentScore = 10f;
        Game.closeOvertakes = 4;

        GameSignals.RaiseOnGameStart();

        Assert.Equal(0f, Game.currentScore);
        Assert.Equal(0, Game.closeOvertakes);
        Assert.True(Game.isGameRunnig);
    }

    [Fact]
    public void ConstructionAndLaunchSetTheStartingValues()
    {
        Assert.Equal(100f, Game.closeOvertakePoints);
        Assert.Equal(0, Game.currentGfx);
        Assert.Equal(0, GraphicsQuality.Level);
        Assert.True(World.Rendering.QualityExpensiveChanges);
        Assert.Equal(0, GraphicsQuality.TextureMipLimit);
        Assert.False(Game.isGameStart || Game.isGamePause || Game.isGameOver);
    }

    /// <summary>
    /// Ends the run the way play does, by a request followed by a frame. The check for exactly one
    /// raise means a test can call this only once, and only before any other game over.
    /// </summary>
    private void EndRun()
    {
        Game.isGameOver = true;
        World.RunFrame();
        Assert.Equal(1, _gameOverRaises);
    }
}
