using System.Globalization;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.Achievements;

/// <summary>
/// The achievements screen: the 25 on two pages of families (driving feats, milestones), each card won or
/// showing how far the current or last run got. It redraws whenever it is shown and whenever one is won
/// while it is open. The page tabs are its handlers <see cref="OnDrivingPage"/> and <see cref="OnMilestonesPage"/>.
/// </summary>
public sealed class AchievementsView : Component
{
    public GameCentreManager? gameCentre;
    public AchievementCard?[] cards = [];

    /// <summary>One object per page, shown one at a time.</summary>
    public GameObject?[] pages = [];

    /// <summary>The page tabs, in page order; the chosen one wears the action colours.</summary>
    public Button?[] tabs = [];

    /// <summary>The tabs' captions, which carry each page's count.</summary>
    public Label?[] tabCaptions = [];
    public string[] tabNames = [];
    public Label? wonCount;
    public int currentPage;

    public Color chosenTint = Color.White;
    public Color chosenHover = Color.White;
    public Color otherTint = Color.White;
    public Color otherHover = Color.White;

    public void OnDrivingPage() => ShowPage(AchievementList.DrivingPage);

    public void OnMilestonesPage() => ShowPage(AchievementList.MilestonesPage);

    public void ShowPage(int page)
    {
        currentPage = Math.Clamp(page, 0, Math.Max(0, pages.Length - 1));
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i]?.SetActive(i == currentPage);
        }

        for (int i = 0; i < tabs.Length; i++)
        {
            if (tabs[i] is Button tab)
            {
                tab.NormalTint = i == currentPage ? chosenTint : otherTint;
                tab.HoverTint = i == currentPage ? chosenHover : otherHover;
            }
        }
    }

    /// <summary>Redraws every card and the counts from the manager's flags and run bests.</summary>
    public void Refresh()
    {
        GameCentreManager? manager = gameCentre ?? GameCentreManager.instance;
        if (manager == null)
        {
            return;
        }

        Span<int> won = stackalloc int[Math.Max(1, tabNames.Length)];
        Span<int> total = stackalloc int[Math.Max(1, tabNames.Length)];
        int all = 0;
        foreach (AchievementFamily family in AchievementList.Families)
        {
            foreach (Achievement a in family.Levels)
            {
                bool isWon = manager.IsAchieved(a);
                if (family.Page < total.Length)
                {
                    total[family.Page]++;
                    won[family.Page] += isWon ? 1 : 0;
                }

                all += isWon ? 1 : 0;
            }
        }

        foreach (AchievementCard? card in cards)
        {
            if (card?.achievement is Achievement a)
            {
                card.Show(manager.IsAchieved(a), manager.RunBest(a.Counter));
            }
        }

        if (wonCount != null)
        {
            wonCount.Text = Count(all, AchievementList.All.Count) + " WON";
        }

        for (int i = 0; i < tabCaptions.Length && i < tabNames.Length; i++)
        {
            if (tabCaptions[i] is Label caption)
            {
                caption.Text = tabNames[i] + "  " + Count(won[i], total[i]);
            }
        }
    }

    protected override void OnEnabled()
    {
        GameCentreManager? manager = gameCentre ?? GameCentreManager.instance;
        if (manager != null)
        {
            manager.Won += HandleWon;
        }

        ShowPage(currentPage);
        Refresh();
    }

    protected override void OnDisabled()
    {
        GameCentreManager? manager = gameCentre ?? GameCentreManager.instance;
        if (manager != null)
        {
            manager.Won -= HandleWon;
        }
    }

    private static string Count(int won, int total) =>
        won.ToString(CultureInfo.InvariantCulture) + " / " + total.ToString(CultureInfo.InvariantCulture);

    private void HandleWon(Achievement achievement) => Refresh();
}
