using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Pooling;
using Velmora.Engine.Scenes;
using Velmora.Game.SceneData.Models;
using Velmora.Game.Traffic;

namespace Velmora.Game.SceneData.Traffic;

/// <summary>
/// The traffic fleet: the 27 vehicle templates under the names the road segments place them by, and the
/// "OtherCars" pool that hands them out. Every template carries its contact box, the two side volumes over
/// the neighbouring lanes, indicators, a brake light, spinning tyres and the ray marker.
/// </summary>
public static class TrafficFleet
{
    /// <summary>
    /// Copies made of each template when the run scene is built: the steady need, so the pool never has to
    /// copy a template in the middle of a run. The busiest road keeps about 90 vehicles out at once, picked
    /// evenly from the 27 templates (about 3 of each on average); one template reaches 16 at once less than
    /// once in a hundred hours of driving.
    /// </summary>
    public const int PrewarmPerTemplate = 16;

    /// <summary>Height of each template above the road; the segments place vehicles at it.</summary>
    public const float RideHeight = 0.02f;

    /// <summary>Side volumes sit one lane across and reach a little before and behind the vehicle.</summary>
    public const float SideVolumeOffset = 4f;

    /// <summary>Kind of each template, in the order of <see cref="TrackAndOtherCarHandler.OtherCarNames"/>.</summary>
    public static readonly TrafficVehicleKind[] Kinds =
    [
        TrafficVehicleKind.Hatchback, TrafficVehicleKind.Saloon, TrafficVehicleKind.Estate, TrafficVehicleKind.Suv,
        TrafficVehicleKind.Van, TrafficVehicleKind.Taxi, TrafficVehicleKind.Pickup, TrafficVehicleKind.Saloon,
        TrafficVehicleKind.Police, TrafficVehicleKind.Hatchback, TrafficVehicleKind.Suv, TrafficVehicleKind.Estate,
        TrafficVehicleKind.Saloon, TrafficVehicleKind.Taxi, TrafficVehicleKind.Van, TrafficVehicleKind.Hatchback,
        TrafficVehicleKind.Pickup, TrafficVehicleKind.Suv, TrafficVehicleKind.Police, TrafficVehicleKind.Saloon,
        TrafficVehicleKind.Estate, TrafficVehicleKind.Hatchback, TrafficVehicleKind.Suv, TrafficVehicleKind.Truck,
        TrafficVehicleKind.Bus, TrafficVehicleKind.Bus, TrafficVehicleKind.Bus,
    ];

    /// <summary>Body size (width, height, length) of a kind.</summary>
    public static Vector3 SizeOf(TrafficVehicleKind kind) => kind switch
    {
        TrafficVehicleKind.Hatchback => new Vector3(1.75f, 1.45f, 3.9f),
        TrafficVehicleKind.Saloon or TrafficVehicleKind.Taxi or TrafficVehicleKind.Police => new Vector3(1.8f, 1.45f, 4.6f),
        TrafficVehicleKind.Estate => new Vector3(1.8f, 1.5f, 4.8f),
        TrafficVehicleKind.Suv => new Vector3(1.95f, 1.75f, 4.7f),
        TrafficVehicleKind.Van => new Vector3(2f, 2.2f, 5.2f),
        TrafficVehicleKind.Pickup => new Vector3(2f, 1.8f, 5.3f),
        TrafficVehicleKind.Truck => new Vector3(2.5f, 3.6f, 10f),
        _ => new Vector3(2.55f, 3.2f, 12f),
    };

    /// <summary>All 27 templates (outside the scene), in the segments' order; head lamps are switched on at night (environment 4).</summary>
    public static GameObject[] BuildTemplates(int environment = 1)
    {
        string[] names = TrackAndOtherCarHandler.OtherCarNames;
        var templates = new GameObject[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            templates[i] = BuildTemplate(names[i], Kinds[i], environment == 4);
        }

        return templates;
    }

    /// <summary>The scene's "OtherCars" pool with every template registered and a few copies of each made.</summary>
    public static ObjectPool BuildPool(World world, GameObject[] templates, int prewarm = PrewarmPerTemplate)
    {
        ObjectPool pool = world.Pools.Create(OtherCarMovement.PoolName);
        foreach (GameObject template in templates)
        {
            pool.AddTemplate(template);
            pool.Prewarm(template.Name, prewarm);
        }

        return pool;
    }

