using System.Globalization;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.Achievements;

/// <summary>
/// One achievement on the achievements screen: its title (scene-set), its requirement over two lines, and
/// either the won mark or the best of the current or last run against the threshold, with a bar. The
/// requirement is broken with the font in use when the card is shown. Colours are scene-set, so the skin
/// stays in the scene data.
/// </summary>
public sealed class AchievementCard : Component
{
    public const string WonText = "\u2713 WON";

    public Achievement? achievement;
    public Sprite? face;
    public Sprite? badge;
    public Label? title;
    public Label? requirement;

    /// <summary>The requirement's second line.</summary>
    public Label? requirementMore;
    public Label? status;
    public ProgressBar? progress;

    public Color wonEdge = Color.White;
    public Color openEdge = Color.White;
    public Color wonBadge = Color.White;
    public Color openBadge = Color.White;
    public Color wonStatus = Color.White;
    public Color openStatus = Color.White;

    /// <summary>Redraws the card for a won or open achievement; <paramref name="best"/> is the run's best counter value.</summary>
    public void Show(bool won, float best)
    {
        if (achievement == null)
        {
            return;
        }

        if (face != null)
        {
            face.BorderColor = won ? wonEdge : openEdge;
        }

        if (badge != null)
        {
            badge.Color = won ? wonBadge : openBadge;
        }

        if (requirement != null)
        {
            float width = requirement.GameObject.GetComponent<UiRect>()?.Size.X ?? 0f;
            (string first, string second) = Wrap(achievement.Requirement, width, requirement.FontSize, World.Ui.TextMeasurer);
            requirement.Text = first;
            if (requirementMore != null)
            {
                requirementMore.Text = second;
            }
        }

        bool showProgress = !won && achievement.HasProgress;
        if (status != null)
        {
            status.Text = won ? WonText : showProgress ? ProgressText(best, achievement.Threshold) : "";
            status.Color = won ? wonStatus : openStatus;
        }

        if (progress != null)
        {
            progress.GameObject.SetActive(showProgress);
            progress.Value = achievement.Threshold > 0f ? Math.Clamp(best / achievement.Threshold, 0f, 1f) : 0f;
        }
    }

    /// <summary>
    /// Splits a text into two lines at the last space that lets the first fit the width; a text that fits
    /// stays on the first line. Our requirements are short: the second line always has room.
    /// </summary>
    public static (string First, string Second) Wrap(string text, float width, float fontSize, ITextMeasurer measurer)
    {
        if (measurer.MeasureWidth(text, fontSize) <= width)
        {
            return (text, "");
        }

        for (int cut = text.LastIndexOf(' '); cut > 0; cut = text.LastIndexOf(' ', cut - 1))
        {
            if (measurer.MeasureWidth(text.AsSpan(0, cut), fontSize) <= width)
            {
                return (text[..cut], text[(cut + 1)..]);
            }
        }

        return (text, "");
    }

    /// <summary>"so far / needed", whole numbers except below the first whole unit of a small distance.</summary>
    public static string ProgressText(float best, float threshold)
    {
        // Shown below the threshold only, so it never claims the level is reached while it is not won.
        float shown = MathF.Min(best, threshold);
        string so = shown < 10f && shown != MathF.Floor(shown)
            ? shown.ToString("0.##", CultureInfo.InvariantCulture)
            : MathF.Floor(shown).ToString("0", CultureInfo.InvariantCulture);
        return so + " / " + threshold.ToString("0", CultureInfo.InvariantCulture);
    }
}
