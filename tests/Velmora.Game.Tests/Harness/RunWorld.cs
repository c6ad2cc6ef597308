using Velmora.Engine;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;
using Velmora.Game.SceneData;
using Velmora.Game.UI;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.Harness;

/// <summary>A headless world with the game's static state cleared, and optionally a run of environment 1.</summary>
internal sealed class RunWorld
{
    private RunWorld(World world)
    {
        World = world;
    }

    public World World { get; }

    public GameManager Game => GameManager.Instance!;

    public UIManager Ui => UIManager.Instance!;

    public PlayerCar Car => PlayerCar.instance!;

    public PlayerCarController Controller => PlayerCarController.instance!;

    public InputManager Input => InputManager.instance!;

    public SmoothFollow1 Camera => SmoothFollow1.instance!;

    public static World NewWorld()
    {
        var world = new World(new WorldOptions { Seed = 1, Clock = new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc)) });
        StaticState.ResetAll();
        return world;
    }

    /// <summary>Environment 1 loaded in the given mode; one frame run so every component has started.</summary>
    public static RunWorld Start(int mode = GameManager.ModeEndlessOneWay, bool started = true, Action<World>? beforeLoad = null, bool withMenu = false)
    {
        var run = new RunWorld(NewWorld());
        if (withMenu)
        {
            // The persistent menu root brings the managers and the sound manager, as after a launch.
            run.World.Scenes.Register(MenuScene.Definition);
            run.World.Scenes.Load(MenuScene.Index);
            run.World.RunFrame();
        }

        run.Game.currentMode = mode;
        run.Ui.isSingleWay = mode != GameManager.ModeEndlessTwoWay;
        beforeLoad?.Invoke(run.World);
        run.World.Scenes.Register(new SceneDefinition(1, Environment1Scene.Name, Environment1Scene.Build));
        run.World.Scenes.Load(1);
        run.Game.isGameStart = started;
        run.World.RunFrame();
        return run;
    }

    /// <summary>Runs frames until the condition holds; returns the frames run, or -1 if it never held.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            World.RunFrame();
            if (condition())
            {
                return i;
            }
        }

        return -1;
    }
}
