using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Pooling;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Garage;
using Velmora.Game.Traffic;
using Velmora.Game.Vehicle;

namespace Velmora.Game.SceneData.Traffic;

/// <summary>
/// Environments 1 to 4 as run scenes: a road of leapfrogging segments, each with its traffic handler and
/// volume, the pooled fleet, the driver input, the chase camera with the run's car, and the collider that
/// carries the leapfrog along with the car. Scenery comes in several layouts per segment.
/// </summary>
public static class RunSceneBuilder
{
    public const int SegmentCount = 5;
    public const float SegmentLength = 200f;

    /// <summary>How far behind its end the player is when a segment leapfrogs: passed traffic has gone by then.</summary>
    public const float LeapfrogMargin = 40f;

    /// <summary>How far ahead of the player a batch of traffic starts.</summary>
    public const int BatchDistance = 150;

    public const int LayoutsPerSegment = 3;

    /// <summary>Height of the segments' volumes and of the collider that reaches them.</summary>
    public const float VolumeHeight = 30f;

    /// <summary>The road surface's top, just below the cars' boxes so they never touch it.</summary>
    public const float GroundTop = -0.05f;

    public const float GroundWidth = (Environment1Scene.RoadHalfWidth + Environment1Scene.ShoulderWidth) * 2f;

    /// <summary>
    /// Scenery hook: fills a segment's layout (environment 1 to 4, layout index, parent) once the
    /// environments' scenery exists; the road surface of a segment is layout −1.
    /// </summary>
    public static Action<int, int, Transform>? BuildScenery { get; set; }

    /// <summary>The scene's name for an environment.</summary>
    public static string SceneName(int environment) => EnvironmentScenes.NamePrefix + environment.ToString(CultureInfo.InvariantCulture);

    /// <summary>A scene definition for environment 1 to 4 (its build index is the environment).</summary>
    public static SceneDefinition Definition(int environment) =>
        new(environment, SceneName(environment), world => Build(world, environment));

    public static void Build(World world, int environment)
    {
        if (world.FindFirst<UpgradeManager>(includeInactive: true) == null)
        {
            // A run scene loaded directly (development runs, tests) brings its own garage.
            CarTemplates.BuildGarage();
        }

        world.Scenes.Ambient = AmbientOf(environment);
        GameObject[] templates = TrafficFleet.BuildTemplates();
        ObjectPool pool = TrafficFleet.BuildPool(world, templates);

        var input = new GameObject("InputManager");
        input.AddComponent<InputManager>();
        input.AddComponent<ButtonHandler>();

        SmoothFollow1 camera = Environment1Scene.BuildCamera();
        GameObject? car = camera.playerCar;
        car?.AddComponent<PlayerCarOvertakes>();

        var follower = new GameObject("TrackGeneration") { Tag = TrackAndOtherCarHandler.TrackGenerationTag };
        follower.SetActive(false);
        follower.Transform.Position = new Vector3(0f, VolumeHeight, car?.Transform.Position.Z ?? 0f);
        follower.AddComponent<Body>();
        follower.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        follower.AddComponent<TrackGenerationFollower>().target = car;
        follower.SetActive(true);

        BuildRoad(environment, templates, pool);
        if (Autopilot.IsEnabled)
        {
            input.AddComponent<Autopilot>();
        }
    }

    private static Color AmbientOf(int environment) => environment switch
    {
        2 => new Color(0.95f, 0.88f, 0.72f),
        3 => new Color(0.7f, 0.74f, 0.8f),
        4 => new Color(0.18f, 0.2f, 0.3f),
        _ => new Color(0.55f, 0.55f, 0.55f),
    };

    private static void BuildRoad(int environment, GameObject[] templates, ObjectPool pool)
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

            var ground = new GameObject("Ground", segment.Transform);
            BoxCollider box = ground.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, GroundTop - 0.5f, SegmentLength * 0.5f);
            box.Size = new Vector3(GroundWidth, 1f, SegmentLength);

            var surface = new GameObject("RoadSurface", segment.Transform);
            BuildScenery?.Invoke(environment, -1, surface.Transform);
            SceneryLayoutPicker picker = segment.AddComponent<SceneryLayoutPicker>();
            picker.layouts = new GameObject?[LayoutsPerSegment];
            for (int l = 0; l < LayoutsPerSegment; l++)
            {
                var layout = new GameObject("Scenery" + l.ToString(CultureInfo.InvariantCulture), segment.Transform);
                BuildScenery?.Invoke(environment, l, layout.Transform);
                picker.layouts[l] = layout;
            }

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
            handler.otherCarParent = pool.Root;
        }

        foreach (GameObject segment in segments)
        {
            segment.SetActive(true);
        }
    }
}
