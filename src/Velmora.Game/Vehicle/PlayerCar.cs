/*
 * Prepares the car once and then feeds its motion into GameManager. OnCreate records the start
 * position, OnStart applies the upgrade levels, and OnFrame only runs the skids; the distance,
 * speed, score and stretch methods advance nothing until called from outside. SpeedCalculation has
 * to come first, because the score and both stretches read the CurrentSpeedPerKM it stores. The
 * stretch methods in turn set the flags that double the score and permit steering skids.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.UI;

namespace Velmora.Game.Vehicle;

/// <summary>
/// The parameter record of a drivable car, and where its motion becomes the run's counters. At the start of
/// a run it turns the purchased levels into top speed, steering and braking; the HUD calls its five
/// computations, each one step of accumulation. It also shows the chosen wheel style and the tyre skid.
/// </summary>
public sealed class PlayerCar : Component
{
    /// <summary>Top speed in speed units that no upgrade can exceed (410 km/h on the HUD).</summary>
    public const float MaxTopSpeed = 4.1f;

    /// <summary>The material of the skid marks, shared by every car.</summary>
    internal static readonly Material SkidMaterial = new("skid", new Color(0.05f, 0.05f, 0.05f, 0.7f));

    public static PlayerCar? instance;

    public float cameraDistance = 9f;
    /// <summary>
    /// One unit is 100 km/h on the HUD, so this start value reads as 30.
    /// </summary>
    public float forwardSpeed = 0.3f;
    public float sideSpeed;
    public float tyreGrip;
    public float maxForwardSpeed;
    public float maxSpeedUpgradeFactor = 0.058f;
    public float handlingUpgradeFactor = 0.15f;
    public float minimumForwardSpeedPercentage;
    public float maximumForwardSpeedPercentage;
    public float minimumHandlingPercentage;
    public float maximumHandlingPercentage;
    public float minimumBrakePercentage;
    public float maxumumBrakePercentage;
    public float forwardSpeedIcreasedFactor = 0.001f;
    public float maxSideSpeed;
    public int currentSpeedUpgrade = 1;
    public int currentHandlingUpgrade = 1;
    public int currentBrakeUpgrade = 1;
    public float currentBrakeSpeed = 5f;
    public bool[] isTyreMaterialsLocked = [];
    public int currentTyreMaterialID;
    public bool[] isCarColorsLocked = [];
    public int currentCarColorID;
    public GameObject?[] Tyres = [];
    public GameObject? leftTyreSkid;
    public GameObject? rightTyreSkid;
    public SmokeEmitter? leftTyreSmoke;
    public SmokeEmitter? rightTyreSmoke;

    private Vector3 originCarPos;
    /// <summary>
    /// Raised by both TyreSkid and StartTimedSkid and lowered by whichever ends first, so a new
    /// steering skid can begin while an older mark is still waiting to end.
    /// </summary>
    private bool isAnySkidActivated;

    // Skids started by the steering recur every half second while the driver holds a hard turn; each would
    // cost a routine, so their ends are timed here. Several can overlap once a brake skid has ended first.
    private TimedSkid[] timedSkids = new TimedSkid[4];
    private int timedSkidCount;

    static PlayerCar() => StaticState.Register(static () => instance = null);

    internal bool IsSkidActive => isAnySkidActivated;

    /// <summary>Distance covered in km (one km per 2000 units along the road); also stored in the run state.</summary>
    public float DistanceCount()
    {
        GameManager gm = GameManager.Instance!;
        Vector3 f = Vector3.Normalize(Transform.Forward);
        // The heading is scaled by Z before the start position is taken off. Facing along Z from a
        // start at the origin, Z 3000 gives d 3000, and 3000 / 10000 * 5 is 1.5 km.
        float d = (f * Transform.Position.Z - originCarPos).Length();
        gm.totalDistanceCovered = MathF.Round(d / 10000f * 5f, 2, MidpointRounding.ToEven);
        return gm.totalDistanceCovered;
    }

    public int SpeedCalculation()
    {
        GameManager gm = GameManager.Instance!;
        gm.CurrentSpeedPerKM = (int)(forwardSpeed * 100f);
        return gm.CurrentSpeedPerKM;
    }

    public float ScoreCalculation()
    {
        GameManager gm = GameManager.Instance!;
        if (gm.CurrentSpeedPerKM > Constants.MINIMUM_CAR_SPEED)
        {
            // Whole speed units only, so below 1 the gain is 0. At 2.5 it is 2, doubled to 4 from
            // 100 km/h and again to 8 on the opposite side.
            int gain = (int)forwardSpeed;
            if (gm.CurrentSpeedPerKM >= 100)
            {
                gain *= 2;
            }

            if (gm.isCarRunningOnOppositeSide)
            {
                gain *= 2;
            }

            gm.currentScore += gain;
        }

        return gm.currentScore;
    }

    /// <summary>The current stretch driven on the opposite side of a two-way road.</summary>
    public float CheckForOppositeDirection()
    {
        GameManager gm = GameManager.Instance!;
        float dt = World.Time.DeltaTime;
        // Without a UIManager the road counts as one-way, so no opposite stretch builds up.
        bool singleWay = UIManager.Instance?.isSingleWay ?? true;
        if (gm.CurrentSpeedPerKM <= Constants.MINIMUM_CAR_SPEED || singleWay)
        {
            gm.distanceCoveredInOppositeSide = 0f;
        }
        else if (Transform.Position.X < -1.6f)
        {
            gm.distanceCoveredInOppositeSide += dt * 0.5f;
            gm.isCarRunningOnOppositeSide = true;
            gm.totalCoveredDistanceInOppositeSide += dt * 0.5f;
        }
        else
        {
            gm.distanceCoveredInOppositeSide = 0f;
            gm.isCarRunningOnOppositeSide = false;
        }

        gm.distanceCoveredInOppositeSide = MathF.Round(gm.distanceCoveredInOppositeSide, 2, MidpointRounding.ToEven);
        return gm.distanceCoveredInOppositeSide;
    }

    /// <summary>The current stretch driven above 100 km/h.</summary>
    public float HighSppedDistanceCalculations()
    {
        GameManager gm = GameManager.Instance!;
        float dt = World.Time.DeltaTime;
        // Strictly above: at exactly 100 the stretch ends, although ScoreCalculation already
        // doubles from 100.
        if (gm.CurrentSpeedPerKM > 100)
        {
            gm.distanceCoveredWithTheSpeedOf100KM += dt * 0.5f;
            gm.totalDistanceCoveredWithTheSpeedOf100KM += dt * 0.5f;
            gm.isCarRunningAbove100kmSpeed = true;
        }
        else
        {
            gm.distanceCoveredWithTheSpeedOf100KM = 0f;
            gm.isCarRunningAbove100kmSpeed = false;
        }

        gm.distanceCoveredWithTheSpeedOf100KM = MathF.Round(gm.distanceCoveredWithTheSpeedOf100KM, 2, MidpointRounding.ToEven);
        return gm.distanceCoveredWithTheSpeedOf100KM;
    }

    /// <summary>Shows one or two skid marks for 0.5 s.</summary>
    public IEnumerator<Wait> TyreSkid(GameObject? tyre1, GameObject? tyre2)
    {
        isAnySkidActivated = true;
        tyre1?.SetActive(true);
        if (tyre2 != null)
        {
            tyre2.SetActive(true);
            leftTyreSmoke?.Play();
            rightTyreSmoke?.Play();
        }

        yield return Wait.ForSeconds(0.5f);
        tyre1?.SetActive(false);
        tyre2?.SetActive(false);
        SoundManager.instance?.PlayTyreSkidSound(false);
        isAnySkidActivated = false;
        leftTyreSmoke?.Stop();
        rightTyreSmoke?.Stop();
    }

    protected override void OnCreate()
    {
        instance = this;
        // DistanceCount measures from here, so the car must already stand at its start when it is
        // created.
        originCarPos = Transform.Position;
        UseSkidMaterial(leftTyreSkid);
        UseSkidMaterial(rightTyreSkid);
    }

    protected override void OnStart()
    {
        // In the daily reward mode the fields keep their preset values, with no cap applied and no
        // tyre set chosen.
        if (GameManager.Instance!.currentMode != GameManager.ModeDailyReward)
        {
            SetInitialCarParameters();
        }
    }

    protected override void OnFrame()
    {
        // Trigger before end: a skid that expires this frame clears the flag only afterwards, so
        // the next can start one frame later at the earliest.
        SkidTrigger();
        EndTimedSkids();
    }

    private void SkidTrigger()
    {
        GameManager gm = GameManager.Instance!;
        // The 100 km/h flag is set by HighSppedDistanceCalculations, so skids depend on that being
        // called. The active flag stops a held turn from restarting the mark and the sound every
        // frame.
        if (!gm.isCarRunningAbove100kmSpeed || !gm.isGameStart || gm.isGamePause || isAnySkidActivated)
        {
            return;
        }

        float a = InputManager.instance?.inputAcceleration ?? 0f;
        // Negative is left, and a left turn marks the right tyre, a right turn the left. The value
        // is the smoothed one, so a brief tap need not reach 0.75.
        if (a < -0.75f)
        {
            rightTyreSmoke?.Play();
            StartTimedSkid(rightTyreSkid);
        }
        else if (a > 0.75f)
        {
            leftTyreSmoke?.Play();
            StartTimedSkid(leftTyreSkid);
        }
        else
        {
            leftTyreSmoke?.Stop();
            rightTyreSmoke?.Stop();
            return;
        }

        SoundManager.instance?.PlayTyreSkidSound(true);
    }

    /// <summary><see cref="TyreSkid"/> of one skid mark, its wait timed by the frame step.</summary>
    private void StartTimedSkid(GameObject? tyre)
    {
        isAnySkidActivated = true;
        tyre?.SetActive(true);
        if (timedSkidCount == timedSkids.Length)
        {
            Array.Resize(ref timedSkids, timedSkids.Length * 2);
        }

        timedSkids[timedSkidCount++] = new TimedSkid(tyre, World.Time.Time + 0.5);
    }

    private void EndTimedSkids()
    {
        double now = World.Time.Time;
        int kept = 0;
        for (int i = 0; i < timedSkidCount; i++)
        {
            TimedSkid skid = timedSkids[i];
            // The small tolerance lets a skid end on the frame that reaches its time even if the
            // clock falls a rounding error short.
            if (now < skid.EndsAt - 1e-6)
            {
                // Survivors move down over the ended entries; kept never passes i, so no unread
                // entry is overwritten.
                timedSkids[kept++] = skid;
                continue;
            }

            skid.Tyre?.SetActive(false);
            SoundManager.instance?.PlayTyreSkidSound(false);
            isAnySkidActivated = false;
            leftTyreSmoke?.Stop();
            rightTyreSmoke?.Stop();
        }

        for (int i = kept; i < timedSkidCount; i++)
        {
            // Clears the freed tail so the array holds no reference to tyre objects whose skid is
            // over.
            timedSkids[i] = default;
        }

        timedSkidCount = kept;
    }

    private static void UseSkidMaterial(GameObject? skid)
    {
        if (skid?.GetComponent<MeshRenderer>() is MeshRenderer renderer)
        {
            renderer.Material = SkidMaterial;
        }
    }

    private void SetInitialCarParameters()
    {
        float p = Constants.ON_UPGRADE_INCREASE_PERCENTAGE;
        // Adds to the fields in place, so a second run would stack the upgrades again. Handling
        // level 3 adds 0.15 * 3 = 0.45 to sideSpeed, and brake level 3 turns a brake speed of 5
        // into 15.
        sideSpeed += handlingUpgradeFactor * currentHandlingUpgrade;
        currentBrakeSpeed *= currentBrakeUpgrade;
        // The percentages count from level 1, which adds nothing, unlike the steering step above,
        // which adds its factor at level 1 too.
        minimumHandlingPercentage += p * (currentHandlingUpgrade - 1);
        minimumForwardSpeedPercentage += p * (currentSpeedUpgrade - 1);
        minimumBrakePercentage += p * (currentBrakeUpgrade - 1);
        // Needs the percentage already raised: 60 * 0.058 gives 3.48, while anything above about
        // 70.7 is cut to MaxTopSpeed below.
        maxForwardSpeed = minimumForwardSpeedPercentage * maxSpeedUpgradeFactor;
        AttachSelectedTyres();
        if (maxForwardSpeed > MaxTopSpeed)
        {
            maxForwardSpeed = MaxTopSpeed;
        }
    }

    private void AttachSelectedTyres()
    {
        for (int i = 0; i < Tyres.Length; i++)
        {
            GameObject? set = Tyres[i];
            if (set == null)
            {
                continue;
            }

            set.SetActive(false);
            // The skid marks move under the chosen set. An ID outside the array leaves the listed
            // sets hidden and the marks under their old parent.
            if (i == currentTyreMaterialID)
            {
                set.SetActive(true);
                leftTyreSkid?.Transform.SetParent(set.Transform);
                rightTyreSkid?.Transform.SetParent(set.Transform);
            }
        }
    }

    private readonly record struct TimedSkid(GameObject? Tyre, double EndsAt);
}
