namespace Velmora.Engine.Platform;

/// <summary>A clock that stands still until told otherwise (tests and replays).</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime utcNow)
    {
        UtcNow = utcNow;
    }

    public DateTime UtcNow { get; set; }

    public void Advance(TimeSpan by) => UtcNow += by;
}
