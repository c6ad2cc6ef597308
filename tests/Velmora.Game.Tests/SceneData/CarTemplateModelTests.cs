/*
 * Checks that the cars built from templates wear the right model: body shell, contact box, wheel
 * pivots, rims, paint and lamps. Two theories run once per car index and compare a template with a
 * reference model built from the same index. The other tests start a headless run of environment 1
 * and drive or switch parts of the live car. Each test first goes through RunWorld, which makes
 * the world and clears the game's static state, so templates are built in a fresh world.
 * BodyRenderers picks out body shells by object name for the paint and ambulance checks.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;
using Velmora.Game.Garage;
using Velmora.Game.SceneData;
using Velmora.Game.SceneData.Models;
using Velmora.Game.Tests.Harness;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.SceneData;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other, which matters
/// because the car and the managers are reached through static instances.
/// </summary>
[Collection("Game")]
public sealed class CarTemplateModelTests
{
    /// <summary>
    /// One row per entry of the car table, so a car added there is covered without a change here.
    /// </summary>
    public static TheoryData<int> CarIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < CarTable.Cars.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void TheTemplateWearsTheModelWithItsContactBoxAndWheelsAtThePivots(int index)
    {
        RunWorld.NewWorld();
        UpgradeManager garage = CarTemplates.BuildGarage();
        PlayerCar car = garage.PlayerCars[index];
        PlayerCarController controller = car.GetComponent<PlayerCarController>()!;
        // Built from the same index and the rim of style 0, so expected sizes and positions come
        // from the model instead of being written out per car.
        CarModel model = CarModels.Build(index, GameObject.CreateTemplate("Reference").Transform, Material.Lit("p", Color.White), CarTemplates.RimFor(index, 0));

        BoxCollider box = controller.playerCarBody!.GetComponent<BoxCollider>()!;
        Assert.Equal(model.Size, box.Size);
        Assert.Equal(model.Center, box.Center);

        Transform lean = controller.playerCarBody.Transform.Find("BodyLean")!;
        Assert.NotNull(lean.GameObject.GetComponent<PlayerCarBodyController>());
        Assert.Contains(lean.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => r.GameObject.Name == ModelPartNames.BodyShell);
        Assert.Same(controller.carGlass, lean.FindDeep(ModelPartNames.Glass)!.GameObject);

        Assert.Equal(CarTable.WheelStyles, car.Tyres.Length);
        var rims = new HashSet<Mesh>();
        for (int style = 0; style < car.Tyres.Length; style++)
        {
            GameObject set = car.Tyres[style]!;
            // Only style 0 is shown on a new template. The other sets exist but are inactive, so
            // the renderer search below has to include inactive objects.
            Assert.Equal(style == 0, set.ActiveSelf);
            PlayerCarWheelController wheels = set.GetComponent<PlayerCarWheelController>()!;
            GameObject?[] pivots = [wheels.tyre1, wheels.tyre2, wheels.tyre3, wheels.tyre4];
            for (int w = 0; w < pivots.Length; w++)
            {
                Transform pivot = pivots[w]!.Transform;
                Assert.Equal(model.Wheels[w].LocalPosition, pivot.LocalPosition);
                MeshRenderer part = Assert.Single(pivot.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
                // The part must sit at the pivot's origin; otherwise turning the pivot would swing
                // the wheel around it instead of spinning it in place.
                Assert.Equal(Vector3.Zero, part.Transform.LocalPosition);
                rims.Add(part.Mesh!);
            }
        }

        // Each style has its own wheel, shared by its four pivots.
        Assert.Equal(CarTable.WheelStyles, rims.Count);
        Assert.Equal(model.TyreSmokePositions[0], car.leftTyreSmoke!.Transform.LocalPosition);
        Assert.Equal(model.TyreSmokePositions[1], car.rightTyreSmoke!.Transform.LocalPosition);
        Assert.Equal(0f, car.Transform.Find("camPosition")!.LocalPosition.Z);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(3, 1)]
    [InlineData(6, 3)]
    public void TheRunCarAndAShowroomModelShareTheBodyPaintInTheRecordedColour(int index, int colour)
    {
        // The callback runs before the environment loads, so the chosen car and its colour are
        // already set when the run car is created. No menu is loaded here, so the callback also
        // builds the garage itself.
        RunWorld run = RunWorld.Start(beforeLoad: world =>
        {
            UpgradeManager garage = CarTemplates.BuildGarage();
            world.Settings.SetInt("currentCar", index);
            garage.PlayerCars[index].currentCarColorID = colour;
        });
        Material paint = CarTemplates.BodyMaterial(UpgradeManager.Instance!.PlayerCars[index])!;
        GameObject showroom = GameObject.CreateTemplate("Showroom car");
        CarTemplates.BuildShowroomModel(showroom.Transform, index, paint);

        // Assert.Single fails unless there is exactly one body shell, then hands it over. The
        // materials are compared by reference, because only a shared instance lets one recolouring
        // reach both cars.
        Assert.Same(paint, Assert.Single(BodyRenderers(run.Car.GameObject)).Material);
        Assert.Same(paint, Assert.Single(BodyRenderers(showroom)).Material);
        Assert.Equal(CarTable.Cars[index].BodyColours[colour], paint.Color);

        // A colour put on in the garage shows on the next frame.
        run.Car.currentCarColorID = 0;
        // The colour change reaches the material during a frame, so the same paint object is read
        // again only after this one.
        run.World.RunFrame();
        Assert.Equal(CarTable.Cars[index].BodyColours[0], paint.Color);
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void AShowroomModelHasAWheelSetPerStyleWithItsOwnRims(int index)
    {
        RunWorld.NewWorld();
        GameObject showroom = GameObject.CreateTemplate("Showroom car");
        CarModel reference = CarModels.Build(index, GameObject.CreateTemplate("Reference").Transform, Material.Lit("p", Color.White), CarTemplates.RimFor(index, 0));

        GameObject?[] sets = CarTemplates.BuildShowroomModel(showroom.Transform, index, Material.Lit("paint", Color.White));

        Assert.Equal(CarTable.WheelStyles, sets.Length);
        var rims = new HashSet<Mesh>();
        for (int style = 0; style < sets.Length; style++)
        {
            Transform set = sets[style]!.Transform;
            Assert.Equal(style == 0, set.GameObject.ActiveSelf);
            Assert.Equal(4, set.ChildCount);
            // Only the last wheel's position is compared with the reference; a set whose children
            // came in another order would fail here.
            Assert.Equal(reference.Wheels[3].LocalPosition, set.GetChild(3)!.LocalPosition);
            // One rim per set is collected, from its first wheel. The count after the loop equals
            // the number of styles only if no two styles share a mesh.
            rims.Add(set.GetChild(0)!.Find(ModelPartNames.Wheel)!.GameObject.GetComponent<MeshRenderer>()!.Mesh!);

            // Every set's wheels are the car's size and turned outwards, near and far, like the model's own.
            for (int w = 0; w < 4; w++)
            {
                Transform own = reference.Wheels[w].Find(ModelPartNames.Wheel)!;
                MeshRenderer part = set.GetChild(w)!.Find(ModelPartNames.Wheel)!.GameObject.GetComponent<MeshRenderer>()!;
                Assert.Equal(own.LocalScale, part.Transform.LocalScale);
                Assert.Equal(own.LocalRotation, part.Transform.LocalRotation);
                Assert.NotNull(part.FarMesh);
                Assert.Equal(own.GameObject.GetComponent<MeshRenderer>()!.FarDistance, part.FarDistance);
            }
        }

        Assert.Equal(CarTable.WheelStyles, rims.Count);
    }

    [Fact]
    public void DrivingSpinsTheVisibleWheelsInPlaceAndTheLampsFollowTheirSwitches()
    {
        RunWorld run = RunWorld.Start();
        PlayerCarWheelController wheels = run.Car.Tyres[0]!.GetComponent<PlayerCarWheelController>()!;
        Transform tyre = wheels.tyre1!.Transform.Find(ModelPartNames.Wheel)!;
        // Measured relative to the car, so that the car's own travel during the frame drops out of
        // the comparison.
        Vector3 offset = tyre.Position - run.Car.Transform.Position;
        Quaternion before = wheels.tyre1.Transform.LocalRotation;

        run.Car.forwardSpeed = 1f;
        run.World.RunFrame();

        Assert.NotEqual(before, wheels.tyre1.Transform.LocalRotation);
        Vector3 moved = tyre.Position - run.Car.Transform.Position;
        // The pivot's rotation has to change while the tyre stays within 0.05 units of its place
        // on the car; a larger shift means it is not turning about its own centre.
        Assert.True(Vector3.Distance(offset, moved) < 0.05f, $"the tyre left its place by {Vector3.Distance(offset, moved)}");

        GameObject head = run.Controller.headLight!;
        GameObject brake = run.Controller.brakeLights!;
        Assert.Same(ModelMaterials.HeadLight, head.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(ModelMaterials.BrakeBright, brake.GetComponent<MeshRenderer>()!.Material);
        // The switchable lamp must use the very mesh of the part found under the head light name,
        // so the lit lamp has the same shape as the one on the model.
        Assert.Same(run.Car.Transform.FindDeep(ModelPartNames.HeadLights)!.GameObject.GetComponent<MeshRenderer>()!.Mesh, head.GetComponent<MeshRenderer>()!.Mesh);
        head.SetActive(true);
        // ActiveInHierarchy also needs the parents to be active, so a lamp switched on under a
        // hidden parent would fail.
        Assert.True(head.GetComponent<MeshRenderer>()!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheAmbulanceLightBarIsTheSirenObjectAndFlashesRedAndBlueInTurnWhileShown()
    {
        RunWorld run = RunWorld.Start(GameManager.ModeDailyReward);
        GameObject bar = run.Controller.ambulanceLights!;
        Assert.True(bar.Transform.IsChildOf(run.Car.Transform));
        Assert.False(bar.ActiveSelf);
        Assert.Single(BodyRenderers(run.Car.GameObject));
        GameObject red = bar.Transform.Find(ModelPartNames.SirenRed)!.GameObject;
        GameObject blue = bar.Transform.Find(ModelPartNames.SirenBlue)!.GameObject;

        bar.SetActive(true);
        run.World.RunFrame();
        // Two unequal booleans mean that exactly one of the lamps is lit.
        Assert.NotEqual(red.ActiveSelf, blue.ActiveSelf);
        bool redBefore = red.ActiveSelf;
        // A quarter of a second has to end in the other phase: if red was lit before, blue must be
        // lit now.
        run.World.RunSeconds(0.25f);
        Assert.NotEqual(redBefore, red.ActiveSelf);
        Assert.NotEqual(red.ActiveSelf, blue.ActiveSelf);
    }

    /// <summary>
    /// Filters by object name because wheels, glass and lamps have renderers in the same hierarchy.
    /// Inactive objects count too, so a hidden second shell is noticed. With no match the array is
    /// empty, which Assert.Single rejects.
    /// </summary>
    private static MeshRenderer[] BodyRenderers(GameObject car)
    {
        var found = new List<MeshRenderer>();
        foreach (MeshRenderer r in car.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.GameObject.Name == ModelPartNames.BodyShell)
            {
                found.Add(r);
            }
        }

        return [.. found];
    }
}
