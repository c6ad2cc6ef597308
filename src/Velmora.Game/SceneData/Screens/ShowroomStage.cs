using System.Globalization;
using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Scenes;
using Velmora.Game.Garage;

namespace Velmora.Game.SceneData.Screens;

/// <summary>
/// The 3D showroom behind the car selection screen: a turning platform, the car holder with the garage's
/// showroom cars laid out on it, and the camera that looks at the car on show. The cars carry the table's
/// ratings, price and colours and one wheel set per wheel style.
/// </summary>
public static class ShowroomStage
{
    public const string Name = "Showroom";

    /// <summary>
    /// Model hook: builds showroom car <c>index</c>'s model under the given "Body" object once the car
    /// models exist; until then the showroom cars are empty rigs.
    /// </summary>
    public static Action<int, Transform>? BuildCarModel { get; set; }

    /// <summary>Where the platform stands in the menu scene, clear of everything else.</summary>
    public static readonly Vector3 Position = new(0f, -500f, 0f);

    public static GameObject Build(GameObject root, UpgradeManager garage)
    {
        GameObject stage = GameObject.CreateTemplate(Name, root.Transform);
        stage.Transform.LocalPosition = Position;
        stage.SetActive(false);

        // Mesh spot: a round, lit platform disc of about 3 m radius goes on "Rotator".
        GameObject rotator = GameObject.CreateTemplate("Rotator", stage.Transform);
        GameObject holder = GameObject.CreateTemplate("CarHolder", stage.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);

        // Mesh spot: the camera component of the rendering model goes on "ShowroomCamera".
        GameObject camera = GameObject.CreateTemplate("ShowroomCamera", stage.Transform);
        camera.Transform.SetLocalPositionAndRotation(new Vector3(0f, 2.2f, -7.5f), Mathx.Euler(10f, 0f, 0f));

        for (int i = 0; i < garage.PlayerCarsForSelection.Count; i++)
        {
            CarIndividual car = garage.PlayerCarsForSelection[i];
            car.GameObject.Transform.SetParent(holder.Transform, keepWorld: false);
            if (i < CarTable.Cars.Count)
            {
                Fill(car, CarTable.Cars[i], i);
            }
        }

        _ = rotator;
        return stage;
    }

    /// <summary>The price text on the lock: "$" and the price with thousands separated.</summary>
    public static string PriceText(int price) => "$ " + price.ToString("N0", CultureInfo.InvariantCulture);

    private static void Fill(CarIndividual car, CarSpec spec, int index)
    {
        car.minimumForwardSpeedPercentage = spec.SpeedRating;
        car.maximumForwardSpeedPercentage = spec.MaxSpeedRating;
        car.minimumHandlingPercentage = spec.HandlingRating;
        car.maximumHandlingPercentage = spec.MaxHandlingRating;
        car.minimumBrakePercentage = spec.BrakeRating;
        car.maximumBrakePercentage = spec.MaxBrakeRating;
        car.carPrice = spec.Price;
        car.priceForDisplay = PriceText(spec.Price);
        car.carColores = spec.BodyColours;
        if (spec.BodyColours.Length > 0)
        {
            car.bodyColor = spec.BodyColours[0];
        }

        // Mesh spot: one wheel set per style under "Tyres_k".
        GameObject body = GameObject.CreateTemplate("Body", car.Transform);
        BuildCarModel?.Invoke(index, body.Transform);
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
