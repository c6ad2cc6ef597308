/*
 * Drives the game's screens by clicks, keys, the back key and direct calls, and checks which
 * panels show and what the game and its store hold afterwards. Tests that need a certain screen
 * use GoTo, which walks there from the home screen, and IsAt, which recognises a screen by the
 * panels that are shown and hidden. Loading and countdowns take time, so the tests step frames or
 * wait with Until, and they assert the result of the wait so that a timeout fails right there.
 */
using Velmora.Engine.Input;
using Velmora.Game.Core;
using Velmora.Game.Tests.Harness;
using Velmora.Game.UI;
using Velmora.Game.Vehicle;

namespace Velmora.Game.Tests.UI;

public sealed class ScreenFlowTests
{
    [Fact]
    public void ATimeTrialPlayedThroughTheScreensEndsOnTheResultsAndLeadsBackWithMoneyAndHighScoreStored()
    {
        using var flow = new MenuFlow();
        Assert.True(flow.IsShown(flow.Ui.panelHome));
        Assert.Equal("2000", flow.Ui.totalMoney!.Text);

        flow.StartRun("TimeTrial");
        Assert.Equal(GameManager.ModeTimeTrial, flow.Game.currentMode);
        Assert.True(flow.Until(() => flow.Game.isGameStart, 5f));
        Assert.True(flow.IsShown(flow.Hud.GameObject));
        Assert.False(flow.IsShown(flow.Ui.panelMain));

        // Nothing steers or ends the run here, so the trial has to finish by itself within the 110
        // seconds allowed.
        Assert.True(flow.Until(() => flow.IsShown(flow.Ui.panelGameOver), 110f));
        GameManager game = flow.Game;
        Assert.True(game.totalDistanceCovered > 0f);
        Assert.True(game.totalPriceEarningPerRide > 0);
        // The flow starts with 2000, as the label showed above, so the balance must be that plus
        // the earnings of this one run.
        float money = 2000f + game.totalPriceEarningPerRide;
        Assert.Equal(money, game.playerMoney);
        Assert.Equal(money, flow.Settings.GetFloat(StoredKeys.PlayerMoney));
        // The score of this run must have become the stored record, which the mode card shows
        // again at the end of the test.
        Assert.Equal(game.currentScore, flow.Settings.GetFloat(StoredKeys.TimeTrialHighScore));
        Assert.True(flow.IsShown(flow.Ui.panelGameOver!.GetComponent<GameOverView>()!.timeUpSprite));
        Assert.True(flow.Until(() => !flow.Ui.panelGameOver.GetComponent<GameOverView>()!.IsCounting, 3f));
        Assert.Equal(NumberText.Of(game.totalPriceEarningPerRide), flow.Ui.panelGameOver.GetComponent<GameOverView>()!.totalMoney!.Text);

        flow.Click("MainMenuButton");
        // Both conditions are needed: the menu scene can already be active while the loading panel
        // still covers it.
        Assert.True(flow.Until(() => flow.World.Scenes.ActiveIndex == 0 && !flow.IsShown(flow.Ui.panelLoading)));
        Assert.True(flow.IsShown(flow.Ui.panelHome));
        Assert.Equal(NumberText.Of(money), flow.Ui.totalMoney.Text);
        flow.ToModeSelection();
        Assert.Equal(NumberText.Of(game.timeTrialHighScore), flow.Ui.panelModeSelection!.GetComponent<ModeSelectionView>()!.timeTrialHighScore!.Text);
    }

