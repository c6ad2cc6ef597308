namespace Velmora.Engine.Timing;

public enum WaitKind
{
    NextFrame,
    Seconds,
    UnscaledSeconds,
    Until,
}

/// <summary>
/// What a routine yields. A value type, so a routine that yields every frame allocates nothing.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, IWaitable? operation)
    {
        Kind = kind;
        Seconds = seconds;
        Operation = operation;
    }

    public WaitKind Kind { get; }

    public float Seconds { get; }

    public IWaitable? Operation { get; }

    /// <summary>Resume on the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume once this many seconds of scaled time have passed (frozen at time scale 0).</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Resume once this many seconds of unscaled time have passed (runs during a pause).</summary>
    public static Wait ForUnscaledSeconds(float seconds) => new(WaitKind.UnscaledSeconds, seconds, null);

    /// <summary>Resume on the first frame on which the operation is done.</summary>
    public static Wait For(IWaitable operation) => new(WaitKind.Until, 0f, operation);
}
