using BenchmarkDotNet.Attributes;
using Velmora.Engine;
using Velmora.Engine.Platform;
using Velmora.Engine.Storage;
using Velmora.Game;
using Velmora.Game.Achievements;
using Velmora.Game.Core;

namespace Velmora.Bench;

/// <summary>
/// One achievement check of the launched game: with nothing reached (every gate shut, the usual case in a
/// run), and with every counter past every threshold on a store where all 25 are won already (every gate
/// open, nothing left to award; the endless ones are stored again).
/// </summary>
[MemoryDiagnoser]
// A short job's error bars were wider than the means; this one's error is a few per cent of them.
[SimpleJob(launchCount: 1, warmupCount: 10, iterationCount: 30)]
public class AchievementBenchmarks
{
    private GameCentreManager _manager = null!;
    private GameManager _game = null!;

    [Params(false, true)]
    public bool AllWon { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var settings = new SettingsStore();
        if (AllWon)
        {
            foreach (string key in StoredKeys.Achievements)
            {
                settings.SetInt(key, 1);
            }
        }

        var world = new World(new WorldOptions { Seed = 1, Clock = new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc)), Settings = settings });
        GameApp.Create(world);
        world.RunFrame();
        _manager = GameCentreManager.instance!;
        _game = GameManager.Instance!;
        if (AllWon)
        {
            _game.currentMode = GameManager.ModeEndlessOneWay;
            _game.currentScore = 1_000_000f;
            _game.CurrentSpeedPerKM = 250;
            _game.closeOvertakes = 200;
            _game.totalDistanceCovered = 600f;
            _game.totalCoveredDistanceInOppositeSide = 400f;
            _game.overtakeWith100KmSpeed = _game.overtakeWith140KmSpeed = _game.overtakeWith175KmSpeed = _game.overtakeWith200KmSpeed = 200;
            _game.isAllCarsUnlocked = _game.isAllEnvironmentsUnLocked = true;
        }
    }

    [Benchmark]
    public void CheckAll() => _manager.CheckAll();
}