    [Fact]
    public void TheWholeWayIntoARunAndBackWorksWithTheKeyboardAlone()
    {
        using var flow = new MenuFlow();
        flow.Key(Key.Tab);
        Assert.Equal("PlayButton", flow.World.Ui.Focused?.Name);
        flow.Key(Key.Enter);
        flow.Frames(3);
        Assert.True(IsAt(flow, Place.CarSelection));
        // The home screen and the car selection both have a control of this name, so the focus
        // alone would not prove that the screen changed. The check before it does.
        Assert.Equal("PlayButton", flow.World.Ui.Focused?.Name);
        flow.Key(Key.Enter);
        flow.Frames(2);
        Assert.True(IsAt(flow, Place.ModeSelection));
        // The focus is expected to rest on the card before TwoWay when the screen opens, so one
        // step to the right reaches it.
        flow.Key(Key.Right);
        Assert.Equal("ModeCard_TwoWay", flow.World.Ui.Focused?.Name);
        flow.Key(Key.Enter);
        flow.Frames(2);
        Assert.True(IsAt(flow, Place.Environment));
        Assert.Equal(GameManager.ModeEndlessTwoWay, flow.Game.currentMode);
        // No arrow key comes first, so the environment screen must open with a usable control
        // already focused.
        flow.Key(Key.Enter);
        Assert.True(flow.Until(() => flow.Game.isGameStart, 5f));
        Assert.Equal(1, flow.World.Scenes.ActiveIndex);

        // In the run the arrows steer: no HUD control takes the focus.
        flow.Key(Key.Left);
        Assert.Null(flow.World.Ui.Focused);
        flow.Back();
        flow.Frames(2);
        Assert.True(IsAt(flow, Place.Pause));
        Assert.Equal("ContinueButton", flow.World.Ui.Focused?.Name);
        // Two steps lead from Continue to Options, which means one control lies between them.
        // Adding or moving a pause button changes these counts.
        flow.Key(Key.Down);
        flow.Key(Key.Down);
        Assert.Equal("OptionsButton", flow.World.Ui.Focused?.Name);
        flow.Key(Key.Down);
        Assert.Equal("MainMenuButton", flow.World.Ui.Focused?.Name);
        flow.Key(Key.Enter);
        Assert.True(flow.Until(() => flow.World.Scenes.ActiveIndex == 0 && !flow.IsShown(flow.Ui.panelLoading)));
        Assert.True(IsAt(flow, Place.Home));
    }

    /// <summary>
    /// Names the screens for GoTo and IsAt. It has to be public because public test methods take it
    /// as a parameter.
    /// </summary>
    public enum Place
    {
        Home,
        CarSelection,
        ModeSelection,
        TrafficDensity,
        Environment,
        Hud,
        Pause,
        Results,
        PopUp,
    }

    /// <summary>
    /// Expects a flow that still stands on the home screen, since each path starts with a click
    /// there. The cases without an arm of their own, Hud, Pause and Results, share the default one,
    /// which starts a run first.
    /// </summary>
    private static void GoTo(MenuFlow flow, Place place)
    {
        switch (place)
        {
            case Place.Home:
                return;
            case Place.CarSelection:
                flow.Click("PlayButton");
                flow.Frames(2);
                return;
            case Place.ModeSelection:
                flow.ToModeSelection();
                return;
            case Place.TrafficDensity:
                flow.ToModeSelection();
                flow.Click("ModeCard_FreeRide");
                return;
            case Place.Environment:
                flow.ToModeSelection();
                flow.Click("ModeCard_OneWay");
                return;
            case Place.PopUp:
                // The pop-up lies over the environment screen, so that screen is reached first by
                // the same route.
                GoTo(flow, Place.Environment);
                flow.Click("SnowyButton");
                return;
            default:
                flow.StartRun("OneWay");
                Assert.True(flow.Until(() => flow.Game.isGameStart));
                if (place == Place.Pause)
                {
                    flow.Click("PauseButton");
                }
                else if (place == Place.Results)
                {
                    // Ends the run by hand instead of waiting for a crash or a timeout. The frame
                    // between the flag and Gameover lets the game process the end before the panel
                    // opens.
                    flow.Game.isGameOver = true;
                    flow.Frame();
                    flow.Ui.Gameover();
                    flow.Frame();
                }

                return;
        }
    }

    private static bool IsAt(MenuFlow flow, Place place)
    {
        UIManager ui = flow.Ui;
        // Panels can be visible together, so most arms also name what must be hidden. The traffic
        // density, for example, lies over a mode selection that stays shown, and without the
        // second condition both places would match at once.
        return place switch
        {
            Place.Home => flow.IsShown(ui.panelHome) && !flow.IsShown(ui.carSelectionObject!.GameObject),
            Place.CarSelection => flow.IsShown(ui.carSelectionObject!.GameObject) && !flow.IsShown(ui.panelModeSelection),
            Place.ModeSelection => flow.IsShown(ui.panelModeSelection) && !flow.IsShown(ui.panelTrafficDencity) && !flow.IsShown(ui.carSelectionObject!.GameObject),
            Place.TrafficDensity => flow.IsShown(ui.panelTrafficDencity) && flow.IsShown(ui.panelModeSelection),
            Place.Environment => flow.IsShown(ui.panelEnvironment) && !flow.IsShown(ui.panelModeSelection) && !flow.IsShown(ui.popUpPanelObject!.GameObject),
            Place.Hud => flow.IsShown(ui.inGamePlayViewObject!.GameObject) && !flow.IsShown(ui.panelPause),
            Place.Pause => flow.IsShown(ui.panelPause) && !flow.IsShown(ui.inGamePlayViewObject!.GameObject),
            Place.Results => flow.IsShown(ui.panelGameOver),
            Place.PopUp => flow.IsShown(ui.popUpPanelObject!.GameObject),
            _ => false,
        };
    }

