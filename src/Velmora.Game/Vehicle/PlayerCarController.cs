/*
 * Keeps the car's speed, road-edge and crash state, working from the shared InputManager side
 * value and the GameManager flags. OnFrame applies braking, then edge checks, yaw, speed and
 * engine pitch while the run is on, and moves the car last, so the move uses that frame's speed
 * and steering. Contacts go through HandleContact, which either sets the game-over flag or starts
 * a pooled Recovery routine. OnGameOver, subscribed only while the component is enabled, silences
 * the run and disables the component. PlayerCarBodyController and PlayerCarOvertakes share its
 * static state.
 */
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Game.Audio;
using Velmora.Game.Core;

namespace Velmora.Game.Vehicle;

/// <summary>
/// Drives the player's car once per frame: forward speed (automatic or button acceleration, coasting,
/// braking), body yaw, motion down and across the road, the road edges, the engine pitch, and the reaction
/// to traffic contacts: a soft crash puts the car back on the road, a fatal one ends the run. Close
/// overtakes, combos and the horn's give-way request live beside it in <see cref="PlayerCarOvertakes"/>.
/// </summary>
public sealed class PlayerCarController : Component
{
    public static PlayerCarController? instance;
    /// <summary>
    /// Says whose turn it is among the overtake pop-ups: true picks overtakePoint1, false
    /// overtakePoint2, and PlayerCarOvertakes flips it after each gain shown.
    /// </summary>
    public static bool flag;
    public static bool isBrake;
    public static bool isCarAccelerate;

    /// <summary>
    /// Differs from PlayerCarBody only in the first letter: this object supplies the BoxCollider
    /// and blinks during recovery, while PlayerCarBody is the one that yaws with the steering.
    /// </summary>
    public GameObject? playerCarBody;
    public GameObject? forwardVector;
    public Vector3 targetRotation;
    public Vector3 brakeRotation;
    public GameObject? PlayerCarBody;
    public bool isAccel;
    public GameObject? carGlass;
    public bool isHorn;
    public GameObject? headLight;
    public GameObject? headLight1;
    public GameObject? headLight2;
    public GameObject? raycastPositionForHorn;
    public GameObject? ambulanceLights;
    public GameObject? gameOverSpark;
    public GameObject? brakeLights;

    private Vector3 originCarPos;
    private float pitch;
    private bool isPlayerCarCollidesTheAICar;
    /// <summary>
    /// Goes up by one per soft crash and back to zero in the last step of Recovery.
    /// </summary>
    private int numCollideWithOtherCar;
    private Transform thisTransform = null!;
    private Vector3 carGeneratePosition;
    private Collider? carCollider;
    /// <summary>
    /// The two edge flags latch, so that reaching an edge bumps once and not in each frame spent
    /// there.
    /// </summary>
    private bool isCarOnRightSideBoundry;
    private bool isCarOnLeftSideBoundry;
    private PlayerCar car = null!;

    // Spare recovery bodies, so a soft crash minutes into a run allocates nothing.
    private Stack<Recovery> recoveries = new();

    /// <summary>
    /// Static fields outlive the objects of a scene, so a reset is registered for them; a new
    /// static field needs its line here too.
    /// </summary>
    static PlayerCarController() => StaticState.Register(static () =>
    {
        instance = null;
        flag = false;
        isBrake = false;
        isCarAccelerate = false;
    });

    internal int NumCollideWithOtherCar => numCollideWithOtherCar;

    internal float Pitch => pitch;

    internal Collider? CarCollider => carCollider;

    internal Vector3 OriginCarPos => originCarPos;

    internal bool IsPlayerCarCollidesTheAICar => isPlayerCarCollidesTheAICar;

    public void SetAcceleration()
    {
        // Only raises the flag, and only for setting 0; with another setting the flag keeps its
        // value. Called at the start and again during recovery.
        if (GameManager.Instance!.currentAcceleration == 0)
        {
            isCarAccelerate = true;
        }
    }

