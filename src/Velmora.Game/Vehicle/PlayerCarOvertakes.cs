using System.Globalization;
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.Traffic;
using Velmora.Game.UI;

namespace Velmora.Game.Vehicle;

/// <summary>
/// The player car's dealings with traffic besides crashes: close overtakes scored on trigger contact, with
/// combos and pop-ups, the speedy-overtake counters for the achievements, and the give-way request that
/// asks the vehicle ahead to move a lane aside while the horn is held. It sits beside the driving
/// controller on the run's car and runs its routines there.
/// </summary>
public sealed class PlayerCarOvertakes : Component
{
    public const float GiveWayRayLength = 40f;
    public const float ComboSeconds = 4f;

    // The horn marker sits on the front face of the car's box; starting just ahead keeps the ray off it.
    private const float RayStartAhead = 0.05f;

    public OtherCarMovement? otherCarMovement;
    public RaycastHit hit;

    private PlayerCarController? controller;
    private Routine? comboTimer;
    private Spares spares = new();
    private readonly Dictionary<int, string> comboTexts = [];
    private readonly Dictionary<float, string> popUpTexts = [];

    /// <summary>The close-overtake rule for one trigger contact.</summary>
    public void CloseOvertake(Collider other)
    {
        GameManager gm = GameManager.Instance!;
        if (gm.CurrentSpeedPerKM <= 100)
        {
            return;
        }

        int mode = gm.currentMode;
        if (mode is GameManager.ModeEndlessOneWay or GameManager.ModeEndlessTwoWay or GameManager.ModeTimeTrial)
        {
            if (other.GameObject.CompareTag(OtherCarMovement.OtherCarTag))
            {
                CloseOvertakeInRun(gm);
            }
        }
        else if (mode == GameManager.ModeDailyReward)
        {
            CloseOvertakeInDailyBonusMode(gm);
        }
    }

    /// <summary>Zeroes the per-run speedy-overtake counters.</summary>
    public void ResetAchivementsValue()
    {
        GameManager gm = GameManager.Instance!;
        gm.overtakeWith100KmSpeed = 0;
        gm.overtakeWith140KmSpeed = 0;
        gm.overtakeWith175KmSpeed = 0;
        gm.overtakeWith200KmSpeed = 0;
    }

    /// <summary>The give-way ray: the traffic vehicle up to 40 units ahead is asked to move aside.</summary>
    public void GetSideFromAboveVehicle()
    {
        GameObject? marker = controller?.raycastPositionForHorn;
        if (marker == null)
        {
            return;
        }

        Transform t = marker.Transform;
        Vector3 forward = t.Forward;
        if (World.Physics.Raycast(t.Position + (forward * RayStartAhead), forward, GiveWayRayLength, out hit)
            && hit.GameObject.CompareTag(OtherCarMovement.OtherCarTag)
            && hit.GameObject.GetComponent<OtherCarMovement>() is OtherCarMovement vehicle)
        {
            otherCarMovement = vehicle;
            CheckForSide(vehicle);
        }
    }

    /// <summary>Opens the vehicle's side volumes and starts the check of the side it should move to.</summary>
    public void CheckForSide(OtherCarMovement vehicle)
    {
        float x = vehicle.Transform.Position.X;
        if (x < -5f)
        {
            Enable(vehicle.rightSideTrigger);
            StartRoutine(CheckForRightSide(vehicle));
        }
        else if (x > 5f)
        {
            Enable(vehicle.leftSideTrigger);
            StartRoutine(CheckForLeftSide(vehicle));
        }
        else
        {
            if (GameManager.Instance!.currentMode != GameManager.ModeEndlessTwoWay)
            {
                Enable(vehicle.leftSideTrigger);
                if (vehicle.leftSideTrigger is { isSideClear: true })
                {
                    StartRoutine(CheckForLeftSide(vehicle));
                }
            }

            Enable(vehicle.rightSideTrigger);
            if (vehicle.leftSideTrigger is { isSideClear: false })
            {
                StartRoutine(CheckForRightSide(vehicle));
            }
        }
    }

    public IEnumerator<Wait> CheckForRightSide(OtherCarMovement vehicle) =>
        SideCheck.Rent(spares.SideChecks).For(this, vehicle, vehicle.rightSideTrigger, vehicle.leftSideTrigger, vehicle.rightIndicatorOfAICar, 4f);

