namespace Velmora.Engine.Timing;

/// <summary>
/// The clocks of the frame loop. Scaled time follows <see cref="TimeScale"/> (0 freezes it, and with it
/// every scaled wait and the physics step); unscaled time follows the host's frames.
/// </summary>
public sealed class GameTime
{
    /// <summary>Seconds of scaled time per physics step.</summary>
    public const float PhysicsStep = 0.02f;

    private float _timeScale = 1f;
    private float _frameDelta;

    /// <summary>Scaled seconds of this frame; inside a physics step, the physics step.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Seconds of this frame as the host measured them, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the loop began.</summary>
    public double Time { get; internal set; }

    /// <summary>Unscaled seconds since the loop began.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Frames run since the loop began.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>True while physics steps run.</summary>
    public bool InPhysicsStep { get; internal set; }

    public float FixedDeltaTime => PhysicsStep;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames the host has drawn (a window host draws one per loop, whatever game frames ran in it).</summary>
    public long DrawnFrames { get; private set; }

    /// <summary>Real seconds the host's drawn frames took, summed.</summary>
    public double DrawnSeconds { get; private set; }

    /// <summary>The sum of 1 / real frame time over the drawn frames: what a mean of per-frame rates needs.</summary>
    public double DrawnRates { get; private set; }

    internal double PhysicsAccumulator { get; set; }

    /// <summary>The host drew a frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void FrameDrawn(double realSeconds)
    {
        if (!(realSeconds > 0.0) || double.IsInfinity(realSeconds))
        {
            return;
        }

        DrawnFrames++;
        DrawnSeconds += realSeconds;
        DrawnRates += 1.0 / realSeconds;
    }

    internal void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        _frameDelta = unscaledDelta * _timeScale;
        DeltaTime = _frameDelta;
        Time += _frameDelta;
        UnscaledTime += unscaledDelta;
        FrameCount++;
        PhysicsAccumulator += _frameDelta;
    }

    internal void EnterPhysicsStep()
    {
        InPhysicsStep = true;
        DeltaTime = PhysicsStep;
    }

    internal void LeavePhysicsStep()
    {
        InPhysicsStep = false;
        DeltaTime = _frameDelta;
    }
}
