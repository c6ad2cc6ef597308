namespace Velmora.Game.SceneData;

/// <summary>
/// The road's measures across, the same in every run scene: where the lanes lie, how wide the asphalt and
/// its shoulders are, and how far the car's centre may go. The scenery models, the run scenes' ground, the
/// car's road edge, the menu backdrop and the autopilot all read them here. The left half carries oncoming
/// traffic in the two-way mode.
/// </summary>
public static class RoadLayout
{
    public const float LaneWidth = 4f;

    /// <summary>Centre of each lane next to the centre line.</summary>
    public const float InnerLane = LaneWidth * 0.5f;

    /// <summary>Centre of each lane at the road's edge.</summary>
    public const float OuterLane = InnerLane + LaneWidth;

    /// <summary>Half the asphalt's width: two lanes each side of the centre line.</summary>
    public const float RoadHalfWidth = 2f * LaneWidth;

    /// <summary>The road edge for the car's centre: a car about 2 m wide stays on the asphalt.</summary>
    public const float MaxRoadWidth = RoadHalfWidth - 1f;

    public const float ShoulderWidth = 2.5f;

    /// <summary>Outer edge of the paved shoulders, where rails, kerbs and barriers stand.</summary>
    public const float ShoulderHalfWidth = RoadHalfWidth + ShoulderWidth;

    /// <summary>Lane centres from left to right.</summary>
    public static ReadOnlySpan<float> LaneCentres => [-OuterLane, -InnerLane, InnerLane, OuterLane];

    /// <summary>The lanes in the order the traffic handler fills them, one vehicle per lane in turn.</summary>
    public static float[] TrafficLaneOrder() => [-OuterLane, OuterLane, InnerLane, -InnerLane];
}
