using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Garage;
using Velmora.Game.UI;

namespace Velmora.Game.SceneData.Screens;

/// <summary>
/// The car selection screen: no background of its own, so the 3D showroom shows through the middle;
/// the arrows at the sides, the three rating bars at the bottom left, the lock with its price and the buy
/// button in the middle, play at the bottom right, back at the top left. The "top" and "bottom" groups hide
/// while cars change.
/// </summary>
public static class CarSelectionScreen
{
    public const string RootName = "PanelCarSelection";

    public static CarSelectionView Build(Transform parent, UIManager ui, GameObject showroom, UpgradeManager garage)
    {
        GameObject root = Skin.Screen(RootName, parent);
        root.SetActive(false);
        Transform t = root.Transform;
        CarSelectionView view = root.AddComponent<CarSelectionView>();
        view.showroom = showroom;
        view.rotator = showroom.Transform.Find("Rotator")?.GameObject;
        view.rotationSpeed = 20;
        view.direction = 1;
        var cars = new CarIndividual?[garage.PlayerCarsForSelection.Count];
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i] = garage.PlayerCarsForSelection[i];
            cars[i]!.carSelectionViewObject = view;
        }

        view.cars = cars;

        GameObject top = Skin.Node("Top", t, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        view.top = top;
        Skin.Decoration("TopShade", top.Transform, UiAnchor.Top, Vector2.Zero, new Vector2(1280, 100), Skin.Night.WithAlpha(0.75f));
        Skin.Button("BackButton", top.Transform, "< BACK", UiAnchor.TopLeft, new Vector2(24, 20), new Vector2(170, 60)).OnClick(ui, nameof(UIManager.OnBack));
        Skin.Text("Title", top.Transform, "GARAGE", Skin.HeadingSize, UiAnchor.Top, new Vector2(0, 22), new Vector2(500, 56)).Color = Skin.Neon;
        view.carName = Skin.Text("CarName", top.Transform, "", Skin.ButtonSize, UiAnchor.Top, new Vector2(0, 116), new Vector2(600, 44));
        var names = new string[CarTable.Cars.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = CarTable.Cars[i].Design.ToUpperInvariant();
        }

        view.carNames = names;

        Button left = Skin.Button("LeftArrow", t, "<", UiAnchor.Left, new Vector2(28, 0), new Vector2(90, 130));
        left.OnClick(ui, nameof(UIManager.OnLeftArrow));
        view.leftArrow = left.GameObject;
        Button right = Skin.Button("RightArrow", t, ">", UiAnchor.Right, new Vector2(-28, 0), new Vector2(90, 130));
        right.OnClick(ui, nameof(UIManager.OnRightArrow));
        view.rightArrow = right.GameObject;

        GameObject bottom = Skin.Node("Bottom", t, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        view.bottom = bottom;
        Transform b = bottom.Transform;
        GameObject ratings = Skin.Frame("Ratings", b, UiAnchor.BottomLeft, new Vector2(24, -24), new Vector2(400, 170));
        view.speed = RatingBar(ratings.Transform, "Speed", "SPEED", 0);
        view.handling = RatingBar(ratings.Transform, "Handling", "HANDLING", 1);
        view.breaking = RatingBar(ratings.Transform, "Brake", "BRAKE", 2);

        Button play = Skin.Button("PlayButton", b, "PLAY", UiAnchor.BottomRight, new Vector2(-24, -24), new Vector2(300, 100), primary: true);
        play.OnClick(ui, nameof(UIManager.OnStartGame));
        view.buttonPlay = play;

        GameObject carLock = Skin.Frame("CarLock", b, UiAnchor.Bottom, new Vector2(0, -24), new Vector2(360, 170));
        carLock.SetActive(false);
        view.carLock = carLock;
        Skin.Text("LockSign", carLock.Transform, "LOCKED", Skin.ButtonSize, UiAnchor.Top, new Vector2(0, 10), new Vector2(320, 40)).Color = Skin.TextDim;
        Engine.UI.Label price = Skin.Text("CarPrice", carLock.Transform, "", Skin.HeadingSize * 0.8f, UiAnchor.Top, new Vector2(0, 50), new Vector2(320, 44));
        price.Color = Skin.Money;
        view.carPrice = price;
        Skin.Button("BuyButton", carLock.Transform, "BUY", UiAnchor.Bottom, new Vector2(0, -14), new Vector2(220, 60)).OnClick(ui, nameof(UIManager.OnBUY));

        // The group the pop-up's "Yes" shows again and its "No" hides; it holds the (hidden) wheel menu.
        GameObject upgrades = Skin.Node("Upgrades", b, UiAnchor.Bottom, new Vector2(0, -24), new Vector2(360, 170));
        view.upgrades = upgrades;
        GameObject wheels = Skin.Node("WheelsMenu", upgrades.Transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        wheels.SetActive(false);
        view.wheelsMenu = wheels;
        return view;
    }

    private static ProgressBar RatingBar(Transform parent, string name, string caption, int row)
    {
        float y = 20 + (row * 48);
        Skin.Text(name + "Caption", parent, caption, Skin.BodySize, UiAnchor.TopLeft, new Vector2(20, y), new Vector2(140, 36), UiTextAlign.Left).Color = Skin.TextDim;
        return Skin.Bar(name + "Bar", parent, UiAnchor.TopLeft, new Vector2(165, y + 10), new Vector2(210, 16));
    }
}
