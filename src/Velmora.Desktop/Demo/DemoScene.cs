/*
 * Fills a world with the demo: light and fog first, then the road, the traffic, the player's car,
 * the camera and the home screen. NewCar and Add assemble everything from child objects that each
 * carry one mesh and one material. After Build returns, the components drive the scene: DemoDriver
 * moves the player and camera, DemoTraffic the other cars. Both rely on LaneWidth, and DemoDriver
 * also on RoadLength, so changing these constants alters movement as well as scenery.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Color = Velmora.Engine.Rendering.Color;

namespace Velmora.Desktop.Demo;

/// <summary>
/// A stand-in road scene for the renderer until the game's own scenes arrive: a three-lane highway with
/// lane marks, verges, trees and lamps, box cars in traffic, sun and fog, and a camera following the player.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// The middle lane is centred on x = 0 and the outer ones on -3.5 and 3.5.
    /// </summary>
    public const float LaneWidth = 3.5f;
    public const float RoadLength = 1200f;

    public static void Build(World world)
    {
        world.Scenes.Ambient = new Color(0.42f, 0.44f, 0.5f);
        world.Rendering.Lighting.FogEnabled = true;
        world.Rendering.Lighting.FogStart = 40f;
        // Fog is complete at 260, well inside the camera's far clip of 400, so distant parts fade
        // out before they are cut off. It also hides the road's end at z = 1150 from the player,
        // who is sent back to 0 after z = 800.
        world.Rendering.Lighting.FogEnd = 260f;

        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.LocalRotation = Engine.Maths.Mathx.Euler(50f, -35f, 0f);
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.Intensity = 0.85f;

        BuildRoad();
        DemoTraffic.Spawn();

        // DemoTraffic finds this object by the name "Player", so renaming it would leave the
        // traffic without a player to wrap around. The search is repeated each frame until it
        // succeeds, which is why traffic may be spawned first.
        var player = NewCar("Player", Palette.Player, new Vector3(0, 0, 0));
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Background = Color.FromHex(0xA9CBE8);
        camera.FieldOfView = 55f;
        camera.FarClip = 400f;
        var follow = camera.GameObject.AddComponent<DemoDriver>();
        follow.car = player.Transform;

        new GameObject("Home Screen").AddComponent<DemoHomeScreen>();
    }

    public static GameObject NewCar(string name, Material paint, Vector3 position)
    {
        var car = new GameObject(name);
        car.Transform.LocalPosition = position;
        Add(car, CarMeshes.Body, paint);
        Add(car, CarMeshes.Trim, Palette.Trim);
        Add(car, CarMeshes.Glass, Palette.Glass);
        Add(car, CarMeshes.Wheels, Palette.Tyre);
        Add(car, CarMeshes.TailLights, Palette.TailLight);
        Add(car, CarMeshes.HeadLights, Palette.HeadLight);
        return car;
    }

    /// <summary>
    /// The position is relative to the parent, so parts follow when the parent moves or turns.
    /// </summary>
    private static void Add(GameObject parent, Mesh mesh, Material material, Vector3 position = default)
    {
        var part = new GameObject(mesh.Name, parent.Transform);
        part.Transform.LocalPosition = position;
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    private static void BuildRoad()
    {
        var road = new GameObject("Road");
        float half = RoadLength * 0.5f;
        float width = LaneWidth * 3f;
        // The plane is centred at half - 50 = 550 and so runs from z = -50 to 1150, leaving road
        // behind the player's start at 0.
        Add(road, MeshBuilder.Plane(width + 1f, RoadLength, uvRepeat: new Vector2(2, RoadLength / 8f)), Palette.Asphalt, new Vector3(0, 0, half - 50f));
        // Verges beside the road rather than one field under it: no pixel is filled twice.
        Mesh verge = MeshBuilder.Plane(200f, RoadLength, uvRepeat: new Vector2(20, RoadLength / 10f));
        // The centre lies at -5.25 - 100.5 = -105.75, so a verge 200 wide ends at -5.75, exactly
        // the asphalt's edge.
        Add(road, verge, Palette.Grass, new Vector3(-(width * 0.5f) - 100.5f, -0.02f, half - 50f));
        Add(road, verge, Palette.Grass, new Vector3((width * 0.5f) + 100.5f, -0.02f, half - 50f));

        // Lane marks and edge lines share one small mesh each: drawn instanced.
        Mesh dash = MeshBuilder.Box(new Vector3(0.15f, 0.02f, 3f));
        Mesh edge = MeshBuilder.Box(new Vector3(0.2f, 0.02f, 12f));
        Mesh kerb = MeshBuilder.Box(new Vector3(0.5f, 0.25f, 12f));
        // Each step is 12 long: edge lines and kerbs of that length join up without gaps, while
        // dashes of 3 leave 9 open. A new step needs new mesh lengths.
        for (float z = -50f; z < RoadLength - 50f; z += 12f)
        {
            Add(road, dash, Palette.Paint, new Vector3(-LaneWidth * 0.5f, 0.01f, z));
            Add(road, dash, Palette.Paint, new Vector3(LaneWidth * 0.5f, 0.01f, z));
            Add(road, edge, Palette.Paint, new Vector3(-(width * 0.5f) + 0.2f, 0.01f, z));
            Add(road, edge, Palette.Paint, new Vector3((width * 0.5f) - 0.2f, 0.01f, z));
            // Comparing with 0 also works for negative z, where an odd remainder is -1: z = -38
            // truncates to -3 and gives white here and red on the other side.
            Add(road, kerb, ((int)(z / 12f) % 2) == 0 ? Palette.KerbRed : Palette.KerbWhite, new Vector3(-(width * 0.5f) - 0.75f, 0.1f, z));
            Add(road, kerb, ((int)(z / 12f) % 2) == 0 ? Palette.KerbWhite : Palette.KerbRed, new Vector3((width * 0.5f) + 0.75f, 0.1f, z));
        }

        // Trunk and leaf colours are stored in the mesh, so one white material serves the whole
        // tree.
        Mesh tree = new MeshBuilder()
            .AddCylinder(0.25f, 2f, Palette.TrunkColor, 8, MeshBuilder.At(new Vector3(0, 1f, 0)))
            .AddCone(1.6f, 4f, Palette.LeafColor, 10, MeshBuilder.At(new Vector3(0, 3.6f, 0)))
            .AddCone(1.2f, 3f, Palette.LeafColor * 1.1f, 10, MeshBuilder.At(new Vector3(0, 5.2f, 0)))
            .Build("tree");
        Mesh pole = new MeshBuilder()
            .AddCylinder(0.12f, 7f, Color.FromHex(0x9AA3AD), 8, MeshBuilder.At(new Vector3(0, 3.5f, 0)))
            .AddBox(new Vector3(1.6f, 0.12f, 0.2f), Color.FromHex(0x9AA3AD), MeshBuilder.At(new Vector3(0.8f, 7f, 0)))
            .Build("lamp pole");
        Mesh lamp = MeshBuilder.Box(new Vector3(0.7f, 0.15f, 0.35f));
        // A fixed seed gives the same trees on each run. Adding, removing or reordering the draws
        // below changes the layout.
        var rng = new Engine.Maths.Rng(7);
        for (float z = -40f; z < RoadLength - 60f; z += 9f)
        {
            float side = rng.Range(0, 2) == 0 ? -1f : 1f;
            // At 10 or more from the centre, trees stay clear of the asphalt, which ends at 5.75.
            Add(road, tree, Palette.White, new Vector3(side * rng.Range(10f, 30f), 0, z + rng.Range(-3f, 3f)));
        }

        for (float z = -30f; z < RoadLength - 60f; z += 40f)
        {
            var left = new GameObject("Lamp", road.Transform);
            left.Transform.LocalPosition = new Vector3(-(width * 0.5f) - 1.5f, 0, z);
            Add(left, pole, Palette.White);
            Add(left, lamp, Palette.LampGlow, new Vector3(1.4f, 6.9f, 0));
            var right = new GameObject("Lamp", road.Transform);
            right.Transform.LocalPosition = new Vector3((width * 0.5f) + 1.5f, 0, z);
            // The pole's arm points to local +x, so the right lamp is turned half round to hang
            // over the road. Its light then sits at 6.75 - 1.4 = 5.35, mirroring the left one.
            right.Transform.LocalRotation = Engine.Maths.Mathx.Euler(0, 180f, 0);
            Add(right, pole, Palette.White);
            Add(right, lamp, Palette.LampGlow, new Vector3(1.4f, 6.9f, 0));
        }
    }
}
