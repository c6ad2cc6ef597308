/*
 * Renders each catalogue clip through one sound library, measures the result and prints one table
 * row per clip, with extra rows for the layers of a layered clip. Run drives the loop and the
 * optional file writing. It hands the 16-bit samples to Print, which takes most figures from
 * ClipMeter and the energy shares from BandShares, which sends the samples through pairs of Split
 * filters. Render times are collected by clip name along the way and summed up after the last row.
 */
using System.Globalization;
using Velmora.Engine.Audio;
using Velmora.Game.Audio;
using Velmora.Game.Audio.Synthesis;
using Velmora.Game.SceneData;

namespace Velmora.Bench;

/// <summary>
/// Renders every clip of the catalogue and prints its figures: sample peak and true peak (dBFS / dBTP),
/// loudness (LUFS, mono), DC (dBFS), for loops the step across the seam against the largest step inside
/// (dBFS both), the mix trim the library gives it (dB) and the shares of its energy under 40 Hz, under
/// 100 Hz and over 4 kHz. A layered clip also shows each layer. With a folder, every clip is written there
/// as a WAV file too. Last, how long rendering took.
/// </summary>
public static class ClipCheck
{
    /// <summary>
    /// Returns 0 whatever the figures are: it reports and does not judge. A null folder means print
    /// only; files of the same name in the folder are overwritten.
    /// </summary>
    public static int Run(string? wavFolder)
    {
        if (wavFolder != null)
        {
            Directory.CreateDirectory(wavFolder);
        }

        var library = new SoundLibrary(SoundMix.LoudnessOf);
        var renderMs = new Dictionary<string, double>(StringComparer.Ordinal);
        // The column widths here must match those in Print, or the headings drift off their
        // figures.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"clip",-18} {"rate",6} {"sec",6} {"peak",7} {"tpeak",7} {"LUFS",7} {"DC",7} {"seam",7} {"inside",7} {"trim",6} {"<40",5} {"<100",5} {">4k",5}"));
        foreach (AudioClip clip in SoundClips.All)
        {
            // Only Render is timed, so measuring, printing and disk writes stay out of the closing
            // figures.
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            ClipSamples samples = library.Render(clip);
            renderMs[clip.Name] = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (wavFolder != null)
            {
                File.WriteAllBytes(Path.Combine(wavFolder, clip.Name + ".wav"), WavFile.Encode(samples.Samples, samples.SampleRate));
            }
            Print(clip.Name, samples.Samples, samples.SampleRate, samples.Loops, samples.Gain);
            if (samples.Layers is PitchLayers layers)
            {
                for (int b = 0; b < layers.Bands.Length; b++)
                {
                    if (wavFolder != null)
                    {
                        // The pitch is rounded to two decimals, so bands closer than that would
                        // share a file name.
                        File.WriteAllBytes(Path.Combine(wavFolder, string.Create(CultureInfo.InvariantCulture, $"{clip.Name}_band{layers.BandPitches[b]:0.00}.wav")), WavFile.Encode(layers.Bands[b], samples.SampleRate));
                    }

                    // Layers carry no trim of their own; NaN leaves that column blank.
                    Print(string.Create(CultureInfo.InvariantCulture, $"  band {layers.BandPitches[b]:0.00}"), layers.Bands[b], samples.SampleRate, true, float.NaN);
                }

                if (wavFolder != null)
                {
                    File.WriteAllBytes(Path.Combine(wavFolder, clip.Name + "_steady.wav"), WavFile.Encode(layers.Steady, samples.SampleRate));
                    File.WriteAllBytes(Path.Combine(wavFolder, clip.Name + "_rising.wav"), WavFile.Encode(layers.Rising, samples.SampleRate));
                }

                Print("  steady", layers.Steady, samples.SampleRate, true, float.NaN);
                Print("  rising", layers.Rising, samples.SampleRate, true, float.NaN);
            }
        }

        // The catalogue must hold a clip named menu_music, as this lookup throws without it.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rendering (with the trim's loudness measurement), one thread: {renderMs.Values.Sum():0} ms in all, menu music {renderMs["menu_music"]:0} ms, slowest {renderMs.MaxBy(p => p.Value).Key} {renderMs.Values.Max():0} ms"));
        return 0;
    }

