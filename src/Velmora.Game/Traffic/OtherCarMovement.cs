using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Pooling;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Traffic;

/// <summary>
/// One pooled traffic vehicle: drives straight on at its own speed, hurries the vehicle ahead so queues
/// never rear-end, sometimes moves a lane aside for the player, reacts to being hit, and goes back to the
/// pool once passed, off the road sideways or without road under it. It stands still after game over.
/// </summary>
public sealed class OtherCarMovement : Component, ITrafficVehicle
{
    public const string OtherCarTag = "OtherCar";
    public const string PlayerCarTag = "Car";
    public const string PoolName = "OtherCars";
    public const float SideClampLimit = 6.2f;
    public const float RayLength = 20f;
    public const float PassedDistance = 20f;
    public const string SideClampError = "Despawned for Side Clamp";
    public const string RayCastError = "Despawned for rayCast";

    public int speed;
    public GameObject? rayCastPosition;
    public GameObject? playerCurrentCar;
    public CheckSideTraffic? leftSideTrigger;
    public CheckSideTraffic? rightSideTrigger;
    public GameObject? leftIndicatorOfAICar;
    public GameObject? rightIndicatorOfAICar;
    public GameObject? brakeLight;
    public GameObject?[] carTyres = [];
    public int tyreRotationDirection = 1;
    public bool isCollissionWithOtherCar;
    public bool isCarCollide;
    public RaycastHit hit;
    public bool canMove;
    public bool isCarGivingSideToPlayerCar;
    public Transform thisTransform = null!;
    public bool canMoveToSide;

    // Enabled vehicles hear the game-over event through one shared subscription: subscribing each vehicle
    // as it is handed out would copy the event's whole listener list every time. Room for every vehicle
    // the pool holds, so the list never grows in the middle of a run.
    private static readonly List<OtherCarMovement> Listening = new(512);

    /// <summary>
    /// Flash bodies shared by the fleet: one vehicle can start several in a burst (a volume re-opened by the
    /// player's give-way look reads clear again), the fleet as a whole only a few dozen at once.
    /// </summary>
    private static readonly Stack<IndicatorFlashes> FleetFlashes = new();

    private const int FleetFlashStock = 256;
    private static bool relaySubscribed;

    private int listeningIndex = -1;
    private Spares sequences = new();

    static OtherCarMovement() => StaticState.Register(static () =>
    {
        Listening.Clear();
        FleetFlashes.Clear();
        relaySubscribed = false;
    });

    /// <summary>Oncoming traffic; carried over from the vehicle's previous use until the placement rule writes it.</summary>
    public bool isInOppositeSide { get; set; }

    /// <summary>Starts the move-aside checks (each frame while the player is 20 to 60 units behind).</summary>
    public void CheckForSide()
    {
        if (isCarGivingSideToPlayerCar)
        {
            return;
        }

        isCarGivingSideToPlayerCar = true;
        float x = thisTransform.Position.X;
        if (x < -5f)
        {
            SetVolumeActive(rightSideTrigger, true);
            StartRoutine(CheckForRightSide());
        }
        else if (x > 5f)
        {
            SetVolumeActive(leftSideTrigger, true);
            StartRoutine(CheckForLeftSide());
        }
        else
        {
            if (GameManager.Instance!.currentMode != GameManager.ModeEndlessTwoWay)
            {
                SetVolumeActive(leftSideTrigger, true);
                if (leftSideTrigger != null && leftSideTrigger.isSideClear)
                {
                    StartRoutine(CheckForLeftSide());
                }
            }

            SetVolumeActive(rightSideTrigger, true);
            if (leftSideTrigger != null && !leftSideTrigger.isSideClear)
            {
                StartRoutine(CheckForRightSide());
            }
        }
    }

    public IEnumerator<Wait> CheckForLeftSide() => SideCheck.Rent(sequences.SideChecks).For(this, leftSideTrigger, leftIndicatorOfAICar, -4f);

    public IEnumerator<Wait> CheckForRightSide() => SideCheck.Rent(sequences.SideChecks).For(this, rightSideTrigger, rightIndicatorOfAICar, 4f);

