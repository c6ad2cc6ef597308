using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Achievements;
using Velmora.Game.UI;

namespace Velmora.Game.SceneData.Screens;

/// <summary>
/// The achievements screen, opened from the social menu: back at the top left, the title and the number
/// won, two page tabs (driving feats; milestones), and per page one row of cards per family. A won card
/// wears a gold edge and "WON"; an open one shows the best of the current or last run against what it takes.
/// </summary>
public static class AchievementsScreen
{
    public const string RootName = "PanelAchievements";
    public const string BackButtonName = "AchievementsBackButton";

    /// <summary>The tab buttons' names, in page order.</summary>
    public static readonly string[] TabButtons = ["DrivingTab", "MilestonesTab"];

    private static readonly string[] TabNames = ["DRIVING", "MILESTONES"];

    private const float Margin = 40f;
    private const float Gap = 14f;
    private const float ContentTop = 158f;
    private const float CaptionHeight = 24f;
    private const float RowGap = 6f;
    private const float RequirementSize = 17f;

    // A character of the window's font is at most a little over half the font size wide.
    private const float CharacterWidth = 0.56f;

    public static AchievementsView Build(Transform parent, UIManager ui, GameCentreManager gameCentre)
    {
        GameObject root = Skin.Screen(RootName, parent);
        root.SetActive(false);
        Transform t = root.Transform;
        Sprite back = Skin.Decoration("Background", t, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Skin.Night.WithAlpha(0.8f));
        back.BlocksInput = true;
        AchievementsView view = root.AddComponent<AchievementsView>();
        view.gameCentre = gameCentre;
        view.chosenTint = Skin.Neon;
        view.chosenHover = Skin.NeonHover;
        view.otherTint = Skin.Steel;
        view.otherHover = Skin.SteelHover;

        Skin.Button(BackButtonName, t, "< BACK", UiAnchor.TopLeft, new Vector2(24, 20), new Vector2(170, 60)).OnClick(ui, nameof(UIManager.OnAchievementsBack));
        Skin.Text("Title", t, "ACHIEVEMENTS", Skin.HeadingSize, UiAnchor.Top, new Vector2(0, 26), new Vector2(600, 56)).Color = Skin.Neon;
        view.wonCount = Skin.Text("WonCount", t, "0 / 25 WON", Skin.BodySize, UiAnchor.TopLeft, new Vector2(Margin, 104), new Vector2(260, 40), UiTextAlign.Left);
        view.wonCount.Color = Skin.Money;

        string[] handlers = [nameof(AchievementsView.OnDrivingPage), nameof(AchievementsView.OnMilestonesPage)];
        var tabs = new Button?[TabButtons.Length];
        var captions = new Engine.UI.Label?[TabButtons.Length];
        var pages = new GameObject?[TabButtons.Length];
        var cards = new List<AchievementCard?>();
        for (int p = 0; p < TabButtons.Length; p++)
        {
            Button tab = Skin.Button(TabButtons[p], t, TabNames[p], UiAnchor.Top, new Vector2((p - 0.5f) * 316f, 96), new Vector2(300, 52));
            tab.DefaultFocus = p == 0;
            tab.OnClick(view, handlers[p]);
            tabs[p] = tab;
            captions[p] = tab.Transform.Find("Label")!.GameObject.GetComponent<Engine.UI.Label>();
            pages[p] = BuildPage(t, p, cards);
        }

        view.tabs = tabs;
        view.tabCaptions = captions;
        view.tabNames = TabNames;
        view.pages = pages;
        view.cards = [.. cards];
        return view;
    }

    private static GameObject BuildPage(Transform parent, int page, List<AchievementCard?> cards)
    {
        GameObject root = Skin.Node("Page" + TabNames[page], parent, UiAnchor.Stretch, new Vector2(0, ContentTop / 2f), new Vector2(0, -ContentTop));
        List<AchievementFamily> families = AchievementList.Families.Where(f => f.Page == page).ToList();

        // The driving page holds four rows; the milestones page's two get taller cards.
        float cardHeight = families.Count >= 4 ? 108f : 140f;
        float y = 0f;
        for (int f = 0; f < families.Count; f++)
        {
            // Two small families share a row, one on each half.
            AchievementFamily family = families[f];
            bool paired = f + 1 < families.Count && family.Levels.Count + families[f + 1].Levels.Count <= 4;
            float x = Margin;
            foreach (AchievementFamily member in paired ? [family, families[++f]] : new[] { family })
            {
                int columns = paired ? 4 : member.Levels.Count;
                float width = MathF.Min(290f, (1280f - (2f * Margin) - ((columns - 1) * Gap)) / columns);
                Skin.Text(member.Name.Replace(' ', '_') + "_Caption", root.Transform, member.Name, Skin.SmallSize, UiAnchor.TopLeft, new Vector2(x + 4, y), new Vector2(500, CaptionHeight), UiTextAlign.Left).Color = Skin.TextDim;
                for (int i = 0; i < member.Levels.Count; i++)
                {
                    cards.Add(BuildCard(root.Transform, member.Levels[i], new Vector2(x, y + CaptionHeight), new Vector2(width, cardHeight)));
                    x += width + Gap;
                }
            }

            y += CaptionHeight + cardHeight + RowGap;
        }

        return root;
    }

    private static AchievementCard BuildCard(Transform parent, Achievement achievement, Vector2 offset, Vector2 size)
    {
        GameObject go = Skin.Frame(achievement.Key, parent, UiAnchor.TopLeft, offset, size);
        Panel face = go.GetComponent<Panel>()!;
        face.BlocksInput = false;
        face.CornerRadius = Skin.ButtonRadius;
        Transform c = go.Transform;
        AchievementCard card = go.AddComponent<AchievementCard>();
        card.achievement = achievement;
        card.face = face;
        card.wonEdge = Skin.Money;
        card.openEdge = Skin.PanelEdge;
        card.wonBadge = Skin.Money;
        card.openBadge = Skin.Steel;
        card.wonStatus = Skin.Money;
        card.openStatus = Skin.TextColor;
        card.badge = Skin.Decoration("Badge", c, UiAnchor.Left, new Vector2(8, 0), new Vector2(6, size.Y - 24), Skin.Steel, 3f);

        float inner = size.X - 34f;
        // A long title is set a little smaller rather than run past the card's edge.
        float titleSize = MathF.Min(Skin.BodySize * 0.92f, inner / (achievement.Title.Length * CharacterWidth));
        card.title = Skin.Text("Title", c, achievement.Title, titleSize, UiAnchor.TopLeft, new Vector2(22, 8), new Vector2(inner, 30), UiTextAlign.Left);
        // Two requirement lines under the title, then the bar and the status on a row of their own.
        float line = RequirementSize + 3f;
        card.requirement = Skin.Text("Requirement", c, achievement.Requirement, RequirementSize, UiAnchor.TopLeft, new Vector2(22, 36), new Vector2(inner, line), UiTextAlign.Left);
        card.requirement.Color = Skin.TextDim;
        card.requirementMore = Skin.Text("Requirement2", c, "", RequirementSize, UiAnchor.TopLeft, new Vector2(22, 36 + line), new Vector2(inner, line), UiTextAlign.Left);
        card.requirementMore.Color = Skin.TextDim;

        card.status = Skin.Text("Status", c, "", RequirementSize, UiAnchor.BottomRight, new Vector2(-12, -6), new Vector2(110, 24), UiTextAlign.Right);
        card.progress = Skin.Bar("Progress", c, UiAnchor.BottomLeft, new Vector2(22, -14), new Vector2(size.X - 34f - 118f, 8));
        return card;
    }
}
