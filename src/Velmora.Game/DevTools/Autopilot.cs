using Velmora.Engine.Physics;
using Velmora.Engine.Pooling;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;
using Velmora.Game.SceneData;
using Velmora.Game.Traffic;
using Velmora.Game.UI;
using Velmora.Game.Vehicle;

namespace Velmora.Game.DevTools;

/// <summary>
/// A driver for attract mode, soaks and benchmarks. It only presses the in-game control handlers, as a
/// player's keys do: it keeps to the lane with the most time to the traffic ahead, passes close beside
/// vehicles for the overtake points, brakes when boxed in and, in the two-way mode, takes the wrong side
/// now and then when it is clear. It reads only what the screen shows: positions and speeds.
/// </summary>
public sealed class Autopilot : Component
{
    public const float CruiseKmh = 150f;

    private static ReadOnlySpan<float> Lanes => RoadLayout.LaneCentres;

    public float cruiseKmh = CruiseKmh;

    /// <summary>Side gap between the car's and the passed vehicle's boxes on a close pass (the overtake trigger reaches 1).</summary>
    public float closePassGap = 0.6f;

    /// <summary>Half the width of the player's car as it looks.</summary>
    public float ownHalfWidth = 1f;

    private readonly float[] laneTime = new float[Lanes.Length];
    private readonly bool[] laneBeside = new bool[Lanes.Length];
    private int steering;
    private bool speedHeld;
    private bool brakeHeld;
    private int targetLane = -1;
    private bool dropBack;
    private float wrongSideUntil;
    private float nextWrongSide = 20f;

    // A new application starts without the autopilot: left on, it would drive the runs of the next game
    // made in the same process (a later test's run steered and throttled by it).
    static Autopilot() => StaticState.Register(static () => IsEnabled = false);

    /// <summary>Whether run scenes add the autopilot; set by the host after the game is created.</summary>
    public static bool IsEnabled { get; private set; }

    public static void Enable(bool value = true) => IsEnabled = value;

    /// <summary>Lane the autopilot steers for (tests, overlays).</summary>
    public int TargetLane => targetLane;

    protected override void OnFrame()
    {
        GameManager gm = GameManager.Instance!;
        UIManager? ui = UIManager.Instance;
        PlayerCar? car = PlayerCar.instance;
        if (ui == null || car == null || !gm.isGameStart || gm.isGamePause)
        {
            return;
        }

        float px = car.Transform.Position.X;
        float pz = car.Transform.Position.Z;
        float kmh = car.forwardSpeed * 100f;
        float ownSpeed = car.forwardSpeed * 50f;
        ReadTraffic(px, pz, ownSpeed, out float corridorTime, out float passX, out float passHalfWidth);

        int current = NearestLane(px);
        if (targetLane < 0)
        {
            targetLane = current;
        }

        bool twoWay = gm.currentMode == GameManager.ModeEndlessTwoWay;
        float now = (float)World.Time.Time;
        if (twoWay && now > nextWrongSide)
        {
            wrongSideUntil = now + 5f;
            nextWrongSide = now + 25f + World.Random.Range(0f, 15f);
        }

        ChooseLane(current, twoWay, now < wrongSideUntil);
        float wantX = Lanes[targetLane];
        if (targetLane == current && !float.IsNaN(passX) && kmh > 95f)
        {
            float apart = passHalfWidth + ownHalfWidth + closePassGap;
            wantX = passX > wantX ? passX - apart : passX + apart;
        }

        Steer(ui, wantX - px);
        Throttle(ui, corridorTime, kmh);
    }

    protected override void OnDisabled() => ReleaseAll();

    private static int NearestLane(float x)
    {
        int best = 0;
        for (int i = 1; i < Lanes.Length; i++)
        {
            if (MathF.Abs(Lanes[i] - x) < MathF.Abs(Lanes[best] - x))
            {
                best = i;
            }
        }

        return best;
    }

