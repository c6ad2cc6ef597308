/*
 * Checks the models that CarModels builds: wheel and pivot placement, mesh soundness, lamps,
 * shared meshes and materials, wheel styles and the ambulance's light bar. Each test makes the
 * world current before it builds anything, then hangs the models under template roots from
 * MeshChecks, which also gathers their renderers and measures them. xUnit creates a new instance
 * of the class for each test case, so no two cases share a world. The theories run over Cars and
 * go through Build, which turns an index into a car or the ambulance.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.SceneData.Models;

namespace Velmora.Game.Tests.SceneData.Models;

public sealed class CarModelsTests
{
    private readonly World _world = new();

    /// <summary>Car indexes 0..6 and −1 for the ambulance.</summary>
    public static TheoryData<int> Cars => [0, 1, 2, 3, 4, 5, 6, -1];

    /// <summary>
    /// A negative index gives the ambulance, which accepts a null paint. A car needs a material, so
    /// without one it gets a new body material for its own index: Build(3, root) paints with
    /// CreateBodyMaterial(3).
    /// </summary>
    private static CarModel Build(int index, Transform root, Material? paint = null) =>
        index < 0 ? CarModels.BuildAmbulance(root, paint) : CarModels.Build(index, root, paint ?? CarModels.CreateBodyMaterial(index));

    [Theory]
    [MemberData(nameof(Cars))]
    public void WheelsStandAtTheFourCornersOnTheGroundInsideTheContactBox(int index)
    {
        _world.MakeCurrent();
        CarModel car = Build(index, MeshChecks.Root());
        Assert.Equal(4, car.Wheels.Count);
        string[] names = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
        for (int i = 0; i < 4; i++)
        {
            Transform wheel = car.Wheels[i];
            Vector3 p = wheel.LocalPosition;
            Assert.Equal(names[i], wheel.GameObject.Name);
            // The wheel order is fixed: even indexes are on the left (negative x), and the first
            // two are at the front (positive z). Index 2, for example, is WheelRL, with both signs
            // negative.
            Assert.Equal(i % 2 == 0 ? -1 : 1, MathF.Sign(p.X));
            Assert.Equal(i < 2 ? 1 : -1, MathF.Sign(p.Z));
            // A hub exactly one radius above y = 0 puts the bottom of the tyre on the ground.
            Assert.Equal(0f, p.Y - car.WheelRadius, 3);
            Assert.InRange(MathF.Abs(p.X), 0.5f, car.Size.X * 0.5f);
            // The radius is added to the hub's distance from the centre, so the whole tyre must
            // fit in the box and not just its hub. In a box 4.4 long, a wheel of radius 0.3 may
            // have its hub at most 1.9 from the centre.
            Assert.InRange(MathF.Abs(p.Z - car.Center.Z) + car.WheelRadius, 0.8f, car.Size.Z * 0.5f);

            // The pivot is the wheel centre: the wheel's one renderer turns about the axle through it, at the
            // design's size whatever size its shared mesh is built at, and it does not sit under the body pivot.
            MeshRenderer part = Assert.Single(MeshChecks.Renderers(wheel));
            (Vector3 min, Vector3 max) = MeshChecks.Bounds([part]);
            Assert.Equal(p.Y, (min.Y + max.Y) * 0.5f, 3);
            Assert.Equal(p.Z, (min.Z + max.Z) * 0.5f, 3);
            Assert.Equal(car.WheelRadius, (max.Y - min.Y) * 0.5f, 3);
            Assert.Equal(car.WheelRadius, (max.Z - min.Z) * 0.5f, 2);
            Assert.False(wheel.IsChildOf(car.Body));
        }

        // The body leans about a point between its sill and waist, near the middle of the car.
        Assert.InRange(car.Body.LocalPosition.Y, 0.2f, car.Size.Y * 0.6f);
        Assert.Equal(0f, car.Body.LocalPosition.X, 3);
        // The shell hangs two levels below the body pivot, with one transform between them, so
        // leaning the pivot carries the shell along.
        Assert.Same(car.Body, car.BodyShell.Transform.Parent!.Parent);

        Assert.Equal(0f, car.Center.Y - (car.Size.Y * 0.5f), 3);
        // The z of the box's back face: a centre at 0 and a length of 4.4 give -2.2. The camera
        // must be behind it and above the roof, and the exhausts from 0.01 behind it to 0.3 ahead
        // of it.
        float rear = car.Center.Z - (car.Size.Z * 0.5f);
        Assert.True(car.CamPosition.Z < rear && car.CamPosition.Y > car.Size.Y);
        Assert.NotEmpty(car.ExhaustPositions);
        Assert.All(car.ExhaustPositions, e => Assert.InRange(e.Z, rear - 0.01f, rear + 0.3f));
        Assert.All(car.TyreSmokePositions, s => Assert.True(s.Z < 0f && s.Y < 0.2f));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryPartIsSoundGeometryThatFitsTheCar(int index)
    {
        _world.MakeCurrent();
        Transform root = MeshChecks.Root();
        CarModel car = Build(index, root);
        List<MeshRenderer> renderers = MeshChecks.Renderers(root);
        foreach (MeshRenderer r in renderers)
        {
            Assert.NotNull(r.Material);
            MeshChecks.AssertSound(r.Mesh!);
        }

        (Vector3 min, Vector3 max) = MeshChecks.Bounds(renderers);
        // Bounds cover all the parts together, wheels included. The limits are lopsided because
        // parts may stick out of the contact box further than they may fall short of it: a car of
        // height 1.4 may measure 1.35 to 1.75.
        Assert.InRange(min.Y, -0.01f, 0.01f);
        Assert.InRange(max.Y, car.Size.Y - 0.05f, car.Size.Y + 0.35f);
        Assert.InRange(max.X - min.X, car.Size.X - 0.2f, car.Size.X + 0.3f);
        Assert.InRange(max.Z - min.Z, car.Size.Z - 0.05f, car.Size.Z + 0.4f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void LampsAreSeparateGlowingObjectsFrontAndBack(int index)
    {
        _world.MakeCurrent();
        CarModel car = Build(index, MeshChecks.Root());
        // The nearest point of the head lamp mesh is tested, so the whole mesh has to lie in the
        // front tenth of the length or beyond: past z = 1.8 for a car 4.5 long. The brake lamps
        // mirror this at the back.
        Assert.True(car.HeadLights.Mesh!.BoundsMin.Z > car.Size.Z * 0.4f);
        Assert.True(car.BrakeLights.Mesh!.BoundsMax.Z < -car.Size.Z * 0.4f);
        Assert.Same(ModelMaterials.BrakeDim, car.BrakeLights.Material);
        // Braking swaps one shared material for another and does not edit the material, so
        // lighting one car's lamps leaves other cars' lamps dim.
        car.SetBraking(true);
        Assert.Same(ModelMaterials.BrakeBright, car.BrakeLights.Material);
        Assert.True(car.BrakeLights.Material!.Emissive);
        Assert.False(car.HeadLights.Material!.Emissive);
        car.SetHeadLights(true);
        Assert.True(car.HeadLights.Material!.Emissive);
        // Indicators are built switched off, yet their meshes can still be read to prove that each
        // lies wholly on its own side of x = 0.
        Assert.False(car.IndicatorLeft.ActiveSelf);
        Assert.True(car.IndicatorLeft.GetComponent<MeshRenderer>()!.Mesh!.BoundsMax.X < 0f);
        Assert.True(car.IndicatorRight.GetComponent<MeshRenderer>()!.Mesh!.BoundsMin.X > 0f);
        Assert.False(car.Glass.Material!.Emissive);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void TwoBuildsShareMeshesAndFixedMaterialsButEachKeepsItsPaint(int index)
    {
        _world.MakeCurrent();
        var paintA = Material.Lit("a", Color.White);
        var paintB = Material.Lit("b", Color.White);
        CarModel a = Build(index, MeshChecks.Root(), paintA);
        CarModel b = Build(index, MeshChecks.Root(), paintB);
        Assert.Same(a.BodyShell.Mesh, b.BodyShell.Mesh);
        Assert.Same(a.Glass.Mesh, b.Glass.Mesh);
        Assert.Same(a.Glass.Material, b.Glass.Material);
        Assert.Same(a.HeadLights.Mesh, b.HeadLights.Mesh);
        // Comparing the front left wheel of one car with the rear right wheel of the other shows
        // in one step that a single mesh serves different corners and different cars.
        Assert.Same(a.Wheels[0].GameObject.GetComponentInChildren<MeshRenderer>()!.Mesh, b.Wheels[3].GameObject.GetComponentInChildren<MeshRenderer>()!.Mesh);
        Assert.Same(paintA, a.BodyShell.Material);
        Assert.Same(paintB, b.BodyShell.Material);

        // Recolouring the paint after the build proves that the model holds the very material it
        // was given, and that the second car does not follow.
        paintA.Color = Color.FromHex(0x123456);
        Assert.Equal(Color.FromHex(0x123456), a.BodyMaterial.Color);
        Assert.Equal(Color.White, b.BodyMaterial.Color);
    }

    [Fact]
    public void TheSevenCarsAreDistinctAndEachOffersColoursAndWheelStyles()
    {
        _world.MakeCurrent();
        // The sets drop duplicates, so their sizes reach CarModels.Count at the end only if no two
        // cars share a shell mesh or have the same dimensions.
        var shells = new HashSet<Mesh>();
        var sizes = new HashSet<Vector3>();
        for (int i = 0; i < CarModels.Count; i++)
        {
            CarModel car = CarModels.Build(i, MeshChecks.Root(), CarModels.CreateBodyMaterial(i, 1));
            shells.Add(car.BodyShell.Mesh!);
            sizes.Add(car.Size);
            Assert.Equal(CarModels.BodyColors(i)[1], car.BodyMaterial.Color);
            Assert.True(CarModels.BodyColors(i).Distinct().Count() >= 4);
            // Two calls for the same car must return separate materials, or repainting one car
            // would repaint the other.
            Assert.NotSame(CarModels.CreateBodyMaterial(i), CarModels.CreateBodyMaterial(i));
            Assert.InRange(car.Size.X, 1.7f, 2.2f);
            Assert.InRange(car.Size.Z, 3.6f, 5.0f);
            Assert.InRange(car.Size.Y, 1.1f, 2.1f);
        }

        Assert.Equal(CarModels.Count, shells.Count);
        Assert.Equal(CarModels.Count, sizes.Count);
        // Valid indexes run from 0 to Count - 1, so Count and -1 are the nearest values outside on
        // either side.
        Assert.Throws<ArgumentOutOfRangeException>(() => CarModels.Build(CarModels.Count, MeshChecks.Root(), ModelMaterials.Painted));
        Assert.Throws<ArgumentOutOfRangeException>(() => CarModels.BodyColors(-1));
    }

    [Fact]
    public void WheelStylesSwapEachWheelsOneMeshAndItsFarStandIn()
    {
        _world.MakeCurrent();
        // The wrap check at the end expects style 1, which exists only when there are at least two
        // styles.
        Assert.True(WheelStyles.Count >= 2);
        CarModel car = CarModels.Build(2, MeshChecks.Root(), CarModels.CreateBodyMaterial(2), WheelStyles.Steel);
        // Looks the renderer up afresh on each call, so the checks see what the wheel holds after
        // the latest style change, and fails if a wheel has more than one renderer.
        MeshRenderer Part(int wheel) => Assert.Single(MeshChecks.Renderers(car.Wheels[wheel]));
        var meshes = new HashSet<Mesh>();
        for (int style = 0; style < WheelStyles.Count; style++)
        {
            car.SetWheelStyle(style);
            Assert.Equal(style, car.WheelStyle);
            Assert.Same(Part(0).Mesh, Part(3).Mesh);
            Assert.Same(Part(0).FarMesh, Part(3).FarMesh);
            Assert.Same(ModelMaterials.Painted, Part(0).Material);
            Mesh near = Part(0).Mesh!;
            Mesh far = Part(0).FarMesh!;
            meshes.Add(near);
            meshes.Add(far);
            foreach (Mesh mesh in new[] { near, far })
            {
                MeshChecks.AssertSound(mesh);
                AssertRimInFrontOfTheTyre(mesh);
            }

            // A whole wheel stays cheap, traffic has dozens; the far one is much cheaper and just as big, so
            // nothing grows or shrinks as a wheel passes its far distance.
            Assert.InRange(near.TriangleCount, 1, 160);
            // The far mesh must have fewer than half the triangles: a near wheel of 160 allows at
            // most 79.
            Assert.True(far.TriangleCount * 2 < near.TriangleCount, $"{far.TriangleCount} far triangles against {near.TriangleCount}");
            Assert.Equal(near.BoundsMax.Y, far.BoundsMax.Y, 3);
            Assert.Equal(near.BoundsMin.X, far.BoundsMin.X, 3);
        }

        // Each style adds a near and a far mesh, so three styles must leave six. A mesh reused
        // between styles, or for both distances, would make the set smaller.
        Assert.Equal(WheelStyles.Count * 2, meshes.Count);

        // Rims face outwards on both sides.
        Assert.True(Vector3.Transform(Vector3.UnitX, Part(0).Transform.Rotation).X < -0.99f);
        // The rim is on the mesh's +x side. A right wheel keeps that direction and a left wheel is
        // turned half round, which is how one mesh serves both sides.
        Assert.True(Vector3.Transform(Vector3.UnitX, Part(1).Transform.Rotation).X > 0.99f);
        // A style past the end wraps round instead of throwing: with three styles, asking for 4
        // selects 1.
        car.SetWheelStyle(WheelStyles.Count + 1);
        Assert.Equal(1, car.WheelStyle);
    }

    /// <summary>
    /// The tyre is the rubber-coloured part of a wheel mesh; every rim vertex stands clear in front of its
    /// outer face (+x), so the two never fight for the same depth.
    /// </summary>
    private static void AssertRimInFrontOfTheTyre(Mesh wheel)
    {
        Color rubber = Color.FromHex(0x1C1C1E);
        // Both limits start at the opposite extreme, so the first vertex of each kind replaces its
        // limit. A limit left untouched means the mesh has no vertex of that kind, which is
        // reported before the two are compared.
        float tyreFront = float.MinValue;
        float rimBack = float.MaxValue;
        for (int i = 0; i < wheel.VertexCount; i++)
        {
            if (wheel.Colors[i] == rubber)
            {
                tyreFront = MathF.Max(tyreFront, wheel.Positions[i].X);
            }
            else
            {
                rimBack = MathF.Min(rimBack, wheel.Positions[i].X);
            }
        }

        Assert.True(tyreFront > float.MinValue && rimBack < float.MaxValue, $"{wheel.Name}: no tyre or no rim");
        Assert.True(rimBack > tyreFront, $"{wheel.Name}: the rim reaches back to {rimBack}, behind the tyre's face at {tyreFront}");
    }

    [Fact]
    public void TheAmbulanceLightBarHasLampsThatHideOneByOne()
    {
        _world.MakeCurrent();
        CarModel ambulance = CarModels.BuildAmbulance(MeshChecks.Root());
        Assert.NotNull(ambulance.LightBar);
        Assert.True(ambulance.LightBarLamps.Count >= 2);
        Assert.Equal(ambulance.LightBarLamps.Count, ambulance.LightBarLamps.Distinct().Count());
        Assert.All(ambulance.LightBarLamps, lamp => Assert.True(lamp.GetComponent<MeshRenderer>()!.Material!.Emissive));
        // Hiding the first lamp must leave the second active, so each lamp needs an object of its
        // own, not one nested in another. The count check above guarantees that index 1 exists.
        ambulance.LightBarLamps[0].SetActive(false);
        Assert.False(ambulance.LightBarLamps[0].ActiveInHierarchy);
        Assert.True(ambulance.LightBarLamps[1].ActiveInHierarchy);
        Assert.All(ambulance.LightBarLamps, lamp => Assert.True(lamp.Transform.Position.Y > 2f));

        // An ordinary car has a null light bar but an empty lamp list, so the lamps can be looped
        // over without a null check.
        CarModel car = CarModels.Build(0, MeshChecks.Root(), CarModels.CreateBodyMaterial(0));
        Assert.Null(car.LightBar);
        Assert.Empty(car.LightBarLamps);
    }
}
