namespace Velmora.Game.Achievements;

/// <summary>The run counter an achievement is measured by.</summary>
public enum AchievementCounter
{
    /// <summary>Nothing of a run: the garage ones.</summary>
    None,
    OppositeSide,
    Speed,
    CloseOvertakes,
    Distance,
    OvertakesAbove100,
    OvertakesAbove140,
    OvertakesAbove175,
    OvertakesAbove200,

    /// <summary>The score of a run in the endless one-way mode (0 in any other mode).</summary>
    OneWayScore,

    /// <summary>The score of a run in the endless two-way mode (0 in any other mode).</summary>
    TwoWayScore,
}
