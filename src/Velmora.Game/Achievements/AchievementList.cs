/*
 * Builds one shared, fixed table of achievements that the manager awards from and the screen draws
 * from. Whether an entry is won is not held here: its two delegates read and write a flag on
 * whichever GameCentreManager is passed in. The manager reaches families by name and some levels
 * by index, while restoring and counting go through All. Static initialisers run in textual order,
 * so the family fields must stay above Families, and Families above All; a family declared below
 * Families would still be null when All flattens the levels, and the type would fail to
 * initialise.
 */
using Velmora.Game.Core;

namespace Velmora.Game.Achievements;

/// <summary>
/// The 25 achievements by family, each level with its key, note and threshold. The notes and keys keep
/// the spellings that saved data and the diagnostics already carry; the titles are the player's.
/// </summary>
public static class AchievementList
{
    /// <summary>Pages of the achievements screen.</summary>
    public const int DrivingPage = 0;
    /// <summary>
    /// Page numbers are zero-based indexes into the view's pages, tabs and tab names. They also
    /// choose the tab a family's levels are counted under: 16 levels fall on page 0 and 9 on this
    /// one, so with nothing won its caption ends in "0 / 9".
    /// </summary>
    public const int MilestonesPage = 1;

    /// <summary>
    /// Levels must stay in ascending order. The manager uses the first threshold as the gate for
    /// the whole family, then awards the lowest level reached and not yet won, one per check. With
    /// none won and the counter at 260, three checks in a row give 50, 150 and 250; the fourth
    /// finds 350 out of reach.
    /// </summary>
    public static readonly AchievementFamily WrongSide = new(
        "WRONG SIDE",
        DrivingPage,
        Level(StoredKeys.WrongSideBegginer, "WrongSideBegginer", AchievementCounter.OppositeSide, 50, "Wrong Side Beginner", "Drive 50 on the wrong side in one run", m => m.isWrongSideBegginerAchieved, m => m.isWrongSideBegginerAchieved = true),
        Level(StoredKeys.WrongSideHero, "WrongSideHero", AchievementCounter.OppositeSide, 150, "Wrong Side Hero", "Drive 150 on the wrong side in one run", m => m.isWrongSideHeroAchieved, m => m.isWrongSideHeroAchieved = true),
        Level(StoredKeys.WrongSideMaster, "WrongSideMaster", AchievementCounter.OppositeSide, 250, "Wrong Side Master", "Drive 250 on the wrong side in one run", m => m.isWrongSideMasterAchieved, m => m.isWrongSideMasterAchieved = true),
        Level(StoredKeys.WrongSideKing, "WrongSideKing", AchievementCounter.OppositeSide, 350, "Wrong Side King", "Drive 350 on the wrong side in one run", m => m.isWrongSideKingAchieved, m => m.isWrongSideKingAchieved = true));

    /// <summary>
    /// Measured on the speed at the moment of a check, not on the run's best. From none won, 160
    /// km/h at one check gives only the 100 level; if the next check reads 120, the 130 level waits
    /// for a later check at 130 or more, although the card already shows the higher best.
    /// </summary>
    public static readonly AchievementFamily Speed = new(
        "TOP SPEED",
        DrivingPage,
        Level(StoredKeys.SpeedyBegginer, "SpeedyBegginer", AchievementCounter.Speed, 100, "Speedy Beginner", "Reach 100 km/h in one run", m => m.isSpeedyBegginerAchieved, m => m.isSpeedyBegginerAchieved = true),
        Level(StoredKeys.SpeedyHero, "SpeedyHero", AchievementCounter.Speed, 130, "Speedy Hero", "Reach 130 km/h in one run", m => m.isSpeedyHeroAchieved, m => m.isSpeedyHeroAchieved = true),
        Level(StoredKeys.SpeedyMaster, "SpeedyMaster", AchievementCounter.Speed, 150, "Speedy Master", "Reach 150 km/h in one run", m => m.isSpeedyMasterAchieved, m => m.isSpeedyMasterAchieved = true),
        Level(StoredKeys.SpeedyKing, "SpeedyKing", AchievementCounter.Speed, 200, "Speedy King", "Reach 200 km/h in one run", m => m.isSpeedyKingAchieved, m => m.isSpeedyKingAchieved = true));

