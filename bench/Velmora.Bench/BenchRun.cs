using Velmora.Engine;
using Velmora.Engine.Platform;
using Velmora.Game;
using Velmora.Game.Core;
using Velmora.Game.DevTools;
using Velmora.Game.UI;
using Velmora.Game.Vehicle;

namespace Velmora.Bench;

/// <summary>The run benchmarks' common start: the same seed and clock, the autopilot driving from the menus.</summary>
internal static class BenchRun
{
    public static World NewWorld() => new(new WorldOptions
    {
        Seed = 1,
        Clock = new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc)),
    });

    /// <summary>Launches <paramref name="app"/> into a run of <paramref name="mode"/> in <paramref name="environment"/> and runs it to the countdown's end.</summary>
    public static World StartRun(World world, GameApp app, int mode, int environment)
    {
        world.RunFrame();
        Autopilot.Enable();
        if (!DevLaunch.StartRun(app, mode, environment))
        {
            throw new InvalidOperationException("the game has no screen flow to start a run from");
        }

        GameManager game = GameManager.Instance!;
        for (int f = 0; f < 10_000 && !(game.isGameStart && PlayerCar.instance != null); f++)
        {
            world.RunFrame(World.FixedFrameTime);
        }

        if (!game.isGameStart || InGamePlayView.instance == null)
        {
            throw new InvalidOperationException("the run did not start");
        }

        return world;
    }
}
