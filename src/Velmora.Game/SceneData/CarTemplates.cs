using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Game.Garage;
using Velmora.Game.Vehicle;

namespace Velmora.Game.SceneData;

/// <summary>
/// The drivable car templates, the ambulance, the showroom records and the garage that holds them. The
/// templates carry the whole object hierarchy the car logic expects; their models are attached at the
/// marked spots.
/// </summary>
public static class CarTemplates
{
    /// <summary>Where a run's car stands at the start: the right inner lane.</summary>
    public static readonly Vector3 StartPosition = new(2f, 0f, 0f);

    /// <summary>Gap to either side within which a passing vehicle counts as a close overtake.</summary>
    public const float CloseOvertakeGap = 1f;

    /// <summary>Number of environments in the garage's list.</summary>
    public const int Environments = 5;

    /// <summary>
    /// The garage: the record keeper with every template and showroom car. Under the menu root's template
    /// it is copied with the root; on its own it survives scene loads. Built inactive and switched on last,
    /// so the records are restored with the lists complete.
    /// </summary>
    public static UpgradeManager BuildGarage(Transform? parent = null)
    {
        var root = new GameObject("Garage", parent);
        root.SetActive(false);
        if (parent == null)
        {
            root.MarkSurviveSceneLoads();
        }

        UpgradeManager manager = root.AddComponent<UpgradeManager>();
        manager.isTyreMaterialsLocked = DefaultLocks(CarTable.WheelStyles);
        manager.isCarColorsLocked = DefaultLocks(CarTable.Colours);
        var showroom = new GameObject("Showroom", root.Transform);
        showroom.SetActive(false);
        for (int i = 0; i < CarTable.Cars.Count; i++)
        {
            CarSpec spec = CarTable.Cars[i];
            manager.PlayerCars.Add(BuildCar(spec).GetComponent<PlayerCar>()!);
            CarIndividual car = new GameObject(spec.ShowroomName, showroom.Transform).AddComponent<CarIndividual>();
            car.currentCarID = i;
            manager.PlayerCarsForSelection.Add(car);
        }

        var environments = new EnvironmentSelection?[Environments];
        for (int k = 0; k < Environments; k++)
        {
            EnvironmentSelection environment = new GameObject("Environment" + (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), root.Transform)
                .AddComponent<EnvironmentSelection>();
            environment.environmentId = k;
            environments[k] = environment;
        }

        manager.environmentSelection = environments;
        manager.totalAvailablePlayerCars = CarTable.Cars.Count;
        manager.totalEnvironmentsAvailable = Environments;
        root.SetActive(true);
        return manager;
    }

