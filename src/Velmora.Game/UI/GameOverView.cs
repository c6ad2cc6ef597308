using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Core;

namespace Velmora.Game.UI;

/// <summary>
/// The results panel. The earnings were computed at the game-over event; each time the panel is shown it
/// only reads the run state into its labels. The two special distances are shown (and stored back)
/// rounded to two decimals, while the money paid for them came from the unrounded values.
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

    protected override void OnEnabled()
    {
        GameManager game = GameManager.Instance!;
        if (game.currentMode == GameManager.ModeDailyReward)
        {
            dailyRewardMode?.SetActive(true);
            otherModes?.SetActive(false);
            SetText(totalMoneyEarnedInDailyReward, NumberText.Of(game.currentScore));
            SetText(totalCloseOvertakesInDailyReward, NumberText.Of(game.currentScore / Constants.DAILY_REWARDS_CLOSEOVERTAKE_POINTS));
            return;
        }

        AssignTotalMoney(game);
        otherModes?.SetActive(true);
        dailyRewardMode?.SetActive(false);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    /// <summary>Rounds to two decimals, a half going to the even digit, in the float the run state keeps.</summary>
    private static float RoundToHundredths(float value) => (float)Math.Round(value, 2, MidpointRounding.ToEven);

    private void AssignTotalMoney(GameManager game)
    {
        SetText(totalScore, NumberText.Of(game.currentScore));
        SetText(totalMoney, NumberText.Of(game.totalPriceEarningPerRide));
        SetText(totalDistanceScore, NumberText.Of(game.totalDistanceCovered));
        SetText(totalDistanceMoney, NumberText.Of(game.totalDistancePriceEarning));
        SetText(closeOvertakeScore, NumberText.Of(game.closeOvertakes));
        SetText(closeOvertakeMoney, NumberText.Of(game.closeOvertakePriceEarning));
        game.totalDistanceCoveredWithTheSpeedOf100KM = RoundToHundredths(game.totalDistanceCoveredWithTheSpeedOf100KM);
        SetText(above100KmScore, NumberText.Of(game.totalDistanceCoveredWithTheSpeedOf100KM));
        SetText(above100KmMoney, NumberText.Of(game.keepAbove100KMPriceEarning));
        game.totalCoveredDistanceInOppositeSide = RoundToHundredths(game.totalCoveredDistanceInOppositeSide);
        SetText(oppositeDirectionScore, NumberText.Of(game.totalCoveredDistanceInOppositeSide));
        SetText(oppositeDirectionMoney, NumberText.Of(game.oppositeDirectionPriceEarning));
        highScoreSprite?.SetActive(game.isHighScore);
        timeUpSprite?.SetActive(game.currentMode == GameManager.ModeTimeTrial);
    }
}