    public static GameObject BuildTemplate(string name, TrafficVehicleKind kind, bool headLights = false)
    {
        GameObject root = GameObject.CreateTemplate(name);
        root.Tag = OtherCarMovement.OtherCarTag;
        root.Transform.LocalPosition = new Vector3(0f, RideHeight, 0f);
        root.AddComponent<Body>();
        GameObject model = Child(root, "Model", Vector3.Zero);
        TrafficModel? mesh = TrafficModels.Exists(name) ? TrafficModels.Build(name, model.Transform) : null;
        if (headLights)
        {
            mesh?.SetHeadLights(true);
        }
        Vector3 size = mesh?.Size ?? SizeOf(kind);
        Vector3 centre = mesh?.Center ?? new Vector3(0f, size.Y * 0.5f, 0f);
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;

        float front = centre.Z + (size.Z * 0.5f);
        float rear = centre.Z - (size.Z * 0.5f);
        float halfWidth = size.X * 0.5f;
        OtherCarMovement movement = root.AddComponent<OtherCarMovement>();

        // Inside the box, so the rays never meet the vehicle's own box.
        movement.rayCastPosition = Child(root, "RayCastPosition", new Vector3(0f, centre.Y, front - 0.2f));
        movement.leftSideTrigger = SideVolume(root, "LeftSideTrigger", -SideVolumeOffset, size, centre);
        movement.rightSideTrigger = SideVolume(root, "RightSideTrigger", SideVolumeOffset, size, centre);
        movement.leftIndicatorOfAICar = mesh?.IndicatorLeft ?? Lamp(root, "LeftIndicator", new Vector3(-halfWidth, size.Y * 0.45f, rear));
        movement.rightIndicatorOfAICar = mesh?.IndicatorRight ?? Lamp(root, "RightIndicator", new Vector3(halfWidth, size.Y * 0.45f, rear));
        movement.leftIndicatorOfAICar.SetActive(false);
        movement.rightIndicatorOfAICar.SetActive(false);
        GameObject brake = Lamp(root, "BrakeLight", new Vector3(0f, size.Y * 0.45f, rear));
        brake.AddComponent<BrakeLightLamp>().lamps = mesh?.BrakeLights;
        movement.brakeLight = brake;
        movement.carTyres = mesh != null ? Wheels(mesh) : PlainTyres(root, kind, size, centre);

        switch (kind)
        {
            case TrafficVehicleKind.Bus:
                root.AddComponent<BusSound>();
                break;
            case TrafficVehicleKind.Truck:
                root.AddComponent<TruckSound>();
                break;
            case TrafficVehicleKind.Police:
                root.AddComponent<PoliceCarSound>();
                GameObject bar = mesh?.LightBar ?? Child(root, "LightBar", new Vector3(0f, size.Y + 0.1f, centre.Z));
                PoliceLightBar flasher = bar.AddComponent<PoliceLightBar>();
                // The models' lamps come red, blue, red, blue.
                IReadOnlyList<GameObject> lamps = mesh?.LightBarLamps ?? [Lamp(bar, "Red", new Vector3(-0.35f, 0f, 0f)), Lamp(bar, "Blue", new Vector3(0.35f, 0f, 0f))];
                var red = new List<GameObject?>();
                var blue = new List<GameObject?>();
                for (int i = 0; i < lamps.Count; i++)
                {
                    (i % 2 == 0 ? red : blue).Add(lamps[i]);
                }

                flasher.redLamps = [.. red];
                flasher.blueLamps = [.. blue];
                break;
            default:
                break;
        }

        return root;
    }

    private static GameObject?[] Wheels(TrafficModel mesh)
    {
        var tyres = new GameObject?[mesh.Wheels.Count];
        for (int i = 0; i < tyres.Length; i++)
        {
            tyres[i] = mesh.Wheels[i].GameObject;
        }

        return tyres;
    }

    private static GameObject?[] PlainTyres(GameObject root, TrafficVehicleKind kind, Vector3 size, Vector3 centre)
    {
        bool heavy = kind is TrafficVehicleKind.Truck or TrafficVehicleKind.Bus;
        float half = size.Z * 0.5f;
        float halfWidth = size.X * 0.5f;
        float[] axles = heavy ? [half * 0.7f, -half * 0.45f, -half * 0.7f] : [half * 0.62f, -half * 0.62f];
        float radius = heavy ? 0.55f : 0.34f;
        var tyres = new GameObject?[axles.Length * 2];
        for (int a = 0; a < axles.Length; a++)
        {
            string n = a.ToString(System.Globalization.CultureInfo.InvariantCulture);
            tyres[a * 2] = Child(root, "TyreL" + n, new Vector3(-halfWidth + 0.1f, radius, centre.Z + axles[a]));
            tyres[(a * 2) + 1] = Child(root, "TyreR" + n, new Vector3(halfWidth - 0.1f, radius, centre.Z + axles[a]));
        }

        return tyres;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = new GameObject(name, parent.Transform);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    private static GameObject Lamp(GameObject parent, string name, Vector3 localPosition)
    {
        GameObject lamp = Child(parent, name, localPosition);
        lamp.SetActive(false);
        return lamp;
    }

    private static CheckSideTraffic SideVolume(GameObject root, string name, float x, Vector3 size, Vector3 centre)
    {
        GameObject volume = Child(root, name, new Vector3(x, centre.Y, centre.Z));

        // Its own body, so that its triggers reach it rather than the vehicle's movement.
        volume.AddComponent<Body>();
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.5f, size.Y, size.Z + 4f);
        CheckSideTraffic side = volume.AddComponent<CheckSideTraffic>();
        volume.AddComponent<WorldSideVolume>().worldOffset = x;
        volume.SetActive(false);
        return side;
    }
}
