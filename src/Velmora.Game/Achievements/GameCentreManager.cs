using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Game.Core;

namespace Velmora.Game.Achievements;

/// <summary>
/// Keeps the 25 achievements. Once a second of game time (so not while paused, and also between runs, on
/// the counters the last run left) it compares the run state with the thresholds and awards what is reached
/// for the first time: the flag, 1 under its key and the achievement's note to the diagnostic sink. A
/// ladder family gives at most one level per check, lowest first; every threshold must be reached within
/// one run. The flags are restored from the store at creation, so each is won once per data folder.
/// <para>It also remembers the best value of each counter in the current or last run, for the screen,
/// and tells <see cref="Won"/> listeners (the notice, the screen) whenever a flag is first set.</para>
/// </summary>
public sealed class GameCentreManager : Component
{
    public const float CheckInterval = 1f;

    public static GameCentreManager? instance;

    private static readonly int CounterCount = Enum.GetValues<AchievementCounter>().Length;

    private readonly float[] _runBest = new float[CounterCount];
    private bool _wasRunning;

    static GameCentreManager() => StaticState.Register(static () => instance = null);

    /// <summary>An achievement has just been won for the first time on this data folder.</summary>
    public event Action<Achievement>? Won;

    public bool isSpeedyBegginerAchieved { get; set; }

    public bool isBronzeMedalAchieved { get; set; }

    public bool isWrongSideBegginerAchieved { get; set; }

    public bool isCloseOvertakeBegginerAchieved { get; set; }

    public bool isUnlockedAllEnvironmentsAchieved { get; set; }

    public bool isSpeedyCloseOvertakeBegginerAchieved { get; set; }

    public bool isSpeedyHeroAchieved { get; set; }

    public bool isCloseOvertakeHeroAchieved { get; set; }

    public bool isSilverMedalAchieved { get; set; }

    public bool isWrongSideHeroAchieved { get; set; }

    public bool isSpeedyCloseOvertakeHeroAchieved { get; set; }

    public bool isSpeedyMasterAchieved { get; set; }

    public bool isCloseOvertakeMasterAchieved { get; set; }

    public bool isGoldMedalAchieved { get; set; }

    public bool isWrongSideMasterAchieved { get; set; }

    public bool isUnlockAllCarsAchieved { get; set; }

    public bool isSpeedyCloseOvertakeMasterAchieved { get; set; }

    public bool isSpeedyKingAchieved { get; set; }

    public bool isCloseOvertakeKingAchieved { get; set; }

    public bool isPlatinumMedalAchieved { get; set; }

    public bool isWrongSideKingAchieved { get; set; }

    public bool isSpeedyCloseOvertakeKingAchieved { get; set; }

    public bool isEndlessOneWayAchieved { get; set; }

    public bool isEndlessTwoWayAchieved { get; set; }

    public bool isTheImpossibleAchieved { get; set; }

    public bool IsAchieved(Achievement achievement) => achievement.IsSet(this);

