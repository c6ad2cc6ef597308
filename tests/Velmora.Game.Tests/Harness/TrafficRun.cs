using Velmora.Engine;
using Velmora.Engine.Platform;
using Velmora.Engine.Pooling;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;
using Velmora.Game.DevTools;
using Velmora.Game.SceneData.Traffic;
using Velmora.Game.Traffic;
using Velmora.Game.UI;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.Harness;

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

    public List<TrackAndOtherCarHandler> Handlers => World.FindAll<TrackAndOtherCarHandler>();

    /// <summary>Segments place nothing from now on (until the run passes 2 km).</summary>
    public TrafficRun NoTraffic()
    {
        foreach (TrackAndOtherCarHandler h in Handlers)
        {
            h.minNumOfCars = 0;
            h.maxNumOfCars = 0;
        }

        return this;
    }

    /// <summary>The car stays where it is put: its driving controller is switched off.</summary>
    public TrafficRun FreezeCar(float x = 2f, float z = 0f)
    {
        Car.GetComponent<PlayerCarController>()!.Enabled = false;
        Car.Transform.Position = new System.Numerics.Vector3(x, 0f, z);
        return this;
    }

    /// <summary>A vehicle of the template taken from the pool at lane x and road position z, standing still.</summary>
    public OtherCarMovement Place(string template, float x, float z, bool moveAside = false)
    {
        GameObject o = Pool.Take(template, new System.Numerics.Vector3(x, TrafficFleet.RideHeight, z), System.Numerics.Quaternion.Identity)!;
        OtherCarMovement v = o.GetComponent<OtherCarMovement>()!;
        v.speed = 0;
        v.canMoveToSide = moveAside;
        return v;
    }

    /// <summary>Active pooled vehicles ordered by road position.</summary>
    public List<OtherCarMovement> Vehicles()
    {
        var list = new List<OtherCarMovement>();
        foreach (Transform t in Pool.Root.Transform.Children)
        {
            if (t.GameObject.ActiveSelf)
            {
                list.Add(t.GameObject.GetComponent<OtherCarMovement>()!);
            }
        }

        list.Sort((a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
        return list;
    }

    public void Dispose()
    {
        Autopilot.Enable(false);
        StaticState.ResetAll();
    }
}
