using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Platform;
using Velmora.Game;
using Velmora.Game.Core;
using Velmora.Game.DevTools;
using Velmora.Game.UI;
using Velmora.Game.Vehicle;

namespace Velmora.Bench;

/// <summary>
/// What runs pay, and how fast each car is off the line, measured headless. "economy": good runs driven by
/// the game's autopilot (150 km/h cruise, lane changes, close passes, spells on the wrong side of a two-way
/// road) in each paying mode, in the day suburb and in the night city (doubled earnings); an endless run
/// is ended by a crash after a set time, a timed run by its clock. Prints the money each run paid, its
/// length in minutes and the money per minute. "cars": seconds from the run's start to 100 km/h per car
/// on an empty road with automatic acceleration.
/// </summary>
public static class EconomyMeasure
{
    private static readonly int[] Modes = [GameManager.ModeEndlessOneWay, GameManager.ModeEndlessTwoWay, GameManager.ModeTimeTrial, GameManager.ModeDailyReward];

    public static int Run(float endlessSeconds = 180f, int seeds = 3)
    {
        Console.WriteLine($"economy: autopilot runs, endless runs ended by a crash after {endlessSeconds:F0} s, timed runs by their clock; {seeds} seeds each");
        Console.WriteLine("mode  env  paid per run (seeds)          min–median paid   minutes   per minute (median)");
        foreach (int env in new[] { 1, 4 })
        {
            foreach (int mode in Modes)
            {
                var paid = new int[seeds];
                var minutes = new double[seeds];
                for (int s = 0; s < seeds; s++)
                {
                    (paid[s], minutes[s]) = OneRun(mode, env, s + 1, endlessSeconds);
                }

                int[] sorted = [.. paid];
                Array.Sort(sorted);
                double[] m = [.. minutes];
                Array.Sort(m);
                double median = sorted[seeds / 2];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{mode,4}  {env,3}  {string.Join(", ", paid),-28}  {sorted[0],6} – {median,6}   {m[seeds / 2],7:F2}   {median / m[seeds / 2],8:F0}"));
            }
        }

        return 0;
    }

    public static int Cars()
    {
        Console.WriteLine("cars: seconds from the run's start (30 km/h) to 100 km/h, automatic acceleration, empty road");
        var world = NewWorld(1);
        GameApp.Create(world);
        world.RunFrame();
        int count = Velmora.Game.Garage.UpgradeManager.Instance!.PlayerCars.Count;
        world.Shutdown();
        for (int car = 0; car < count; car++)
        {
            World w = NewWorld(1);
            w.Settings.SetInt(StoredKeys.CurrentCar, car);
            GameApp app = GameApp.Create(w);
            w.RunFrame();
            Start(app, w, GameManager.ModeFreeRide, 1);
            TrafficDensityView.SetDensity(0f);
            PlayerCar p = PlayerCar.instance!;
            p.forwardSpeed = Constants.MINIMUM_FORWARD_SPEED;
            int frames = 0;
            while (p.forwardSpeed < 1f && frames < 6000)
            {
                w.RunFrame(World.FixedFrameTime);
                frames++;
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  car {car + 1} {p.GameObject.Name,-16} {frames / 60.0,5:F2} s   top {p.maxForwardSpeed * 100f:F0} km/h"));
            w.Shutdown();
        }

        return 0;
    }

    private static (int Paid, double Minutes) OneRun(int mode, int env, int seed, float endlessSeconds)
    {
        World world = NewWorld(seed);
        GameApp app = GameApp.Create(world);
        world.RunFrame();
        Autopilot.Enable();
        Start(app, world, mode, env);
        GameManager game = GameManager.Instance!;
        float before = game.playerMoney;
        double startedAt = world.Time.Time;
        bool timed = mode == GameManager.ModeTimeTrial || mode == GameManager.ModeDailyReward;
        double endedAt = -1;
        for (int f = 0; f < 60 * 60 * 10; f++)
        {
            world.Input.BeginFrame();
            world.RunFrame(World.FixedFrameTime);
            double t = world.Time.Time - startedAt;
            if (!timed && endedAt < 0 && t >= endlessSeconds)
            {
                // The crash that ends a good endless run.
                game.isGameOver = true;
                endedAt = t;
            }

            if (UIManager.Instance!.panelGameOver is { ActiveSelf: true })
            {
                endedAt = endedAt < 0 ? t : endedAt;
                break;
            }

            if (endedAt >= 0 && t > endedAt + 1.0)
            {
                break;
            }
        }

        double minutes = endedAt / 60.0;
        int paid = (int)(game.playerMoney - before);
        world.Shutdown();
        Autopilot.Enable(false);
        return (paid, minutes);
    }

    private static void Start(GameApp app, World world, int mode, int env)
    {
        if (!DevLaunch.StartRun(app, mode, env))
        {
            throw new InvalidOperationException("no screen flow");
        }

        GameManager game = GameManager.Instance!;
        for (int f = 0; f < 10_000 && !(game.isGameStart && PlayerCar.instance != null); f++)
        {
            world.RunFrame(World.FixedFrameTime);
        }
    }

    private static World NewWorld(int seed)
    {
        var world = new World(new WorldOptions
        {
            Seed = (ulong)seed,
            Clock = new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc)),
        });
        world.Log.Capacity = 100;
        return world;
    }
}
