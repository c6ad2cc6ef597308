using System.Globalization;
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Scenes;
using Velmora.Engine.Rendering;
using Velmora.Game.Garage;
using Velmora.Game.SceneData.Models;

namespace Velmora.Game.SceneData.Screens;

/// <summary>
/// The 3D showroom behind the car selection screen: a turning platform, the car holder with the garage's
/// showroom cars (their real models, each with a paint of its own) laid out on it, its light and the
/// camera that looks at the car on show. The cars carry the table's ratings, price and colours.
/// </summary>
public static class ShowroomStage
{
    public const string Name = "Showroom";

    /// <summary>Where the platform stands in the menu scene, clear of everything else.</summary>
    public static readonly Vector3 Position = new(0f, -500f, 0f);

    public static GameObject Build(GameObject root, UpgradeManager garage)
    {
        GameObject stage = GameObject.CreateTemplate(Name, root.Transform);
        stage.Transform.LocalPosition = Position;
        stage.SetActive(false);

        GameObject rotator = GameObject.CreateTemplate("Rotator", stage.Transform);
        Mesh disc = ModelParts.Cached("showroom platform", static () => new MeshBuilder()
            .AddCylinder(3.4f, 0.2f, Color.White, 48, MeshBuilder.At(new Vector3(0f, 0.1f, 0f)))
            .AddCylinder(3.6f, 0.08f, Color.FromHex(0xFF6A00), 48, MeshBuilder.At(new Vector3(0f, 0.04f, 0f)))
            .Build("showroom platform"));
        ModelParts.Part("Disc", rotator.Transform, disc, Material.Lit("showroom platform", Color.FromHex(0x1C335C)));
        GameObject holder = GameObject.CreateTemplate("CarHolder", stage.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);

        // In front of the car on show (cars face +z), and deeper than any run camera, so the showroom is
        // what is drawn while it is shown.
        GameObject camera = GameObject.CreateTemplate("ShowroomCamera", stage.Transform);
        camera.Transform.SetLocalPositionAndRotation(new Vector3(0f, 2.5f, 8.5f), Mathx.Euler(14f, 180f, 0f));
        Camera lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 40f;
        lens.Background = Skin.Night;
        lens.Depth = 10;
        GameObject sun = GameObject.CreateTemplate("ShowroomLight", stage.Transform);
        sun.Transform.LocalRotation = Mathx.Euler(45f, 150f, 0f);
        sun.AddComponent<DirectionalLight>().Intensity = 1.1f;

        for (int i = 0; i < garage.PlayerCarsForSelection.Count; i++)
        {
            CarIndividual car = garage.PlayerCarsForSelection[i];
            car.GameObject.Transform.SetParent(holder.Transform, keepWorld: false);
            if (i < CarTable.Cars.Count)
            {
                Fill(car, CarTable.Cars[i], i, garage);
            }
        }

        _ = rotator;
        return stage;
    }

    /// <summary>The price text on the lock: "$" and the price with thousands separated.</summary>
    public static string PriceText(int price) => "$ " + price.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>A showroom car's ratings, price and colour and wheel names from its row of the car table.</summary>
    public static void FillFromRow(CarIndividual car, CarRow row, int index)
    {
        car.minimumForwardSpeedPercentage = row.SpeedRating;
        car.maximumForwardSpeedPercentage = row.MaxSpeedRating;
        car.minimumHandlingPercentage = row.HandlingRating;
        car.maximumHandlingPercentage = row.MaxHandlingRating;
        car.minimumBrakePercentage = row.BrakeRating;
        car.maximumBrakePercentage = row.MaxBrakeRating;
        car.carPrice = row.Price;
        car.priceForDisplay = PriceText(row.Price);
        car.carColores = row.BodyColours;
        var colourNames = new string[row.BodyColours.Length];
        for (int k = 0; k < colourNames.Length; k++)
        {
            colourNames[k] = row.ColourName(k);
        }

        car.carColourNames = colourNames;
        var wheelNames = new string[CarTable.WheelStyles];
        for (int k = 0; k < wheelNames.Length; k++)
        {
            wheelNames[k] = WheelStyles.Names[CarTemplates.RimFor(index, k)].ToUpperInvariant();
        }

        car.carTyreNames = wheelNames;
    }

    private static void Fill(CarIndividual car, CarRow row, int index, UpgradeManager garage)
    {
        FillFromRow(car, row, index);
        // The showroom car wears the drivable template's paint, so a colour bought here shows in the run.
        Material? paint = index < garage.PlayerCars.Count ? CarTemplates.BodyMaterial(garage.PlayerCars[index]) : null;
        car.bodyMaterial = paint ?? Material.Lit(row.Design + " showroom paint", row.BodyColours.Length > 0 ? row.BodyColours[0] : Color.White);
        GameObject body = GameObject.CreateTemplate("Body", car.Transform);
        if (index < CarModels.Count)
        {
            // One wheel set per style under the car, switched by the garage's wheel buttons.
            car.carTyres = CarTemplates.BuildShowroomModel(body.Transform, index, car.bodyMaterial);
            return;
        }

        var tyres = new GameObject?[CarTable.WheelStyles];
        for (int k = 0; k < tyres.Length; k++)
        {
            GameObject set = GameObject.CreateTemplate("Tyres_" + k.ToString(CultureInfo.InvariantCulture), car.Transform);
            set.SetActive(k == 0);
            tyres[k] = set;
        }

        car.carTyres = tyres;
    }
}