    /// <summary>Yaws the steered body towards the steering input, or back to straight without input.</summary>
    public void PlayerCarTurnController()
    {
        if (PlayerCarBody == null)
        {
            return;
        }

        Transform body = PlayerCarBody.Transform;
        float s = InputManager.instance?.side ?? 0f;
        float g = car.tyreGrip;
        float dt = World.Time.DeltaTime;
        if (s != 0f)
        {
            float target = s * targetRotation.Y;
            float y0 = body.LocalEulerAngles.Y;
            // Smoothed twice: StepAngle picks an angle between the current yaw and the target,
            // then Slerp covers part of the way to it. The blend goes to a pure yaw, so pitch or
            // roll on this body fades out too.
            float y1 = Mathx.StepAngle(y0, target, dt * Constants.LERP_FACTOR * g);
            body.LocalRotation = Mathx.Slerp(body.LocalRotation, Mathx.Euler(0f, y1, 0f), dt * 0.5f * g * 4f);
        }
        else
        {
            body.LocalRotation = Mathx.Slerp(body.LocalRotation, Quaternion.Identity, dt * g * 2f);
        }
    }

    /// <summary>Moves the car: straight on, or with at most <c>sideSpeed</c> of its speed along the heading.</summary>
    public void AccelerateVehicle()
    {
        float s = InputManager.instance?.side ?? 0f;
        float dt = World.Time.DeltaTime;
        float v = car.forwardSpeed;
        float w = car.sideSpeed;
        Vector3 f = Direction(thisTransform.Forward);
        if (Mathx.Approximately(s, 0f))
        {
            thisTransform.TranslateSelf(f * v * dt * 50f);
            return;
        }

        // Without a forwardVector object the heading falls back to the car's own forward
        // direction.
        Vector3 h = forwardVector != null ? Direction(forwardVector.Transform.Forward) : f;
        var sideways = new Vector3(s * 0.15f, 0f, 0f);
        if (v <= w)
        {
            thisTransform.TranslateSelf((h * v * dt * 50f) + sideways);
        }
        else
        {
            // Above sideSpeed the motion is split: with v = 1.2 and w = 0.8, 0.8 goes along the
            // heading and the remaining 0.4 straight on, so steering does not turn the full speed
            // sideways.
            thisTransform.TranslateSelf((h * w * dt * 50f) + sideways);
            thisTransform.TranslateSelf(f * (v - w) * dt * 50f);
        }
    }

    /// <summary>The recovery after a soft crash: put back ahead of the camera and blink while it cannot be hit.</summary>
    public IEnumerator<Wait> DespawanTheCar(GameObject? carObject, bool isBothOtherCar, float newZ)
    {
        // The last two arguments have no effect. The call only prepares a Recovery; nothing
        // happens to the car until StartRoutine steps it.
        _ = isBothOtherCar;
        _ = newZ;
        return Recovery.Rent(recoveries).For(this, carObject);
    }

    /// <summary>A contact with another collider: brake lights always; traffic gives a soft or a fatal crash.</summary>
    internal void HandleContact(GameObject other)
    {
        // Contacts still arrive on a disabled component; after game over a second one must not end the run twice.
        if (!Enabled)
        {
            return;
        }

        brakeLights?.SetActive(true);
        if (!other.CompareTag("OtherCar"))
        {
            return;
        }

        SmoothFollow1? camera = SmoothFollow1.instance;
        camera?.CameraVibrate();
        GameManager gm = GameManager.Instance!;
        bool fast = gm.CurrentSpeedPerKM > Constants.NEED_SPEED_FOR_GAMEOVER;
        if (gm.currentMode == GameManager.ModeEndlessOneWay || gm.currentMode == GameManager.ModeEndlessTwoWay)
        {
            // The component may sit on the object hit or on a parent. If neither has it, the
            // vehicle counts as going the same way, and speed alone decides.
            ITrafficVehicle? traffic = other.GetComponent<ITrafficVehicle>() ?? other.GetComponentInParent<ITrafficVehicle>();
            if (fast || (traffic?.isInOppositeSide ?? false))
            {
                if (camera != null)
                {
                    camera.canFollowTheCar = false;
                }

                // Game over leaves before the soft crash, so no recovery starts that would put the
                // car back on the road.
                gm.isGameOver = true;
                gameOverSpark?.SetActive(true);
                return;
            }
        }
        else if (fast && camera != null)
        {
            // Outside the endless modes a fast hit still ends in the soft crash below; the camera
            // stops following only until recovery has moved the car.
            camera.canFollowTheCar = false;
        }

        OnCollisioinEnter1();
    }