    /// <summary>
    /// Levels here count close overtakes at any speed the counter accepts, separately from the
    /// speed-banded counters of SpeedyOvertakes. A best of 45 leaves the 80 level's card at "45 /
    /// 80" with its bar at 0.5625.
    /// </summary>
    public static readonly AchievementFamily CloseOvertakes = new(
        "CLOSE OVERTAKES",
        DrivingPage,
        Level(StoredKeys.CloseOvertakeBegginer, "OvertakeBegginer", AchievementCounter.CloseOvertakes, 10, "Overtake Beginner", "10 close overtakes in one run", m => m.isCloseOvertakeBegginerAchieved, m => m.isCloseOvertakeBegginerAchieved = true),
        Level(StoredKeys.CloseOvertakeHero, "OvertakeHero", AchievementCounter.CloseOvertakes, 30, "Overtake Hero", "30 close overtakes in one run", m => m.isCloseOvertakeHeroAchieved, m => m.isCloseOvertakeHeroAchieved = true),
        Level(StoredKeys.CloseOvertakeMaseter, "OvertakeMaster", AchievementCounter.CloseOvertakes, 80, "Overtake Master", "80 close overtakes in one run", m => m.isCloseOvertakeMasterAchieved, m => m.isCloseOvertakeMasterAchieved = true),
        Level(StoredKeys.CloseOvertakeKing, "OvertakeKing", AchievementCounter.CloseOvertakes, 120, "Overtake King", "120 close overtakes in one run", m => m.isCloseOvertakeKingAchieved, m => m.isCloseOvertakeKingAchieved = true));

    /// <summary>
    /// The counter is compared as it stands, with no conversion, so thresholds must be in its own
    /// unit. Small distances keep decimals on the card: 3.25 reads "3.25 / 5", while 12.7 reads "12
    /// / 20".
    /// </summary>
    public static readonly AchievementFamily Distance = new(
        "DISTANCE",
        MilestonesPage,
        Level(StoredKeys.BronzeMedal, "BronzeMedalDistance", AchievementCounter.Distance, 5, "Bronze Medal", "Drive 5 km in one run", m => m.isBronzeMedalAchieved, m => m.isBronzeMedalAchieved = true),
        Level(StoredKeys.SilverMedal, "SilverMedalDistance", AchievementCounter.Distance, 20, "Silver Medal", "Drive 20 km in one run", m => m.isSilverMedalAchieved, m => m.isSilverMedalAchieved = true),
        Level(StoredKeys.GoldMedal, "GoldMedalDistance", AchievementCounter.Distance, 50, "Gold Medal", "Drive 50 km in one run", m => m.isGoldMedalAchieved, m => m.isGoldMedalAchieved = true),
        Level(StoredKeys.PlatinumMedal, "PlatinumMedalDistance", AchievementCounter.Distance, 100, "Platinum Medal", "Drive 100 km in one run", m => m.isPlatinumMedalAchieved, m => m.isPlatinumMedalAchieved = true),
        Level(StoredKeys.TheImpossible, "TheImpossible", AchievementCounter.Distance, 500, "The Impossible", "Drive 500 km in one run", m => m.isTheImpossibleAchieved, m => m.isTheImpossibleAchieved = true));

