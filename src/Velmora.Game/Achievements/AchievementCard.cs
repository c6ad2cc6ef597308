using System.Globalization;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.Achievements;

/// <summary>
/// One achievement on the achievements screen: title and requirement (scene-set texts), and either the won
/// mark or the best of the current or last run against the threshold, with a bar. Colours are scene-set,
/// so the skin stays in the scene data.
/// </summary>
public sealed class AchievementCard : Component
{
    public const string WonText = "\u2713 WON";

    public Achievement? achievement;
    public Sprite? face;
    public Sprite? badge;
    public Label? title;
    public Label? requirement;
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
