using Velmora.Engine;
using Velmora.Engine.Platform;
using Velmora.Engine.Pooling;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;
using Velmora.Game.SceneData.Traffic;
using Velmora.Game.Traffic;
using Velmora.Game.UI;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.Traffic;

/// <summary>
/// A headless game launched through its menu, then a run scene of one environment with the fleet and the
/// leapfrogging road. Stands in for the HUD's polling by feeding the car's speed and distance each frame.
/// </summary>
internal sealed class TrafficRun : IDisposable
{
    private TrafficRun(World world)
    {
        World = world;
    }

    public World World { get; }

    public GameManager Game => GameManager.Instance!;

    public PlayerCar Car => PlayerCar.instance!;

    public ObjectPool Pool => World.Pools.Get(OtherCarMovement.PoolName)!;

    /// <summary>Call the car's computations each frame, as the HUD's polling does.</summary>
    public bool Polling { get; set; } = true;

    public static World NewWorld()
    {
        StaticState.ResetAll();
        return new World(new WorldOptions { Seed = 1, Clock = new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc)) });
    }

    /// <summary>The menu, then environment <paramref name="environment"/> in the mode; one frame run.</summary>
    public static TrafficRun Start(int mode, int environment = 1, bool started = true, float? density = null, bool autopilot = false)
    {
        World world = NewWorld();
        GameApp.Create(world);
        world.RunFrame();
        for (int e = 1; e <= 4; e++)
        {
            world.Scenes.Register(RunSceneBuilder.Definition(e));
        }

        var run = new TrafficRun(world);
        run.Game.currentMode = mode;
        UIManager.Instance!.isSingleWay = mode != GameManager.ModeEndlessTwoWay;
        if (density is float d)
        {
            TrafficDensityView.SetDensity(d);
        }

        Autopilot.Enable(autopilot);
        world.Scenes.Load(environment);
        run.Game.isGameStart = started;
        run.World.RunFrame();
        return run;
    }

    public void Frame()
    {
        World.RunFrame();
        if (Polling && PlayerCar.instance is PlayerCar car)
        {
            car.SpeedCalculation();
            car.DistanceCount();
            car.ScoreCalculation();
            car.CheckForOppositeDirection();
            car.HighSppedDistanceCalculations();
        }
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Frame();
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / World.FixedFrameTime));

    public int TakenVehicles()
    {
        int n = 0;
        foreach (Transform t in Pool.Root.Transform.Children)
        {
            if (t.GameObject.ActiveSelf)
            {
                n++;
            }
        }

        return n;
    }

    public void Dispose()
    {
        Autopilot.Enable(false);
        StaticState.ResetAll();
    }
}
