namespace Velmora.Engine.UI;

/// <summary>
/// Moves a property from <c>From</c> to <c>To</c> over <see cref="Duration"/>. The component is enabled
/// exactly while it plays: <see cref="PlayForward"/> runs from the current point towards the end,
/// <see cref="PlayReverse"/> towards the start; reaching either end disables it and raises
/// <see cref="Finished"/> and the finish handlers. A new tween is idle (disabled) until played.
/// Unscaled time by default, so menu tweens run while the game is paused.
/// </summary>
public abstract class Tween : UiBehaviour
{
    private float _factor;
    private bool _forward = true;

    protected Tween()
    {
        Enabled = false;
    }

    public event Action<Tween>? Finished;

    public float Duration { get; set; } = 0.3f;

    public UiEase Ease { get; set; } = UiEase.EaseOut;

    /// <summary>The shape used with <see cref="UiEase.Keyed"/>: progress 0..1 to amount (may overshoot).</summary>
    public UiCurve? Curve { get; set; }

    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>Progress from 0 (start) to 1 (end), before the curve.</summary>
    public float Factor => _factor;

    /// <summary>Playing or last played towards the end.</summary>
    public bool IsForward => _forward;

    public bool IsPlaying => Enabled;

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        _forward = forward;
        Enabled = true;
    }

    /// <summary>Jumps to the beginning of the current direction (the start after playing forward) and applies it.</summary>
    public void ResetToBeginning()
    {
        _factor = _forward ? 0f : 1f;
        Sample(_factor);
    }

    /// <summary>Applies the tween at a progress from 0 to 1 without playing.</summary>
    public void Sample(float factor)
    {
        _factor = Math.Clamp(factor, 0f, 1f);
        Apply(Evaluate(_factor));
    }

    /// <summary>The amount (0 at From, 1 at To) at a progress from 0 to 1.</summary>
    public float Evaluate(float factor)
    {
        float t = Math.Clamp(factor, 0f, 1f);
        return Ease switch
        {
            UiEase.EaseIn => t * t,
            UiEase.EaseOut => 1f - ((1f - t) * (1f - t)),
            UiEase.EaseInOut => t * t * (3f - (2f * t)),
            UiEase.Keyed => Curve?.Evaluate(t) ?? t,
            _ => t,
        };
    }

    protected override void OnFrame()
    {
        float dt = IgnoreTimeScale ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
        float step = Duration <= 0f ? 1f : dt / Duration;
        float next = _forward ? _factor + step : _factor - step;
        Sample(next);
        if ((_forward && _factor >= 1f) || (!_forward && _factor <= 0f))
        {
            Enabled = false;
            Finished?.Invoke(this);
            InvokeHandlers(UiEvent.Finish, null);
        }
    }

    /// <summary>Writes the property at an amount (0 at From, 1 at To; outside for overshooting curves).</summary>
    protected abstract void Apply(float amount);
}
