using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Effects;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.DevTools;
using Color = Velmora.Engine.Rendering.Color;

namespace Velmora.Desktop.TestScenes;

/// <summary>
/// Built-in scenes for tests and the render benchmark, chosen with the hidden --test-scene flag.
/// <list type="bullet">
/// <item>"handedness": camera at (0, 0, -10) looking along +z, field of view 60°, no fog, ambient 0.25 and
/// a sun shining towards -x: an emissive red box at x = +3 (must show right of centre), an emissive blue
/// box at x = -3, above them a white box yawed 45° (its right side lit, its left side in shade), and below
/// them a white bar yawed by +90° whose yellow nose at its local +z must show on the right.</item>
/// <item>"boxes": 400 lit, fogged boxes of one mesh and material in a 20 × 20 grid.</item>
/// <item>"input": the handedness camera with an <see cref="InputProbe"/>.</item>
/// <item>"empty": a camera and nothing else.</item>
/// <item>"particles": on the handedness sky, a white smoke column left of centre (alpha-blended) and an
/// orange spark fountain right of centre (additive), both emitting all the time, in front of a grey wall
/// that shows through a half-transparent blue pane on its right half.</item>
/// <item>"road1" … "road4", "cars", "fleet0" … "fleet2": the game's model showcases.</item>
/// </list>
/// </summary>
internal static class TestScene
{
    public static readonly string[] Names =
        ["handedness", "boxes", "input", "empty", "particles", "road1", "road2", "road3", "road4", "cars", "fleet0", "fleet1", "fleet2"];

    public static readonly Color HandednessSky = Color.FromHex(0x202020);

    public static bool Exists(string name) => Array.IndexOf(Names, name) >= 0;

    public static void Build(string name, World world)
    {
        switch (name)
        {
            case "handedness":
                BuildHandedness(world);
                break;
            case "boxes":
                BuildBoxes(world);
                break;
            case "input":
                BuildInput(world);
                break;
            case "particles":
                BuildParticles(world);
                break;
            case "empty":
                Camera(new Vector3(0, 0, -10), Color.FromHex(0x336699));
                break;
            default:
                ModelShowcase.Build(name, world);
                break;
        }
    }

    private static void BuildParticles(World world)
    {
        world.Rendering.Lighting.FogEnabled = false;
        world.Scenes.Ambient = new Color(0.5f, 0.5f, 0.5f);
        Camera(new Vector3(0, 0, -10), HandednessSky);
        Box("Wall", new Vector3(4, 1, 0.2f), Material.Glow("wall", Color.FromHex(0x909090)), new Vector3(0, -2.5f, 3f));
        Box("Pane", new Vector3(1.5f, 2f, 0.05f), Material.Glow("pane", new Color(0.2f, 0.5f, 1f, 0.5f)), new Vector3(0.75f, -2.5f, 1f));

        ParticleEmitter s = ModelShowcase.TyreSmoke(new Vector3(-3, -2f, 0));
        s.StartColor = new Color(0.9f, 0.9f, 0.92f, 0.8f);
        s.Velocity = new Vector3(0, 2f, 0);
        s.Play();

        ParticleEmitter k = ModelShowcase.CrashSparks(new Vector3(3, -2f, 0));
        k.Duration = 0f;
        k.StartSize = 0.3f;
        k.Velocity = new Vector3(0, 5f, 0);
        k.VelocitySpread = 1.5f;
        k.Play();
    }

    private static Camera Camera(Vector3 position, Color sky)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = position;
        camera.FieldOfView = 60f;
        camera.Background = sky;
        return camera;
    }

    private static MeshRenderer Box(string name, Vector3 size, Material material, Vector3 position, float yaw = 0f, Transform? parent = null)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Mathx.Euler(0, yaw, 0);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(size);
        r.Material = material;
        return r;
    }

    private static void BuildHandedness(World world)
    {
        world.Rendering.Lighting.FogEnabled = false;
        world.Scenes.Ambient = new Color(0.25f, 0.25f, 0.25f);
        Camera(new Vector3(0, 0, -10), HandednessSky);

        // Sunlight travelling towards -x: it comes from the right and lights right-facing sides.
        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.LocalRotation = Mathx.Euler(0, -90f, 0);
        Box("Lit", new Vector3(1.4f, 1.4f, 1.4f), Material.Lit("white", Color.White), new Vector3(0, 2.5f, 0), yaw: 45f);
        Box("Right", new Vector3(2, 2, 2), Material.Glow("red", new Color(1, 0, 0)), new Vector3(3, 0, 0));
        Box("Left", new Vector3(2, 2, 2), Material.Glow("blue", new Color(0, 0, 1)), new Vector3(-3, 0, 0));
        var bar = new GameObject("Bar");
        bar.Transform.LocalPosition = new Vector3(0, -2.5f, 0);
        bar.Transform.LocalRotation = Mathx.Euler(0, 90f, 0);
        Box("Body", new Vector3(0.6f, 0.6f, 2.4f), Material.Lit("white body", Color.White), Vector3.Zero, parent: bar.Transform);
        Box("Nose", new Vector3(0.8f, 0.8f, 0.8f), Material.Glow("yellow", new Color(1, 1, 0)), new Vector3(0, 0, 1.6f), parent: bar.Transform);
    }

    private static void BuildInput(World world)
    {
        world.Rendering.Lighting.FogEnabled = false;
        Camera(new Vector3(0, 0, -10), HandednessSky);
        var waiting = Material.Glow("waiting", new Color(1, 1, 0));
        var probe = new GameObject("Probe").AddComponent<InputProbe>();
        probe.done = Material.Glow("done", new Color(0, 1, 0));
        probe.keyBox = Box("Key", new Vector3(2, 2, 2), waiting, new Vector3(-3, 0, 0));
        probe.touchBox = Box("Touch", new Vector3(2, 1, 1), waiting, new Vector3(0, -2.5f, 0));
        probe.tiltBox = Box("Tilt", new Vector3(1, 1, 1), Material.Glow("tilt", new Color(0, 1, 1)), new Vector3(0, 2.5f, 0)).Transform;
    }

    private static void BuildBoxes(World world)
    {
        world.Scenes.Ambient = new Color(0.35f, 0.35f, 0.4f);
        world.Rendering.Lighting.FogStart = 10f;
        world.Rendering.Lighting.FogEnd = 90f;
        Camera camera = Camera(new Vector3(0, 14, -30), Color.FromHex(0x9FC3E0));
        camera.Transform.LocalRotation = Mathx.Euler(22f, 0, 0);
        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.LocalRotation = Mathx.Euler(45f, 30f, 0);
        Mesh mesh = MeshBuilder.Box(new Vector3(1.6f, 1.6f, 1.6f));
        var material = Material.Lit("box", Color.FromHex(0xD05A30));
        for (int x = 0; x < 20; x++)
        {
            for (int z = 0; z < 20; z++)
            {
                var o = new GameObject("Box");
                o.Transform.LocalPosition = new Vector3((x - 9.5f) * 3f, 0.8f, z * 3f);
                o.Transform.LocalRotation = Mathx.Euler(0, (x * 7) + (z * 11), 0);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Material = material;
            }
        }
    }
}