    protected override void OnCreate()
    {
        instance = this;
        thisTransform = Transform;
        originCarPos = thisTransform.Position;
        // The PlayerCar must sit on this same object: its speeds and grip are read without a null
        // check.
        car = GetComponent<PlayerCar>()!;
        carCollider = playerCarBody?.GetComponent<BoxCollider>();
        // A new stack for each instance, as in PlayerCarOvertakes: a copied component would
        // otherwise share its template's spare bodies.
        recoveries = new Stack<Recovery>();
        Recovery.Stock(recoveries, 2);
    }

    protected override void OnEnabled()
    {
        isPlayerCarCollidesTheAICar = false;
        // Paired with the removal in OnDisabled, so that enabling again does not leave two
        // subscriptions.
        GameSignals.onGameOver += OnGameOver;
        isBrake = false;
    }

    protected override void OnDisabled() => GameSignals.onGameOver -= OnGameOver;

    protected override void OnStart()
    {
        SetAcceleration();
    }

    protected override void OnFrame()
    {
        GameManager gm = GameManager.Instance!;
        if (isBrake)
        {
            BrakeTheCar();
        }

        if (!gm.isGamePause && gm.isGameStart)
        {
            // Must come before the yaw and the move: at an edge it zeroes side, which both read
            // later in the same frame.
            ClampTheSidePositionOfCar();
            PlayerCarTurnController();
            AccelerateTheCar();
            SetSound();
        }

        if (!gm.isGamePause)
        {
            AccelerateVehicle();
            if (!gm.isGameStart && InputManager.instance != null)
            {
                // The car already rolls before the run starts; clearing side keeps early steering
                // from carrying over into it.
                InputManager.instance.side = 0f;
            }
        }
    }

    protected override void OnContactEnter(Contact contact) => HandleContact(contact.GameObject);


    private static Vector3 Direction(Vector3 v)
    {
        float length = v.Length();
        // Dividing a zero vector by its length would give NaN and spoil the position, so near-zero
        // input returns zero.
        return length < 0.00001f ? Vector3.Zero : v / length;
    }

    private void SetColliderEnabled(bool value)
    {
        if (carCollider != null)
        {
            carCollider.Enabled = value;
        }
    }

    private void AccelerateTheCar()
    {
        float v = car.forwardSpeed;
        if (isCarAccelerate)
        {
            // The limit is tested before adding, so the speed can end up to one increment above
            // maxForwardSpeed.
            if (v < car.maxForwardSpeed)
            {
                v += car.forwardSpeedIcreasedFactor;
            }
        }
        else if (v > Constants.MINIMUM_FORWARD_SPEED + Constants.DECREASE_ACCELERATION)
        {
            // Coasting subtracts only while the result stays above the minimum; within one
            // decrement of it the speed holds.
            v -= Constants.DECREASE_ACCELERATION;
        }

        if (v <= Constants.MINIMUM_FORWARD_SPEED)
        {
            // Lifts a car slowed by a crash back over the minimum even without acceleration. With
            // isCarAccelerate set the increment is added twice per frame down there, so recovery
            // is quicker.
            v += car.forwardSpeedIcreasedFactor;
        }

        car.forwardSpeed = v;
    }

