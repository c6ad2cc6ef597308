using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Core;

namespace Velmora.Game.UI;

/// <summary>
/// The results panel. The earnings were computed at the game-over event; each time the panel is shown it
/// only reads the run state into its labels. The two special distances are shown (and stored back)
/// rounded to two decimals, while the money paid for them came from the unrounded values. Numbers go
/// into the labels through one reused buffer. The figures count up from 0 to their values, one row after the
/// other, in unscaled time, and end on exactly the texts the run state gives.
/// </summary>
public sealed class GameOverView : Component
{
    public GameObject? highScoreSprite;
    public Label? totalScore;
    public Label? totalMoney;
    public Label? totalDistanceScore;
    public Label? totalDistanceMoney;
    public Label? closeOvertakeScore;
    public Label? closeOvertakeMoney;
    public Label? above100KmScore;
    public Label? above100KmMoney;
    public Label? oppositeDirectionScore;
    public Label? oppositeDirectionMoney;
    public GameObject? timeUpSprite;
    public GameObject? otherModes;
    public GameObject? dailyRewardMode;
    public Label? totalMoneyEarnedInDailyReward;
    public Label? totalCloseOvertakesInDailyReward;

    /// <summary>Seconds each figure takes to count up, and the delay from one row to the next.</summary>
    public float countSeconds = 0.8f;
    public float rowDelay = 0.15f;

    private readonly LabelNumber _number = new();
    private readonly List<(Label Label, float Value, float Delay)> _counting = new(12);
    private float _countTime;

    /// <summary>True while a figure is still counting up.</summary>
    public bool IsCounting => _counting.Count > 0;

    protected override void OnFrame()
    {
        if (_counting.Count == 0)
        {
            return;
        }

        _countTime += World.Time.UnscaledDeltaTime;
        for (int i = _counting.Count - 1; i >= 0; i--)
        {
            (Label label, float value, float delay) = _counting[i];
            float k = Math.Clamp((_countTime - delay) / countSeconds, 0f, 1f);
            if (k >= 1f)
            {
                _number.Set(label, value);
                _counting.RemoveAt(i);
                continue;
            }

            // Eased out, and rounded like the final figure's kind: whole numbers stay whole.
            float eased = 1f - ((1f - k) * (1f - k));
            float shown = value * eased;
            _number.Set(label, value == MathF.Floor(value) ? MathF.Floor(shown) : MathF.Round(shown, 2));
        }
    }

    /// <summary>Shows every figure at its value at once.</summary>
    public void FinishCounting()
    {
        foreach ((Label label, float value, _) in _counting)
        {
            _number.Set(label, value);
        }

        _counting.Clear();
    }

    // The label keeps its final text for anyone reading it; the count starts it from 0.
    private void CountUp(Label? label, float value, int row)
    {
        _number.Set(label, value);
        if (label == null || !(value > 0f) || float.IsInfinity(value))
        {
            return;
        }

        _counting.Add((label, value, row * rowDelay));
        _number.Set(label, 0f);
    }

    protected override void OnEnabled()
    {
        GameManager game = GameManager.Instance!;
        _counting.Clear();
        _countTime = 0f;
        if (game.currentMode == GameManager.ModeDailyReward)
        {
            dailyRewardMode?.SetActive(true);
            otherModes?.SetActive(false);
            CountUp(totalMoneyEarnedInDailyReward, game.currentScore, 0);
            CountUp(totalCloseOvertakesInDailyReward, game.currentScore / Constants.DAILY_REWARDS_CLOSEOVERTAKE_POINTS, 1);
            return;
        }

        AssignTotalMoney(game);
        otherModes?.SetActive(true);
        dailyRewardMode?.SetActive(false);
    }

    /// <summary>Rounds to two decimals, a half going to the even digit, in the float the run state keeps.</summary>
    private static float RoundToHundredths(float value) => (float)Math.Round(value, 2, MidpointRounding.ToEven);

    private void AssignTotalMoney(GameManager game)
    {
        CountUp(totalDistanceScore, game.totalDistanceCovered, 0);
        CountUp(totalDistanceMoney, game.totalDistancePriceEarning, 0);
        CountUp(closeOvertakeScore, game.closeOvertakes, 1);
        CountUp(closeOvertakeMoney, game.closeOvertakePriceEarning, 1);
        game.totalDistanceCoveredWithTheSpeedOf100KM = RoundToHundredths(game.totalDistanceCoveredWithTheSpeedOf100KM);
        CountUp(above100KmScore, game.totalDistanceCoveredWithTheSpeedOf100KM, 2);
        CountUp(above100KmMoney, game.keepAbove100KMPriceEarning, 2);
        game.totalCoveredDistanceInOppositeSide = RoundToHundredths(game.totalCoveredDistanceInOppositeSide);
        CountUp(oppositeDirectionScore, game.totalCoveredDistanceInOppositeSide, 3);
        CountUp(oppositeDirectionMoney, game.oppositeDirectionPriceEarning, 3);
        CountUp(totalScore, game.currentScore, 4);
        CountUp(totalMoney, game.totalPriceEarningPerRide, 4);
        highScoreSprite?.SetActive(game.isHighScore);
        timeUpSprite?.SetActive(game.currentMode == GameManager.ModeTimeTrial);
    }
}
