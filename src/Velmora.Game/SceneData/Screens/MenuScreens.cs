using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Achievements;
using Velmora.Game.Garage;
using Velmora.Game.SceneData.Backdrop;
using Velmora.Game.UI;

namespace Velmora.Game.SceneData.Screens;

/// <summary>
/// Every screen of the game on one canvas of the menu root, in the one skin, wired to the screen flow.
/// Draw order is hierarchy order: the menu screens (inside the menu background, so a run hides them all
/// at once), the money bar over them, then the run's HUD, pause and results, the pop-up, the loading
/// screen, the fade cover, the download panels and last the won-achievement notice. The garage's showroom cars and environment records are moved onto
/// the showroom platform and the environment entries, so the records and the screens are the same objects.
/// </summary>
public static class MenuScreens
{
    public const string CanvasName = "UIRoot";

    /// <summary>Builds the screens under the menu root template and points the screen flow's fields at them.</summary>
    public static void Build(GameObject root, UIManager ui, GameObject panelMain, UpgradeManager garage)
    {
        var camera = GameObject.CreateTemplate("UICamera", root.Transform);
        ui.uiCam = camera.AddComponent<UiCamera>();
        ui.uiCam.allowMultiTouch = false;

        GameObject canvas = GameObject.CreateTemplate(CanvasName, root.Transform);
        canvas.AddComponent<UiRect>().Fill();
        canvas.AddComponent<UiCanvas>();

        panelMain.Transform.SetParent(canvas.Transform, keepWorld: false);
        panelMain.AddComponent<UiRect>().Fill();
        panelMain.AddComponent<Panel>();
        Transform main = panelMain.Transform;

        GameObject home = HomeScreen.Build(main);
        ui.panelHome = home;
        WireHome(home, ui);

        GameObject showroom = ShowroomStage.Build(root, garage);
        MenuBackdrop.Build(root, panelMain, showroom, garage);
        ui.carSelectionObject = CarSelectionScreen.Build(main, ui, showroom, garage);
        ui.panelModeSelection = ModeSelectionScreen.Build(main, ui);
        ui.panelTrafficDencity = TrafficDensityScreen.Build(main, ui);
        ui.environmentViewObject = EnvironmentScreen.Build(main, ui, garage);
        ui.panelEnvironment = ui.environmentViewObject.GameObject;
        GameCentreManager gameCentre = root.GetComponentInChildren<GameCentreManager>(includeInactive: true)
            ?? throw new InvalidOperationException("The menu root has no " + nameof(GameCentreManager));
        ui.panelAchievements = AchievementsScreen.Build(main, ui, gameCentre).GameObject;
        ui.totalMoney = BuildMoneyBar(main);
        BuildMoneyShortNotice(main);

        Transform top = canvas.Transform;
        ui.inGamePlayViewObject = HudScreen.Build(top, ui);
        ui.parent = ui.inGamePlayViewObject.GameObject.Transform.Find("Popups")?.GameObject;
        ui.OverTakeAnim = [ui.inGamePlayViewObject.overtakePoint1, ui.inGamePlayViewObject.overtakePoint2];
        ui.panelPause = PauseScreen.Build(top, ui);

        // The options open over the home screen and over the pause screen, under the pop-up that confirms a graphics change.
        ui.optionViewObject?.GameObject.Transform.SetParent(top, keepWorld: false);
        ui.panelGameOver = ResultsScreen.Build(top, ui);
        ui.popUpPanelObject = PopUpScreen.Build(top, ui);
        ui.panelLoading = BuildLoading(top);
        ui.panelFadeInOut = BuildFade(top);

        // Over the downloading cover, so the progress reads while the cover fades.
        DownloadScreens.Build(top, ui);

        AchievementNoticeScreen.Build(top, gameCentre);
    }

    private static void WireHome(GameObject home, UIManager ui)
    {
        Bind(home, "PlayButton", ui, nameof(UIManager.OnPlay));
        Bind(home, "SocialButton", ui, nameof(UIManager.OnSocial));
        Bind(home, "QuitButton", ui, nameof(UIManager.OnQuit));
        Bind(home, "FacebookButton", ui, nameof(UIManager.OnFacebook));
        Bind(home, "TwitterButton", ui, nameof(UIManager.OnTwitter));
        Bind(home, "EmailButton", ui, nameof(UIManager.OnEmail));
        Bind(home, "RateButton", ui, nameof(UIManager.OnRate));
        Bind(home, "AchivementsButton", ui, nameof(UIManager.OnAchivements));
        Bind(home, "LeaderBoardButton", ui, nameof(UIManager.OnLeaderBoard));
        ui.socialMenu = home.Transform.FindDeep("SocialMenu")?.GameObject.GetComponent<TweenScale>();

        // The garage is reached through PLAY. The money is shown by the menus' money bar over every menu screen.
        Bind(home, "OptionsButton", ui, nameof(UIManager.OnOptions));
        Hide(home, "GarageButton");
        Hide(home, "MoneyPanel");
        home.Transform.FindDeep("MenuButtons")?.GameObject.GetComponent<CentredRow>()?.Arrange();
    }