    [Fact]
    public void TheHomeScreensQuitButtonEndsTheGameThroughTheNormalQuit()
    {
        using var flow = new MenuFlow();
        Assert.False(flow.Platform.QuitRequested);
        flow.Click("QuitButton");
        Assert.True(flow.Platform.QuitRequested);
    }

    /// <summary>
    /// Each row gives the starting screen and the one expected after a single press. Home and
    /// Results lead to themselves: the key must neither leave them nor request a quit.
    /// </summary>
    [Theory]
    [InlineData(Place.Home, Place.Home)]
    [InlineData(Place.CarSelection, Place.Home)]
    [InlineData(Place.ModeSelection, Place.CarSelection)]
    [InlineData(Place.TrafficDensity, Place.ModeSelection)]
    [InlineData(Place.Environment, Place.ModeSelection)]
    [InlineData(Place.PopUp, Place.Environment)]
    [InlineData(Place.Hud, Place.Pause)]
    [InlineData(Place.Pause, Place.Hud)]
    [InlineData(Place.Results, Place.Results)]
    public void TheBackKeyLeadsOneStepBack(Place from, Place to)
    {
        using var flow = new MenuFlow();
        GoTo(flow, from);
        // Checks the starting point first, so that a failure in GoTo is not mistaken for a failure
        // of the back key.
        Assert.True(IsAt(flow, from), from.ToString());
        flow.Back();
        flow.Frames(2);
        Assert.True(IsAt(flow, to), to.ToString());
        Assert.False(flow.Platform.QuitRequested);
        if (from == Place.Pause)
        {
            // Continuing runs the countdown again before the car moves.
            Assert.True(flow.Game.isGamePause);
            // Time already runs at full scale while the pause flag is still set, so the countdown
            // can pass and the flag alone tells that the run is still held.
            Assert.Equal(1f, flow.World.Time.TimeScale);
            Assert.True(flow.Until(() => !flow.Game.isGamePause, 3f));
        }

        if (from == Place.PopUp)
        {
            // Hiding the pop-up is not enough: the pending unlock must be dropped as well.
            Assert.False(flow.Ui.isUnlockEnvironment);
        }
    }

    /// <summary>
    /// The text after the underscore selects the mode. An unknown suffix leaves mode and direction
    /// as they were but still leads on to the environments. With the daily reward unavailable, the
    /// mode and the one-way flag are still set, and only the sound and the change of screen are
    /// left out.
    /// </summary>
    [Theory]
    [InlineData("ModeCard_OneWay", true, GameManager.ModeEndlessOneWay, true, Place.Environment)]
    [InlineData("ModeCard_TwoWay", true, GameManager.ModeEndlessTwoWay, false, Place.Environment)]
    [InlineData("ModeCard_TimeTrial", true, GameManager.ModeTimeTrial, true, Place.Environment)]
    [InlineData("ModeCard_FreeRide", true, GameManager.ModeFreeRide, true, Place.TrafficDensity)]
    [InlineData("ModeCard_DailyReward", true, GameManager.ModeDailyReward, true, Place.Environment)]
    [InlineData("ModeCard_DailyReward", false, GameManager.ModeDailyReward, true, Place.ModeSelection)]
    [InlineData("ModeCard_Nonsense", true, GameManager.ModeEndlessTwoWay, false, Place.Environment)]
    public void ModeButtonsSetTheModeByTheSuffixOfTheirName(string button, bool dailyAvailable, int mode, bool singleWay, Place next)
    {
        using var flow = new MenuFlow();
        flow.ToModeSelection();
        // Fixed starting values, so the row with the unknown suffix can show that nothing was
        // overwritten.
        flow.Game.currentMode = GameManager.ModeEndlessTwoWay;
        flow.Ui.isSingleWay = false;
        flow.Game.canPlayDailyReward = dailyAvailable;
        Engine.Audio.AudioSource click = Velmora.Game.Audio.SoundManager.instance!.playButtonSound!;
        // Read after the walk to this screen, so that clicks made on the way do not count.
        int clicks = click.PlayCount;
        // Called directly rather than by a click, because the rows include a name for which there
        // need not be a button.
        flow.Ui.ChooseMode(button);
        flow.Frame();

        // Every choice that leads on sounds; the unavailable daily reward does nothing at all.
        Assert.Equal(next == Place.ModeSelection ? clicks : clicks + 1, click.PlayCount);
        Assert.Equal(mode, flow.Game.currentMode);
        Assert.Equal(singleWay, flow.Ui.isSingleWay);
        Assert.True(IsAt(flow, next), next.ToString());
    }