    public IEnumerator<Wait> CheckForLeftSide(OtherCarMovement vehicle) =>
        SideCheck.Rent(spares.SideChecks).For(this, vehicle, vehicle.leftSideTrigger, vehicle.rightSideTrigger, vehicle.leftIndicatorOfAICar, -4f);

    /// <summary>Slides the vehicle across with an easing that starts slowly; both its side volumes go off at the end.</summary>
    public IEnumerator<Wait> SideTheAICar(OtherCarMovement vehicle, float xMovement, float speedMultiplier) =>
        GiveWaySlide.Rent(spares.Slides).For(vehicle, xMovement, speedMultiplier);

    /// <summary>Three flashes of an indicator lamp in about 2.5 s.</summary>
    public IEnumerator<Wait> IndicatorOnOff(GameObject? lamp) => IndicatorFlashes.Rent(spares.Flashes).For(lamp);

    /// <summary>Ends the combo 4 s after the last close overtake.</summary>
    public IEnumerator<Wait> WaitForComboOvertakes() => ComboEnd.Rent(spares.ComboEnds);

    public IEnumerator<Wait> StopAnimation(GameObject? overtakeAnimation) => PopUpEnd.Rent(spares.PopUpEnds).For(overtakeAnimation);

    protected override void OnCreate()
    {
        controller = GetComponent<PlayerCarController>();

        // Made here, not copied: a copy would otherwise share its template's spare bodies.
        spares = new Spares();
    }

    protected override void OnStart() => ResetAchivementsValue();

    protected override void OnFrame()
    {
        if (controller != null && controller.Enabled && controller.isHorn)
        {
            GetSideFromAboveVehicle();
        }
    }

    protected override void OnTriggerEnter(Collider other) => CloseOvertake(other);

    private static void Enable(CheckSideTraffic? volume) => volume?.GameObject.SetActive(true);

    private void CloseOvertakeInRun(GameManager gm)
    {
        gm.comboOvertakes++;
        PlayPassingSound();
        int kmh = gm.CurrentSpeedPerKM;
        if (kmh > 100)
        {
            gm.overtakeWith100KmSpeed++;
        }

        if (kmh > 140)
        {
            gm.overtakeWith140KmSpeed++;
        }

        if (kmh > 175)
        {
            gm.overtakeWith175KmSpeed++;
        }

        if (kmh > 200)
        {
            gm.overtakeWith200KmSpeed++;
        }

        InGamePlayView? hud = InGamePlayView.instance;
        if (hud != null)
        {
            hud.totalComboOvertakes = ComboText(gm.comboOvertakes);
            if (gm.comboOvertakes == 2)
            {
                hud.PlayComboTween(true);
            }
        }

        gm.closeOvertakePoints = Constants.CLOSEOVERTAKE_POINTS;
        gm.currentScore += gm.closeOvertakePoints * gm.comboOvertakes;
        DisplayOverTakePoint();
        gm.closeOvertakes++;
        StopRoutine(comboTimer);
        comboTimer = StartRoutine(WaitForComboOvertakes());
    }

    private void CloseOvertakeInDailyBonusMode(GameManager gm)
    {
        PlayPassingSound();
        gm.comboOvertakes = 1;
        gm.closeOvertakePoints = Constants.DAILY_REWARDS_CLOSEOVERTAKE_POINTS;
        DisplayOverTakePoint();
        gm.currentScore += Constants.DAILY_REWARDS_CLOSEOVERTAKE_POINTS;
        gm.playerMoney += Constants.DAILY_REWARDS_CLOSEOVERTAKE_POINTS;
    }

    // A run repeats the same few combo counts and gains: their texts are made once, not at every pass.
    private string ComboText(int combo)
    {
        if (!comboTexts.TryGetValue(combo, out string? text))
        {
            text = combo.ToString(CultureInfo.InvariantCulture);
            comboTexts[combo] = text;
        }

        return text;
    }

    private void PlayPassingSound() => SoundManager.instance?.ChangeCarSound(World.Random.Range(0, 2));

