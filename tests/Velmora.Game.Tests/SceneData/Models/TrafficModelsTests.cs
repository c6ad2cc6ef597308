/*
 * Builds traffic vehicles by name and checks their geometry, the meshes and materials they share,
 * and the part names by which a copy is searched. Each test makes its own world current before it
 * builds anything, hangs the model under a root from MeshChecks and measures the TrafficModel it
 * gets back. The measurements take +Z as forward, negative X as left and y = 0 as the ground. A
 * name added to TrafficModels.Names joins the loops and theories by itself, but the fleet test
 * pins the count and the police names.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.SceneData.Models;

namespace Velmora.Game.Tests.SceneData.Models;

public sealed class TrafficModelsTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has a world of its
    /// own.
    /// </summary>
    private readonly World _world = new();

    public static TheoryData<string> Templates => [.. TrafficModels.Names];

    [Theory]
    [MemberData(nameof(Templates))]
    public void WheelsStandAtTheCornersOnTheGroundInsideTheContactBox(string name)
    {
        _world.MakeCurrent();
        TrafficModel car = TrafficModels.Build(name, MeshChecks.Root());
        Assert.Equal(name, car.Name);
        Assert.True(car.Wheels.Count >= 4 && car.Wheels.Count % 2 == 0);
        foreach (Transform wheel in car.Wheels)
        {
            Vector3 p = wheel.LocalPosition;
            Assert.Equal(0f, p.Y - car.WheelRadius, 3);
            Assert.InRange(MathF.Abs(p.X), 0.5f, car.Size.X * 0.5f);
            // The whole tyre must lie within the box, so the radius is added to the hub's
            // distance: in a box 4 long, a wheel of radius 0.3 may stand at most 1.7 from the
            // centre.
            Assert.True(MathF.Abs(p.Z - car.Center.Z) + car.WheelRadius <= (car.Size.Z * 0.5f) + 1e-4f);
            // A transform carries its children along, so a wheel under Body would move with every
            // tilt of the body.
            Assert.False(wheel.IsChildOf(car.Body));
        }

        // Front pair ahead of the middle, last pair behind it, left before right.
        Assert.True(car.Wheels[0].LocalPosition.Z > 0f && car.Wheels[0].LocalPosition.X < 0f && car.Wheels[1].LocalPosition.X > 0f);
        Assert.True(car.Wheels[^1].LocalPosition.Z < 0f);
        Assert.Equal(0f, car.Center.Y - (car.Size.Y * 0.5f), 3);

        // The search starts at Body's parent because the wheels hang outside Body, and the bounds
        // below have to include them.
        Transform root = car.Body.Parent!;
        List<MeshRenderer> renderers = MeshChecks.Renderers(root);
        foreach (MeshRenderer r in renderers)
        {
            MeshChecks.AssertSound(r.Mesh!);
        }

        (Vector3 min, Vector3 max) = MeshChecks.Bounds(renderers);
        Assert.InRange(min.Y, -0.01f, 0.01f);
        Assert.InRange(max.Y, car.Size.Y - 0.05f, car.Size.Y + 0.05f);
        // Parts may stick out of the box by up to 0.4 in length, while the height has to match
        // within 0.05 either way.
        Assert.InRange(max.Z - min.Z, car.Size.Z - 0.05f, car.Size.Z + 0.4f);
    }

    [Fact]
    public void EachWheelIsOneRendererAndTheFleetSharesOneWheelMeshPerStyleWhateverItsSize()
    {
        _world.MakeCurrent();
        var near = new HashSet<Mesh>();
        var far = new HashSet<Mesh>();
        var sizes = new HashSet<float>();
        var farPerRadius = new HashSet<float>();
        foreach (string name in TrafficModels.Names)
        {
            TrafficModel car = TrafficModels.Build(name, MeshChecks.Root());
            sizes.Add(car.WheelRadius);
            foreach (Transform wheel in car.Wheels)
            {
                MeshRenderer part = Assert.Single(MeshChecks.Renderers(wheel));
                near.Add(part.Mesh!);
                far.Add(part.FarMesh!);
                // Dividing by the radius makes the sizes comparable: a far distance of 30 at
                // radius 0.3 and one of 50 at radius 0.5 both give 100. Rounding keeps float noise
                // from splitting the set.
                farPerRadius.Add(MathF.Round(part.FarDistance / car.WheelRadius, 1));
            }
        }

        // Wheels of many sizes, drawn in a handful of batches near and a handful far; each turns to its far
        // mesh where it is as small on screen as the others do (a bus's wheels farther away than a hatch's).
        Assert.True(sizes.Count >= 4, $"{sizes.Count} wheel sizes");
        Assert.InRange(near.Count, 1, WheelStyles.Count);
        Assert.Equal(near.Count, far.Count);
        Assert.Single(farPerRadius);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void IndicatorsSitOnTheirSidesAndTheBrakeLightAtTheRear(string name)
    {
        _world.MakeCurrent();
        TrafficModel car = TrafficModels.Build(name, MeshChecks.Root());
        MeshRenderer left = car.IndicatorLeft.GetComponent<MeshRenderer>()!;
        MeshRenderer right = car.IndicatorRight.GetComponent<MeshRenderer>()!;
        Assert.Same(ModelMaterials.Indicator, left.Material);
        Assert.Same(ModelMaterials.Indicator, right.Material);
        // The bounds are the mesh's own, so the offset to the side has to be in its vertices and
        // not in the transform. The whole mesh, not just its middle, lies left of the centre line.
        Assert.True(left.Mesh!.BoundsMax.X < 0f);
        Assert.True(right.Mesh!.BoundsMin.X > 0f);
        Assert.False(car.IndicatorLeft.ActiveSelf);
        Assert.NotSame(car.IndicatorLeft, car.IndicatorRight);
        // On a vehicle 4 long, the whole brake light lies behind z = -1.8 and the whole head light
        // in front of z = 1.6.
        Assert.True(car.BrakeLights.Mesh!.BoundsMax.Z < -car.Size.Z * 0.45f);
        Assert.True(car.BrakeLights.Material!.Emissive);
        Assert.True(ModelMaterials.Indicator.Emissive);
        Assert.True(car.HeadLights.Material!.Emissive);
        Assert.True(car.HeadLights.Mesh!.BoundsMin.Z > car.Size.Z * 0.4f);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void TwoBuildsOfOneNameShareEveryMeshAndMaterial(string name)
    {
        _world.MakeCurrent();
        Transform a = TrafficModels.Build(name, MeshChecks.Root()).Body.Parent!;
        Transform b = TrafficModels.Build(name, MeshChecks.Root()).Body.Parent!;
        List<MeshRenderer> ra = MeshChecks.Renderers(a);
        List<MeshRenderer> rb = MeshChecks.Renderers(b);
        Assert.Equal(ra.Count, rb.Count);
        for (int i = 0; i < ra.Count; i++)
        {
            // Sharing is checked by reference, and pairing by index needs both trees to list their
            // renderers in the same order.
            Assert.Same(ra[i].Mesh, rb[i].Mesh);
            Assert.Same(ra[i].Material, rb[i].Material);
        }
    }

    [Fact]
    public void TheFleetIsVariedAndOnlyPoliceCarsCarryLightBars()
    {
        _world.MakeCurrent();
        // Adding or dropping a template means changing both counts; the second catches a name
        // listed twice.
        Assert.Equal(27, TrafficModels.Names.Count);
        Assert.Equal(27, TrafficModels.Names.Distinct().Count());
        var paints = new HashSet<Material>();
        var shapes = new HashSet<Vector3>();
        foreach (string name in TrafficModels.Names)
        {
            TrafficModel car = TrafficModels.Build(name, MeshChecks.Root());
            paints.Add(car.BodyShell.Material!);
            shapes.Add(car.Size);
            bool police = name is "OtherCar12" or "OtherCar24";
            Assert.Equal(police, car.LightBar != null);
            if (police)
            {
                Assert.Equal(2, car.LightBarLamps.Count);
                Assert.NotSame(car.LightBarLamps[0].GetComponent<MeshRenderer>()!.Material, car.LightBarLamps[1].GetComponent<MeshRenderer>()!.Material);
            }
        }

        Assert.True(paints.Count >= 15, $"{paints.Count} paints");
        Assert.True(shapes.Count >= 10, $"{shapes.Count} shapes");

        TrafficModel truck = TrafficModels.Build("OtherTruck1", MeshChecks.Root());
        TrafficModel bus = TrafficModels.Build("OtherBus2", MeshChecks.Root());
        TrafficModel hatch = TrafficModels.Build("OtherCar1", MeshChecks.Root());
        Assert.True(truck.Wheels.Count > 4 && truck.Size.Y > 3f && truck.Size.Z > 8f);
        Assert.True(bus.Size.Z > 10f && bus.Size.Y > 3f);
        Assert.InRange(hatch.Size.Z, 3.5f, 4.5f);
    }

    [Fact]
    public void CopiesOfATemplateFindTheirOwnPartsByName()
    {
        _world.MakeCurrent();
        Transform template = MeshChecks.Root("OtherCar12");
        TrafficModel model = TrafficModels.Build("OtherCar12", template);
        // The TrafficModel refers to the template's parts, so code that holds a copy has to look
        // up the copy's parts by name.
        GameObject copy = _world.Instantiate(template.GameObject);
        string[] parts =
        [
            ModelPartNames.Body, ModelPartNames.Shell, ModelPartNames.BodyShell, ModelPartNames.Glass, ModelPartNames.Trim,
            ModelPartNames.HeadLights, ModelPartNames.BrakeLights, ModelPartNames.IndicatorLeft, ModelPartNames.IndicatorRight,
            ModelPartNames.LightBar, ModelPartNames.SirenRed, ModelPartNames.SirenBlue, ModelPartNames.WheelFrontLeft,
            ModelPartNames.WheelFrontRight, ModelPartNames.WheelRearLeft, ModelPartNames.WheelRearRight,
        ];
        foreach (string part in parts)
        {
            Assert.NotNull(copy.Transform.FindDeep(part));
        }

        Transform left = copy.Transform.FindDeep(ModelPartNames.IndicatorLeft)!;
        // The copy has an object of its own for the part but draws the same mesh, and the
        // switched-off state is copied with it.
        Assert.NotSame(model.IndicatorLeft.Transform, left);
        Assert.Same(model.IndicatorLeft.GetComponent<MeshRenderer>()!.Mesh, left.GameObject.GetComponent<MeshRenderer>()!.Mesh);
        Assert.False(left.GameObject.ActiveSelf);
        Assert.NotNull(copy.Transform.FindDeep(ModelPartNames.WheelFrontLeft)!.Find(ModelPartNames.Wheel));

        // Only the body casts a contact shadow, on the copy's own root where its wheels stand.
        Transform shell = copy.Transform.FindDeep(ModelPartNames.BodyShell)!;
        // Inactive renderers are included, or the switched-off indicators would go unchecked.
        foreach (MeshRenderer r in copy.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Assert.Same(r.Transform == shell ? copy.Transform.FindDeep(ModelPartNames.Body)!.Parent : null, r.ContactShadowGround);
        }
    }

    [Fact]
    public void AnUnknownNameIsRefused()
    {
        _world.MakeCurrent();
        // The numbering has gaps: OtherCar3 is no template though OtherCar1 and OtherCar12 are, so
        // names must not be made up by counting.
        Assert.False(TrafficModels.Exists("OtherCar3"));
        Assert.True(TrafficModels.Exists("OtherBus3"));
        Assert.Throws<ArgumentException>(() => TrafficModels.Build("OtherCar3", MeshChecks.Root()));
    }
}
