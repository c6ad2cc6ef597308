using System.Globalization;
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Garage;
using Velmora.Game.SceneData.Models;

namespace Velmora.Game.SceneData.Backdrop;

/// <summary>
/// The dusk highway behind the menus: a short treadmill of city road segments, the player's cars (one shown,
/// the stored current car), a few traffic vehicles and a drifting camera. It is built once in the menu root's
/// template, so nothing is made per show or per scene load; <see cref="BackdropDirector"/> shows it only
/// while the menus are on screen in the menu scene.
/// </summary>
public static class MenuBackdrop
{
    public const string Name = "MenuBackdrop";

    public const float SegmentLength = 200f;

    public const int SegmentCount = 4;

    /// <summary>The city-at-night road with its lamps reads best under a dusk sky.</summary>
    public const int Environment = 4;

    /// <summary>Where the stage stands: clear of the showroom platform below it.</summary>
    public static readonly Vector3 Position = new(0f, 0f, 0f);

    /// <summary>Dusk: a deep violet sky, warm low sun from behind the camera, enough ambient to read the paint.</summary>
    public static readonly EnvironmentLook Look = new(
        Color.FromHex(0x1B1838),
        Color.FromHex(0x1B1838),
        45f,
        300f,
        new Color(0.34f, 0.32f, 0.42f),
        Color.FromHex(0xFFB27A),
        0.95f,
        new Vector3(18f, 150f, 0f));

    /// <summary>Traffic of the backdrop: lane, model and whether it drives with the player.</summary>
    private static readonly (float Lane, string Model, bool WithUs)[] Traffic =
    [
        (RoadLayout.OuterLane, "OtherCar6", true),
        (RoadLayout.OuterLane, "OtherBus1", true),
        (RoadLayout.OuterLane, "OtherCar12", true),
        (-RoadLayout.OuterLane, "OtherCar1", false),
        (-RoadLayout.OuterLane, "OtherTruck1", false),
        (-RoadLayout.OuterLane, "OtherCar20", false),
        (RoadLayout.OuterLane, "OtherCar24", true),
    ];

    public static BackdropDirector Build(GameObject root, GameObject menu, GameObject showroom, UpgradeManager garage)
    {
        GameObject backdrop = GameObject.CreateTemplate(Name, root.Transform);
        BackdropDirector director = backdrop.AddComponent<BackdropDirector>();
        director.menu = menu;
        director.showroom = showroom;

        GameObject stage = GameObject.CreateTemplate("Stage", backdrop.Transform);
        stage.Transform.LocalPosition = Position;
        stage.SetActive(false);
        director.stage = stage;

        // A fixed seed: the scenery is the same every start and the world's draws are left alone.
        var rng = new Rng(0x5EED);
        var segments = new Transform?[SegmentCount];
        for (int k = 0; k < SegmentCount; k++)
        {
            Transform segment = GameObject.CreateTemplate("Segment" + k.ToString(CultureInfo.InvariantCulture), stage.Transform).Transform;
            EnvironmentScenery.BuildRoadSegment(Environment, segment, SegmentLength);
            EnvironmentScenery.BuildScenery(Environment, k % EnvironmentScenery.LayoutCount, segment, SegmentLength, rng);
            segments[k] = segment;
        }

        director.segments = segments;
        director.segmentLength = SegmentLength;

        GameObject cars = GameObject.CreateTemplate("Cars", stage.Transform);
        cars.Transform.LocalPosition = new Vector3(RoadLayout.InnerLane, 0f, 0f);
        var models = new GameObject?[CarModels.Count];
        for (int i = 0; i < models.Length; i++)
        {
            GameObject car = GameObject.CreateTemplate("Car" + i.ToString(CultureInfo.InvariantCulture), cars.Transform);
            // The drivable template's paint, so a colour bought in the garage shows here too.
            Material? paint = i < garage.PlayerCars.Count ? CarTemplates.BodyMaterial(garage.PlayerCars[i]) : null;
            CarModel model = CarModels.Build(i, car.Transform, paint ?? CarModels.CreateBodyMaterial(i));
            model.SetHeadLights(true);
            car.SetActive(false);
            models[i] = car;
        }

        director.cars = models;

        var traffic = new Transform?[Traffic.Length];
        var speeds = new float[Traffic.Length];
        for (int i = 0; i < Traffic.Length; i++)
        {
            (float lane, string name, bool withUs) = Traffic[i];
            Transform vehicle = GameObject.CreateTemplate(name, stage.Transform).Transform;
            TrafficModels.Build(name, vehicle);
            vehicle.LocalPosition = new Vector3(lane, 0f, 60f + (i * 70f));
            if (!withUs)
            {
                vehicle.LocalRotation = Mathx.Euler(0f, 180f, 0f);
            }

            traffic[i] = vehicle;
            speeds[i] = withUs ? 13f : -17f;
        }

        director.traffic = traffic;
        director.trafficSpeeds = speeds;
        director.rng = rng;

        GameObject camera = GameObject.CreateTemplate("BackdropCamera", stage.Transform);
        Camera lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 48f;
        lens.Background = Look.SkyColor;
        lens.FarClip = Look.FogEnd + 40f;
        // Below the showroom's camera, which takes over while the car selection is open.
        lens.Depth = 1;
        director.lens = camera.Transform;

        GameObject sun = GameObject.CreateTemplate("BackdropSun", stage.Transform);
        sun.Transform.LocalRotation = Mathx.Euler(Look.LightEulerDegrees);
        DirectionalLight light = sun.AddComponent<DirectionalLight>();
        light.Color = Look.LightColor;
        light.Intensity = Look.LightIntensity;
        return director;
    }
}
