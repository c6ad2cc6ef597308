namespace Velmora.Engine.Audio;

/// <summary>
/// The peak between samples as a reconstructing converter would output it: each gap between two samples
/// is interpolated at three points by a windowed-sinc filter (four times oversampling, as loudness
/// meters do). Allocates nothing.
/// </summary>
public static class TruePeak
{
    /// <summary>Taps on each side of an interpolated point.</summary>
    public const int HalfTaps = 16;

    private const int Phases = 4;

    // Coefficients for fractions 1/4, 2/4, 3/4, taps from -HalfTaps+1 to HalfTaps.
    private static readonly float[] Kernel = BuildKernel();

    /// <summary>The largest absolute value of the signal and of the points between its samples.</summary>
    public static float Of(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
            peak = MathF.Max(peak, Between(samples, i));
        }

        return peak;
    }

    /// <summary>The same for 16-bit samples, in full-scale units.</summary>
    public static float Of(ReadOnlySpan<short> samples)
    {
        float peak = 0f;
        Span<float> window = stackalloc float[2 * HalfTaps];
        for (int i = 0; i < samples.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(samples[i] / 32768f));
            for (int t = 0; t < window.Length; t++)
            {
                int k = i - HalfTaps + 1 + t;
                window[t] = k >= 0 && k < samples.Length ? samples[k] / 32768f : 0f;
            }

            peak = MathF.Max(peak, Between(window, HalfTaps - 1));
        }

        return peak;
    }

    /// <summary>The largest absolute interpolated value between sample <paramref name="i"/> and the next; samples outside are silence.</summary>
    public static float Between(ReadOnlySpan<float> samples, int i)
    {
        float peak = 0f;
        int first = i - HalfTaps + 1;
        bool inside = first >= 0 && first + (2 * HalfTaps) <= samples.Length;
        for (int p = 0; p < Phases - 1; p++)
        {
            float sum = 0f;
            int row = p * 2 * HalfTaps;
            for (int t = 0; t < 2 * HalfTaps; t++)
            {
                int k = first + t;
                float x = inside || (k >= 0 && k < samples.Length) ? samples[k] : 0f;
                sum += x * Kernel[row + t];
            }

            peak = MathF.Max(peak, MathF.Abs(sum));
        }

        return peak;
    }

    /// <summary>Linear gain as decibels relative to full scale.</summary>
    public static float Decibels(float linear) => 20f * MathF.Log10(MathF.Max(linear, 1e-12f));

    private static float[] BuildKernel()
    {
        var kernel = new float[(Phases - 1) * 2 * HalfTaps];
        for (int p = 1; p < Phases; p++)
        {
            float fraction = (float)p / Phases;
            for (int t = 0; t < 2 * HalfTaps; t++)
            {
                // Tap t sits at offset (t - HalfTaps + 1) samples from sample i; the point is at i + fraction.
                double x = t - HalfTaps + 1 - fraction;
                double sinc = Math.Abs(x) < 1e-9 ? 1.0 : Math.Sin(Math.PI * x) / (Math.PI * x);
                double window = 0.5 + (0.5 * Math.Cos(Math.PI * x / (HalfTaps + 0.5)));
                kernel[((p - 1) * 2 * HalfTaps) + t] = (float)(sinc * window);
            }
        }

        return kernel;
    }
}
