/*
 * Checks the achievements screen: its cards, counts and tabs, movement by keys, progress from the
 * last run, and whether the texts fit. OpenAchievements clicks its way in from the home menu, and
 * View and Card then fetch the parts to read. Card progress comes from the best values
 * GameCentreManager keeps for a run, which outlive the game's own counters until a new run starts.
 */
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Achievements;
using Velmora.Game.Core;
using Velmora.Game.SceneData.Screens;
using Velmora.Game.Tests.Harness;

namespace Velmora.Game.Tests.Achievements;

public sealed class AchievementsScreenTests
{
    /// <summary>
    /// Looked up at each use and not kept in a field, so a test gets the instance that is current
    /// once its MenuFlow is running.
    /// </summary>
    private static GameCentreManager Manager => GameCentreManager.instance!;

    /// <summary>
    /// The seed goes to the MenuFlow constructor, so stored wins are in place before the screen
    /// opens. The caller owns the flow and must dispose it.
    /// </summary>
    private static MenuFlow OpenAchievements(Action<Engine.Storage.SettingsStore>? seed = null)
    {
        var flow = new MenuFlow(seed);
        flow.Click("SocialButton");
        flow.Frames(20);
        flow.Click("AchivementsButton");
        flow.Frame();
        return flow;
    }

    private static AchievementsView View(MenuFlow flow) => flow.Ui.panelAchievements!.GetComponent<AchievementsView>()!;

    /// <summary>
    /// Single makes a missing or doubled key fail the test here.
    /// </summary>
    private static AchievementCard Card(MenuFlow flow, string key) => View(flow).cards.Single(c => c!.achievement!.Key == key)!;