    private void BrakeTheCar()
    {
        // Closes a share of the gap to the minimum: if the minimum were 0.5, a speed of 1.5 with a
        // share of 0.1 would drop to 1.4. A car at or below the minimum is left alone.
        float v = car.forwardSpeed;
        float min = Constants.MINIMUM_FORWARD_SPEED;
        if (v > min)
        {
            // At a full step (a long frame or a high brake level) the rounding of the blend lands a hair
            // below the minimum; braking alone must never take the car below it.
            car.forwardSpeed = MathF.Max(v + ((min - v) * Mathx.Clamp01(World.Time.DeltaTime * car.currentBrakeSpeed)), min);
        }
    }

    private void SetSound()
    {
        // Speeds up to 0.8 give the lowest pitch, 2 gives 1.0, and from 3.2 upwards it stays at
        // 1.6.
        pitch = Mathx.Clamp(car.forwardSpeed * 0.5f, 0.4f, 1.6f);
        if (SoundManager.instance?.engineSound is { } engine)
        {
            engine.Pitch = pitch;
        }
    }

    /// <summary>
    /// Blocks steering further out but does not move the car. With width 7, x = 7.2 and side 0.5,
    /// the first frame bumps and zeroes side; later frames only zero it. Side -0.5 passes
    /// untouched, so the player can steer back, and the flag clears once x is below 7. Without a
    /// PlayerCarManeuvering there are no edges.
    /// </summary>
    private void ClampTheSidePositionOfCar()
    {
        PlayerCarManeuvering? maneuvering = PlayerCarManeuvering.instance;
        InputManager? input = InputManager.instance;
        if (maneuvering == null)
        {
            return;
        }

        float x = thisTransform.Position.X;
        float w = maneuvering.maxRoadWidth;
        float s = input?.side ?? 0f;
        if (x < w)
        {
            isCarOnRightSideBoundry = false;
        }

        if (x > -w)
        {
            isCarOnLeftSideBoundry = false;
        }

        if (x > w && s > 0f)
        {
            if (!isCarOnRightSideBoundry)
            {
                isCarOnRightSideBoundry = true;
                EdgeBump();
            }
        }
        else if (x < -w && s < 0f)
        {
            if (!isCarOnLeftSideBoundry)
            {
                isCarOnLeftSideBoundry = true;
                EdgeBump();
            }
        }
        else
        {
            return;
        }

        if (input != null)
        {
            input.side = 0f;
        }
    }

    private void EdgeBump()
    {
        SmoothFollow1.instance?.CameraVibrate();
        SoundManager.instance?.PlayCollideCarSound();
        // Replaces the speed whatever it was, rather than taking a part off it.
        car.forwardSpeed = World.Random.Range(0.45f, 0.5f);
    }

    private void OnCollisioinEnter1()
    {
        // Almost stops the car but keeps the speed positive; AccelerateTheCar then builds it up
        // again frame by frame.
        car.forwardSpeed = World.Random.Range(0.001f, 0.01f);
        if (InputManager.instance != null)
        {
            InputManager.instance.side = 0f;
        }

        numCollideWithOtherCar++;
        StartRoutine(DespawanTheCar(playerCarBody, false, 0f));
    }

    private void OnGameOver()
    {
        SoundManager? sound = SoundManager.instance;
        sound?.PlayAmbulanceSiren(false);
        sound?.PlayCarHorn(false);
        sound?.PlayInGamePlayMusic(false);
        sound?.PlayEngineSound(false);
        sound?.PlayTruckSound(false);
        sound?.PlayBUSSound(false);
        InputManager? input = InputManager.instance;
        if (input != null)
        {
            input.inputAcceleration = 0f;
        }

        sound?.PlayTyreSkidSound(false);
        // Played after the running sounds have been switched off, so the crash is not mixed with
        // them.
        sound?.CrashSound();
        car.sideSpeed = 0f;
        if (input != null)
        {
            input.Enabled = false;
        }

        // Stops the per-frame driving and makes HandleContact ignore later contacts.
        Enabled = false;
    }

