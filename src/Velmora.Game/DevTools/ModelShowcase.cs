/*
 * Builds small fixed scenes in which the game's vehicle and road models can be looked at without a
 * run. Build checks the name, has Stage lay the light, fog, six road segments and a camera, then
 * adds one group of vehicles and poses that camera to suit it. The digit that ends a name selects
 * the environment for a road scene or the batch of nine for a fleet scene. The two particle
 * emitters stand apart from this path and are made on request.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Effects;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.SceneData.Models;
using Velmora.Game.Vehicle;

namespace Velmora.Game.DevTools;

/// <summary>
/// Look-at scenes for the models, for a host's hidden test-scene switch and screenshots: "road1" … "road4"
/// (a stretch of each environment with traffic, seen from behind the player's car), "cars" (the seven cars
/// and the ambulance on the road) and "fleet0" … "fleet2" (nine traffic vehicles each, head-on).
/// </summary>
public static class ModelShowcase
{
    /// <summary>
    /// Build reads these names by pattern: the prefix picks the branch and only the last character
    /// is taken as the number, so "road10" would give environment 0. A name with neither known
    /// prefix, other than "cars", would fall through to the traffic scene in environment 1.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = ["road1", "road2", "road3", "road4", "cars", "fleet0", "fleet1", "fleet2"];

    private const float SegmentLength = 100f;

    public static bool Exists(string name) => Names.Contains(name);

    /// <summary>Builds the named scene into the world: road, scenery, vehicles, camera, sun and fog.</summary>
    public static void Build(string name, World world)
    {
        // Checked before anything is placed, so an unknown name leaves the world as it was. The
        // match is exact, case included.
        if (!Exists(name))
        {
            throw new ArgumentException($"No showcase named '{name}' (known: {string.Join(", ", Names)}).", nameof(name));
        }

        // "road3" gives '3' - '0' = 3; the car and fleet scenes stand in environment 1.
        int env = name.StartsWith("road", StringComparison.Ordinal) ? name[^1] - '0' : 1;
        Camera camera = Stage(world, env);
        if (name == "cars")
        {
            ShowCars();
            camera.Transform.LocalPosition = new Vector3(0, 4.5f, -4f);
            camera.Transform.LocalRotation = Mathx.Euler(18, 0, 0);
        }
        else if (name.StartsWith("fleet", StringComparison.Ordinal))
        {
            // Index of the batch's first vehicle: "fleet2" starts at 2 * 9 = 18.
            ShowFleet((name[^1] - '0') * 9);
            camera.Transform.LocalPosition = new Vector3(0, 9f, -6f);
            camera.Transform.LocalRotation = Mathx.Euler(28, 0, 0);
        }
        else
        {
            ShowTraffic(env);
            camera.Transform.LocalPosition = new Vector3(2, 2.7f, -6.2f);
            camera.Transform.LocalRotation = Mathx.Euler(8, 0, 0);
        }
    }

    /// <summary>An emitter tuned as the car's tyre smoke, at <paramref name="position"/>; Play starts it.</summary>
    public static ParticleEmitter TyreSmoke(Vector3 position) => Effect("Smoke", position, SmokeEmitter.Preset.TyreSmoke);

    /// <summary>An emitter tuned as the car's crash sparks, at <paramref name="position"/>; Play starts it.</summary>
    public static ParticleEmitter CrashSparks(Vector3 position) => Effect("Sparks", position, SmokeEmitter.Preset.CrashSparks);

    private static ParticleEmitter Effect(string name, Vector3 position, SmokeEmitter.Preset preset)
    {
        var o = new GameObject(name);
        o.Transform.LocalPosition = position;
        ParticleEmitter emitter = o.AddComponent<ParticleEmitter>();
        SmokeEmitter.Tune(emitter, preset);
        return emitter;
    }

    /// <summary>
    /// Returns the camera without a pose, because each scene needs its own; the caller must set
    /// position and rotation.
    /// </summary>
    private static Camera Stage(World world, int env)
    {
        EnvironmentLook look = EnvironmentScenery.SkyAndFog(env);
        world.Scenes.Ambient = look.Ambient;
        world.Rendering.Lighting.FogEnabled = true;
        world.Rendering.Lighting.FogStart = look.FogStart;
        world.Rendering.Lighting.FogEnd = look.FogEnd;
        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.LocalRotation = Mathx.Euler(look.LightEulerDegrees);
        sun.Color = look.LightColor;
        sun.Intensity = look.LightIntensity;
        // One generator with a fixed seed serves all six segments in turn, so any draw made for
        // one shifts those for the segments after it.
        var rng = new Rng(11);
        for (int s = 0; s < 6; s++)
        {
            var segment = new GameObject($"Segment{s}");
            // Origins run from z = -100 to 400, which puts one segment behind the vehicles. The
            // spacing equals the length given to the builders, so neighbours meet.
            segment.Transform.LocalPosition = new Vector3(0, 0, (s - 1) * SegmentLength);
            EnvironmentScenery.BuildRoadSegment(env, segment.Transform, SegmentLength);
            EnvironmentScenery.BuildScenery(env, (s + 1) % EnvironmentScenery.LayoutCount, segment.Transform, SegmentLength, rng);
        }

        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Background = look.SkyColor;
        camera.FieldOfView = 60f;
        camera.FarClip = 600f;
        return camera;
    }

    private static void ShowCars()
    {
        for (int i = 0; i < CarModels.Count; i++)
        {
            var root = new GameObject($"Car{i + 1}");
            // Rows of four: car index 5 has column 1 and row 1, so x = -2.8 and z = 17. An eighth
            // car would stand at x = 5.6, z = 17, only 1.4 from the ambulance.
            root.Transform.LocalPosition = new Vector3(-7f + ((i % 4) * 4.2f), 0, 10f + ((i / 4) * 7f));
            root.Transform.LocalRotation = Mathx.Euler(0, 200, 0);
            CarModels.Build(i, root.Transform, CarModels.CreateBodyMaterial(i));
        }

        var ambulance = new GameObject("Ambulance");
        ambulance.Transform.LocalPosition = new Vector3(7f, 0, 17f);
        ambulance.Transform.LocalRotation = Mathx.Euler(0, 200, 0);
        CarModels.BuildAmbulance(ambulance.Transform);
    }

    private static void ShowFleet(int from)
    {
        // The smaller bound lets the last batch be short; a start at or past the end of the list
        // shows no vehicles.
        for (int i = from; i < Math.Min(TrafficModels.Names.Count, from + 9); i++)
        {
            int k = i - from;
            var root = new GameObject(TrafficModels.Names[i]);
            // A grid of three columns and three rows: k = 5 gives x = 6 and z = 26.
            root.Transform.LocalPosition = new Vector3(-6f + ((k % 3) * 6f), 0, 12f + ((k / 3) * 14f));
            root.Transform.LocalRotation = Mathx.Euler(0, 150, 0);
            // Even places have the right indicator on, so lit and unlit lamps can be compared side
            // by side.
            TrafficModels.Build(TrafficModels.Names[i], root.Transform).IndicatorRight.SetActive(k % 2 == 0);
        }
    }

    private static void ShowTraffic(int env)
    {
        var player = new GameObject("Player");
        player.Transform.LocalPosition = new Vector3(2, 0, 0);
        // Index 6 picks both the body and its matching material, so the two must change together.
        CarModel car = CarModels.Build(6, player.Transform, CarModels.CreateBodyMaterial(6));
        car.SetHeadLights(env == 4);
        car.SetBraking(true);
        string[] names = ["OtherCar1", "OtherTruck1", "OtherCar12", "OtherBus2", "OtherCar7", "OtherCar10", "OtherCar30", "OtherCar24", "OtherCar9"];
        // Paired with the names by index, so it needs at least as many entries. The player is at x
        // = 2, and vehicles follow every 14 units from z = 14 to 126.
        float[] lanes = [6, -2, -6, 6, 2, -2, -6, 2, 6];
        for (int i = 0; i < names.Length; i++)
        {
            var root = new GameObject(names[i]);
            root.Transform.LocalPosition = new Vector3(lanes[i], 0, 14 + (i * 14));
            TrafficModels.Build(names[i], root.Transform).IndicatorLeft.SetActive(i == 0);
        }
    }
}