    /// <summary>Shows the gain on the pop-up whose turn it is; the two alternate.</summary>
    private void DisplayOverTakePoint()
    {
        GameManager gm = GameManager.Instance!;
        float gain = gm.closeOvertakePoints * gm.comboOvertakes;
        if (!popUpTexts.TryGetValue(gain, out string? text))
        {
            text = "+" + gain.ToString("F0", CultureInfo.InvariantCulture);
            popUpTexts[gain] = text;
        }

        bool first = PlayerCarController.flag;
        InGamePlayView? hud = InGamePlayView.instance;
        hud?.PlayOvertakePoint(first, text);
        PlayerCarController.flag = !first;
        GameObject? animation = hud == null ? null : first ? hud.overtakePoint1 : hud.overtakePoint2;
        StartRoutine(StopAnimation(animation));
    }

    /// <summary>This car's spare sequence bodies.</summary>
    private sealed class Spares
    {
        public Stack<SideCheck> SideChecks { get; } = new();

        public Stack<GiveWaySlide> Slides { get; } = new();

        public Stack<IndicatorFlashes> Flashes { get; } = new();

        public Stack<ComboEnd> ComboEnds { get; } = new();

        public Stack<PopUpEnd> PopUpEnds { get; } = new();
    }

    /// <summary>After 0.25 s, if the side is clear: closes both sides, flashes and slides the vehicle into it.</summary>
    private sealed class SideCheck : DelayedSideCheck<SideCheck>
    {
        private PlayerCarOvertakes owner = null!;
        private OtherCarMovement vehicle = null!;
        private CheckSideTraffic? side;
        private CheckSideTraffic? other;
        private GameObject? lamp;
        private float xMovement;

        public SideCheck For(PlayerCarOvertakes car, OtherCarMovement target, CheckSideTraffic? into, CheckSideTraffic? opposite, GameObject? indicator, float x)
        {
            owner = car;
            vehicle = target;
            side = into;
            other = opposite;
            lamp = indicator;
            xMovement = x;
            return this;
        }

        protected override void GiveWayIfClear()
        {
            if (side != null && side.isSideClear)
            {
                side.isSideClear = false;
                if (other != null)
                {
                    other.GameObject.SetActive(true);
                    other.isSideClear = false;
                }

                owner.StartRoutine(owner.IndicatorOnOff(lamp));
                owner.StartRoutine(owner.SideTheAICar(vehicle, xMovement, 0.05f));
            }
        }

        protected override void Clear()
        {
            owner = null!;
            vehicle = null!;
            side = null;
            other = null;
            lamp = null;
        }
    }

    private sealed class GiveWaySlide : LaneSlide<GiveWaySlide>
    {
        private OtherCarMovement vehicle = null!;

        public GiveWaySlide For(OtherCarMovement moved, float dx, float speed)
        {
            vehicle = moved;
            Prepare(moved.Transform, dx, speed);
            return this;
        }

        // A vehicle gone back to the pool may be handed out elsewhere: it is left alone.
        protected override bool Abandoned() => !vehicle.GameObject.ActiveSelf;

        protected override bool KeepsSliding() => !Mathx.Approximately(X, Target);

        protected override void Stepped() => DebugView.Log((Progress, X, Target));

        protected override void Arrived()
        {
            Vector3 end = Vehicle.Position;
            Vehicle.Position = new Vector3(Target, end.Y, end.Z);
            DebugView.Log("Side Is Clear Now! ");
            vehicle.leftSideTrigger?.GameObject.SetActive(false);
            vehicle.rightSideTrigger?.GameObject.SetActive(false);
        }

        protected override void ClearOwner() => vehicle = null!;
    }

    private sealed class ComboEnd : PooledSequence<ComboEnd>
    {
        public override bool MoveNext()
        {
            switch (State)
            {
                case 0:
                    State = 1;
                    Current = Wait.ForSeconds(ComboSeconds);
                    return true;
                case 1:
                    InGamePlayView.instance?.PlayComboTween(false);
                    GameManager.Instance!.comboOvertakes = 0;
                    State = 2;
                    Current = Wait.Frame;
                    return true;
                default:
                    return false;
            }
        }

        protected override void Clear()
        {
        }
    }

    private sealed class PopUpEnd : PooledSequence<PopUpEnd>
    {
        private GameObject? animation;

        public PopUpEnd For(GameObject? overtakeAnimation)
        {
            animation = overtakeAnimation;
            return this;
        }

        public override bool MoveNext()
        {
            if (State == 0)
            {
                State = 1;
                Current = Wait.ForSeconds(1f);
                return true;
            }

            if (State == 1)
            {
                animation?.SetActive(false);
                State = 2;
            }

            return false;
        }

        protected override void Clear() => animation = null;
    }
}