    /// <summary>Each level has its own counter: a higher level does not need the lower ones.</summary>
    public static readonly AchievementFamily SpeedyOvertakes = new(
        "SPEEDY OVERTAKES",
        DrivingPage,
        Level(StoredKeys.SpeedyOvertakeBegginer, "Speedy Overtake Begginer", AchievementCounter.OvertakesAbove100, 12, "Speedy Overtake Beginner", "12 close overtakes above 100 km/h", m => m.isSpeedyCloseOvertakeBegginerAchieved, m => m.isSpeedyCloseOvertakeBegginerAchieved = true),
        Level(StoredKeys.SpeedyOvertakeHero, "Speedy Overtake Hero", AchievementCounter.OvertakesAbove140, 25, "Speedy Overtake Hero", "25 close overtakes above 140 km/h", m => m.isSpeedyCloseOvertakeHeroAchieved, m => m.isSpeedyCloseOvertakeHeroAchieved = true),
        Level(StoredKeys.SpeedyOvertakeMaster, "Speedy Overtake Master", AchievementCounter.OvertakesAbove175, 75, "Speedy Overtake Master", "75 close overtakes above 175 km/h", m => m.isSpeedyCloseOvertakeMasterAchieved, m => m.isSpeedyCloseOvertakeMasterAchieved = true),
        Level(StoredKeys.SpeedyOvertakeKing, "Speedy Overtake King", AchievementCounter.OvertakesAbove200, 100, "Speedy Overtake King", "100 close overtakes above 200 km/h", m => m.isSpeedyCloseOvertakeKingAchieved, m => m.isSpeedyCloseOvertakeKingAchieved = true));

    /// <summary>Won by a score above the threshold in one run of the mode; no note is passed for them.</summary>
    public static readonly AchievementFamily Endless = new(
        "ENDLESS",
        MilestonesPage,
        Level(StoredKeys.EndlessOneWay, null, AchievementCounter.OneWayScore, 100000, "Endless One Way", "Score over 100000 in a One Way run", m => m.isEndlessOneWayAchieved, m => m.isEndlessOneWayAchieved = true),
        Level(StoredKeys.EndlessTwoWay, null, AchievementCounter.TwoWayScore, 200000, "Endless Two Way", "Score over 200000 in a Two Way run", m => m.isEndlessTwoWayAchieved, m => m.isEndlessTwoWayAchieved = true));

    /// <summary>
    /// Order matters: the manager awards index 0 when all cars are unlocked and index 1 for the
    /// environments, so swapping the two would award the wrong one. The threshold of 0 is never
    /// compared; with no counter, an open card shows neither progress text nor bar.
    /// </summary>
    public static readonly AchievementFamily Garage = new(
        "GARAGE",
        MilestonesPage,
        Level(StoredKeys.UnlockAllCars, "All Cars Are Unlocked..", AchievementCounter.None, 0, "All Cars", "Own the first five cars", m => m.isUnlockAllCarsAchieved, m => m.isUnlockAllCarsAchieved = true),
        Level(StoredKeys.UnlockAllEnvironments, "All Environments Unlocked...", AchievementCounter.None, 0, "All Environments", "Unlock the first four environments", m => m.isUnlockedAllEnvironmentsAchieved, m => m.isUnlockedAllEnvironmentsAchieved = true));

    /// <summary>The families in the order the screen shows them.</summary>
    public static IReadOnlyList<AchievementFamily> Families { get; } = [Speed, CloseOvertakes, SpeedyOvertakes, WrongSide, Distance, Endless, Garage];

    /// <summary>All 25, family by family.</summary>
    public static IReadOnlyList<Achievement> All { get; } = Families.SelectMany(f => f.Levels).ToArray();

    /// <summary>
    /// Both delegates must name the same property. If the setter wrote another one, the getter
    /// would stay false after an award, and the level would be stored and announced again at each
    /// check that still qualifies. The key must be unique too, since a non-zero value under it sets
    /// the flag again at creation.
    /// </summary>
    private static Achievement Level(string key, string? message, AchievementCounter counter, float threshold, string title, string requirement, Func<GameCentreManager, bool> get, Action<GameCentreManager> set) =>
        new(key, message, counter, threshold, title, requirement, get, set);
}
