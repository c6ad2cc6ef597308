using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Maths;
using Velmora.Engine.Scenes;
using Velmora.Game.Garage;
using Velmora.Game.Vehicle;

namespace Velmora.Game.SceneData;

/// <summary>
/// Environment 1 as a run scene: a straight four-lane road along +z with lane markings, shoulders and
/// roadside posts, the driver input, and the chase camera that makes the run's car. The endless road and
/// its traffic replace the fixed length later.
/// </summary>
public static class Environment1Scene
{
    public const string Name = "Environment1";

    /// <summary>Lane centres across the road; the left half carries oncoming traffic in the two-way mode.</summary>
    public static readonly float[] LaneCentres = [-6f, -2f, 2f, 6f];

    public const float LaneWidth = 4f;

    /// <summary>Half the asphalt's width: four lanes of <see cref="LaneWidth"/>.</summary>
    public const float RoadHalfWidth = 8f;

    /// <summary>The road edge for the car's centre: a car about 2 m wide stays on the asphalt.</summary>
    public const float MaxRoadWidth = 7f;

    public const float ShoulderWidth = 2.5f;

    /// <summary>Long enough for about five minutes at 200 km/h.</summary>
    public const float RoadLength = 30000f;

    public const float PostSpacing = 40f;

    public static void Build(World world)
    {
        if (world.FindFirst<UpgradeManager>(includeInactive: true) == null)
        {
            // A run scene loaded directly (development runs, tests) brings its own garage.
            CarTemplates.BuildGarage();
        }

        BuildRoad();
        var input = new GameObject("InputManager");
        input.AddComponent<InputManager>();
        input.AddComponent<ButtonHandler>();
        BuildCamera();
    }

    /// <summary>The chase camera: it makes the run's car at creation, so it is built last.</summary>
    public static SmoothFollow1 BuildCamera()
    {
        // The rig stays level so that driving on after a crash keeps to the road; the lens looks down.
        var rig = new GameObject("Main Camera");
        rig.Transform.LocalPosition = new Vector3(0f, 3f, -7f);
        rig.SetActive(false);
        var lens = new GameObject("Camera", rig.Transform) { Tag = "MainCamera" };
        lens.Transform.LocalRotation = Mathx.Euler(10f, 0f, 0f);
        SmoothFollow1 follow = rig.AddComponent<SmoothFollow1>();
        follow.distance = 7f;
        follow.height = 3f;
        follow.heightDamping = 2f;
        follow.rotationDamping = 3f;
        follow.cameraVibration = lens.AddComponent<CameraShake>();
        follow.playerAmbulance = CarTemplates.BuildAmbulance();
        rig.SetActive(true);
        return follow;
    }

    private static void BuildRoad()
    {
        var road = new GameObject("Road");
        float middle = RoadLength * 0.5f;

        // Mesh spot: each strip below is a flat box of its object's scale (width, 1, length), centred on it.
        Strip(road, "Asphalt", 0f, RoadHalfWidth * 2f, middle);
        Strip(road, "ShoulderLeft", -RoadHalfWidth - (ShoulderWidth * 0.5f), ShoulderWidth, middle);
        Strip(road, "ShoulderRight", RoadHalfWidth + (ShoulderWidth * 0.5f), ShoulderWidth, middle);
        Strip(road, "EdgeLineLeft", -RoadHalfWidth + 0.2f, 0.2f, middle);
        Strip(road, "EdgeLineRight", RoadHalfWidth - 0.2f, 0.2f, middle);
        Strip(road, "CentreLine", 0f, 0.25f, middle);
        Strip(road, "LaneLineLeft", -LaneWidth, 0.15f, middle);
        Strip(road, "LaneLineRight", LaneWidth, 0.15f, middle);

        // Posts on both sides so the speed can be seen.
        var side = new GameObject("Roadside", road.Transform);
        int count = (int)(RoadLength / PostSpacing);
        float postX = RoadHalfWidth + ShoulderWidth + 1f;
        for (int i = 0; i < count; i++)
        {
            float z = i * PostSpacing;
            string n = i.ToString(CultureInfo.InvariantCulture);
            new GameObject("PostL" + n, side.Transform).Transform.LocalPosition = new Vector3(-postX, 0f, z);
            new GameObject("PostR" + n, side.Transform).Transform.LocalPosition = new Vector3(postX, 0f, z);
        }
    }

    private static void Strip(GameObject road, string name, float x, float width, float middle)
    {
        var strip = new GameObject(name, road.Transform);
        strip.Transform.LocalPosition = new Vector3(x, 0f, middle - 100f);
        strip.Transform.LocalScale = new Vector3(width, 1f, RoadLength);
    }
}
