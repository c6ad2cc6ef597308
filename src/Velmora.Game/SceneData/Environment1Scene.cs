using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Garage;
using Velmora.Game.SceneData.Models;
using Velmora.Game.Vehicle;

namespace Velmora.Game.SceneData;

/// <summary>
/// The parts every run scene shares (its garage check, the driver input, the chase camera), plus a fixed,
/// traffic-free straight suburban road along +z: the quiet run scene in which the car's own behaviour is
/// exercised. The game's environments are the endless roads with traffic built by the traffic scene data.
/// </summary>
public static class Environment1Scene
{
    /// <summary>It stands in for the first environment, so it goes by that scene's name.</summary>
    public const string Name = EnvironmentScenes.Environment1Name;

    /// <summary>Long enough for about five minutes at 200 km/h.</summary>
    public const float RoadLength = 30000f;

    /// <summary>Length of one road tile; the road is laid from one tile behind the start.</summary>
    public const float SegmentLength = 200f;

    /// <summary>How far behind and above its target ("camPosition") the chase camera stays.</summary>
    public const float ChaseDistance = 9.5f;

    public const float ChaseHeight = 3.6f;

    /// <summary>Environment 1 is the suburb of the scenery models.</summary>
    private const int Look = 1;

    /// <summary>Distinct roadside tiles, repeated along the road so their meshes are shared.</summary>
    private const int SceneryVariants = 6;

    // A fixed seed: the suburb looks the same on every run and leaves the game's random draws alone.
    private const ulong ScenerySeed = 1907;

    public static void Build(World world)
    {
        EnsureGarage(world);

        EnvironmentLook look = EnvironmentScenery.SkyAndFog(Look);
        SetLook(world, look);
        BuildRoad();
        BuildDriverInput();
        BuildCamera(look);
    }

    /// <summary>A run scene loaded directly (development runs, tests) brings its own garage.</summary>
    public static void EnsureGarage(World world)
    {
        if (world.FindFirst<UpgradeManager>(includeInactive: true) == null)
        {
            CarTemplates.BuildGarage();
        }
    }

    /// <summary>The driver input of a run scene: keys, buttons and tilt, and the touch areas.</summary>
    public static GameObject BuildDriverInput()
    {
        var input = new GameObject("InputManager");
        input.AddComponent<InputManager>();
        input.AddComponent<ButtonHandler>();
        return input;
    }

    /// <summary>The chase camera: it makes the run's car at creation, so it is built last.</summary>
    public static SmoothFollow1 BuildCamera(EnvironmentLook? look = null)
    {
        look ??= EnvironmentScenery.SkyAndFog(Look);

        // The rig stays level so that driving on after a crash keeps to the road; the lens looks down.
        var rig = new GameObject("Main Camera");
        rig.Transform.LocalPosition = new Vector3(0f, ChaseHeight, -ChaseDistance);
        rig.SetActive(false);
        var lens = new GameObject("Camera", rig.Transform) { Tag = "MainCamera" };
        lens.Transform.LocalRotation = Mathx.Euler(12f, 0f, 0f);
        Camera camera = lens.AddComponent<Camera>();
        camera.Background = look.SkyColor;
        camera.FieldOfView = 60f;
        camera.FarClip = look.FogEnd + 20f;
        SmoothFollow1 follow = rig.AddComponent<SmoothFollow1>();
        follow.distance = ChaseDistance;
        follow.height = ChaseHeight;
        follow.heightDamping = 2f;
        follow.rotationDamping = 3f;
        follow.cameraVibration = lens.AddComponent<CameraShake>();
        follow.playerAmbulance = CarTemplates.BuildAmbulance();
        rig.SetActive(true);
        follow.playerCar?.GetComponent<CarLamps>()?.SetDarkness(look.Darkness);
        return follow;
    }

    /// <summary>
    /// The scene's own ambient (the screen flow puts its grey over it on the first load), fog and sun. The
    /// fog colour is the camera's background, the sky.
    /// </summary>
    private static void SetLook(World world, EnvironmentLook look)
    {
        world.Scenes.Ambient = look.Ambient;
        world.Rendering.Lighting.FogEnabled = true;
        world.Rendering.Lighting.FogStart = look.FogStart;
        world.Rendering.Lighting.FogEnd = look.FogEnd;
        var sun = new GameObject("Sun");
        sun.Transform.LocalRotation = Mathx.Euler(look.LightEulerDegrees);
        DirectionalLight light = sun.AddComponent<DirectionalLight>();
        light.Color = look.LightColor;
        light.Intensity = look.LightIntensity;
    }

    /// <summary>
    /// Road tiles end to end from one tile behind the start to <see cref="RoadLength"/>, each with one of a few
    /// roadside tiles beside it. The road meshes are shared by every tile and the roadside tiles are built
    /// once and copied, so the whole road draws in a handful of instanced calls.
    /// </summary>
    private static void BuildRoad()
    {
        var road = new GameObject("Road");
        var rng = new Rng(ScenerySeed);
        var variants = new GameObject[SceneryVariants];
        for (int v = 0; v < variants.Length; v++)
        {
            GameObject holder = GameObject.CreateTemplate("SceneryTile" + v.ToString(CultureInfo.InvariantCulture));
            EnvironmentScenery.BuildScenery(Look, v % EnvironmentScenery.LayoutCount, holder.Transform, SegmentLength, rng);
            variants[v] = holder;
        }

        int count = (int)MathF.Ceiling(RoadLength / SegmentLength) + 1;
        for (int i = 0; i < count; i++)
        {
            var segment = new GameObject("Segment" + i.ToString(CultureInfo.InvariantCulture), road.Transform);
            segment.Transform.LocalPosition = new Vector3(0f, 0f, (i - 1) * SegmentLength);
            EnvironmentScenery.BuildRoadSegment(Look, segment.Transform, SegmentLength);

            // Neighbouring tiles never repeat the same variant.
            GameObject scenery = GameObject.Instantiate(variants[((i * 5) + (i / variants.Length)) % variants.Length], segment.Transform);
            scenery.Transform.LocalPosition = Vector3.Zero;
        }
    }
}
