using System.Globalization;
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Garage;
using Velmora.Game.UI;

namespace Velmora.Game.SceneData.Screens;

/// <summary>
/// The car selection screen: no background of its own, so the 3D showroom shows through the middle. Back,
/// title and car name at the top, the arrows at the sides; along the bottom the performance panel (three
/// rating bars, each with its upgrade button and the next level's price), the looks panel (the colour
/// swatches and the wheel styles, or the lock with the price and the buy button of a car not bought yet)
/// and play. The "top" and "bottom" groups hide while cars change; the upgrade, colour and wheel controls
/// are the "upgrades" group, shown for a bought car. Keyboard and gamepad focus runs in that order.
/// </summary>
public static class CarSelectionScreen
{
    public const string RootName = "PanelCarSelection";

    /// <summary>Characters before "Speed", "Handling" or "Breaking" in an upgrade button's name.</summary>
    public const string UpgradeButtonPrefix = "UpgradeTo";

    // The bottom row: performance panel, looks panel, play, 24 px from the edges and 12 px apart.
    private static readonly Vector2 PerformanceAt = new(24, -24);
    private static readonly Vector2 PerformanceSize = new(440, 228);
    private static readonly Vector2 LooksAt = new(476, -24);
    private static readonly Vector2 LooksSize = new(496, 228);
    private const float RowStep = 70f;
    private const float SwatchSize = 66f;
    private const float SwatchGap = 10f;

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
        view.carFigures = Skin.Text("CarFigures", top.Transform, "", Skin.SmallSize, UiAnchor.Top, new Vector2(0, 158), new Vector2(600, 26));
        view.carFigures.Color = Skin.TextDim;
        var names = new string[CarTable.Cars.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = CarTable.Cars[i].Design.ToUpperInvariant();
        }

        view.carNames = names;

        Button left = Skin.Button("LeftArrow", t, "<", UiAnchor.Left, new Vector2(28, -30), new Vector2(90, 130));
        left.OnClick(ui, nameof(UIManager.OnLeftArrow));
        view.leftArrow = left.GameObject;
        Button right = Skin.Button("RightArrow", t, ">", UiAnchor.Right, new Vector2(-28, -30), new Vector2(90, 130));
        right.OnClick(ui, nameof(UIManager.OnRightArrow));
        view.rightArrow = right.GameObject;

        // The rating bars stay in view through car changes and the wheel view; the buttons beside them
        // belong to the upgrade group.
        GameObject ratings = Skin.Frame("Ratings", t, UiAnchor.BottomLeft, PerformanceAt, PerformanceSize);
        view.speed = RatingBar(ratings.Transform, "Speed", "SPEED", 0);
        view.handling = RatingBar(ratings.Transform, "Handling", "HANDLING", 1);
        view.breaking = RatingBar(ratings.Transform, "Brake", "BRAKE", 2);

