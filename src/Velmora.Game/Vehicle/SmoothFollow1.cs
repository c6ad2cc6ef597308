using System.Globalization;
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.Garage;
using Velmora.Game.UI;

namespace Velmora.Game.Vehicle;

/// <summary>
/// The run's camera. At creation it makes the run's car from the selected template (the ambulance in the
/// daily-reward mode); then it follows it from behind with damped height and heading, shakes on impacts,
/// and after a fatal crash drives on until it is far enough away to open the results.
/// </summary>
public sealed class SmoothFollow1 : Component
{
    public static SmoothFollow1? instance;

    public GameObject? target;
    public float distance = 7f;
    public float height = 3f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public GameObject? playerCar;
    public bool canFollowTheCar;
    public GameObject? carPosition;
    public GameObject? playerAmbulance;
    public CameraShake? cameraVibration;

    /// <summary>Degrees the lens widens by at the car's top speed, over the player's field of view.</summary>
    public float speedWidening = 15f;

    /// <summary>How fast the lens follows the speed, per second; it never jumps.</summary>
    public float wideningDamping = 1.5f;

    /// <summary>Speed units from which the lens starts to tremble (150 km/h), and where it is strongest (300 km/h).</summary>
    public float trembleFrom = 1.5f;
    public float trembleFull = 3f;

    private GameObject? carClone;
    private Transform thisTransform = null!;
    private Camera? lens;
    private float widening;

    static SmoothFollow1() => StaticState.Register(static () => instance = null);

    public void InitializeTheCar()
    {
        if (carClone == null)
        {
            return;
        }

        playerCar = GameObject.Instantiate(carClone);
        target = playerCar.Transform.Find("camPosition")?.GameObject;
    }

    /// <summary>One shake, unless the player switched camera shake off.</summary>
    public void CameraVibrate()
    {
        if (PlayerOptions.Current.CameraShake)
        {
            cameraVibration?.SetTrigger(CameraShake.VibrateTrigger);
        }
    }

    /// <summary>
    /// How far the lens widens at forward speed <paramref name="speed"/> for a car whose top speed is
    /// <paramref name="topSpeed"/>: 0 at rest (up to the run's crawl of 30 km/h), rising monotonically to 1
    /// at the top speed.
    /// </summary>
    public static float WideningAt(float speed, float topSpeed)
    {
        if (!(topSpeed > 0f))
        {
            return 0f;
        }

        // From the run's crawl (the lowest speed a car keeps) up, eased in: little change through town
        // speeds, most of it where speed is the thrill.
        float rest = Constants.MINIMUM_FORWARD_SPEED;
        float x = topSpeed > rest ? Mathx.Clamp01((speed - rest) / (topSpeed - rest)) : 0f;
        return x * x * (3f - (2f * x));
    }

    protected override void OnCreate()
    {
        thisTransform = Transform;
        instance = this;
        if (GameManager.Instance!.currentMode == GameManager.ModeDailyReward)
        {
            if (playerAmbulance != null)
            {
                playerCar = GameObject.Instantiate(playerAmbulance);
                target = playerCar.Transform.Find("camPosition")?.GameObject;
            }
        }
        else
        {
            carClone = SelectedTemplate();
            InitializeTheCar();
        }

        canFollowTheCar = true;
        lens = GetComponentInChildren<Camera>(includeInactive: true);
    }

    protected override void OnLateFrame()
    {
        float dt = World.Time.DeltaTime;
        ApplyLens(dt);
        if (canFollowTheCar)
        {
            Follow(dt);
        }
        else
        {
            DriveOn(dt);
        }
    }

    private GameObject? SelectedTemplate()
    {
        List<PlayerCar>? cars = UpgradeManager.Instance?.PlayerCars;
        int index = World.Settings.GetInt(StoredKeys.CurrentCar, StoredKeys.CurrentCarDefault);
        if (cars == null || cars.Count == 0)
        {
            World.Log.Error("No car templates: the run has no car");
            return null;
        }

        if (index < 0 || index >= cars.Count)
        {
            // A stored index of a car that is not installed must not leave the run without a car.
            World.Log.Warning("\"" + StoredKeys.CurrentCar + "\" " + index.ToString(CultureInfo.InvariantCulture) + " names no car; car 0 is used");
            index = 0;
        }

        return cars[index].GameObject;
    }

    private void Follow(float dt)
    {
        if (target == null)
        {
            return;
        }

        Transform t = target.Transform;
        Vector3 targetPosition = t.Position;
        float wantedRotationAngle = t.EulerAngles.Y;
        float wantedHeight = targetPosition.Y + height;
        float currentRotationAngle = thisTransform.EulerAngles.Y;
        Vector3 position = thisTransform.Position;
        float currentHeight = position.Y;

        currentRotationAngle = Mathx.StepAngle(currentRotationAngle, wantedRotationAngle, rotationDamping * dt);
        currentHeight = Mathx.Lerp(currentHeight, wantedHeight, heightDamping * dt);
        Quaternion heading = Mathx.Euler(0f, currentRotationAngle, 0f);

        var placed = new Vector3(position.X, targetPosition.Y, targetPosition.Z);
        placed -= Vector3.Transform(Vector3.UnitZ, heading) * distance;
        placed.Y = currentHeight;
        thisTransform.Position = placed;
    }

    /// <summary>The lens widens with speed and trembles faintly at high speed, as far as the player's options allow.</summary>
    private void ApplyLens(float dt)
    {
        PlayerCar? car = PlayerCar.instance;
        float speed = car != null ? car.forwardSpeed : 0f;
        float wanted = PlayerOptions.Current.FieldOfViewWidening && car != null ? WideningAt(speed, car.maxForwardSpeed) : 0f;
        widening = Mathx.Lerp(widening, wanted, wideningDamping * dt);
        if (lens != null)
        {
            lens.FieldOfView = PlayerOptions.Current.FieldOfView + (speedWidening * widening);
        }

        if (cameraVibration != null)
        {
            cameraVibration.Tremble = trembleFull > trembleFrom ? Mathx.Clamp01((speed - trembleFrom) / (trembleFull - trembleFrom)) : 0f;
        }
    }

    /// <summary>The share of the speed widening the lens shows now, 0 to 1.</summary>
    public float Widening => widening;

    private void DriveOn(float dt)
    {
        if (playerCar != null && Vector3.Distance(thisTransform.Position, playerCar.Transform.Position) > 40f)
        {
            SoundManager.instance?.PlayOtherCarHorn(false);
            int mode = GameManager.Instance!.currentMode;
            if (mode == GameManager.ModeEndlessOneWay || mode == GameManager.ModeEndlessTwoWay)
            {
                canFollowTheCar = true;
                UIManager.Instance?.Gameover();
            }

            return;
        }

        thisTransform.TranslateSelf(thisTransform.Forward * dt * 30f);
    }
}
