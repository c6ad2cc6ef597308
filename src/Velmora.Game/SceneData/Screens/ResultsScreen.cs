/*
 * Builds the end-of-run screen, inactive, and stores the labels and objects that change from run
 * to run in a GameOverView on its root. Two sibling groups fill the same area of one frame: the
 * score table, left active, and the daily reward summary, switched off. Whoever fills the view has
 * to switch the two as a pair, or their texts overlap. Title, signs and buttons sit outside both
 * groups and serve either mode.
 */
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.UI;

namespace Velmora.Game.SceneData.Screens;

/// <summary>
/// The results: a table of what the run scored and what each part earned (or, after a daily reward run,
/// the cash and the close overtakes), the new-high-score and time-up signs, and restart, garage and main
/// menu. Only the run's distance is in km; the above-100 and wrong-side figures are counters of their own
/// (they grow with the time spent so, not with the road covered) and carry no unit.
/// </summary>
public static class ResultsScreen
{
    public const string RootName = "PanelGameOver";

    public static GameObject Build(Transform parent, UIManager ui)
    {
        GameObject root = Skin.Screen(RootName, parent);
        root.SetActive(false);
        Transform t = root.Transform;
        Sprite dim = Skin.Decoration("Dim", t, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Skin.Night.WithAlpha(0.85f));
        dim.BlocksInput = true;
        GameOverView view = root.AddComponent<GameOverView>();
        GameObject frame = Skin.Frame("Frame", t, UiAnchor.Center, new Vector2(0, -30), new Vector2(760, 540));
        Transform f = frame.Transform;
        Skin.Text("Title", f, "RUN OVER", Skin.HeadingSize, UiAnchor.Top, new Vector2(0, 18), new Vector2(500, 56)).Color = Skin.Neon;

        // Both signs are built switched off and handed to the view as whole objects, so activating
        // one shows its panel and text together.
        GameObject highScore = Skin.Frame("HighScoreSprite", f, UiAnchor.TopLeft, new Vector2(24, 22), new Vector2(200, 48));
        // The null-forgiving operator relies on Skin.Frame putting a Panel on the object it
        // returns; without one this line throws while the screen is being built.
        highScore.GetComponent<Panel>()!.Color = Skin.Money;
        Skin.Text("Text", highScore.Transform, "NEW HIGH SCORE!", Skin.SmallSize, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero).Color = Skin.Night;
        highScore.SetActive(false);
        view.highScoreSprite = highScore;
        GameObject timeUp = Skin.Frame("TimeUpSprite", f, UiAnchor.TopRight, new Vector2(-24, 22), new Vector2(160, 48));
        timeUp.GetComponent<Panel>()!.Color = Skin.Neon;
        Skin.Text("Text", timeUp.Transform, "TIME UP!", Skin.SmallSize, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        timeUp.SetActive(false);
        view.timeUpSprite = timeUp;

        // The table's header, rows and rule all hang under this one node, so a single SetActive
        // call hides or shows the lot.
        GameObject others = Skin.Node("OtherModes", f, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        view.otherModes = others;
        Transform o = others.Transform;
        Header(o, 90);
        (view.totalDistanceScore, view.totalDistanceMoney) = Row(o, "Distance", "DISTANCE (KM)", 130);
        (view.closeOvertakeScore, view.closeOvertakeMoney) = Row(o, "CloseOvertake", "CLOSE OVERTAKES", 180);
        (view.above100KmScore, view.above100KmMoney) = Row(o, "Above100Km", "ABOVE 100 KM/H", 230);
        (view.oppositeDirectionScore, view.oppositeDirectionMoney) = Row(o, "OppositeDirection", "WRONG SIDE", 280);
        // Rows are 40 high and 50 apart, so the last one, at 280, ends at 320. The rule at 330 and
        // the total row at 345 follow from that; another row would mean moving both down.
        Skin.Decoration("Rule", o, UiAnchor.Top, new Vector2(0, 330), new Vector2(680, 2), Skin.PanelEdge);
        (view.totalScore, view.totalMoney) = Row(o, "Total", "SCORE / EARNED", 345);
        view.totalScore.FontSize = Skin.ButtonSize;
        view.totalMoney.FontSize = Skin.ButtonSize;

        // Its captions and figures reuse the heights taken by the table rows, which is why this
        // group starts inactive.
        GameObject daily = Skin.Node("DailyRewardMode", f, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        daily.SetActive(false);
        view.dailyRewardMode = daily;
        Transform d = daily.Transform;
        Skin.Text("CashCaption", d, "CASH EARNED", Skin.BodySize, UiAnchor.Top, new Vector2(0, 110), new Vector2(600, 36)).Color = Skin.TextDim;
        view.totalMoneyEarnedInDailyReward = Skin.Text("TotalMoneyEarnedInDailyReward", d, "0", Skin.HeadingSize * 1.2f, UiAnchor.Top, new Vector2(0, 150), new Vector2(600, 70));
        view.totalMoneyEarnedInDailyReward.Color = Skin.Money;
        Skin.Text("OvertakesCaption", d, "CLOSE OVERTAKES", Skin.BodySize, UiAnchor.Top, new Vector2(0, 240), new Vector2(600, 36)).Color = Skin.TextDim;
        view.totalCloseOvertakesInDailyReward = Skin.Text("TotalCloseOvertakesInDailyReward", d, "0", Skin.HeadingSize, UiAnchor.Top, new Vector2(0, 280), new Vector2(600, 60));

        // Offsets of 240 between buttons 220 wide leave gaps of 20. The three span 680 of the
        // frame's 760, with 40 free on either side.
        Skin.Button("RestartButton", f, "RESTART", UiAnchor.Bottom, new Vector2(-240, -26), new Vector2(220, 76), primary: true).OnClick(ui, nameof(UIManager.OnRestart));
        Skin.Button("GarageButton", f, "GARAGE", UiAnchor.Bottom, new Vector2(0, -26), new Vector2(220, 76)).OnClick(ui, nameof(UIManager.OnGarage));
        Skin.Button("MainMenuButton", f, "MAIN MENU", UiAnchor.Bottom, new Vector2(240, -26), new Vector2(220, 76)).OnClick(ui, nameof(UIManager.OnMainMenu));
        return root;
    }

    /// <summary>
    /// Repeats the x offsets and widths that Row gives its two number columns (120 and 160, 270 and
    /// 140), so the right-aligned headings line up with the figures. Change them in both methods
    /// together.
    /// </summary>
    private static void Header(Transform parent, float y)
    {
        Skin.Text("ValueHeader", parent, "RESULT", Skin.SmallSize, UiAnchor.Top, new Vector2(120, y), new Vector2(160, 28), UiTextAlign.Right).Color = Skin.TextDim;
        Skin.Text("MoneyHeader", parent, "MONEY", Skin.SmallSize, UiAnchor.Top, new Vector2(270, y), new Vector2(140, 28), UiTextAlign.Right).Color = Skin.TextDim;
    }

    /// <summary>
    /// Adds one table line at height y and returns its two number labels for the caller to store in
    /// the view. The name is a prefix for the object names: "Distance" yields DistanceCaption,
    /// DistanceScore and DistanceMoney.
    /// </summary>
    private static (Engine.UI.Label Value, Engine.UI.Label Money) Row(Transform parent, string name, string caption, float y)
    {
        Skin.Text(name + "Caption", parent, caption, Skin.BodySize, UiAnchor.TopLeft, new Vector2(40, y), new Vector2(340, 40), UiTextAlign.Left);
        // Measured from the frame's centre line, this column runs from 40 to 200 and the money
        // column from 200 to 340, so they meet without overlapping.
        Engine.UI.Label value = Skin.Text(name + "Score", parent, "0", Skin.BodySize, UiAnchor.Top, new Vector2(120, y), new Vector2(160, 40), UiTextAlign.Right);
        Engine.UI.Label money = Skin.Text(name + "Money", parent, "0", Skin.BodySize, UiAnchor.Top, new Vector2(270, y), new Vector2(140, 40), UiTextAlign.Right);
        money.Color = Skin.Money;
        return (value, money);
    }
}