    /// <summary>
    /// Slides across by <paramref name="xMovement"/>, covering the fraction t of what remains each frame while
    /// t grows by frame time × <paramref name="movementSpeed"/>; a hit stops it at once.
    /// </summary>
    public IEnumerator<Wait> SideTheAICar(Transform vehicle, float xMovement, float movementSpeed) =>
        Slide.Rent(sequences.Slides).For(this, vehicle, xMovement, movementSpeed);

    /// <summary>Three flashes of a lamp in 2.5 s.</summary>
    public IEnumerator<Wait> IndicatorOnOff(GameObject? lamp) => IndicatorFlashes.Rent(FleetFlashes).For(lamp);

    /// <summary>Turns the vehicle to <paramref name="targetAngle"/> degrees of yaw over 2 s after the player hit it.</summary>
    public IEnumerator<Wait> RotateCarWhenCollideWithPlayerCar(float targetAngle) =>
        CrashTurn.Rent(sequences.Turns).For(this, targetAngle);

    /// <summary>Re-arms the vehicle-to-vehicle reaction after 3 s.</summary>
    public IEnumerator<Wait> WaitForIncreaseSpeed() => ReArm.Rent(sequences.ReArms).For(this);

    protected override void OnCreate() => thisTransform = Transform;

    /// <summary>
    /// A pooled copy gets spare bodies of its own (it would otherwise share its template's), stocked while
    /// the pool is filled at scene load, so a vehicle's first side check or crash in a run allocates nothing.
    /// </summary>
    protected override void OnCopied()
    {
        base.OnCopied();
        sequences = new Spares();
        sequences.Stock();
        IndicatorFlashes.Stock(FleetFlashes, FleetFlashStock);
    }

    protected override void OnEnabled()
    {
        isCollissionWithOtherCar = true;
        Listen();
        brakeLight?.SetActive(false);
        isCarCollide = false;
        speed = World.Random.Range(Constants.MINIMUM_AI_CAR_SPEED, Constants.MAXIMUM_AI_CAR_SPEED);
        thisTransform.LocalRotation = Quaternion.Identity;
        leftIndicatorOfAICar?.SetActive(false);
        rightIndicatorOfAICar?.SetActive(false);
        SetVolumeActive(leftSideTrigger, false);
        SetVolumeActive(rightSideTrigger, false);
        int b = World.Random.Range(0, 30);
        canMoveToSide = GameManager.Instance!.totalDistanceCovered + 2f > b;
        tyreRotationDirection = isInOppositeSide ? -1 : 1;
    }

    protected override void OnDisabled() => StopListening();

    protected override void OnStart()
    {
        canMove = true;
        playerCurrentCar = SmoothFollow1.instance?.playerCar;
    }

    protected override void OnFrame()
    {
        if (IsDriving())
        {
            Drive();
            MoveAsideTest();
            PassedTest();
        }
    }

    /// <summary>
    /// The rays, once every vehicle has moved: casting between the moves would make the physics bring its
    /// boxes up to date before every ray instead of once a frame.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (IsDriving())
        {
            FrontRay();
        }

        if (!SideClamp())
        {
            GroundRay();
        }
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (!IsTagged(contact.Collider, PlayerCarTag))
        {
            return;
        }

