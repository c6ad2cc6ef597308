/*
 * Checks the notice that announces a won achievement: queueing, timing, sound, its place on the
 * HUD and over the menus, and the fit of its titles. A MenuFlow drives the game, the tests change
 * a counter or buy through the menus, and then wait for AchievementNotice to show the result.
 */
using System.Numerics;
using Velmora.Engine.UI;
using Velmora.Game.Achievements;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.SceneData.Screens;
using Velmora.Game.Tests.Harness;

namespace Velmora.Game.Tests.Achievements;

public sealed class AchievementNoticeTests
{
    private static AchievementNotice Notice(MenuFlow flow) =>
        flow.World.FindFirst<AchievementNotice>() ?? throw new InvalidOperationException("no notice");

    [Fact]
    public void NoticesOfARunQueueUpAboutThreeSecondsEachAndKeepClearOfTheHud()
    {
        using var flow = new MenuFlow();
        flow.StartRun("OneWay");
        Assert.True(flow.Until(() => flow.Game.isGameStart, 5f));
        AchievementNotice notice = Notice(flow);
        // The chime's count runs on from whatever played earlier, so the test compares it with
        // this starting value.
        int playsBefore = ChimePlays();

        // One jump to 35 wins two achievements together, so the second has to wait its turn behind
        // the first.
        flow.Game.closeOvertakes = 35;
        Assert.True(flow.Until(() => notice.Showing != null, 1.2f));
        Assert.Equal("Overtake Beginner", notice.title!.Text);
        flow.Seconds(1.1f);
        Assert.Equal("Overtake Beginner", notice.Showing!.Title);
        Assert.Equal(1, notice.Waiting);

        // Fully in: it covers none of the HUD's readouts, the speed least of all, nor the side panels and
        // the combo where they slide to.
        UiBounds body = notice.body!.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(Placed(notice.body.GetComponent<UiRect>()!, AchievementNoticeScreen.Shown), body);
        foreach (string readout in new[] { "SpeedParent", "ScoreParent", "DistanceParent", "TimeParent", "PauseButton", "OppositeDirectionParent", "HighSpeedParent", "ComboOvertakesParent" })
        {
            // A panel with a TweenPosition may be off its final place at this moment, so its
            // target is used; the others are taken where their offset puts them.
            UiRect rect = flow.Hud.Transform.FindDeep(readout)!.GameObject.GetComponent<UiRect>()!;
            Vector2 at = rect.GetComponent<TweenPosition>()?.To ?? rect.Offset;
            Assert.False(Overlaps(body, Placed(rect, at)), readout + " under the notice");
        }

        Assert.True(flow.Until(() => notice.Showing?.Title == "Overtake Hero", 2.5f));
        Assert.True(notice.body.ActiveSelf);
        flow.Seconds(3.1f);
        Assert.Null(notice.Showing);
        Assert.False(notice.body.ActiveSelf);
        Assert.Equal(playsBefore + 2, ChimePlays());
    }

    [Fact]
    public void UnlockingTheLastEnvironmentShowsItsNoticeOverTheMenus()
    {
        // The money is seeded so that every purchase below can be paid for.
        using var flow = new MenuFlow(settings => settings.SetFloat(StoredKeys.PlayerMoney, 10_000_000f));
        AchievementNotice notice = Notice(flow);
        flow.ToModeSelection();
        flow.Click("ModeCard_OneWay");
        string[] buttons = ["SuberbButton", "DesertButton", "SnowyButton", "CityNightButton"];
        for (int i = 0; i < buttons.Length; i++)
        {
            // Environments that are already open are passed over, as there is nothing to buy. The
            // button names must stand in the same order as the Environments array.
            if (flow.Ui.environmentViewObject!.Environments[i]!.isLocked)
            {
                flow.Click(buttons[i]);
                flow.Click("YesButton");
            }
        }

        Assert.True(flow.Game.isAllEnvironmentsUnLocked);
        Assert.True(flow.Until(() => notice.Showing != null, 1.2f));
        Assert.Equal("All Environments", notice.title!.Text);
        Assert.True(notice.body!.ActiveInHierarchy);
        Assert.True(flow.IsShown(flow.Ui.panelEnvironment));
        Assert.Equal(1, flow.Settings.GetInt(StoredKeys.UnlockAllEnvironments));
    }

    [Fact]
    public void EveryTitleFitsTheNotice()
    {
        using var flow = new MenuFlow();
        AchievementNotice notice = Notice(flow);
        float room = notice.title!.GameObject.GetComponent<UiRect>()!.Size.X;
        foreach (Achievement a in AchievementList.All)
        {
            // The font may shrink to fit the label's width, but not below 80 per cent of the
            // normal size. The 0.01 allows for float rounding.
            float size = AchievementNotice.FitFontSize(a.Title, notice.titleSize, room, ApproxTextMeasurer.Instance);
            Assert.True(ApproxTextMeasurer.Instance.MeasureWidth(a.Title, size) <= room + 0.01f, a.Title);
            Assert.True(size >= notice.titleSize * 0.8f, a.Title + " shrinks too far");
        }
    }

    private static int ChimePlays() => SoundManager.instance!.achievementSound!.PlayCount;

    // Where a widget pinned to a point of the screen sits with that offset.
    private static UiBounds Placed(UiRect rect, Vector2 offset)
    {
        var canvas = new Vector2(1280, 720);
        // The anchor picks a point of the canvas, the offset moves it, and the pivot says which
        // part of the widget sits there. With anchor x 0.5, pivot x 0.5, width 400 and offset 0,
        // the left edge is 640 - 200 = 440.
        Vector2 topLeft = (canvas * rect.AnchorMin) + offset - (rect.Pivot * rect.Size);
        return new UiBounds(topLeft.X, topLeft.Y, rect.Size.X, rect.Size.Y);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlaps(UiBounds a, UiBounds b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
