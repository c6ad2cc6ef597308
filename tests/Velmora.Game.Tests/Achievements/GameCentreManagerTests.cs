/*
 * Drives the achievement manager through a whole menu world: a test sets speed, counters, score,
 * purchases or distance, lets simulated seconds pass, then compares the keys told by the Won event
 * with the values in the settings store. The manager is reached through a static instance, so a
 * MenuFlow has to be built first, and the handler has to be subscribed before time runs or the
 * early awards go unheard. The waits are chosen around a check about once a second that awards at
 * most one level of a ladder, so changing a wait can change the expected list.
 */
using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Engine.Platform;
using Velmora.Engine.Storage;
using Velmora.Game.Achievements;
using Velmora.Game.Core;
using Velmora.Game.Garage;
using Velmora.Game.Tests.Harness;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.Achievements;

public sealed class GameCentreManagerTests
{
    /// <summary>
    /// Looked up at each use and not kept, so a test that builds a second world is not left holding
    /// the first one's manager. It is null until a MenuFlow exists.
    /// </summary>
    private static GameCentreManager Manager => GameCentreManager.instance!;

    [Fact]
    public void ARunAt210FromAFreshStoreAwardsTheFourSpeedLevelsOnePerSecondLowestFirst()
    {
        using var flow = new MenuFlow();
        var won = new List<(string Key, string? Message, double Time)>();
        // The world's own time is recorded with each award, since the spacing is measured in
        // simulated seconds and not in wall-clock time.
        Manager.Won += a => won.Add((a.Key, a.Message, flow.World.Time.Time));
        flow.Game.CurrentSpeedPerKM = 210;
        flow.Seconds(5f);

        Assert.Equal(
            [("SpeedyBegginer", "SpeedyBegginer"), ("SpeedyHero", "SpeedyHero"), ("SpeedyMaster", "SpeedyMaster"), ("SpeedyKing", "SpeedyKing")],
            won.Select(w => (w.Key, w.Message)));
        for (int i = 1; i < won.Count; i++)
        {
            // Both sides are rounded to one decimal, so a gap of 1.04 s passes and one of 1.06 s
            // fails; this leaves room for the length of a frame.
            Assert.Equal(1.0, won[i].Time - won[i - 1].Time, 1);
        }

        foreach (Achievement a in AchievementList.Speed.Levels)
        {
            // A level's key is also its settings key, and a stored 1 means achieved.
            Assert.Equal(1, flow.Settings.GetInt(a.Key));
        }

        Assert.True(Manager.isSpeedyKingAchieved);
        Assert.Equal(4, Manager.AchievedCount);
    }