    [Fact]
    public void TheSocialMenusButtonOpensAllTwentyFiveByFamilyWithWonAndOpenOnesTold()
    {
        using MenuFlow flow = OpenAchievements(s =>
        {
            s.SetInt(StoredKeys.SpeedyBegginer, 1);
            // Any stored number above zero counts as won, not just 1. The two seeds fall on
            // different pages, which gives 1 of 16 and 1 of 9 on the tabs and 2 of 25 in all.
            s.SetInt(StoredKeys.BronzeMedal, 7);
        });
        Assert.True(flow.IsShown(flow.Ui.panelAchievements));
        Assert.False(flow.IsShown(flow.Ui.panelHome));

        AchievementsView view = View(flow);
        Assert.Equal(25, view.cards.Length);
        // Both sides are sorted, so this compares which keys have a card and not the order of the
        // cards.
        Assert.Equal(StoredKeys.Achievements.Order(), view.cards.Select(c => c!.achievement!.Key).Order());
        Assert.Equal("2 / 25 WON", view.wonCount!.Text);
        Assert.Equal("DRIVING  1 / 16", view.tabCaptions[0]!.Text);
        Assert.Equal("MILESTONES  1 / 9", view.tabCaptions[1]!.Text);

        AchievementCard won = Card(flow, StoredKeys.SpeedyBegginer);
        Assert.Equal(AchievementCard.WonText, won.status!.Text);
        Assert.False(won.progress!.GameObject.ActiveSelf);
        AchievementCard open = Card(flow, StoredKeys.SpeedyMaster);
        Assert.Equal("Speedy Master", open.title!.Text);
        Assert.Equal("Reach 150 km/h in one run", open.requirement!.Text);
        Assert.Equal("0 / 150", open.status!.Text);
        Assert.True(open.progress!.GameObject.ActiveSelf);

        // The garage ones have no run counter: requirement only.
        Assert.Equal("", Card(flow, StoredKeys.UnlockAllCars).status!.Text);

        // Only the chosen page is on screen.
        Assert.True(open.GameObject.ActiveInHierarchy);
        Assert.False(Card(flow, StoredKeys.GoldMedal).GameObject.ActiveInHierarchy);
        flow.Click("MilestonesTab");
        Assert.True(Card(flow, StoredKeys.GoldMedal).GameObject.ActiveInHierarchy);
        Assert.False(open.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void KeysAndTheBackKeyWalkTheScreenAndLeadHome()
    {
        using MenuFlow flow = OpenAchievements();
        flow.Key(Key.Tab);
        Assert.Equal("DrivingTab", flow.World.Ui.Focused?.Name);
        flow.Key(Key.Right);
        Assert.Equal("MilestonesTab", flow.World.Ui.Focused?.Name);
        flow.Key(Key.Enter);
        Assert.Equal(AchievementList.MilestonesPage, View(flow).currentPage);
        // Up leaves the tab row and Left then reaches the back button.
        flow.Key(Key.Up);
        flow.Key(Key.Left);
        Assert.Equal(AchievementsScreen.BackButtonName, flow.World.Ui.Focused?.Name);

        flow.Back();
        Assert.False(flow.IsShown(flow.Ui.panelAchievements));
        Assert.True(flow.IsShown(flow.Ui.panelHome));

        // The social menu is still open after going back, so its button can be clicked directly
        // this time.
        flow.Click("AchivementsButton");
        flow.Frame();
        flow.Click(AchievementsScreen.BackButtonName);
        Assert.True(flow.IsShown(flow.Ui.panelHome));
    }

    [Fact]
    public void TheLastRunsBestStaysOnTheScreenAfterTheCountersAreClearedAndANewRunStartsAfresh()
    {
        using var flow = new MenuFlow();
        flow.StartRun("OneWay");
        Assert.True(flow.Until(() => flow.Game.isGameStart, 5f));
        flow.Game.closeOvertakes = 7;
        flow.Game.overtakeWith140KmSpeed = 9;
        // The manager needs time to pick up the counters before they are cleared; a reset straight
        // away could lose them.
        flow.Seconds(1.1f);

        flow.Game.ResetOldData();
        // Gives the manager time to see the zeros as well, which must not replace the best values.
        flow.Seconds(1.1f);
        Assert.Equal(7f, Manager.RunBest(AchievementCounter.CloseOvertakes));
        // The screen is not opened in this test, so its cards have to be refreshed by hand.
        View(flow).Refresh();
        Assert.Equal("7 / 10", Card(flow, StoredKeys.CloseOvertakeBegginer).status!.Text);
        Assert.Equal("9 / 25", Card(flow, StoredKeys.SpeedyOvertakeHero).status!.Text);
        // 9 of 25 is 0.36.
        Assert.Equal(0.36f, Card(flow, StoredKeys.SpeedyOvertakeHero).progress!.Value, 3);

        flow.Click("PauseButton");
        flow.Frames(2);
        flow.Click("RestartButton");
        // Waits for the old run to end first. Without this, the next wait would pass at once on
        // the old run's flag and the best value would be read too early.
        Assert.True(flow.Until(() => !flow.Game.isGameStart, 2f));
        Assert.True(flow.Until(() => flow.Game.isGameStart, 10f));
        flow.Frame();
        Assert.Equal(0f, Manager.RunBest(AchievementCounter.CloseOvertakes));
    }

    [Fact]
    public void EveryRequirementFitsItsCardInTwoLines()
    {
        using MenuFlow flow = OpenAchievements();
        foreach (AchievementCard? entry in View(flow).cards)
        {
            AchievementCard card = entry!;
            foreach (string line in new[] { "Requirement", "Requirement2", "Title" })
            {
                Label label = card.Transform.Find(line)!.GameObject.GetComponent<Label>()!;
                float width = ApproxTextMeasurer.Instance.MeasureWidth(label.Text, label.FontSize);
                Assert.True(width <= label.GameObject.GetComponent<UiRect>()!.Size.X, card.achievement!.Key + " " + line + ": " + label.Text);
            }

            // The second line ends above the bar row.
            UiRect line2 = card.Transform.Find("Requirement2")!.GameObject.GetComponent<UiRect>()!;
            float cardHeight = card.GetComponent<UiRect>()!.Size.Y;
            foreach (UiRect bottomRow in new[] { card.status!.GameObject.GetComponent<UiRect>()!, card.progress!.GameObject.GetComponent<UiRect>()! })
            {
                // The bottom row is measured up from the card's lower edge, with a negative
                // offset. In a card 100 high, an offset of -10 and a height of 20 put its top at
                // 70.
                float top = cardHeight + bottomRow.Offset.Y - bottomRow.Size.Y;
                Assert.True(line2.Offset.Y + line2.Size.Y <= top, card.achievement!.Key + ": the requirement runs into " + bottomRow.Name);
            }

            // Joined by one space, the two lines must give back the full requirement, so the split
            // loses no word. Trim removes the space left over when the second line is empty.
            string both = (card.requirement!.Text + " " + card.Transform.Find("Requirement2")!.GameObject.GetComponent<Label>()!.Text).Trim();
            Assert.Equal(card.achievement!.Requirement, both);
        }
    }

    /// <summary>
    /// A need of 5 keeps up to two decimals (0.125 reads 0.13), while a need of 20 shows whole
    /// numbers, 10.5 reading 10. A best beyond the need is capped, so 210 of 200 reads 200, and
    /// large numbers get no separators.
    /// </summary>
    [Theory]
    [InlineData(10.5f, 20f, "10 / 20")]
    [InlineData(2.5f, 5f, "2.5 / 5")]
    [InlineData(0.125f, 5f, "0.13 / 5")]
    [InlineData(210f, 200f, "200 / 200")]
    [InlineData(0f, 100000f, "0 / 100000")]
    public void ProgressReadsSoFarOverNeeded(float best, float threshold, string text) =>
        Assert.Equal(text, AchievementCard.ProgressText(best, threshold));
}
