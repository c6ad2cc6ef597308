/*
 * Turns a clip into one normalised vector of band levels per frame, and compares two such lists by
 * cosine. Frames makes two passes: the first windows each frame, runs the FFT and sums the power
 * into bands while finding the loudest band of the clip, and the second applies a floor below that
 * level, removes the mean and scales to unit length. Distance relies on that unit length, so it
 * should be given only what Frames returns.
 */
using System.Numerics;

namespace Velmora.Game.Tests.Audio;

/// <summary>
/// Compares clips by what they sound like over time: band levels in dB over log-spaced bands, frame
/// by frame. Each frame's shape is compared (not its loudness), averaged over the time both clips last.
/// </summary>
internal static class ShortTimeSpectrum
{
    /// <summary>About 93 ms a frame, whatever the rate.</summary>
    private const double FrameSeconds = 2048 / 22050.0;

    private const int Bands = 64;
    /// <summary>
    /// Bands further than this below the clip's loudest one are raised to the floor, so differences
    /// between very faint bands do not count.
    /// </summary>
    private const double FloorDb = 60;

    /// <summary>Per frame, the band levels centred on their mean and scaled to unit length (all zero when silent).</summary>
    public static double[][] Frames(short[] samples, int sampleRate)
    {
        // Rounded to a power of two, which Fft needs: 22050 Hz gives 2048 samples and 48000 Hz
        // gives 4096, about 85 ms.
        int frameSize = 1 << (int)Math.Round(Math.Log2(FrameSeconds * sampleRate));
        // A remainder shorter than a frame is left out, but a clip shorter than one frame still
        // gets a single frame, padded with zeros.
        int count = Math.Max(1, samples.Length / frameSize);
        var frames = new double[count][];
        var buffer = new Complex[frameSize];
        double loudest = double.MinValue;
        for (int f = 0; f < count; f++)
        {
            int start = f * frameSize;
            for (int i = 0; i < frameSize; i++)
            {
                // A Hann window: it falls to zero at both ends, so the cut edges of a frame do not
                // smear energy over the bands.
                double w = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (frameSize - 1)));
                buffer[i] = start + i < samples.Length ? samples[start + i] / 32768.0 * w : 0;
            }

            Fft(buffer);
            var bands = new double[Bands];
            // Bin 0 is the DC part, and for real input the upper half mirrors the lower.
            for (int k = 1; k < frameSize / 2; k++)
            {
                int band = BandOf((double)k * sampleRate / frameSize);
                if (band >= 0)
                {
                    bands[band] += buffer[k].Magnitude * buffer[k].Magnitude;
                }
            }

            for (int b = 0; b < Bands; b++)
            {
                // The small addend keeps the logarithm finite: an empty band becomes -120 dB.
                bands[b] = 10 * Math.Log10(bands[b] + 1e-12);
                loudest = Math.Max(loudest, bands[b]);
            }

            frames[f] = bands;
        }

        // A second pass, because the floor depends on the loudest band of all frames.
        foreach (double[] bands in frames)
        {
            double mean = 0;
            for (int b = 0; b < Bands; b++)
            {
                bands[b] = Math.Max(bands[b], loudest - FloorDb);
                mean += bands[b] / Bands;
            }

            double norm = 0;
            for (int b = 0; b < Bands; b++)
            {
                bands[b] -= mean;
                norm += bands[b] * bands[b];
            }

            norm = Math.Sqrt(norm);
            for (int b = 0; b < Bands; b++)
            {
                // A flat or silent frame has no shape to scale and stays zero, which avoids a
                // division by zero. Its dot product with any frame is 0, so it counts as a
                // distance of 1.
                bands[b] = norm > 1e-9 ? bands[b] / norm : 0;
            }
        }

        return frames;
    }

    /// <summary>Mean over the frames both clips have of 1 − cosine similarity: 0 for alike, about 1 for unrelated.</summary>
    public static double Distance(double[][] a, double[][] b)
    {
        // Frames gives at least one frame, so the division below is by one or more.
        int count = Math.Min(a.Length, b.Length);
        double sum = 0;
        for (int f = 0; f < count; f++)
        {
            double dot = 0;
            for (int i = 0; i < Bands; i++)
            {
                dot += a[f][i] * b[f][i];
            }

            sum += 1 - dot;
        }

        return sum / count;
    }

    /// <summary>
    /// Bands are equally wide in pitch, not in hertz: 1000 Hz gives ln(20) / ln(220) * 64 = 35.5,
    /// so band 35. Outside 50 to 11000 Hz the result is -1; excluding the upper limit keeps the
    /// index at 63 or below.
    /// </summary>
    private static int BandOf(double hz)
    {
        const double Low = 50;
        const double High = 11000;
        if (hz < Low || hz >= High)
        {
            return -1;
        }

        return (int)(Math.Log(hz / Low) / Math.Log(High / Low) * Bands);
    }

    /// <summary>
    /// An in-place radix-2 transform without scaling; the length must be a power of two.
    /// </summary>
    private static void Fft(Complex[] x)
    {
        int n = x.Length;
        // Puts the input in bit-reversed order, with j counting along in reverse: for eight
        // samples, 1 (001) trades places with 4 (100). Testing i < j swaps each pair once;
        // swapping twice would undo it.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (x[i], x[j]) = (x[j], x[i]);
            }
        }

        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            var step = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (int i = 0; i < n; i += len)
            {
                Complex w = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    // Both inputs are read before either is overwritten, which is what lets the
                    // transform work in place.
                    Complex u = x[i + k];
                    Complex t = x[i + k + (len / 2)] * w;
                    x[i + k] = u + t;
                    x[i + k + (len / 2)] = u - t;
                    w *= step;
                }
            }
        }
    }
}
