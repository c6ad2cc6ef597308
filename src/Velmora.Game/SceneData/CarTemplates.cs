using System.Globalization;
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Audio;
using Velmora.Game.Garage;
using Velmora.Game.SceneData.Models;
using Velmora.Game.Vehicle;

namespace Velmora.Game.SceneData;

/// <summary>
/// The drivable car templates, the ambulance, the showroom records and the garage that holds them. The
/// templates carry the whole object hierarchy the car logic expects around the car's model; a template
/// and its run copies share one body material, which a showroom car can share too.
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
    /// The lamp copies that glow when switched on sit this much larger than the model's own lamps, so they
    /// cover them instead of fighting for the same depth.
    /// </summary>
    private const float LampOverlay = 1.004f;

    // The own rims of the downloaded cars, by car index, as their descriptions give them.
    private static readonly Dictionary<int, int> DownloadedRims = [];

    // Garage wheel styles after the car's own: the sportier rims first; steel only as a car's own.
    private static readonly int[] UpgradeRims = [WheelStyles.SportDish, WheelStyles.MultiSpoke, WheelStyles.FiveSpoke];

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
            CarRow row = CarTable.Cars[i];
            manager.PlayerCars.Add(BuildCar(row).GetComponent<PlayerCar>()!);
            CarIndividual car = new GameObject(row.ShowroomName, showroom.Transform).AddComponent<CarIndividual>();
            car.currentCarID = i;
            manager.PlayerCarsForSelection.Add(car);
        }

        var environments = new EnvironmentSelection?[Environments];
        for (int k = 0; k < Environments; k++)
        {
            EnvironmentSelection environment = new GameObject("Environment" + (k + 1).ToString(CultureInfo.InvariantCulture), root.Transform)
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

    /// <summary>A drivable template (outside the scene) with the table's values and a paint of its own.</summary>
    public static GameObject BuildCar(CarRow row) => BuildCar(row, new ModelRecipe(ModelIndex(row), null, 0), BodyPaint(row));

    /// <summary>A drivable template of car <paramref name="index"/> whose model is a design of its own (downloaded cars).</summary>
    internal static GameObject BuildCar(CarRow row, int index, VehicleDesign design, int ownRim)
    {
        lock (DownloadedRims)
        {
            DownloadedRims[index] = ownRim;
        }

        return BuildCar(row, new ModelRecipe(index, design, ownRim), BodyPaint(row));
    }

    /// <summary>The daily-reward ambulance: its own values, and a light bar shown while the siren is on.</summary>
    public static GameObject BuildAmbulance()
    {
        CarRow row = CarTable.Ambulance;
        GameObject root = BuildCar(row, new ModelRecipe(-1, null, WheelStyles.Steel), BodyPaint(row));
        PlayerCar car = root.GetComponent<PlayerCar>()!;
        car.maxForwardSpeed = CarTable.AmbulanceTopSpeed;
        car.isTyreMaterialsLocked = DefaultLocks(CarTable.WheelStyles);
        car.isCarColorsLocked = [false];
        return root;
    }

    /// <summary>
    /// The rim design of garage wheel style <paramref name="wheelStyle"/> (0 .. <see cref="CarTable.WheelStyles"/> − 1)
    /// on car <paramref name="carIndex"/>: the free style is the car's own, the bought ones the sportier rims.
    /// </summary>
    public static int RimFor(int carIndex, int wheelStyle) => RimAfter(OwnRim(carIndex), wheelStyle);

    /// <summary>The rim a car wears out of the showroom: the ambulance's steel, a built-in car's own, a downloaded car's as described.</summary>
    private static int OwnRim(int carIndex)
    {
        if (carIndex < 0)
        {
            return WheelStyles.Steel;
        }

        if (carIndex < CarModels.Count)
        {
            return CarModels.DefaultWheelStyle(carIndex);
        }

        lock (DownloadedRims)
        {
            return DownloadedRims.GetValueOrDefault(carIndex, WheelStyles.SportDish);
        }
    }

    /// <summary>Garage wheel style <paramref name="wheelStyle"/> of a car whose own rim is <paramref name="own"/>.</summary>
    private static int RimAfter(int own, int wheelStyle)
    {
        if (wheelStyle <= 0)
        {
            return own;
        }

        int k = 0;
        foreach (int rim in UpgradeRims)
        {
            if (rim != own && ++k == wheelStyle)
            {
                return rim;
            }
        }

        return own;
    }

    /// <summary>The model index of a table row (matched by template name); 0 for a row the table does not hold.</summary>
    private static int ModelIndex(CarRow row)
    {
        for (int i = 0; i < CarTable.Cars.Count && i < CarModels.Count; i++)
        {
            if (CarTable.Cars[i].TemplateName == row.TemplateName)
            {
                return i;
            }
        }

        return 0;
    }

    private static Material BodyPaint(CarRow row) =>
        Material.Lit(row.ShowroomName + " paint", row.BodyColours.Length > 0 ? row.BodyColours[0] : Color.White);

    /// <summary>The recipe's car (−1 the ambulance) under <paramref name="parent"/> in the paint.</summary>
    private static CarModel BuildModel(ModelRecipe recipe, Transform parent, Material paint)
    {
        if (recipe.Design != null)
        {
            return CarModels.Build(recipe.Design, recipe.Index, recipe.Design.Key, parent, paint, recipe.OwnRim);
        }

        return recipe.Index < 0 ? CarModels.BuildAmbulance(parent, paint) : CarModels.Build(recipe.Index, parent, paint, RimFor(recipe.Index, 0));
    }

    private static GameObject BuildCar(CarRow row, ModelRecipe recipe, Material paint)
    {
        GameObject root = GameObject.CreateTemplate(row.TemplateName);
        root.Tag = "Car";
        root.Transform.LocalPosition = StartPosition;

        PlayerCar car = root.AddComponent<PlayerCar>();
        car.sideSpeed = row.SideSpeed;
        car.tyreGrip = row.TyreGrip;
        car.forwardSpeedIcreasedFactor = CarTable.AccelerationOf(row);
        car.currentBrakeSpeed = CarTable.BrakeRateOf(row);
        car.minimumForwardSpeedPercentage = row.SpeedRating;
        car.maximumForwardSpeedPercentage = row.MaxSpeedRating;
        car.minimumHandlingPercentage = row.HandlingRating;
        car.maximumHandlingPercentage = row.MaxHandlingRating;
        car.minimumBrakePercentage = row.BrakeRating;
        car.maxumumBrakePercentage = row.MaxBrakeRating;
        car.maxSideSpeed = row.SideSpeed + 1f;
        PlayerCarController controller = root.AddComponent<PlayerCarController>();
        controller.targetRotation = new Vector3(0f, 12f, 0f);
        controller.brakeRotation = new Vector3(2f, 0f, 0f);
        root.AddComponent<Body>();
        root.AddComponent<CarEngineSound>().clip = SoundClips.EngineFor(row.Engine);

        GameObject maneuvering = Child(root, "Maneuvering", Vector3.Zero);
        PlayerCarManeuvering turn = maneuvering.AddComponent<PlayerCarManeuvering>();
        turn.maxRoadWidth = RoadLayout.MaxRoadWidth;
        turn.maxSteerAngle = 8f;

        GameObject steered = Child(maneuvering, "PlayerCarBody", Vector3.Zero);
        GameObject heading = Child(steered, "forwardVector", Vector3.Zero);
        GameObject contactBody = Child(steered, "playerCarBody", Vector3.Zero);

        // The model is built in the contact body's frame, which is the root's: every measure below holds in both.
        CarModel model = BuildModel(recipe, contactBody.Transform, paint);
        Vector3 size = model.Size;
        Vector3 centre = model.Center;
        float front = centre.Z + (size.Z * 0.5f);

        // The chase camera stands its own distance behind this point and its height above it, so only the
        // model's camera height is the car's to give: the point sits that far below it, over the car's centre.
        Child(root, "camPosition", new Vector3(0f, model.CamPosition.Y - Environment1Scene.ChaseHeight, 0f));

        // A traffic vehicle whose box comes within the gap of this one's side touches the trigger.
        BoxCollider trigger = Child(root, "OvertakeTrigger", centre).AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(size.X + (2f * CloseOvertakeGap), size.Y, size.Z);

        BoxCollider box = contactBody.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;

        // The lean turns the body about the model's pivot; the wheels stay out of it.
        Transform pivot = model.Body;
        GameObject shell = Child(contactBody, "BodyLean", pivot.LocalPosition);
        pivot.SetParent(shell.Transform, keepWorld: false);
        pivot.LocalPosition = Vector3.Zero;
        Vector3 inShell = -shell.Transform.LocalPosition;
        PlayerCarBodyController lean = shell.AddComponent<PlayerCarBodyController>();
        lean.forwardVector = heading;
        lean.targetRotation = new Vector3(0f, 0f, 4f);
        lean.brakeRotation = new Vector3(2f, 0f, 0f);

        // The model's lenses stay: pale head lamps and dim tail lamps; the toggled objects add the bright ones.
        GameObject headLight = Overlay(model.HeadLights, "HeadLight", ModelMaterials.HeadLight);
        headLight.SetActive(false);
        GameObject brakeLights = Overlay(model.BrakeLights, "BrakeLights", ModelMaterials.BrakeBright);
        brakeLights.SetActive(false);
        AddLamps(root, headLight, brakeLights, centre, size);
        GameObject spark = Child(shell, "GameOverSpark", inShell + new Vector3(0f, size.Y * 0.4f, front));
        SmokeEmitter sparks = spark.AddComponent<SmokeEmitter>();
        sparks.preset = SmokeEmitter.Preset.CrashSparks;
        sparks.playOnEnable = true;
        spark.SetActive(false);
        GameObject hornRay = Child(shell, "RaycastPositionForHorn", inShell + new Vector3(0f, size.Y * 0.5f, front));

        controller.playerCarBody = contactBody;
        controller.forwardVector = heading;
        controller.PlayerCarBody = steered;
        controller.carGlass = model.Glass.GameObject;
        controller.headLight = headLight;
        controller.brakeLights = brakeLights;
        controller.gameOverSpark = spark;
        controller.raycastPositionForHorn = hornRay;
        if (model.LightBar != null)
        {
            model.LightBar.SetActive(false);
            controller.ambulanceLights = model.LightBar;
            model.LightBar.AddComponent<LightBarFlasher>().lamps = [.. model.LightBarLamps];
        }

        GameObject[] tyres = WheelSets(model, recipe, contactBody.Transform);
        foreach (GameObject set in tyres)
        {
            PlayerCarWheelController wheels = set.AddComponent<PlayerCarWheelController>();
            wheels.forwardVector = heading;
            wheels.targetRotation = new Vector3(0f, 6f, 0f);
            wheels.tyre1 = set.Transform.GetChild(0)!.GameObject;
            wheels.tyre2 = set.Transform.GetChild(1)!.GameObject;
            wheels.tyre3 = set.Transform.GetChild(2)!.GameObject;
            wheels.tyre4 = set.Transform.GetChild(3)!.GameObject;
        }

        car.Tyres = tyres;
        IReadOnlyList<Vector3> smoke = model.TyreSmokePositions;
        car.leftTyreSkid = SkidMark(steered, "LeftTyreSkid", smoke[0], model);
        car.rightTyreSkid = SkidMark(steered, "RightTyreSkid", smoke[1], model);
        car.leftTyreSmoke = Child(steered, "LeftTyreSmoke", smoke[0]).AddComponent<SmokeEmitter>();
        car.rightTyreSmoke = Child(steered, "RightTyreSmoke", smoke[1]).AddComponent<SmokeEmitter>();
        CarPaint look = root.AddComponent<CarPaint>();
        look.bodyMaterial = paint;
        look.colours = row.BodyColours;

        return root;
    }

    /// <summary>
    /// The body material of a drivable template (or a copy of it): the paint its model, its run copies and
    /// a showroom car built with <see cref="BuildShowroomModel"/> share, so a colour put on shows on all.
    /// </summary>
    public static Material? BodyMaterial(PlayerCar car) => car.GetComponent<CarPaint>()?.bodyMaterial;

    /// <summary>
    /// A showroom car's model: car <paramref name="index"/> under <paramref name="parent"/> in the given paint
    /// (pass the template's <see cref="BodyMaterial"/> to share it), with one wheel set per garage wheel style.
    /// Returns the sets by style, set 0 shown: the showroom car's wheel sets.
    /// </summary>
    public static GameObject?[] BuildShowroomModel(Transform parent, int index, Material paint)
    {
        var recipe = new ModelRecipe(index, null, 0);
        CarModel model = BuildModel(recipe, parent, paint);
        return WheelSets(model, recipe, parent);
    }

    /// <summary>The showroom model of a car whose design is its own (downloaded cars); see the other overload.</summary>
    internal static GameObject?[] BuildShowroomModel(Transform parent, int index, VehicleDesign design, int ownRim, Material paint)
    {
        var recipe = new ModelRecipe(index, design, ownRim);
        CarModel model = BuildModel(recipe, parent, paint);
        return WheelSets(model, recipe, parent);
    }

    /// <summary>
    /// One set of four wheel pivots per garage wheel style, at the model's wheel centres (front left, front
    /// right, rear left, rear right); only set 0 is shown. The model's own wheels, in the car's own rims, become set 0.
    /// </summary>
    private static GameObject[] WheelSets(CarModel model, ModelRecipe recipe, Transform parent)
    {
        var sets = new GameObject[CarTable.WheelStyles];
        int own = model.WheelStyle;
        for (int style = 0; style < sets.Length; style++)
        {
            GameObject set = Child(parent.GameObject, "Tyres_" + style.ToString(CultureInfo.InvariantCulture), Vector3.Zero);
            int rim = RimAfter(recipe.Design != null ? recipe.OwnRim : OwnRim(recipe.Index), style);
            model.SetWheelStyle(rim);
            for (int w = 0; w < 4; w++)
            {
                Transform wheel = model.Wheels[w];
                if (style == 0)
                {
                    wheel.SetParent(set.Transform, keepWorld: false);
                }
                else
                {
                    CopyWheel(wheel, set.Transform);
                }
            }

            set.SetActive(style == 0);
            sets[style] = set;
        }

        model.SetWheelStyle(own);
        return sets;
    }

    /// <summary>A new pivot with the wheel as it is now (in the style just put on).</summary>
    private static void CopyWheel(Transform wheel, Transform set)
    {
        var pivot = new GameObject(wheel.GameObject.Name, set);
        pivot.Transform.LocalPosition = wheel.LocalPosition;
        foreach (Transform part in wheel.Children)
        {
            MeshRenderer source = part.GameObject.GetComponent<MeshRenderer>()!;
            var copy = new GameObject(part.GameObject.Name, pivot.Transform);
            copy.Transform.SetLocalPositionAndRotation(part.LocalPosition, part.LocalRotation);
            copy.Transform.LocalScale = part.LocalScale;
            MeshRenderer r = copy.AddComponent<MeshRenderer>();
            r.Mesh = source.Mesh;
            r.Material = source.Material;
            r.FarMesh = source.FarMesh;
            r.FarDistance = source.FarDistance;
        }
    }

    /// <summary>
    /// The beams on the road: dipped beams on the car, the flash's beam under the head-light object and the
    /// brake wash under the brake-light object. Each sits above its lamps and aims down the road, so its pool
    /// falls a car's length or more ahead (or just behind) rather than at the bumper.
    /// </summary>
    private static void AddLamps(GameObject root, GameObject headLight, GameObject brakeLights, Vector3 centre, Vector3 size)
    {
        float front = centre.Z + (size.Z * 0.5f);
        float rear = centre.Z - (size.Z * 0.5f);
        Vector3 origin = root.Transform.Position;
        CarLamps lamps = root.AddComponent<CarLamps>();
        lamps.dippedBeam = Beam(root, "DippedBeam", origin + new Vector3(0f, 2.2f, front - 0.6f), 9f, 0f, 42f, 30f, Color.FromHex(0xFFF1D6));
        lamps.flashBeam = Beam(headLight, "FlashBeam", origin + new Vector3(0f, 2.8f, front - 0.4f), 6f, 0f, 75f, 26f, Color.FromHex(0xF4F6FF));
        lamps.brakeWash = Beam(brakeLights, "BrakeWash", origin + new Vector3(0f, 1.3f, rear + 0.4f), 45f, 180f, 7f, 50f, Color.FromHex(0xFF2A1A));
    }

    private static SpotLight Beam(GameObject parent, string name, Vector3 position, float pitch, float yaw, float range, float angle, Color color)
    {
        var beam = new GameObject(name, parent.Transform);
        beam.Transform.Position = position;
        beam.Transform.Rotation = Mathx.Euler(pitch, yaw, 0f);
        SpotLight light = beam.AddComponent<SpotLight>();
        light.Range = range;
        light.Angle = angle;
        light.Color = color;
        light.Intensity = 0f;
        return light;
    }

    /// <summary>A copy of a lamp renderer in a glowing material, just over the original, under a switchable object.</summary>
    private static GameObject Overlay(MeshRenderer lamp, string name, Material glow)
    {
        var obj = new GameObject(name, lamp.Transform.Parent);
        obj.Transform.SetLocalPositionAndRotation(lamp.Transform.LocalPosition, lamp.Transform.LocalRotation);
        obj.Transform.LocalScale = new Vector3(LampOverlay);
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = lamp.Mesh;
        r.Material = glow;
        return obj;
    }

    private static readonly Material Skid = new("skid", new Color(0.06f, 0.06f, 0.07f, 0.75f));

    /// <summary>A dark strip laid behind a rear tyre, hidden until a skid shows it.</summary>
    private static GameObject SkidMark(GameObject parent, string name, Vector3 contact, CarModel model)
    {
        const float Length = 1.6f;
        GameObject mark = Child(parent, name, new Vector3(contact.X, 0.015f, contact.Z));
        MeshRenderer r = mark.AddComponent<MeshRenderer>();
        r.Mesh = SkidMesh(model.WheelRadius * 0.7f, Length);
        r.Material = Skid;
        mark.SetActive(false);
        return mark;
    }

    private static readonly Dictionary<float, Mesh> SkidMeshes = [];

    private static Mesh SkidMesh(float width, float length)
    {
        lock (SkidMeshes)
        {
            if (!SkidMeshes.TryGetValue(width, out Mesh? mesh))
            {
                mesh = new MeshBuilder().AddPlane(width, length, Color.White, Matrix4x4.CreateTranslation(0f, 0f, -length * 0.5f)).Build("skid mark");
                SkidMeshes[width] = mesh;
            }

            return mesh;
        }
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

    /// <summary>What a car's model is built from: a built-in model by index, or a design of its own with its own rim.</summary>
    private readonly record struct ModelRecipe(int Index, VehicleDesign? Design, int OwnRim);

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = new GameObject(name, parent.Transform);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}