    /// <summary>A drivable template (outside the scene) with the table's values.</summary>
    public static GameObject BuildCar(CarSpec spec)
    {
        GameObject root = GameObject.CreateTemplate(spec.TemplateName);
        root.Tag = "Car";
        root.Transform.LocalPosition = StartPosition;
        Vector3 size = spec.Size;

        PlayerCar car = root.AddComponent<PlayerCar>();
        car.sideSpeed = spec.SideSpeed;
        car.tyreGrip = spec.TyreGrip;
        car.minimumForwardSpeedPercentage = spec.SpeedRating;
        car.maximumForwardSpeedPercentage = spec.MaxSpeedRating;
        car.minimumHandlingPercentage = spec.HandlingRating;
        car.maximumHandlingPercentage = spec.MaxHandlingRating;
        car.minimumBrakePercentage = spec.BrakeRating;
        car.maxumumBrakePercentage = spec.MaxBrakeRating;
        car.maxSideSpeed = spec.SideSpeed + 1f;
        PlayerCarController controller = root.AddComponent<PlayerCarController>();
        controller.targetRotation = new Vector3(0f, 12f, 0f);
        controller.brakeRotation = new Vector3(2f, 0f, 0f);
        root.AddComponent<Body>();

        Child(root, "camPosition", new Vector3(0f, size.Y * 0.8f, 0f));

        // A traffic vehicle whose box comes within the gap of this one's side touches the trigger.
        BoxCollider trigger = Child(root, "OvertakeTrigger", new Vector3(0f, size.Y * 0.5f, 0f)).AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(size.X + (2f * CloseOvertakeGap), size.Y, size.Z);

        GameObject maneuvering = Child(root, "Maneuvering", Vector3.Zero);
        PlayerCarManeuvering turn = maneuvering.AddComponent<PlayerCarManeuvering>();
        turn.maxRoadWidth = Environment1Scene.MaxRoadWidth;
        turn.maxSteerAngle = 8f;

        GameObject steered = Child(maneuvering, "PlayerCarBody", Vector3.Zero);
        GameObject heading = Child(steered, "forwardVector", Vector3.Zero);
        GameObject contactBody = Child(steered, "playerCarBody", Vector3.Zero);
        BoxCollider box = contactBody.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        box.Size = size;

        GameObject shell = Child(contactBody, "BodyShell", Vector3.Zero);
        PlayerCarBodyController lean = shell.AddComponent<PlayerCarBodyController>();
        lean.forwardVector = heading;
        lean.targetRotation = new Vector3(0f, 0f, 4f);
        lean.brakeRotation = new Vector3(2f, 0f, 0f);

        // Mesh spot: body in the current colour, cabin, glass and the design's details go under "BodyShell".
        GameObject glass = Child(shell, "Glass", new Vector3(0f, size.Y * 0.75f, 0f));
        GameObject headLight = Child(shell, "HeadLight", new Vector3(0f, size.Y * 0.45f, size.Z * 0.5f));
        headLight.SetActive(false);
        GameObject brakeLights = Child(shell, "BrakeLights", new Vector3(0f, size.Y * 0.5f, -size.Z * 0.5f));
        brakeLights.SetActive(false);
        GameObject spark = Child(shell, "GameOverSpark", new Vector3(0f, size.Y * 0.4f, size.Z * 0.5f));
        spark.AddComponent<SmokeEmitter>();
        spark.SetActive(false);
        GameObject hornRay = Child(shell, "RaycastPositionForHorn", new Vector3(0f, size.Y * 0.5f, size.Z * 0.5f));

        controller.playerCarBody = contactBody;
        controller.forwardVector = heading;
        controller.PlayerCarBody = steered;
        controller.carGlass = glass;
        controller.headLight = headLight;
        controller.brakeLights = brakeLights;
        controller.gameOverSpark = spark;
        controller.raycastPositionForHorn = hornRay;

        var tyres = new GameObject?[CarTable.WheelStyles];
        for (int style = 0; style < tyres.Length; style++)
        {
            tyres[style] = WheelSet(contactBody, style, spec, heading);
        }

        car.Tyres = tyres;
        float halfTrack = (size.X * 0.5f) - (spec.WheelRadius * 0.5f);
        float rearAxle = -size.Z * 0.32f;
        car.leftTyreSkid = Hidden(Child(steered, "LeftTyreSkid", new Vector3(-halfTrack, 0.01f, rearAxle)));
        car.rightTyreSkid = Hidden(Child(steered, "RightTyreSkid", new Vector3(halfTrack, 0.01f, rearAxle)));
        car.leftTyreSmoke = Child(steered, "LeftTyreSmoke", new Vector3(-halfTrack, spec.WheelRadius, rearAxle)).AddComponent<SmokeEmitter>();
        car.rightTyreSmoke = Child(steered, "RightTyreSmoke", new Vector3(halfTrack, spec.WheelRadius, rearAxle)).AddComponent<SmokeEmitter>();
        return root;
    }

    /// <summary>The daily-reward ambulance: its own values, and a light bar shown while the siren is on.</summary>
    public static GameObject BuildAmbulance()
    {
        CarSpec spec = CarTable.Ambulance;
        GameObject root = BuildCar(spec);
        PlayerCar car = root.GetComponent<PlayerCar>()!;
        car.maxForwardSpeed = CarTable.AmbulanceTopSpeed;
        car.isTyreMaterialsLocked = DefaultLocks(CarTable.WheelStyles);
        car.isCarColorsLocked = [false];
        PlayerCarController controller = root.GetComponent<PlayerCarController>()!;
        GameObject shell = controller.playerCarBody!.Transform.Find("BodyShell")!.GameObject;

        // Mesh spot: the blue and red lamps of the light bar.
        GameObject lightBar = Child(shell, "AmbulanceLights", new Vector3(0f, spec.Size.Y + 0.1f, spec.Size.Z * 0.3f));
        lightBar.SetActive(false);
        controller.ambulanceLights = lightBar;
        return root;
    }

    private static GameObject? WheelSet(GameObject parent, int style, CarSpec spec, GameObject heading)
    {
        GameObject set = Child(parent, "Tyres_" + style.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector3.Zero);
        set.SetActive(style == 0);
        PlayerCarWheelController wheels = set.AddComponent<PlayerCarWheelController>();
        wheels.forwardVector = heading;
        wheels.targetRotation = new Vector3(0f, 6f, 0f);
        Vector3 size = spec.Size;
        float x = (size.X * 0.5f) - (spec.WheelRadius * 0.5f);
        float front = size.Z * 0.32f;
        float r = spec.WheelRadius;

        // Mesh spot: one wheel of the style under each of these four spinning pivots.
        wheels.tyre1 = Child(set, "Wheel_FL", new Vector3(-x, r, front));
        wheels.tyre2 = Child(set, "Wheel_FR", new Vector3(x, r, front));
        wheels.tyre3 = Child(set, "Wheel_RL", new Vector3(-x, r, -front));
        wheels.tyre4 = Child(set, "Wheel_RR", new Vector3(x, r, -front));
        return set;
    }

    private static bool[] DefaultLocks(int count)
    {
        var locks = new bool[count];
        for (int i = 1; i < count; i++)
        {
            locks[i] = true;
        }

        return locks;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = new GameObject(name, parent.Transform);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    private static GameObject Hidden(GameObject obj)
    {
        obj.SetActive(false);
        return obj;
    }
}