    [Fact]
    public void CancelOnTheTrafficDensityKeepsTheFreeRideAndOkLeadsToTheEnvironments()
    {
        using var flow = new MenuFlow();
        GoTo(flow, Place.TrafficDensity);
        flow.Click("CancelButton");
        Assert.True(IsAt(flow, Place.ModeSelection));
        Assert.Equal(GameManager.ModeFreeRide, flow.Game.currentMode);
        // The density is opened a second time after the cancel and must again show the default
        // value.
        flow.Click("ModeCard_FreeRide");
        Assert.Equal(TrafficDensityView.DefaultDensity, TrafficDensityView.instance!.trafficDensityValue!.Value);
        flow.Click("OkButton");
        Assert.True(IsAt(flow, Place.Environment));
    }

    /// <summary>
    /// Only absolute http and https addresses are handed over, in normalised form, which is why the
    /// bare host gains a slash. The last row begins like a web address, but the line break inside
    /// it makes it fail.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/velmora", "https://example.org/velmora")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("not an address", null)]
    [InlineData("https://example.com/\nfile:///etc/passwd", null)]
    public void TheSocialPageOpensOnlyForAWebAddress(string url, string? handedOver)
    {
        // The address is read from the settings, so it is stored before the game starts.
        using var flow = new MenuFlow(settings => settings.SetString(UIManager.SocialPageKey, url));
        flow.Click("SocialButton");
        flow.Seconds(0.5f);
        flow.Click("TwitterButton");
        // A refused address leaves the list empty and logs exactly one warning, while an accepted
        // one is opened once and logs none.
        Assert.Equal(handedOver != null ? [handedOver] : [], flow.Platform.OpenedUrls);
        Assert.Equal(handedOver == null ? 1 : 0, flow.World.Log.Count("Social page not opened", Engine.Logging.LogLevel.Warning));
    }

    [Fact]
    public void ThePopUpMessageShowsItsColourMarkUpAndKeepsTheLabelColourElsewhere()
    {
        using var flow = new MenuFlow();
        Engine.UI.Label message = flow.Ui.popUpPanelObject!.popUpMessage!;
        // Six hex digits in brackets start a colour, in either letter case, and [-] ends it.
        message.Text = "Do You Want To Unlock [00BFFF]Red[-] Color for [80ff00]500[-] ??";
        IReadOnlyList<Engine.UI.UiTextRun> runs = message.Runs;
        // The tags split the text into five runs and do not appear in them. Runs without a colour
        // of their own take that of the label.
        Assert.Equal(["Do You Want To Unlock ", "Red", " Color for ", "500", " ??"], runs.Select(r => r.Text));
        Assert.Equal([false, true, false, true, false], runs.Select(r => r.HasColor));
        Assert.Equal(Engine.Rendering.Color.FromHex(0x00BFFF), runs[1].Color);
        Assert.Equal(Engine.Rendering.Color.FromHex(0x80FF00), runs[3].Color);
    }

    /// <summary>
    /// Form encoding would write the space as a plus sign. Here a space becomes %20 and a real plus
    /// becomes %2B, so the two stay distinct.
    /// </summary>
    [Fact]
    public void TheFeedbackTextsAreEscapedWithSpacesAsPercentTwenty() =>
        Assert.Equal("Velmora%20FeedBack%3F%2B", UIManager.MyEscapeURL("Velmora FeedBack?+"));

    [Fact]
    public void PauseStopsTheRunAndTheGarageLeadsBackToTheShowroom()
    {
        using var flow = new MenuFlow();
        flow.StartRun("OneWay");
        Assert.True(flow.Until(() => flow.Game.isGameStart));
        flow.Seconds(2f);
        flow.Key(Key.Escape);
        Assert.True(flow.Game.isGamePause);
        Assert.Equal(0f, flow.World.Time.TimeScale);
        // Taken after two seconds of play and compared after another second of pause, so any
        // movement during the pause would show.
        float distance = flow.Game.totalDistanceCovered;
        flow.Seconds(1f);
        Assert.Equal(distance, flow.Game.totalDistanceCovered);
        flow.Click("ContinueButton");

        flow.Game.isGameOver = true;
        flow.Frame();
        flow.Ui.Gameover();
        flow.Frame();
        flow.Click("GarageButton");
        Assert.True(flow.Until(() => flow.World.Scenes.ActiveIndex == 0 && !flow.IsShown(flow.Ui.panelLoading)));
        Assert.True(IsAt(flow, Place.CarSelection));
        Assert.Equal(0f, flow.Game.totalDistanceCovered);
        // The static reference can outlive the car's scene, so either no car or a destroyed one is
        // accepted.
        Assert.True(PlayerCar.instance is null or { IsDestroyed: true });
    }
}