    [Fact]
    public void AStoredAchievementIsNeverAwardedAgainAlsoInANewWorldOnTheSameDataFolder()
    {
        // A real file is used so that the second world reads back from disk what the first one
        // wrote.
        string folder = Directory.CreateTempSubdirectory("velmora-achieve-").FullName;
        try
        {
            string file = Path.Combine(folder, SettingsStore.FileName);
            var won = new List<string>();
            using (var first = new MenuFlow(settings: SettingsStore.Open(file, new Log())))
            {
                // Won belongs to the manager instance, so this handler does not hear the second
                // world, which gets its own further down.
                Manager.Won += a => won.Add(a.Key);
                // 135 reaches the first two speed levels but not the third. With the ten close
                // overtakes the expected list has the overtake level between the two speed levels,
                // so one ladder does not have to finish before another begins.
                first.Game.CurrentSpeedPerKM = 135;
                first.Game.closeOvertakes = 10;
                first.Seconds(3f);
                // The file must be written before the second store opens it.
                first.Settings.Flush();
            }

            Assert.Equal(["SpeedyBegginer", "CloseOvertakeBegginer", "SpeedyHero"], won);

            won.Clear();
            using var second = new MenuFlow(settings: SettingsStore.Open(file, new Log()));
            // Asserted before any time runs, so the flags come from loading and not from a new
            // check.
            Assert.True(Manager.isSpeedyBegginerAchieved && Manager.isSpeedyHeroAchieved && Manager.isCloseOvertakeBegginerAchieved);
            Assert.False(Manager.isSpeedyMasterAchieved);
            Manager.Won += a => won.Add(a.Key);
            second.Game.CurrentSpeedPerKM = 210;
            // Twelve still satisfies the first close-overtake level, so a second award of it would
            // show up in the list.
            second.Game.closeOvertakes = 12;
            second.Seconds(4f);
            Assert.Equal(["SpeedyMaster", "SpeedyKing"], won);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The rows stand at the edges of each level: 12 wins the first where 11 does not, 25 wins the
    /// second where 24 does not, 74 is too few for the third, and 100 wins the fourth where 99 does
    /// not. The second and third rows win a higher level without the lower ones, so no level waits
    /// for the one before it.
    /// </summary>
    [Theory]
    [InlineData(12, 24, 74, 99, new[] { "SpeedyOvertakeBegginer" })]
    [InlineData(11, 25, 0, 0, new[] { "SpeedyOvertakeHero" })]
    [InlineData(0, 0, 0, 100, new[] { "SpeedyOvertakeKing" })]
    [InlineData(100, 100, 100, 100, new[] { "SpeedyOvertakeBegginer", "SpeedyOvertakeHero", "SpeedyOvertakeMaster", "SpeedyOvertakeKing" })]
    public void SpeedyOvertakeLevelsStandOnTheirOwnCountersOnePerCheck(int above100, int above140, int above175, int above200, string[] expected)
    {
        using var flow = new MenuFlow();
        var won = new List<string>();
        Manager.Won += a => won.Add(a.Key);
        GameManager game = flow.Game;
        game.overtakeWith100KmSpeed = above100;
        game.overtakeWith140KmSpeed = above140;
        game.overtakeWith175KmSpeed = above175;
        game.overtakeWith200KmSpeed = above200;
        flow.Seconds(2f);
        // With all four counters at 100, two seconds bring the first two levels and the next three
        // seconds the rest. A row with a single level already has it here.
        Assert.Equal(expected.Take(Math.Min(expected.Length, 2)), won);
        flow.Seconds(3f);
        Assert.Equal(expected, won);

        // No close-overtake ladder level without close overtakes.
        Assert.False(Manager.isCloseOvertakeBegginerAchieved);
    }

    /// <summary>
    /// The score must exceed the mark: 100001 wins one way, 100000 does not. The 150000 row would
    /// pass the one-way mark but wins nothing in two-way mode, so each mode has its own threshold.
    /// </summary>
    [Theory]
    [InlineData(GameManager.ModeEndlessOneWay, 100001f, "EndlessOneWay")]
    [InlineData(GameManager.ModeEndlessOneWay, 100000f, null)]
    [InlineData(GameManager.ModeEndlessTwoWay, 200001f, "EndlessTwoWay")]
    [InlineData(GameManager.ModeEndlessTwoWay, 150000f, null)]
    [InlineData(GameManager.ModeTimeTrial, 900000f, null)]
    [InlineData(GameManager.ModeFreeRide, 900000f, null)]
    [InlineData(GameManager.ModeDailyReward, 900000f, null)]
    public void EndlessAchievementsNeedTheirModeAndAScoreAboveTheThreshold(int mode, float score, string? expected)
    {
        using var flow = new MenuFlow();
        var won = new List<string>();
        Manager.Won += a => won.Add(a.Key);
        flow.Game.currentMode = mode;
        flow.Game.currentScore = score;
        flow.Seconds(2f);

        Assert.Equal(expected == null ? [] : [expected], won);
        // Adding both keys also catches an award stored under the wrong mode's key.
        Assert.Equal(expected == null ? 0 : 1, flow.Settings.GetInt(StoredKeys.EndlessOneWay) + flow.Settings.GetInt(StoredKeys.EndlessTwoWay));
        if (expected != null)
        {
            // Stored again at every check while the score holds; the notice is told once.
            flow.Settings.DeleteKey(expected);
            flow.Seconds(1.1f);
            Assert.Equal(1, flow.Settings.GetInt(expected));
            Assert.Single(won);
        }
    }

    [Fact]
    public void TheChecksStandStillAtTimeScaleZeroAndGoOnAfter()
    {
        using var flow = new MenuFlow();
        var won = new List<string>();
        Manager.Won += a => won.Add(a.Key);
        flow.Frames(2);
        flow.World.Time.TimeScale = 0f;
        flow.Game.CurrentSpeedPerKM = 210;
        // At normal scale five seconds would bring all four speed levels, as in the first test.
        flow.Seconds(5f);
        Assert.Empty(won);
        Assert.False(flow.Settings.HasKey(StoredKeys.SpeedyBegginer));

        flow.World.Time.TimeScale = 1f;
        // Just over a second leaves room for one check, so only the lowest level comes although
        // 210 earns four.
        flow.Seconds(1.1f);
        Assert.Equal(["SpeedyBegginer"], won);
    }

    [Fact]
    public void BuyingTheLastOfTheFirstFiveCarsAwardsAllCarsWithinASecondAndStoresIt()
    {
        using var flow = new MenuFlow(settings => settings.SetFloat(StoredKeys.PlayerMoney, 1_000_000f));
        var won = new List<string>();
        Manager.Won += a => won.Add(a.Key);
        flow.Click("PlayButton");
        flow.Frames(2);
        CarSelectionView showroom = flow.Showroom;
        // Car 0 is not bought here, so cars 1 to 3 leave one of the first five missing and no
        // award may come yet.
        for (int car = 1; car <= 3; car++)
        {
            showroom.currentCar = car;
            showroom.PurchaseCar();
        }

        flow.Seconds(2f);
        Assert.Empty(won);

        showroom.currentCar = 4;
        showroom.PurchaseCar();
        flow.Seconds(1f);
        Assert.Equal(["UnlockAllCars"], won);
        Assert.Equal(1, flow.Settings.GetInt(StoredKeys.UnlockAllCars));
        flow.Seconds(2f);
        Assert.Single(won);
    }

    [Theory]
    [InlineData("OneWay", true)]
    [InlineData("FreeRide", false)]
    public void TheFreeRideWinsNoDistanceMedalHoweverFarItGoes(string mode, bool medal)
    {
        using var flow = new MenuFlow();
        flow.StartRun(mode);
        Assert.True(flow.Until(() => flow.Game.isGameStart, 5f));

        // Six kilometres up the road at once: the distance is measured from where the run began.
        PlayerCar car = PlayerCar.instance!;
        car.Transform.Position += new System.Numerics.Vector3(0f, 0f, 12000f);
        // The jump happens between checks, so time has to pass before the manager can see the new
        // distance.
        flow.Seconds(2f);

        Assert.Equal(medal, Manager.isBronzeMedalAchieved);
        Assert.Equal(medal ? 1 : 0, flow.Settings.GetInt(StoredKeys.BronzeMedal));
    }
}
