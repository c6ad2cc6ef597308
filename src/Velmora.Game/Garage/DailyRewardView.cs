using System.Globalization;
using Velmora.Engine.Logging;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Game.Core;

namespace Velmora.Game.Garage;

/// <summary>
/// The daily reward's countdown on the mode selection. The daily run may be started once every 13 hours;
/// this view counts down from the stored start of the last one and makes the run available again when the
/// wait is over. The figures count down twelve hours (11, 59, 60 just after a run); in the thirteenth hour
/// the hours figure stays at 0. A stored time that cannot be read makes the run available.
/// </summary>
public sealed class DailyRewardView : Component
{
    /// <summary>Hours between two daily reward runs.</summary>
    public const double WaitHours = 13.0;

    public DateTime lastUpdatedTime;
    public Label? hours;
    public Label? minutes;
    public Label? seconds;

    /// <summary>The countdown display, hidden while the reward is available.</summary>
    public GameObject? timer;
    public bool timerCounter;
    public int hourDifference;
    public int minuteDifference;
    public int secondDifference;
    public int currentHours;
    public int currentMinutes;
    public int currentSeconds;
    public DateTime lastUpdated;

    private Routine? _countdown;

    /// <summary>The stored text form of a start time: the platform's default date-and-time text.</summary>
    public static string FormatStamp(DateTime utc) => utc.ToString(CultureInfo.CurrentCulture);

    /// <summary>Reads a stored start time; false when the text is not a date and time.</summary>
    public static bool TryParseStamp(string text, out DateTime utc)
    {
        const DateTimeStyles Styles = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, Styles, out utc)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, Styles, out utc);
    }

    protected override void OnCreate()
    {
        if (World.Settings.HasKey(StoredKeys.DailyRewardTimer))
        {
            if (ReadStamp())
            {
                _countdown = StartRoutine(TimeCalculation());
            }
        }
        else
        {
            GameManager.Instance!.canPlayDailyReward = true;
        }
    }

    protected override void OnEnabled()
    {
        GameManager game = GameManager.Instance!;
        if (!World.Settings.HasKey(StoredKeys.DailyRewardTimer) || game.canPlayDailyReward)
        {
            game.canPlayDailyReward = true;
            timer?.SetActive(false);
            return;
        }

        if (!ReadStamp())
        {
            return;
        }

        StopRoutine(_countdown);
        _countdown = StartRoutine(TimeCalculation());
        timer?.SetActive(true);
    }

    /// <summary>The countdown routine: refreshes the figures once a second until the wait is over.</summary>
    private IEnumerator<Wait> TimeCalculation()
    {
        while (true)
        {
            TimeSpan passed = World.Clock.UtcNow - lastUpdated;
            if (passed.TotalHours >= WaitHours)
            {
                GameManager.Instance!.canPlayDailyReward = true;
                timer?.SetActive(false);
                yield break;
            }

            // The figures come from the time span's standard text, as they always have: "[-]hh:mm:ss[.fffffff]".
            string text = passed.ToString("c", CultureInfo.InvariantCulture);
            string[] parts = text.Split('.', ':');
            hourDifference = ParsePart(parts, 0);
            minuteDifference = ParsePart(parts, 1);
            secondDifference = ParsePart(parts, 2);
            currentHours = Math.Max(0, 11 - hourDifference);
            currentMinutes = 59 - minuteDifference;
            currentSeconds = 60 - secondDifference;
            SetFigure(hours, currentHours);
            SetFigure(minutes, currentMinutes);
            SetFigure(seconds, currentSeconds);
            yield return Wait.ForSeconds(1f);
        }
    }

    private static int ParsePart(string[] parts, int index) =>
        index < parts.Length && int.TryParse(parts[index], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : 0;

    private static void SetFigure(Label? label, int value)
    {
        if (label != null)
        {
            label.Text = NumberText.Of(value);
        }
    }

    // An unreadable stamp (another locale, a hand-edited file) must not keep the reward away for good.
    private bool ReadStamp()
    {
        string text = World.Settings.GetString(StoredKeys.DailyRewardTimer, "");
        if (TryParseStamp(text, out DateTime utc))
        {
            lastUpdated = utc;
            return true;
        }

        World.Log.Warning("\"" + StoredKeys.DailyRewardTimer + "\" is not a date and time; the daily reward is available: " + LogText.Clip(text));
        GameManager.Instance!.canPlayDailyReward = true;
        timer?.SetActive(false);
        return false;
    }
}