    /// <summary>How many of the 25 are won.</summary>
    public int AchievedCount
    {
        get
        {
            int n = 0;
            foreach (Achievement a in AchievementList.All)
            {
                if (a.IsSet(this))
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>The highest value of a counter seen by the checks in the current or last run.</summary>
    public float RunBest(AchievementCounter counter) => _runBest[(int)counter];

    /// <summary>One check of every family, in the fixed order.</summary>
    public void CheckAll()
    {
        GameManager? game = GameManager.Instance;
        if (game == null)
        {
            return;
        }

        RecordRunBest(game);
        if (game.totalCoveredDistanceInOppositeSide >= AchievementList.WrongSide.Levels[0].Threshold)
        {
            Ladder(AchievementList.WrongSide, game.totalCoveredDistanceInOppositeSide);
        }

        if (game.CurrentSpeedPerKM >= AchievementList.Speed.Levels[0].Threshold)
        {
            Ladder(AchievementList.Speed, game.CurrentSpeedPerKM);
        }

        if (game.closeOvertakes >= AchievementList.CloseOvertakes.Levels[0].Threshold)
        {
            Ladder(AchievementList.CloseOvertakes, game.closeOvertakes);
        }

        if (game.totalDistanceCovered >= AchievementList.Distance.Levels[0].Threshold)
        {
            Ladder(AchievementList.Distance, game.totalDistanceCovered);
        }

        SpeedyOvertakes(game);
        Endless(game);
        if (game.isAllCarsUnlocked)
        {
            Once(AchievementList.Garage.Levels[0]);
        }

        if (game.isAllEnvironmentsUnLocked)
        {
            Once(AchievementList.Garage.Levels[1]);
        }
    }

    protected override void OnCreate()
    {
        instance = this;
        foreach (Achievement a in AchievementList.All)
        {
            if (World.Settings.GetInt(a.Key, 0) != 0)
            {
                a.Set(this);
            }
        }
    }

    protected override void OnStart() => StartRoutine(CheckAchievements());

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    // A new run starts at its "Go!!": the run bests start again from nothing.
    protected override void OnFrame()
    {
        bool running = GameManager.Instance?.isGameStart ?? false;
        if (running && !_wasRunning)
        {
            Array.Clear(_runBest);
        }

        _wasRunning = running;
    }

    private static float Read(GameManager game, AchievementCounter counter) => counter switch
    {
        AchievementCounter.OppositeSide => game.totalCoveredDistanceInOppositeSide,
        AchievementCounter.Speed => game.CurrentSpeedPerKM,
        AchievementCounter.CloseOvertakes => game.closeOvertakes,
        AchievementCounter.Distance => game.totalDistanceCovered,
        AchievementCounter.OvertakesAbove100 => game.overtakeWith100KmSpeed,
        AchievementCounter.OvertakesAbove140 => game.overtakeWith140KmSpeed,
        AchievementCounter.OvertakesAbove175 => game.overtakeWith175KmSpeed,
        AchievementCounter.OvertakesAbove200 => game.overtakeWith200KmSpeed,
        AchievementCounter.OneWayScore => game.currentMode == GameManager.ModeEndlessOneWay ? game.currentScore : 0f,
        AchievementCounter.TwoWayScore => game.currentMode == GameManager.ModeEndlessTwoWay ? game.currentScore : 0f,
        _ => 0f,
    };

    private IEnumerator<Wait> CheckAchievements()
    {
        while (true)
        {
            CheckAll();
            yield return Wait.ForSeconds(CheckInterval);
        }
    }

    private void RecordRunBest(GameManager game)
    {
        for (int i = 1; i < CounterCount; i++)
        {
            float v = Read(game, (AchievementCounter)i);
            if (v > _runBest[i])
            {
                _runBest[i] = v;
            }
        }
    }

    // The first level needs only the gate; after it, the lowest level reached and not yet won.
    private void Ladder(AchievementFamily family, float counter)
    {
        IReadOnlyList<Achievement> levels = family.Levels;
        if (!levels[0].IsSet(this))
        {
            Award(levels[0]);
            return;
        }

        for (int i = 1; i < levels.Count; i++)
        {
            Achievement level = levels[i];
            if (counter >= level.Threshold && !level.IsSet(this))
            {
                Award(level);
                return;
            }
        }
    }

    // Each level has its own counter; the first that applies is awarded.
    private void SpeedyOvertakes(GameManager game)
    {
        IReadOnlyList<Achievement> levels = AchievementList.SpeedyOvertakes.Levels;
        for (int i = 0; i < levels.Count; i++)
        {
            Achievement level = levels[i];
            if (!level.IsSet(this) && Read(game, level.Counter) >= level.Threshold)
            {
                Award(level);
                return;
            }
        }
    }

    // Stored again at every check while the score holds, without a note.
    private void Endless(GameManager game)
    {
        IReadOnlyList<Achievement> levels = AchievementList.Endless.Levels;
        for (int i = 0; i < levels.Count; i++)
        {
            Achievement level = levels[i];
            if (Read(game, level.Counter) > level.Threshold)
            {
                bool first = !level.IsSet(this);
                level.Set(this);
                World.Settings.SetInt(level.Key, 1);
                if (first)
                {
                    Won?.Invoke(level);
                }
            }
        }
    }

    private void Once(Achievement achievement)
    {
        if (!achievement.IsSet(this))
        {
            Award(achievement);
        }
    }

    private void Award(Achievement achievement)
    {
        achievement.Set(this);
        World.Settings.SetInt(achievement.Key, 1);
        DebugView.Log(achievement.Message);
        Won?.Invoke(achievement);
    }
}
