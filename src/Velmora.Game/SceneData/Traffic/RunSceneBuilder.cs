using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Maths;
using Velmora.Engine.Physics;
using Velmora.Engine.Pooling;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;
using Velmora.Game.DevTools;
using Velmora.Game.SceneData.Models;
using Velmora.Game.Traffic;
using Velmora.Game.Vehicle;

namespace Velmora.Game.SceneData.Traffic;

/// <summary>
/// Environments as run scenes: a road of leapfrogging segments, each with its traffic handler and volume,
/// the pooled fleet, the driver input, the chase camera with the run's car, and the collider that carries
/// the leapfrog along with the car. Scenery comes in several layouts per segment. Environments 1 to 4 are
/// built whole; the downloadable one gets its road, fleet and look from its track object.
/// </summary>
public static class RunSceneBuilder
{
    public const int SegmentCount = 5;
    public const float SegmentLength = 200f;

    /// <summary>How far behind its end the player is when a segment leapfrogs: passed traffic has gone by then.</summary>
    public const float LeapfrogMargin = 40f;

    /// <summary>How far ahead of the player a batch of traffic starts.</summary>
    public const int BatchDistance = 150;

    public const int LayoutsPerSegment = EnvironmentScenery.LayoutCount;

    /// <summary>Height of the segments' volumes and of the collider that reaches them.</summary>
    public const float VolumeHeight = 30f;

    /// <summary>The road surface's top, just below the cars' boxes so they never touch it.</summary>
    public const float GroundTop = -0.05f;

    public const float GroundTileLength = 20f;

    public const float GroundWidth = RoadLayout.ShoulderHalfWidth * 2f;

    /// <summary>The scene's name for an environment.</summary>
    public static string SceneName(int environment) => EnvironmentScenes.NamePrefix + environment.ToString(CultureInfo.InvariantCulture);

    /// <summary>A scene definition for environment 1 to 4 (its build index is the environment).</summary>
    public static SceneDefinition Definition(int environment) =>
        new(environment, SceneName(environment), world => Build(world, environment));

    public static void Build(World world, int environment)
    {
        Environment1Scene.EnsureGarage(world);

        bool builtIn = environment is >= 1 and <= EnvironmentScenery.Count;
        if (!builtIn)
        {
            BuildWithoutTrack(world);
            return;
        }

        GameObject[] templates = TrafficFleet.BuildTemplates(environment);
        ObjectPool pool = TrafficFleet.BuildPool(world, templates);
        GameObject input = Environment1Scene.BuildDriverInput();
        SmoothFollow1 camera = Environment1Scene.BuildCamera();
        ApplyLook(world, camera, EnvironmentScenery.SkyAndFog(environment));
        BuildFollower(camera.playerCar);

        // The two-way mode's road has its double solid centre line.
        bool twoWay = GameManager.Instance?.currentMode == GameManager.ModeEndlessTwoWay;
        BuildRoad(
            templates,
            pool,
            (layout, segment) => EnvironmentScenery.BuildScenery(environment, layout, segment, SegmentLength, world.Random).GameObject,
            segment => EnvironmentScenery.BuildRoadSegment(environment, segment, SegmentLength, twoWay));
        if (Autopilot.IsEnabled)
        {
            input.AddComponent<Autopilot>();
        }
    }

    /// <summary>
    /// A run scene whose track comes by download: the driver input, the chase camera with the run's car and
    /// the leapfrog's collider. The track object (road, scenery, traffic, look) is added to the scene after it.
    /// </summary>
    public static void BuildWithoutTrack(World world)
    {
        Environment1Scene.EnsureGarage(world);
        GameObject input = Environment1Scene.BuildDriverInput();
        SmoothFollow1 camera = Environment1Scene.BuildCamera();
        BuildFollower(camera.playerCar);
        if (Autopilot.IsEnabled)
        {
            input.AddComponent<Autopilot>();
        }
    }

    /// <summary>
    /// A downloaded track's road: its own fleet and pool, its sky and light on the scene's camera, and the
    /// ring of segments dressed by the given builders.
    /// </summary>
    internal static void BuildTrack(World world, int environment, EnvironmentLook look, Func<int, Transform, GameObject> scenery, Action<Transform> surface)
    {
        GameObject[] templates = TrafficFleet.BuildTemplates(environment);
        ObjectPool pool = TrafficFleet.BuildPool(world, templates);
        if (SmoothFollow1.instance is SmoothFollow1 camera)
        {
            ApplyLook(world, camera, look);
        }

        BuildRoad(templates, pool, scenery, surface);
    }