        GameObject upgrades = Skin.Node("Upgrades", t, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        view.upgrades = upgrades;
        GameObject column = Skin.Node("UpgradeButtons", upgrades.Transform, UiAnchor.BottomLeft, PerformanceAt, PerformanceSize);
        UpgradeButton<CarSpeedUpgrade>(column.Transform, "Speed", 0, ui, view);
        UpgradeButton<CarHandlingUpgrade>(column.Transform, "Handling", 1, ui, view);
        UpgradeButton<CarBreakUpgrade>(column.Transform, "Breaking", 2, ui, view);

        GameObject looks = Skin.Frame("LooksPanel", upgrades.Transform, UiAnchor.BottomLeft, LooksAt, LooksSize);
        view.colorMenu = BuildColourMenu(looks.Transform, ui);
        view.wheelsMenu = BuildWheelsMenu(looks.Transform, ui);

        GameObject bottom = Skin.Node("Bottom", t, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        view.bottom = bottom;
        Transform b = bottom.Transform;
        view.carLock = BuildCarLock(b, ui, view);
        Button play = Skin.Button("PlayButton", b, "PLAY", UiAnchor.BottomRight, new Vector2(-24, -24), new Vector2(272, 100), primary: true);
        play.OnClick(ui, nameof(UIManager.OnStartGame));
        view.buttonPlay = play;

        // After a "no" the upgrade group stays away; this brings it back.
        Button customise = Skin.Button("CustomiseButton", t, "CUSTOMISE", UiAnchor.BottomLeft, LooksAt + new Vector2((LooksSize.X - 240) * 0.5f, -(LooksSize.Y - 64) * 0.5f), new Vector2(240, 64));
        customise.OnClick(ui, nameof(UIManager.OnCustomise));
        customise.GameObject.SetActive(false);
        UpgradesReopener reopener = root.AddComponent<UpgradesReopener>();
        reopener.view = view;
        reopener.button = customise.GameObject;
        reopener.ui = ui;

        if (showroom.Transform.Find("ShowroomCamera") is Transform camera)
        {
            camera.GameObject.AddComponent<ShowroomCameraRig>().wheelsMenu = view.wheelsMenu;
        }

        return view;
    }

    private static ProgressBar RatingBar(Transform parent, string name, string caption, int row)
    {
        float y = 14 + (row * RowStep);
        Skin.Text(name + "Caption", parent, caption, Skin.BodySize * 0.9f, UiAnchor.TopLeft, new Vector2(20, y + 2), new Vector2(220, 30), UiTextAlign.Left).Color = Skin.TextDim;
        return Skin.Bar(name + "Bar", parent, UiAnchor.TopLeft, new Vector2(20, y + 40), new Vector2(218, 14));
    }

    /// <summary>An upgrade button beside its bar: the caption above, the next level's price below.</summary>
    private static void UpgradeButton<T>(Transform column, string kind, int row, UIManager ui, CarSelectionView view)
        where T : CarUpgradeButton, new()
    {
        Button button = Face(UpgradeButtonPrefix + kind, column, UiAnchor.TopLeft, new Vector2(252, 14 + (row * RowStep)), new Vector2(170, 60));

        // At its maximum the button is off but stays legible.
        button.DisabledTint = Skin.SteelPressed;
        button.OnClick(ui, nameof(UIManager.OnUpgradeCar));
        T upgrade = button.GameObject.AddComponent<T>();
        upgrade.carSelectionViewObject = view;
        Transform c = button.Transform;
        upgrade.upgradeLable = Skin.Text("Caption", c, "", Skin.SmallSize, UiAnchor.Top, new Vector2(0, 5), new Vector2(164, 24));
        GameObject badge = Skin.Node("PriceBadge", c, UiAnchor.Bottom, new Vector2(0, -5), new Vector2(150, 28));
        upgrade.upgradePrice = badge;
        Skin.Text("Plus", badge.Transform, "+", Skin.BodySize, UiAnchor.Left, new Vector2(6, 0), new Vector2(20, 28)).Color = Skin.Neon;
        Skin.Text("Sign", badge.Transform, "$", Skin.BodySize, UiAnchor.Center, new Vector2(-30, 0), new Vector2(20, 28)).Color = Skin.Money;
        Label price = Skin.Text("Price", badge.Transform, "", Skin.BodySize, UiAnchor.Center, new Vector2(16, 0), new Vector2(80, 28), UiTextAlign.Left);
        price.Color = Skin.Money;
        upgrade.displayPrice = price;
    }

    /// <summary>The colour row: one swatch per colour in the colour itself, with its lock sign and price while locked.</summary>
    private static GameObject BuildColourMenu(Transform looks, UIManager ui)
    {
        GameObject menu = Skin.Node("ColourMenu", looks, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        Transform m = menu.Transform;
        Label caption = Skin.Text("Caption", m, "PAINT", Skin.BodySize * 0.9f, UiAnchor.TopLeft, new Vector2(24, 12), new Vector2(440, 30), UiTextAlign.Left);
        caption.Color = Skin.TextDim;
        menu.AddComponent<ColourNameCaption>().caption = caption;
        float rowWidth = (CarTable.Colours * SwatchSize) + ((CarTable.Colours - 1) * SwatchGap);
        float x0 = (LooksSize.X - rowWidth) * 0.5f;
        for (int k = 0; k < CarTable.Colours; k++)
        {
            // Named after the first car's colour until a car is on show; each showing renames it after the car's.
            Button swatch = Swatch(CarTable.Cars[0].ColourName(k), m, new Vector2(x0 + (k * (SwatchSize + SwatchGap)), 48));
            swatch.OnClick(ui, nameof(UIManager.OnUpgradeColor));
            CarColorSelection colour = swatch.GameObject.AddComponent<CarColorSelection>();
            colour.currentColorId = k;
            colour.colorPrice = CarTable.ColourPrices[k];
            colour.swatch = swatch.GetComponent<Sprite>();
            LockSign(swatch.Transform, new Vector2(SwatchSize, SwatchSize), CarTable.ColourPrices[k], 16);
            colour.wornMark = WornMark(swatch.Transform);
        }

        Button wheels = Skin.Button("WheelsButton", m, "WHEELS  >", UiAnchor.Bottom, new Vector2(0, -18), new Vector2(240, 60));
        wheels.OnClick(ui, nameof(UIManager.OnWheels));
        return menu;
    }

    /// <summary>The wheel-style menu: one button per style, named after the car's rims, and the way back to the paint.</summary>
    private static GameObject BuildWheelsMenu(Transform looks, UIManager ui)
    {
        GameObject menu = Skin.Node("WheelsMenu", looks, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        menu.SetActive(false);
        Transform m = menu.Transform;
        Skin.Text("Caption", m, "WHEELS", Skin.BodySize * 0.9f, UiAnchor.TopLeft, new Vector2(24, 12), new Vector2(200, 30), UiTextAlign.Left).Color = Skin.TextDim;
        var size = new Vector2(140, 84);
        const float Gap = 14f;
        float x0 = (LooksSize.X - ((CarTable.WheelStyles * size.X) + ((CarTable.WheelStyles - 1) * Gap))) * 0.5f;
        for (int k = 0; k < CarTable.WheelStyles; k++)
        {
            Button button = Face("Wheel" + (k + 1).ToString(CultureInfo.InvariantCulture), m, UiAnchor.TopLeft, new Vector2(x0 + (k * (size.X + Gap)), 48), size);
            button.OnClick(ui, nameof(UIManager.OnUpgradeCarWheel));
            CarWheelSelection wheel = button.GameObject.AddComponent<CarWheelSelection>();
            wheel.currentWheelId = k;
            wheel.unlockPrice = CarTable.WheelPrices[k];
            LockSign(button.Transform, size, CarTable.WheelPrices[k], 18);
            wheel.caption = Skin.Text("Caption", button.Transform, "", Skin.SmallSize, UiAnchor.Top, new Vector2(0, 8), new Vector2(size.X - 8, 26));
            wheel.wornMark = WornMark(button.Transform);
            Skin.Text("Fitted", wheel.wornMark.Transform, "FITTED", Skin.SmallSize * 0.9f, UiAnchor.Bottom, new Vector2(0, -14), new Vector2(size.X - 8, 22)).Color = Skin.Neon;
        }

        Skin.Button("PaintButton", m, "<  PAINT", UiAnchor.Bottom, new Vector2(0, -18), new Vector2(240, 60)).OnClick(ui, nameof(UIManager.OnWheels));
        return menu;
    }

    /// <summary>The lock display of a car not bought yet, in the looks panel's place: the price and the buy button.</summary>
    private static GameObject BuildCarLock(Transform bottom, UIManager ui, CarSelectionView view)
    {
        GameObject carLock = Skin.Frame("CarLock", bottom, UiAnchor.BottomLeft, LooksAt, LooksSize);
        carLock.SetActive(false);
        Transform c = carLock.Transform;
        Padlock(c, new Vector2(0, 20), 1.6f, Skin.TextDim);
        Skin.Text("LockSign", c, "LOCKED", Skin.ButtonSize, UiAnchor.Top, new Vector2(0, 70), new Vector2(320, 36)).Color = Skin.TextDim;
        Label price = Skin.Text("CarPrice", c, "", Skin.HeadingSize * 0.8f, UiAnchor.Top, new Vector2(0, 104), new Vector2(320, 40));
        price.Color = Skin.Money;
        view.carPrice = price;
        Skin.Button("BuyButton", c, "BUY", UiAnchor.Bottom, new Vector2(0, -14), new Vector2(220, 60)).OnClick(ui, nameof(UIManager.OnBUY));
        return carLock;
    }

    /// <summary>A button face without a caption, so that its first child can be its lock sign.</summary>
    private static Button Face(string name, Transform parent, UiAnchor anchor, Vector2 offset, Vector2 size)
    {
        GameObject go = Skin.Node(name, parent, anchor, offset, size);
        Sprite face = go.AddComponent<Sprite>();
        face.Color = Color.White;
        face.CornerRadius = Skin.ButtonRadius;
        face.BorderColor = Skin.PanelEdge;
        face.BorderThickness = Skin.EdgeThickness;
        Button button = go.AddComponent<Button>();
        button.NormalTint = Skin.Steel;
        button.HoverTint = Skin.SteelHover;
        button.PressedTint = Skin.SteelPressed;
        button.DisabledTint = Skin.Disabled;
        return button;
    }

    /// <summary>A colour swatch: the face is the colour itself, so it is tinted only lightly by hover and press.</summary>
    private static Button Swatch(string name, Transform parent, Vector2 offset)
    {
        GameObject go = Skin.Node(name, parent, UiAnchor.TopLeft, offset, new Vector2(SwatchSize, SwatchSize));
        Sprite face = go.AddComponent<Sprite>();
        face.Color = Color.White;
        face.CornerRadius = Skin.ButtonRadius;
        face.BorderColor = Skin.PanelEdge;
        face.BorderThickness = Skin.EdgeThickness;
        Button button = go.AddComponent<Button>();
        button.NormalTint = Color.White;
        button.HoverTint = new Color(0.86f, 0.86f, 0.86f);
        button.PressedTint = new Color(0.7f, 0.7f, 0.7f);
        button.DisabledTint = new Color(0.4f, 0.4f, 0.4f, 0.4f);
        return button;
    }

    /// <summary>The lock sign, the first child of its button: a shade over the face with a padlock and the price.</summary>
    private static void LockSign(Transform button, Vector2 size, int price, float priceSize)
    {
        Sprite shade = Skin.Decoration("LockSign", button, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Skin.Night.WithAlpha(0.4f), Skin.ButtonRadius);
        Transform s = shade.Transform;
        Padlock(s, new Vector2(0, size.Y >= 80 ? 34 : 9), 1f, Skin.TextColor);
        Skin.Text("Price", s, ShowroomStage.PriceText(price), priceSize, UiAnchor.Bottom, new Vector2(0, -4), new Vector2(size.X - 4, 22)).Color = Skin.Money;
    }

    /// <summary>A padlock drawn with two shapes: the shackle's ring over the body.</summary>
    private static void Padlock(Transform parent, Vector2 offset, float scale, Color color)
    {
        GameObject icon = Skin.Node("Padlock", parent, UiAnchor.Top, offset, new Vector2(22, 28) * scale);
        Sprite shackle = Skin.Decoration("Shackle", icon.Transform, UiAnchor.Top, Vector2.Zero, new Vector2(14, 18) * scale, Color.Clear, 7f * scale);
        shackle.BorderColor = color;
        shackle.BorderThickness = 3f * scale;
        Skin.Decoration("Body", icon.Transform, UiAnchor.Bottom, Vector2.Zero, new Vector2(22, 16) * scale, color, 3f * scale);
    }

    /// <summary>The ring around the colour or wheel style the car wears.</summary>
    private static GameObject WornMark(Transform button)
    {
        Sprite ring = Skin.Decoration("Worn", button, UiAnchor.Stretch, Vector2.Zero, new Vector2(10, 10), Color.Clear, Skin.ButtonRadius + 4f);
        ring.BorderColor = Skin.Neon;
        ring.BorderThickness = 3f;
        ring.GameObject.SetActive(false);
        return ring.GameObject;
    }
}