    private static void Print(string name, short[] data, int rate, bool loops, float trim)
    {
        ClipMeasure m = ClipMeter.Measure(new ClipSamples(name, data, rate, loops, true));
        string seam = loops ? Db(m.SeamStep) : "-";
        string trimText = float.IsNaN(trim) ? "" : Db(trim);
        (double sub, double low, double high) = BandShares(data, rate);
        // The sign of the DC offset is dropped because Db prints any negative value as -inf.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-18} {rate,6} {data.Length / (float)rate,6:0.00} {Db(m.Peak),7} {Db(m.TruePeak),7} {m.Loudness,7:0.0} {Db(MathF.Abs(m.Dc)),7} {seam,7} {Db(m.LargestStep),7} {trimText,6} {sub,5:0%} {low,5:0%} {high,5:0%}"));
    }

    /// <summary>Shares of the energy below 40 Hz, below 100 Hz and above 4 kHz (fourth-order Butterworth splits).</summary>
    private static (double Sub, double Low, double High) BandShares(short[] data, int rate)
    {
        // The shares need not add up to 1: energy under 40 Hz counts in the 100 Hz share too, and
        // what lies between 100 Hz and 4 kHz is in none. Silence gives zeros instead of dividing
        // by zero.
        double total = 0;
        double sub = 0;
        double low = 0;
        double high = 0;
        var s1 = Split.LowPass(40, rate);
        var s2 = Split.LowPass(40, rate, 1.3066);
        var l1 = Split.LowPass(100, rate);
        var l2 = Split.LowPass(100, rate, 1.3066);
        var h1 = Split.HighPass(4000, rate);
        var h2 = Split.HighPass(4000, rate, 1.3066);
        foreach (short v in data)
        {
            double x = v / 32768.0;
            total += x * x;
            double a = s2.Process(s1.Process(x));
            double b = l2.Process(l1.Process(x));
            double c = h2.Process(h1.Process(x));
            sub += a * a;
            low += b * b;
            high += c * c;
        }

        return total > 0 ? (sub / total, low / total, high / total) : (0, 0, 0);
    }

    /// <summary>
    /// One second-order filter stage. It is a mutable struct, so call Process on the same variable
    /// throughout; a copy would advance its own state.
    /// </summary>
    private struct Split
    {
        private double _b0, _b1, _b2, _a1, _a2, _z1, _z2;

        // The two stages of a fourth-order Butterworth have Q 0.5412 and 1.3066.
        public static Split LowPass(double f, int rate, double q = 0.5412) => Make(f, rate, q, low: true);

        public static Split HighPass(double f, int rate, double q = 0.5412) => Make(f, rate, q, low: false);

        public double Process(double x)
        {
            double y = (_b0 * x) + _z1;
            // Needs the old _z2, so it must run before the next line replaces it.
            _z1 = (_b1 * x) - (_a1 * y) + _z2;
            _z2 = (_b2 * x) - (_a2 * y);
            return y;
        }

        private static Split Make(double f, int rate, double q, bool low)
        {
            // The cutoff must lie below half the sample rate. For a high-pass at 4000 Hz and rate
            // 48000, w is 0.524, cos 0.866, b0 0.933 and b1 -1.866; b0 + b1 + b2 is 0, so a
            // constant offset is blocked.
            double w = 2 * Math.PI * f / rate;
            double alpha = Math.Sin(w) / (2 * q);
            double cos = Math.Cos(w);
            double a0 = 1 + alpha;
            double b1 = low ? 1 - cos : -(1 + cos);
            double b0 = low ? (1 - cos) / 2 : (1 + cos) / 2;
            return new Split { _b0 = b0 / a0, _b1 = b1 / a0, _b2 = b0 / a0, _a1 = -2 * cos / a0, _a2 = (1 - alpha) / a0 };
        }
    }

    private static string Db(float linear) => linear <= 0f ? "-inf" : TruePeak.Decibels(linear).ToString("0.0", CultureInfo.InvariantCulture);
}