    /// <summary>
    /// Seconds until the car would reach the traffic ahead in each lane and in its own path; whether a lane
    /// has a vehicle beside the car; and the x of a same-way vehicle in a neighbouring lane being passed.
    /// </summary>
    private void ReadTraffic(float px, float pz, float ownSpeed, out float corridorTime, out float passX, out float passHalfWidth)
    {
        const float Horizon = 8f;
        corridorTime = Horizon;
        passX = float.NaN;
        passHalfWidth = 1f;
        for (int i = 0; i < Lanes.Length; i++)
        {
            laneTime[i] = Horizon;
            laneBeside[i] = false;
        }

        ObjectPool? pool = World.Pools.Get(OtherCarMovement.PoolName);
        if (pool == null)
        {
            return;
        }

        Transform root = pool.Root.Transform;
        for (int c = 0; c < root.ChildCount; c++)
        {
            GameObject o = root.Children[c].GameObject;
            if (!o.ActiveSelf || o.GetComponent<OtherCarMovement>() is not OtherCarMovement v)
            {
                continue;
            }

            float x = o.Transform.Position.X;
            float dz = o.Transform.Position.Z - pz;
            if (dz < -12f || dz > 250f)
            {
                continue;
            }

            // A leader that keeps its distance still costs time if it is slower than cruising: worth passing.
            float cruise = cruiseKmh * 0.5f;
            float slowness = v.isInOppositeSide ? 1f : MathF.Max(0f, cruise - v.speed) / cruise;
            float time = TimeTo(dz - 9f, v.isInOppositeSide ? ownSpeed + v.speed : ownSpeed - v.speed, Horizon - (2f * slowness));
            for (int i = 0; i < Lanes.Length; i++)
            {
                // A vehicle between lanes (moving aside) blocks both.
                if (MathF.Abs(x - Lanes[i]) < 2.9f)
                {
                    if (dz > -9f && dz < 11f)
                    {
                        laneBeside[i] = true;
                    }

                    if (dz > 0f)
                    {
                        laneTime[i] = MathF.Min(laneTime[i], time);
                    }
                }
            }

            if (MathF.Abs(x - px) < 2.6f && dz > 0f)
            {
                corridorTime = MathF.Min(corridorTime, time);
            }

            int lane = NearestLane(x);
            bool neighbour = targetLane >= 0 && Math.Abs(lane - targetLane) == 1;
            if (neighbour && !v.isInOppositeSide && dz > -4f && dz < 16f && MathF.Abs(x - Lanes[lane]) < 0.2f)
            {
                passX = x;
                passHalfWidth = o.GetComponent<BoxCollider>() is BoxCollider box ? box.Size.X * 0.5f : 1f;
            }
        }
    }

    /// <summary>The current or a neighbouring lane, whichever has the most time ahead; the left half only on a wrong-side spell.</summary>
    private static float TimeTo(float gap, float closing, float horizon) =>
        gap <= 0f ? 0f : closing <= 0.5f ? horizon : MathF.Min(horizon, gap / closing);

    /// <summary>Time ahead, a little more for the lane already chosen; the left half of a two-way road only on a wrong-side spell with plenty of room (oncoming traffic ends the run at any speed).</summary>
    private float ScoreOf(int lane, bool twoWay, bool wrongSide)
    {
        float score = laneTime[lane] + (lane == targetLane ? 0.6f : 0f);
        return twoWay && Lanes[lane] < 0f ? score + (wrongSide && laneTime[lane] >= 5f ? 1.5f : -100f) : score;
    }

    private void ChooseLane(int current, bool twoWay, bool wrongSide)
    {
        dropBack = false;
        int best = -1;
        float bestScore = float.MinValue;
        for (int lane = current - 1; lane <= current + 1; lane++)
        {
            if (lane < 0 || lane >= Lanes.Length)
            {
                continue;
            }

            bool blocked = lane != current && laneBeside[lane];
            float score = ScoreOf(lane, twoWay, wrongSide);
            if (blocked)
            {
                // A better lane with a vehicle beside: drop back behind it rather than stay boxed in.
                dropBack |= score > ScoreOf(current, twoWay, wrongSide) + 0.5f;
                continue;
            }

            if (score > bestScore)
            {
                best = lane;
                bestScore = score;
            }
        }

        targetLane = best;
    }

    private void Steer(UIManager ui, float dx)
    {
        // Pressed beyond 0.3 off the aim, let go within 0.15 (or past it), so a key is not tapped every frame.
        int want = dx > 0.3f ? 1 : dx < -0.3f ? -1 : 0;
        if (want == 0 && steering != 0 && dx * steering > 0.15f)
        {
            want = steering;
        }
        if (want == steering)
        {
            return;
        }

        if (steering < 0)
        {
            ui.OnLeftSideRelease();
        }
        else if (steering > 0)
        {
            ui.OnRightSideRelease();
        }

        if (want < 0)
        {
            ui.OnLeftSide();
        }
        else if (want > 0)
        {
            ui.OnRightSide();
        }

        steering = want;
    }

    private void Throttle(UIManager ui, float corridorTime, float kmh)
    {
        // Each pedal has a band between pressing and letting go, so it is not tapped every frame.
        bool brake = brakeHeld ? corridorTime < 1.1f : corridorTime < 0.9f;
        // Dropping back only while there is speed to lose: at the slowest the vehicle beside may keep pace.
        bool yielding = dropBack && kmh > 60f;
        bool accelerate = !brake && !yielding && (speedHeld ? corridorTime > 1.4f && kmh < cruiseKmh : corridorTime > 1.8f && kmh < cruiseKmh - 3f);
        if (brake != brakeHeld)
        {
            if (brake)
            {
                ui.OnBrake();
            }
            else
            {
                ui.OnBrakeRelease();
            }

            brakeHeld = brake;
        }

        if (accelerate != speedHeld)
        {
            if (accelerate)
            {
                ui.OnSpeed();
            }
            else
            {
                ui.OnSpeedRelease();
            }

            speedHeld = accelerate;
        }
    }

    private void ReleaseAll()
    {
        if (UIManager.Instance is not UIManager ui)
        {
            return;
        }

        Steer(ui, 0f);
        if (brakeHeld)
        {
            ui.OnBrakeRelease();
            brakeHeld = false;
        }

        if (speedHeld)
        {
            ui.OnSpeedRelease();
            speedHeld = false;
        }
    }
}
