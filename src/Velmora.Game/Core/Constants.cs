namespace Velmora.Game.Core;

/// <summary>
/// Tuning values of driving, scoring, traffic and timers in one table. All are fixed except
/// <see cref="CALIBRATE_ACCELERATION_VALUE"/>, which the tilt calibration replaces at run time.
/// </summary>
public sealed class Constants
{
    /// <summary>Level reading before any calibration; a calibration reset uses <see cref="CALIBRATION_RESET_VALUE"/>.</summary>
    public const float UNCALIBRATED_ACCELERATION_VALUE = 0.05f;

    /// <summary>Level reading after a calibration reset, and the default of the stored calibration.</summary>
    public const float CALIBRATION_RESET_VALUE = 0.2f;

    /// <summary>Forward speed lost per driving step while not accelerating.</summary>
    public static readonly float DECREASE_ACCELERATION = 0.004f;

    /// <summary>Lowest forward speed of the player's car in speed units (×100 = km/h).</summary>
    public static readonly float MINIMUM_FORWARD_SPEED = 0.3f;

    // Declared tilt thresholds; nothing reads them.
    public static readonly float MINIMUM_RIGHT_ACCELERATION = 0.02f;
    public static readonly float MINIMUM_LEFT_ACCELERATION = -0.02f;

    /// <summary>Sideways accelerometer reading that counts as level; written by the calibration.</summary>
    public static float CALIBRATE_ACCELERATION_VALUE = UNCALIBRATED_ACCELERATION_VALUE;

    /// <summary>Smoothing of steering and of body and wheel tilt.</summary>
    public static readonly float LERP_FACTOR = 280f;

    /// <summary>Smoothing of the body's pitch under acceleration.</summary>
    public static readonly float LERP_FACTOR1 = 10f;

    // Declared half width of the road; nothing reads it.
    public static readonly float MAXIMUM_ROAD_WIDTH = 6f;

    /// <summary>Percentage of a car's base value that each upgrade level adds.</summary>
    public static readonly float ON_UPGRADE_INCREASE_PERCENTAGE = 5f;

    /// <summary>km/h above which the score and the opposite-side amount grow.</summary>
    public static readonly int MINIMUM_CAR_SPEED = 50;

    /// <summary>km/h above which a collision ends the run.</summary>
    public static readonly int NEED_SPEED_FOR_GAMEOVER = 70;

    /// <summary>Seconds on the clock of the time trial and the daily reward run.</summary>
    public static readonly float SECONDS_FOR_TIMER = 100f;

    /// <summary>Lowest traffic speed drawn (inclusive).</summary>
    public static readonly int MINIMUM_AI_CAR_SPEED = 15;

    /// <summary>Bound of the traffic speed drawn (exclusive).</summary>
    public static readonly int MAXIMUM_AI_CAR_SPEED = 40;

    /// <summary>Score and money of one close overtake in the daily reward run.</summary>
    public static readonly int DAILY_REWARDS_CLOSEOVERTAKE_POINTS = 50;

    /// <summary>Score of one close overtake in the other modes.</summary>
    public static readonly int CLOSEOVERTAKE_POINTS = 100;

    internal static void Reset() => CALIBRATE_ACCELERATION_VALUE = UNCALIBRATED_ACCELERATION_VALUE;
}