    /// <summary>The collider that carries the segments' leapfrog along with the car.</summary>
    private static void BuildFollower(GameObject? car)
    {
        car?.AddComponent<PlayerCarOvertakes>();
        var follower = new GameObject("TrackGeneration") { Tag = TrackAndOtherCarHandler.TrackGenerationTag };
        follower.SetActive(false);
        follower.Transform.Position = new Vector3(0f, VolumeHeight, car?.Transform.Position.Z ?? 0f);
        follower.AddComponent<Body>();
        follower.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        follower.AddComponent<TrackGenerationFollower>().target = car;
        follower.SetActive(true);
    }

    /// <summary>Sky, fog, ambient and sun of the environment on the chase camera's lens and a new sun.</summary>
    private static void ApplyLook(World world, SmoothFollow1 camera, EnvironmentLook look)
    {
        world.Scenes.Ambient = look.Ambient;
        world.Rendering.Lighting.FogEnabled = true;
        world.Rendering.Lighting.FogStart = look.FogStart;
        world.Rendering.Lighting.FogEnd = look.FogEnd;
        GameObject lens = camera.Transform.Find("Camera")?.GameObject ?? camera.GameObject;
        Camera view = lens.GetComponent<Camera>() ?? lens.AddComponent<Camera>();
        view.Background = look.SkyColor;
        view.FarClip = look.FogEnd + 50f;
        var sun = new GameObject("Sun");
        sun.Transform.LocalRotation = Mathx.Euler(look.LightEulerDegrees);
        DirectionalLight light = sun.AddComponent<DirectionalLight>();
        light.Color = look.LightColor;
        light.Intensity = look.LightIntensity;
        camera.playerCar?.GetComponent<CarLamps>()?.SetDarkness(look.Darkness);
    }

    /// <summary>The ring of segments, each with one scenery layout of each kind (one shown at a time) and its road surface.</summary>
    private static void BuildRoad(GameObject[] templates, ObjectPool pool, Func<int, Transform, GameObject> scenery, Action<Transform> surface)
    {
        var road = new GameObject("Road");
        var segments = new GameObject[SegmentCount];
        var ends = new GameObject[SegmentCount];
        for (int k = 0; k < SegmentCount; k++)
        {
            string n = k.ToString(CultureInfo.InvariantCulture);
            var segment = new GameObject("Track" + n, road.Transform);
            segment.SetActive(false);
            segment.Transform.Position = new Vector3(0f, 0f, (k - 1) * SegmentLength);

            // Short tiles: a ray cast scans colliders as far back as the longest box, so none is long.
            var ground = new GameObject("Ground", segment.Transform);
            for (float z = 0f; z < SegmentLength; z += GroundTileLength)
            {
                BoxCollider box = ground.AddComponent<BoxCollider>();
                box.Center = new Vector3(0f, GroundTop - 0.5f, z + (GroundTileLength * 0.5f));
                box.Size = new Vector3(GroundWidth, 1f, GroundTileLength);
            }

            SceneryLayoutPicker picker = segment.AddComponent<SceneryLayoutPicker>();
            picker.layouts = new GameObject?[LayoutsPerSegment];
            for (int l = 0; l < LayoutsPerSegment; l++)
            {
                picker.layouts[l] = scenery(l, segment.Transform);
            }

            surface(segment.Transform);
            var end = new GameObject("NextTrackEndPos", segment.Transform);
            end.Transform.LocalPosition = new Vector3(0f, 0f, SegmentLength);
            segments[k] = segment;
            ends[k] = end;
        }

        for (int k = 0; k < SegmentCount; k++)
        {
            var volume = new GameObject("TrackTrigger", segments[k].Transform);
            volume.Transform.LocalPosition = new Vector3(0f, VolumeHeight, SegmentLength + LeapfrogMargin);
            BoxCollider trigger = volume.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(GroundWidth, 4f, 4f);
            TrackAndOtherCarHandler handler = volume.AddComponent<TrackAndOtherCarHandler>();

            // A segment goes after the one in front of it in the ring, which is then the road's last.
            handler.nextTrackEndPos = ends[(k + SegmentCount - 1) % SegmentCount];
            handler.trackForRePos = segments[k];
            handler.carTemplates = templates;
            handler.distance = BatchDistance;
            handler.xPosition = RoadLayout.TrafficLaneOrder();
            handler.otherCarParent = pool.Root;
        }

        foreach (GameObject segment in segments)
        {
            segment.SetActive(true);
        }
    }
}
