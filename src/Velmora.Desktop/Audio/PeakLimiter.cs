using Velmora.Engine.Audio;

namespace Velmora.Desktop.Audio;

/// <summary>
/// The master limiter: holds the mix's true peak under its ceiling. It looks ahead a little over a
/// millisecond, so the gain is already down when a peak arrives (no clipped attack); the gain is the
/// running mean of a held minimum of the gains each sample needs, so it can never be above what a peak
/// needs, and it recovers over about 80 ms. Below the ceiling it passes the mix untouched, only delayed.
/// Allocates nothing after construction.
/// </summary>
internal sealed class PeakLimiter
{
    /// <summary>−1 dBFS: no output sample lies above it.</summary>
    public static readonly float SampleCeiling = MathF.Pow(10f, -1f / 20f);

    /// <summary>Where the true peak is held, a little under the sample ceiling for the interpolation's margin.</summary>
    public static readonly float TruePeakTarget = MathF.Pow(10f, -1.5f / 20f);

    private const int Lookahead = 64;
    private const int History = (2 * TruePeak.HalfTaps) + 1;
    private readonly float[] _input = new float[History];
    private readonly float[] _delay = new float[Lookahead];
    private readonly float[] _needed = new float[Lookahead + 1];
    private readonly float[] _held = new float[Lookahead];
    private readonly float _release;
    private double _heldSum = Lookahead;
    private float _recovering = 1f;
    private int _cursor;
    private int _neededCursor;

    public PeakLimiter(int sampleRate)
    {
        _release = 1f - MathF.Exp(-1f / (0.08f * sampleRate));
        Array.Fill(_needed, 1f);
        Array.Fill(_held, 1f);
    }

    /// <summary>Samples between a sample going in and its coming out.</summary>
    public static int Latency => TruePeak.HalfTaps + Lookahead;

    /// <summary>The gain applied to the sample last put out (1 when nothing is limited).</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Limits the samples in place.</summary>
    public void Process(Span<float> samples)
    {
        for (int n = 0; n < samples.Length; n++)
        {
            samples[n] = Next(samples[n]);
        }
    }

    private float Next(float x)
    {
        // The newest sample enters the interpolation window; the point judged is HalfTaps samples back,
        // where the window holds enough samples on both sides.
        Array.Copy(_input, 1, _input, 0, History - 1);
        _input[History - 1] = float.IsFinite(x) ? x : 0f;
        int judged = TruePeak.HalfTaps;
        float current = _input[judged];
        float peak = MathF.Max(MathF.Abs(current), TruePeak.Between(_input, judged));
        float need = peak > TruePeakTarget ? TruePeakTarget / peak : 1f;

        // Each held value is the least gain needed over the last Lookahead + 1 samples, so all the held
        // values averaged for a sample leaving the delay have seen that sample's need.
        _needed[_neededCursor] = need;
        _neededCursor = (_neededCursor + 1) % _needed.Length;
        float hold = 1f;
        for (int i = 0; i < _needed.Length; i++)
        {
            hold = MathF.Min(hold, _needed[i]);
        }

        int slot = _cursor;
        _recovering = MathF.Min(hold, _recovering + ((1f - _recovering) * _release));
        _heldSum += _recovering - _held[slot];
        _held[slot] = _recovering;

        // The judged sample comes out Lookahead samples later.
        float delayed = _delay[slot];
        _delay[slot] = current;
        _cursor = (slot + 1) % Lookahead;
        float gain = (float)Math.Min(1.0, _heldSum / Lookahead);
        Gain = gain;
        return Math.Clamp(delayed * gain, -SampleCeiling, SampleCeiling);
    }
}
