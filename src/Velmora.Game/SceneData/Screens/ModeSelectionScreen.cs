/*
 * Builds the mode selection screen, inactive, and returns its root. Build lays out five cards in
 * one loop, and the index of a card decides its texts and what else it carries: a best-score label
 * for the first three, the daily countdown for the last. The cards share one click handler, so a
 * card's object name is what tells the modes apart. Score labels go to a ModeSelectionView on the
 * root and the countdown's labels to a DailyRewardView on the daily card.
 */
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Garage;
using Velmora.Game.UI;

namespace Velmora.Game.SceneData.Screens;

/// <summary>
/// The mode selection: five mode cards whose object names are the nine characters "ModeCard_" followed by
/// the mode suffix the screen flow reads, the best scores of the three scored modes, and the daily
/// reward's countdown on its card.
/// </summary>
public static class ModeSelectionScreen
{
    public const string RootName = "PanelModeSelection";

    /// <summary>The nine characters before a mode button's suffix.</summary>
    public const string ButtonPrefix = "ModeCard_";

    /// <summary>
    /// Position matters as well as text: Build gives indexes 0 to 2 a best score and index 4 the
    /// daily timer. Reordering the entries means changing those tests too.
    /// </summary>
    public static readonly string[] Suffixes = ["OneWay", "TwoWay", "TimeTrial", "FreeRide", "DailyReward"];

    /// <summary>
    /// Read with the same index as Suffixes, as is Details; a shorter array would throw while the
    /// cards are built.
    /// </summary>
    private static readonly string[] Captions = ["ONE WAY", "TWO WAY", "TIME TRIAL", "FREE RIDE", "DAILY REWARD"];

    private static readonly string[] Details =
    [
        "Endless, one way",
        "Endless, two way",
        "100 s on the clock",
        "Pick your traffic",
        "Ambulance, cash",
    ];

    public static GameObject Build(Transform parent, UIManager ui)
    {
        GameObject root = Skin.Screen(RootName, parent);
        root.SetActive(false);
        Transform t = root.Transform;
        // See-through, so the scene behind stays visible, yet it takes the pointer input so that
        // clicks beside the cards do not reach what lies below.
        Sprite back = Skin.Decoration("Background", t, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Skin.Night.WithAlpha(0.62f));
        back.BlocksInput = true;
        ModeSelectionView view = root.AddComponent<ModeSelectionView>();
        Skin.Button("BackButton", t, "< BACK", UiAnchor.TopLeft, new Vector2(24, 20), new Vector2(170, 60)).OnClick(ui, nameof(UIManager.OnModeBack));
        Skin.Text("Title", t, "SELECT MODE", Skin.HeadingSize, UiAnchor.Top, new Vector2(0, 26), new Vector2(600, 56)).Color = Skin.Neon;

        var size = new Vector2(228, 360);
        const float Gap = 16f;
        // Cards are placed by their centres, 228 + 16 = 244 apart: -488, -244, 0, 244 and 488. The
        // factor 2 is half of the four steps between five cards, so another number of cards needs
        // another factor to stay centred.
        float start = -2f * (size.X + Gap);
        for (int i = 0; i < Suffixes.Length; i++)
        {
            var offset = new Vector2(start + (i * (size.X + Gap)), 40);
            Button card = Skin.Button(ButtonPrefix + Suffixes[i], t, "", UiAnchor.Center, offset, size);

            // The first card takes the focus, but wears no action colour: every card is one choice of five.
            card.DefaultFocus = i == 0;
            card.OnClick(ui, nameof(UIManager.OnModeSelection));
            Transform c = card.Transform;
            // The button's built-in label is switched off because the card has its own caption and
            // detail texts. A button without a "Label" child would throw here.
            c.Find("Label")!.GameObject.SetActive(false);
            Skin.Text("Caption", c, Captions[i], Skin.ButtonSize, UiAnchor.Top, new Vector2(0, 40), new Vector2(size.X - 16, 44));
            Skin.Text("Detail", c, Details[i], Skin.SmallSize, UiAnchor.Top, new Vector2(0, 100), new Vector2(size.X - 20, 60)).Color = Skin.TextColor.WithAlpha(0.8f);
            // FREE RIDE, index 3, matches neither this test nor the one for 4, so it gets no extra
            // content.
            if (i < 3)
            {
                Skin.Text("BestCaption", c, "BEST", Skin.SmallSize, UiAnchor.Bottom, new Vector2(0, -86), new Vector2(size.X - 20, 30)).Color = Skin.TextColor.WithAlpha(0.8f);
                Engine.UI.Label best = Skin.Text("BestScore", c, "0", Skin.HeadingSize * 0.8f, UiAnchor.Bottom, new Vector2(0, -36), new Vector2(size.X - 20, 48));
                best.Color = Skin.Money;
                if (i == 0)
                {
                    view.endlessOneWayHighScore = best;
                }
                else if (i == 1)
                {
                    view.endlessTwoWayHighScore = best;
                }
                else
                {
                    view.timeTrialHighScore = best;
                }
            }
            else if (i == 4)
            {
                BuildDailyTimer(c, size);
            }
        }

        return root;
    }

    /// <summary>
    /// Stacks two states in one place: the READY! text below and the countdown frame over it.
    /// Switching the view's timer object is enough to change between them.
    /// </summary>
    private static void BuildDailyTimer(Transform card, Vector2 size)
    {
        GameObject holder = Skin.Node("DailyReward", card, UiAnchor.Bottom, new Vector2(0, -20), new Vector2(size.X - 20, 110));
        DailyRewardView view = holder.AddComponent<DailyRewardView>();
        Skin.Text("Available", holder.Transform, "READY!", Skin.ButtonSize, UiAnchor.Bottom, new Vector2(0, -16), new Vector2(size.X - 20, 44)).Color = Skin.Money;
        GameObject timer = Skin.Frame("Timer", holder.Transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        Panel face = timer.GetComponent<Panel>()!;
        face.BlocksInput = false;
        // Full opacity is needed here: the frame lies over the READY! text, which would otherwise
        // show through the countdown.
        face.Color = Skin.PanelFill.WithAlpha(1f);
        // Starts inactive, so the card reads READY! until the timer is shown.
        timer.SetActive(false);
        view.timer = timer;
        Skin.Text("NextIn", timer.Transform, "NEXT RUN IN", Skin.SmallSize, UiAnchor.Top, new Vector2(0, 8), new Vector2(size.X - 30, 26)).Color = Skin.TextDim;
        // Figures sit at -60, 0 and 60 and the colons at -30 and 30, midway between them; move
        // them together.
        view.hours = Figure(timer.Transform, "Hours", -60);
        view.minutes = Figure(timer.Transform, "Minutes", 0);
        view.seconds = Figure(timer.Transform, "Seconds", 60);
        Skin.Text("Colon1", timer.Transform, ":", Skin.ButtonSize, UiAnchor.Bottom, new Vector2(-30, -22), new Vector2(20, 44));
        Skin.Text("Colon2", timer.Transform, ":", Skin.ButtonSize, UiAnchor.Bottom, new Vector2(30, -22), new Vector2(20, 44));
    }

    /// <summary>
    /// Shares the colons' height and y of -22, which keeps figures and colons on one line.
    /// </summary>
    private static Engine.UI.Label Figure(Transform parent, string name, float x) =>
        Skin.Text(name, parent, "0", Skin.ButtonSize, UiAnchor.Bottom, new Vector2(x, -22), new Vector2(56, 44));
}
