/*
 * Measures a finished clip without changing it. Sixteen-bit samples are scaled to floats and go
 * through the same path as float data: one pass gathers peak, sum and largest step, while TruePeak
 * and Loudness each read the whole buffer again. Loudness filters the signal through two Biquad
 * stages, takes the power of overlapping blocks and averages them twice, the second time with a
 * threshold derived from the first average.
 */
using Velmora.Engine.Audio;

namespace Velmora.Game.Audio.Synthesis;

/// <summary>
/// The figures that keep the clips honest: sample peak, true peak, loudness (ITU-R BS.1770: K-weighted,
/// gated over 400 ms blocks; a clip shorter than a block is one block), DC offset and, for a loop, the
/// step across its seam against the largest step inside it.
/// </summary>
public static class ClipMeter
{
    public static ClipMeasure Measure(ClipSamples clip)
    {
        var data = new float[clip.Samples.Length];
        for (int i = 0; i < data.Length; i++)
        {
            // Dividing by 32768 maps -32768 to exactly -1, while 32767 reads just under 1
            // (0.99997).
            data[i] = clip.Samples[i] / 32768f;
        }

        return Measure(data, clip.SampleRate, clip.Loops);
    }

    public static ClipMeasure Measure(float[] data, int sampleRate, bool loops)
    {
        float peak = 0f;
        double sum = 0;
        float largestStep = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(data[i]));
            sum += data[i];
            if (i > 0)
            {
                largestStep = MathF.Max(largestStep, MathF.Abs(data[i] - data[i - 1]));
            }
        }

        // A loop plays its first sample right after its last, so this is the one step the pass
        // above can't see. A one-shot reports 0.
        float seam = loops && data.Length > 1 ? MathF.Abs(data[0] - data[^1]) : 0f;
        return new ClipMeasure(
            peak,
            TruePeak.Of(data),
            Loudness(data, sampleRate),
            data.Length > 0 ? (float)(sum / data.Length) : 0f,
            seam,
            largestStep);
    }

    /// <summary>Integrated loudness in LUFS of a mono signal; −70 or below reads as silence (−inf).</summary>
    public static float Loudness(ReadOnlySpan<float> data, int sampleRate)
    {
        // Both filters start at rest and carry state from sample to sample, so they must stay
        // mutable locals and see the samples in order.
        var weighted = new double[data.Length];
        var shelf = Biquad.KShelf(sampleRate);
        var highPass = Biquad.KHighPass(sampleRate);
        for (int i = 0; i < data.Length; i++)
        {
            weighted[i] = highPass.Process(shelf.Process(data[i]));
        }

        int block = (int)(0.4 * sampleRate);
        // A quarter-block hop overlaps blocks by 75%. At 48000 Hz a block is 19200 samples and the
        // hop 4800, so one second gives 7 blocks; a tail shorter than a hop is left out.
        int hop = block / 4;
        var powers = new List<double>();
        if (data.Length < block)
        {
            powers.Add(MeanSquare(weighted, 0, data.Length));
        }
        else
        {
            for (int start = 0; start + block <= data.Length; start += hop)
            {
                powers.Add(MeanSquare(weighted, start, block));
            }
        }

        // The -70 LUFS gate as a mean square, about 1.17e-7: the inverse of the formula in the
        // final return, so powers compare without a logarithm per block.
        double absolute = Math.Pow(10, (-70 + 0.691) / 10);
        double gatedMean = Mean(powers, absolute);
        if (gatedMean <= 0)
        {
            return float.NegativeInfinity;
        }

        // Ten LU down is a tenth of the power, which keeps quiet passages from lowering the
        // figure.
        double relative = gatedMean * Math.Pow(10, -10.0 / 10);
        double mean = Mean(powers, Math.Max(absolute, relative));
        // A mean of 0.01, for example, gives -20.691 LUFS.
        return mean <= 0 ? float.NegativeInfinity : (float)(-0.691 + (10 * Math.Log10(mean)));
    }

    private static double MeanSquare(double[] data, int start, int count)
    {
        double sum = 0;
        for (int i = start; i < start + count; i++)
        {
            sum += data[i] * data[i];
        }

        return count > 0 ? sum / count : 0;
    }

    /// <summary>
    /// Averages only powers strictly over the threshold; 0 means none passed, which the caller
    /// turns into silence.
    /// </summary>
    private static double Mean(List<double> powers, double above)
    {
        double sum = 0;
        int n = 0;
        foreach (double p in powers)
        {
            if (p > above)
            {
                sum += p;
                n++;
            }
        }

        return n > 0 ? sum / n : 0;
    }

    /// <summary>The two stages of the K-weighting, for any sample rate (from their analogue prototypes).</summary>
    private struct Biquad
    {
        private double _b0, _b1, _b2, _a1, _a2, _z1, _z2;

        /// <summary>
        /// Leaves the lowest frequencies at gain 1 and lifts the highest by vh, about 1.585 (4 dB).
        /// </summary>
        public static Biquad KShelf(int rate)
        {
            const double f0 = 1681.974450955533;
            const double gain = 3.999843853973347;
            const double q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate);
            double vh = Math.Pow(10, gain / 20);
            double vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + (k / q) + (k * k);
            return new Biquad
            {
                _b0 = (vh + (vb * k / q) + (k * k)) / a0,
                _b1 = 2 * ((k * k) - vh) / a0,
                _b2 = (vh - (vb * k / q) + (k * k)) / a0,
                _a1 = 2 * ((k * k) - 1) / a0,
                _a2 = (1 - (k / q) + (k * k)) / a0,
            };
        }

        public static Biquad KHighPass(int rate)
        {
            const double f0 = 38.13547087602444;
            const double q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / rate);
            double a0 = 1 + (k / q) + (k * k);
            // The numerator 1, -2, 1 sums to zero, so a constant offset dies out; unlike the
            // shelf's, it is not divided by a0.
            return new Biquad
            {
                _b0 = 1,
                _b1 = -2,
                _b2 = 1,
                _a1 = 2 * ((k * k) - 1) / a0,
                _a2 = (1 - (k / q) + (k * k)) / a0,
            };
        }

        /// <summary>
        /// Transposed direct form II: _z1 must be updated before _z2, because it needs the previous
        /// _z2.
        /// </summary>
        public double Process(double x)
        {
            double y = (_b0 * x) + _z1;
            _z1 = (_b1 * x) - (_a1 * y) + _z2;
            _z2 = (_b2 * x) - (_a2 * y);
            return y;
        }
    }
}