    /// <summary>
    /// The soft crash's recovery, step by step: the collider off, the car put back ahead of the camera, four
    /// blinks of 0.2 s, the collider on again, and the crash count cleared 0.8 s later.
    /// </summary>
    private sealed class Recovery : PooledSequence<Recovery>
    {
        private PlayerCarController controller = null!;
        private GameObject? carObject;
        /// <summary>
        /// Remembered from the first step, so the last step judges by the mode in which the crash
        /// happened.
        /// </summary>
        private bool dailyReward;

        public Recovery For(PlayerCarController owner, GameObject? body)
        {
            controller = owner;
            carObject = body;
            return this;
        }

        /// <summary>
        /// Each call does one step and sets the wait before the next. Counted from the first step,
        /// the car moves at 0.1 s, shows at 0.3, 0.7, 1.1 and 1.5 s, and hides at 0.1, 0.5, 0.9 and
        /// 1.3 s. The collider is off until 1.5 s, the count clears at 2.3 s and the routine ends
        /// at 2.5 s.
        /// </summary>
        public override bool MoveNext()
        {
            PlayerCarController c = controller;
            switch (State)
            {
                case 0:
                    dailyReward = GameManager.Instance!.currentMode == GameManager.ModeDailyReward;
                    if (dailyReward)
                    {
                        c.ambulanceLights?.SetActive(false);
                    }

                    c.SetColliderEnabled(false);
                    return Next(0.1f);
                case 1:
                    float cameraZ = SmoothFollow1.instance != null ? SmoothFollow1.instance.Transform.Position.Z : c.thisTransform.Position.Z;
                    // Puts the car at x = 0, midway between the road edges, at its present height:
                    // a camera at z = 100 gives z = 114. Without a camera its own z is the base.
                    c.carGeneratePosition = new Vector3(0f, c.thisTransform.Position.Y, cameraZ + 14f);
                    c.thisTransform.Position = c.carGeneratePosition;
                    if (SmoothFollow1.instance != null)
                    {
                        // Undoes the stop made in HandleContact, once the car is already at its
                        // new place.
                        SmoothFollow1.instance.canFollowTheCar = true;
                    }

                    carObject?.SetActive(false);
                    return Next(0.2f);
                case 2:
                case 4:
                case 6:
                    carObject?.SetActive(true);
                    return Next(0.2f);
                case 3:
                    carObject?.SetActive(false);
                    c.SetAcceleration();
                    c.brakeLights?.SetActive(false);
                    return Next(0.2f);
                case 5:
                case 7:
                    carObject?.SetActive(false);
                    return Next(0.2f);
                case 8:
                    carObject?.SetActive(true);
                    // Comes with the final showing of the body, so the car is visible again
                    // whenever it can be hit.
                    c.SetColliderEnabled(true);
                    SoundManager.instance?.PlayOtherCarHorn(false);
                    return Next(0.8f);
                case 9:
                    if (dailyReward && c.isHorn)
                    {
                        c.ambulanceLights?.SetActive(true);
                    }

                    carObject?.SetActive(true);
                    c.numCollideWithOtherCar = 0;
                    return Next(0.2f);
                default:
                    return false;
            }
        }

        protected override void Clear()
        {
            // Drops the references so a spare body does not hold on to the car; dailyReward can
            // stay, as step 0 sets it before it is read.
            controller = null!;
            carObject = null;
        }

        private bool Next(float seconds)
        {
            // Steps advance by one, so the case numbers must stay consecutive: a gap would reach
            // the default case and end the recovery early.
            State++;
            Current = Wait.ForSeconds(seconds);
            return true;
        }
    }
}
