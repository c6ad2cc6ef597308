using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Core;

namespace Velmora.Game.UI;

/// <summary>
/// The results panel. The earnings were computed at the game-over event; each time the panel is shown it
/// only reads the run state into its labels. The two special distances are shown (and stored back)
/// rounded to two decimals, while the money paid for them came from the unrounded values. Numbers go
/// into the labels through one reused buffer.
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

    private readonly LabelNumber _number = new();

    protected override void OnEnabled()
    {
        GameManager game = GameManager.Instance!;
        if (game.currentMode == GameManager.ModeDailyReward)
        {
            dailyRewardMode?.SetActive(true);
            otherModes?.SetActive(false);
            _number.Set(totalMoneyEarnedInDailyReward, game.currentScore);
            _number.Set(totalCloseOvertakesInDailyReward, game.currentScore / Constants.DAILY_REWARDS_CLOSEOVERTAKE_POINTS);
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
        _number.Set(totalScore, game.currentScore);
        _number.Set(totalMoney, game.totalPriceEarningPerRide);
        _number.Set(totalDistanceScore, game.totalDistanceCovered);
        _number.Set(totalDistanceMoney, game.totalDistancePriceEarning);
        _number.Set(closeOvertakeScore, game.closeOvertakes);
        _number.Set(closeOvertakeMoney, game.closeOvertakePriceEarning);
        game.totalDistanceCoveredWithTheSpeedOf100KM = RoundToHundredths(game.totalDistanceCoveredWithTheSpeedOf100KM);
        _number.Set(above100KmScore, game.totalDistanceCoveredWithTheSpeedOf100KM);
        _number.Set(above100KmMoney, game.keepAbove100KMPriceEarning);
        game.totalCoveredDistanceInOppositeSide = RoundToHundredths(game.totalCoveredDistanceInOppositeSide);
        _number.Set(oppositeDirectionScore, game.totalCoveredDistanceInOppositeSide);
        _number.Set(oppositeDirectionMoney, game.oppositeDirectionPriceEarning);
        highScoreSprite?.SetActive(game.isHighScore);
        timeUpSprite?.SetActive(game.currentMode == GameManager.ModeTimeTrial);
    }
}