        speed = 0;
        isCarCollide = true;
        brakeLight?.SetActive(true);
        SoundManager? sound = SoundManager.instance;
        sound?.PlayCollideCarSound();
        leftIndicatorOfAICar?.SetActive(true);
        rightIndicatorOfAICar?.SetActive(true);
        sound?.PlayOtherCarHorn(true);
        if (!isInOppositeSide)
        {
            bool left = contact.Transform.Position.X <= thisTransform.Position.X;
            StartRoutine(SideTheAICar(thisTransform, left ? -3f : 3f, 0.05f));
            StartRoutine(RotateCarWhenCollideWithPlayerCar(left ? World.Random.Range(5, 8) : World.Random.Range(-5, -8)));
        }
    }

    protected override void OnContactStay(Contact contact)
    {
        if (!isCollissionWithOtherCar)
        {
            return;
        }

        // A touching vehicle slows this one to a new speed at most once every 3 s.
        isCollissionWithOtherCar = false;
        if (IsTagged(contact.Collider, OtherCarTag))
        {
            isCarCollide = true;
            speed = World.Random.Range(Constants.MINIMUM_AI_CAR_SPEED, Constants.MAXIMUM_AI_CAR_SPEED);
        }

        StartRoutine(WaitForIncreaseSpeed());
    }

    private static bool IsTagged(Collider collider, string tag) =>
        collider.GameObject.CompareTag(tag) || (collider.AttachedBody?.GameObject.CompareTag(tag) ?? false);

    private static void SetVolumeActive(CheckSideTraffic? volume, bool value) => volume?.GameObject.SetActive(value);

    private void Drive()
    {
        float dt = World.Time.DeltaTime;
        thisTransform.TranslateSelf(new Vector3(0f, 0f, speed * dt));
        // About the vehicle's right direction: the tyres' parents are square with the vehicle, so the turn is
        // made in their frame (the same turn), which spares composing world rotations for every wheel.
        Quaternion spin = Mathx.Euler(tyreRotationDirection * dt * speed * 15f, 0f, 0f);
        foreach (GameObject? tyre in carTyres)
        {
            if (tyre != null)
            {
                Transform t = tyre.Transform;
                t.LocalRotation = spin * t.LocalRotation;
            }
        }
    }

    private void MoveAsideTest()
    {
        // The check does nothing while a move-aside is under way, so it is not made then.
        if (!canMoveToSide || isCarGivingSideToPlayerCar || PlayerZ() is not float playerZ)
        {
            return;
        }

        float z = thisTransform.Position.Z;
        if (playerZ > z - 60f && playerZ < z - 20f)
        {
            CheckForSide();
        }
    }

    private bool IsDriving()
    {
        GameManager gm = GameManager.Instance!;
        return gm.isGameStart && !gm.isGamePause && canMove;
    }

    private void PassedTest()
    {
        if (PlayerZ() is float playerZ && playerZ > thisTransform.Position.Z + PassedDistance)
        {
            ReturnToPool();
        }
    }

    /// <summary>The vehicle ahead in the ray is made 2 faster than this one, so a queue never closes up.</summary>
    private void FrontRay()
    {
        if (rayCastPosition == null)
        {
            return;
        }

        Transform marker = rayCastPosition.Transform;
        if (World.Physics.Raycast(marker.Position, marker.Forward, RayLength, out hit)
            && hit.GameObject.CompareTag(OtherCarTag) && speed != 0
            && hit.GameObject.GetComponent<OtherCarMovement>() is OtherCarMovement ahead)
        {
            ahead.speed = speed + 2;
        }
    }

    private bool SideClamp()
    {
        float x = thisTransform.Position.X;
        if (x > SideClampLimit || x < -SideClampLimit)
        {
            ReturnToPool();
            World.Log.Error(SideClampError);
            return true;
        }

        return false;
    }

    private void GroundRay()
    {
        if (rayCastPosition == null)
        {
            return;
        }

        Transform marker = rayCastPosition.Transform;
        if (!World.Physics.Raycast(marker.Position, -marker.Up, RayLength, out hit))
        {
            ReturnToPool();
            World.Log.Error(RayCastError);
        }
    }

    private float? PlayerZ()
    {
        playerCurrentCar ??= SmoothFollow1.instance?.playerCar;
        return playerCurrentCar != null ? playerCurrentCar.Transform.Position.Z : null;
    }

    private void ReturnToPool()
    {
        ObjectPool? pool = World.Pools.Get(PoolName);
        if (pool == null || !pool.Return(GameObject))
        {
            // Not a pooled copy (a scene's own vehicle): it just leaves the road.
            GameObject.SetActive(false);
        }
    }

    private static void OnAnyGameOver()
    {
        for (int i = Listening.Count - 1; i >= 0; i--)
        {
            Listening[i].OnGameOver();
        }
    }

    private void Listen()
    {
        if (!relaySubscribed)
        {
            GameSignals.onGameOver += OnAnyGameOver;
            relaySubscribed = true;
        }

        if (listeningIndex < 0)
        {
            listeningIndex = Listening.Count;
            Listening.Add(this);
        }
    }

    private void StopListening()
    {
        if (listeningIndex < 0)
        {
            return;
        }

        OtherCarMovement last = Listening[^1];
        Listening[listeningIndex] = last;
        last.listeningIndex = listeningIndex;
        Listening.RemoveAt(Listening.Count - 1);
        listeningIndex = -1;
    }

    private void OnGameOver() => canMove = false;

    /// <summary>This vehicle's spare sequence bodies.</summary>
    private sealed class Spares
    {
        public Stack<SideCheck> SideChecks { get; } = new();

        public Stack<Slide> Slides { get; } = new();

        public Stack<CrashTurn> Turns { get; } = new();

        public Stack<ReArm> ReArms { get; } = new();

        /// <summary>As many of each as one vehicle runs at once.</summary>
        public void Stock()
        {
            SideCheck.Stock(SideChecks, 2);
            Slide.Stock(Slides, 1);
            CrashTurn.Stock(Turns, 1);
            ReArm.Stock(ReArms, 1);
        }
    }

    /// <summary>After 0.25 s, flashes and slides into the side if its volume found it clear.</summary>
    private sealed class SideCheck : DelayedSideCheck<SideCheck>
    {
        private OtherCarMovement car = null!;
        private CheckSideTraffic? volume;
        private GameObject? lamp;
        private float xMovement;

        public SideCheck For(OtherCarMovement owner, CheckSideTraffic? side, GameObject? indicator, float x)
        {
            car = owner;
            volume = side;
            lamp = indicator;
            xMovement = x;
            return this;
        }

        protected override void GiveWayIfClear()
        {
            if (volume != null && volume.isSideClear)
            {
                car.StartRoutine(car.IndicatorOnOff(lamp));
                volume.isSideClear = false;
                volume.GameObject.SetActive(false);
                car.StartRoutine(car.SideTheAICar(car.thisTransform, xMovement, 0.01f));
            }
        }

        protected override void Clear()
        {
            car = null!;
            volume = null;
            lamp = null;
        }
    }

    private sealed class Slide : LaneSlide<Slide>
    {
        private OtherCarMovement car = null!;

        public Slide For(OtherCarMovement owner, Transform target, float dx, float speed)
        {
            car = owner;
            Prepare(target, dx, speed);
            return this;
        }

        // A hit stops the slide where it is.
        protected override bool KeepsSliding() => !car.isCarCollide;

        protected override void Arrived() => car.isCarGivingSideToPlayerCar = false;

        protected override void ClearOwner() => car = null!;
    }

    private sealed class CrashTurn : PooledSequence<CrashTurn>
    {
        private OtherCarMovement car = null!;
        private float targetAngle;
        private float t;
        private float yaw;

        public CrashTurn For(OtherCarMovement owner, float angle)
        {
            car = owner;
            targetAngle = angle;
            t = 0f;
            yaw = 0f;
            return this;
        }

        public override bool MoveNext()
        {
            switch (State)
            {
                case 0:
                    t += car.World.Time.DeltaTime * 0.5f;
                    yaw += (targetAngle - yaw) * Mathx.Clamp01(t);
                    car.thisTransform.Rotation = Mathx.Euler(0f, yaw, 0f);
                    State = 1;
                    Current = Wait.Frame;
                    return true;
                case 1:
                    if (t < 1f)
                    {
                        goto case 0;
                    }

                    State = 2;
                    Current = Wait.Frame;
                    return true;
                default:
                    return false;
            }
        }

        protected override void Clear() => car = null!;
    }

    private sealed class ReArm : PooledSequence<ReArm>
    {
        private OtherCarMovement car = null!;

        public ReArm For(OtherCarMovement owner)
        {
            car = owner;
            return this;
        }

        public override bool MoveNext()
        {
            if (State == 0)
            {
                State = 1;
                Current = Wait.ForSeconds(3f);
                return true;
            }

            if (State == 1)
            {
                car.isCollissionWithOtherCar = true;
                State = 2;
            }

            return false;
        }

        protected override void Clear() => car = null!;
    }
}