    /// <summary>
    /// The money display of the menus, drawn over every menu screen. The exact figure is kept in a label that
    /// is not drawn; the bar shows the figure counting to it.
    /// </summary>
    private static Engine.UI.Label BuildMoneyBar(Transform main)
    {
        GameObject bar = Skin.Frame("MoneyBar", main, UiAnchor.TopRight, new Vector2(-24, 20), new Vector2(250, 60));
        bar.GetComponent<Panel>()!.BlocksInput = false;
        Skin.Text("MoneySign", bar.Transform, "$", Skin.HeadingSize * 0.7f, UiAnchor.Left, new Vector2(18, 0), new Vector2(30, 50)).Color = Skin.Money;
        Engine.UI.Label money = Skin.Text("TotalMoney", bar.Transform, "0", Skin.HeadingSize * 0.7f, UiAnchor.Stretch, Vector2.Zero, new Vector2(-36, 0), UiTextAlign.Right);
        money.Enabled = false;
        Engine.UI.Label shown = Skin.Text("ShownMoney", bar.Transform, "0", Skin.HeadingSize * 0.7f, UiAnchor.Stretch, Vector2.Zero, new Vector2(-36, 0), UiTextAlign.Right);
        shown.Color = Skin.Money;
        bar.AddComponent<MoneyCounter>().shown = shown;
        return money;
    }

    /// <summary>Under the money bar: how much a refused purchase lacks.</summary>
    private static void BuildMoneyShortNotice(Transform main)
    {
        MoneyShortNotice notice = main.GameObject.AddComponent<MoneyShortNotice>();
        GameObject frame = Skin.Frame("MoneyShort", main, UiAnchor.TopRight, new Vector2(-24, 88), new Vector2(360, 52));
        frame.GetComponent<Panel>()!.BlocksInput = false;
        Engine.UI.Label text = Skin.Text("MoneyShortText", frame.Transform, "", Skin.BodySize, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        text.Color = Skin.Money;
        frame.SetActive(false);
        notice.message = text;
        notice.frame = frame;
    }

    private static GameObject BuildLoading(Transform parent)
    {
        GameObject loading = Skin.Screen("PanelLoading", parent);
        loading.SetActive(false);
        Sprite back = Skin.Decoration("Background", loading.Transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Skin.Night);
        back.BlocksInput = true;
        Skin.Text("Title", loading.Transform, "VELMORA", Skin.HeadingSize, UiAnchor.Center, new Vector2(0, -80), new Vector2(800, 60)).Color = Skin.Neon;
        Skin.Text("LoadingText", loading.Transform, "LOADING...", Skin.HeadingSize * 0.8f, UiAnchor.Center, new Vector2(0, 0), new Vector2(800, 60));
        ProgressBar bar = Skin.Bar("LoadingBar", loading.Transform, UiAnchor.Center, new Vector2(0, 70), new Vector2(520, 16));
        bar.Value = 1f;
        Skin.Text("Tip", loading.Transform, "TIP: OVERTAKE CLOSE AND FAST FOR COMBOS", Skin.BodySize, UiAnchor.Bottom, new Vector2(0, -60), new Vector2(1000, 40)).Color = Skin.TextDim;
        return loading;
    }

    private static Panel BuildFade(Transform parent)
    {
        var cover = new GameObject("PanelFadeInOut", parent);
        cover.SetActive(false);
        cover.AddComponent<UiRect>().Fill();
        Panel panel = cover.AddComponent<Panel>();
        panel.Color = Skin.Night;
        panel.Alpha = 0f;
        return panel;
    }

    internal static Button Bind(GameObject screen, string buttonName, UIManager ui, string handler)
    {
        Button button = screen.Transform.FindDeep(buttonName)?.GameObject.GetComponent<Button>()
            ?? throw new InvalidOperationException("No button " + buttonName + " on " + screen.Name);
        return button.OnClick(ui, handler);
    }

    private static void Hide(GameObject screen, string name) => screen.Transform.FindDeep(name)?.GameObject.SetActive(false);
}
