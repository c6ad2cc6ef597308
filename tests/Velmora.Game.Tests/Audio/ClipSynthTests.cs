/*
 * Measures the rendered clips as raw 16-bit samples: length, loudness, peaks, DC, quiet ends, loop
 * seams, likeness to each other and repeatability. The RenderedClips fixture renders each clip of
 * the catalogue once, SeamProbe judges where loops wrap, ShortTimeSpectrum compares pairs, and Rms
 * and Peak supply the plain levels. The sample arrays are shared between the tests, so a test that
 * needs altered samples has to work on a copy.
 */
using Velmora.Engine.Audio;
using Velmora.Game.Audio;
using Velmora.Game.Audio.Synthesis;
using Xunit.Abstractions;

namespace Velmora.Game.Tests.Audio;

/// <summary>
/// xunit makes one RenderedClips for the class but a new instance of this class for each test case,
/// so the slow rendering happens once while output belongs to the case that is running.
/// </summary>
public sealed class ClipSynthTests(RenderedClips rendered, ITestOutputHelper output) : IClassFixture<RenderedClips>
{
    /// <summary>−1 dBFS.</summary>
    private const int Ceiling = 29204;

    /// <summary>About −26 dBFS of RMS: quieter than that would be barely heard at the default volumes.</summary>
    private const double RmsFloor = 0.05;

    /// <summary>Every clip the sound manager's sources use: name, seconds, made to loop.</summary>
    public static TheoryData<string, float, bool> Catalogue => new()
    {
        { "menu_music", 24f, true },
        { "env1_music", 24f, true },
        { "env2_music", 24f, true },
        { "env3_music", 24f, true },
        { "env4_music", 24f, true },
        { "engine", 2f, true },
        { "engine_saloon", 2f, true },
        { "engine_muscle", 2f, true },
        { "engine_sports", 2f, true },
        { "engine_super", 2f, true },
        { "crash1", 1.5f, false },
        { "crash2", 1.5f, false },
        { "swoosh_left", 0.6f, false },
        { "swoosh_right", 0.6f, false },
        { "brake", 1.2f, false },
        { "button_play", 0.15f, false },
        { "button_back", 0.15f, false },
        { "button_other", 0.15f, false },
        { "game_start", 1f, false },
        { "countdown_loop", 3f, true },
        { "horn", 1f, true },
        { "ambulance_siren", 2f, true },
        { "countdown_start", 0.3f, false },
        { "countdown_final", 0.6f, false },
        { "ai_horn_1", 0.8f, false },
        { "ai_horn_2", 0.8f, false },
        { "ai_horn_3", 0.8f, false },
        { "ai_horn_4", 0.8f, false },
        { "tyre_skid", 1f, true },
        { "bus", 3f, true },
        { "truck", 3f, true },
        { "police_siren", 2f, true },
        { "purchase", 0.7f, false },
        { "achievement", 1.2f, false },
    };

    /// <summary>
    /// The rows state length and looping by hand, so a clip whose length or looping changes must be
    /// changed there too, and a new clip is measured by this test only once it has a row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Catalogue))]
    public void EveryClipHasItsLengthAndIsAudibleWithHeadroomAndNoDc(string name, float seconds, bool loops)
    {
        ClipSamples clip = rendered.Clips[name];

        // Fails on a duplicate name as well as on a missing one.
        AudioClip catalogued = Assert.Single(SoundClips.All, c => c.Name == name);
        Assert.True(clip.Known);
        Assert.Equal(loops, clip.Loops);
        Assert.Equal(loops, SoundClips.Loops(catalogued));
        Assert.Equal(seconds, catalogued.Length, 4);
        // One sample either way is allowed for rounding: at 48000 samples a second, 0.15 s is 7200
        // samples and 7199 to 7201 pass.
        int expected = (int)MathF.Round(seconds * ClipSynth.SampleRate);
        Assert.InRange(clip.Samples.Length, expected - 1, expected + 1);
        double rms = Rms(clip.Samples, 0, clip.Samples.Length);
        Assert.True(rms > RmsFloor, $"{name}: RMS {rms:F4} is too quiet");
        int peak = Peak(clip.Samples);
        Assert.True(peak <= Ceiling, $"{name}: peak {peak} is above -1 dBFS");
        Assert.Equal(48000, clip.SampleRate);

        // Every recording the host may play (a layered clip's layers too) keeps its true peak at or
        // under -1 dBTP and carries no DC.
        short[][] heard = clip.Layers is PitchLayers layers ? [clip.Samples, .. layers.Bands, layers.Steady, layers.Rising] : [clip.Samples];
        foreach (short[] samples in heard)
        {
            // The waveform between two samples can rise above both, so this can fail where the
            // sample peak above passes.
            float truePeak = TruePeak.Decibels(TruePeak.Of(samples));
            Assert.True(truePeak <= -1f, $"{name}: true peak {truePeak:F2} dBTP");
            // The mean is taken on the full scale of 1, so the limit of 1e-4 is a constant offset
            // of about three steps of 16 bits.
            double dc = samples.Average(v => (double)v) / 32768.0;
            Assert.True(Math.Abs(dc) < 1e-4, $"{name}: DC {dc:E2}");
        }
    }

    [Fact]
    public void OneShotsStartAndEndAtRestSoTheyDoNotClick()
    {
        foreach (ClipSamples clip in rendered.Clips.Values)
        {
            if (!clip.Loops)
            {
                // 64 steps are about 0.2 % of full scale. The cast to int matters because Math.Abs
                // on a short throws for -32768.
                Assert.True(Math.Abs((int)clip.Samples[0]) <= 64, $"{clip.Name} starts at {clip.Samples[0]}");
                Assert.True(Math.Abs((int)clip.Samples[^1]) <= 64, $"{clip.Name} ends at {clip.Samples[^1]}");
            }
        }
    }

    /// <summary>
    /// Played end to end, the first samples must follow the last ones as any sample follows those
    /// before it, and the level must not sink at the seam (no fade-out, no gap).
    /// </summary>
    [Fact]
    public void LoopsRunOnWithoutASeam()
    {
        foreach (ClipSamples clip in rendered.Clips.Values)
        {
            if (!clip.Loops)
            {
                continue;
            }

            short[] s = clip.Samples;
            double ratio = SeamProbe.Ratio(s);
            output.WriteLine($"{clip.Name}: seam {ratio:F2}");
            Assert.True(ratio <= 1, $"{clip.Name}: the seam stands out ({ratio:F2} of the worst inside)");

            // A tenth of a second on each side of the seam must hold at least 15 % of the clip's
            // overall RMS, about 16 dB below it: loose enough for music and pulses, too strict for
            // a fade to silence.
            int window = ClipSynth.SampleRate / 10;
            double whole = Rms(s, 0, s.Length);
            Assert.True(Rms(s, s.Length - window, window) > whole * 0.15, $"{clip.Name}: the level sinks before the seam");
            Assert.True(Rms(s, 0, window) > whole * 0.15, $"{clip.Name}: the level sinks after the seam");
        }
    }

    /// <summary>
    /// The counterpart of the seam test: cutting a few samples off a good loop must push the ratio
    /// above 1. Without it, a probe that heard nothing would let every loop pass.
    /// </summary>
    [Theory]
    [InlineData("engine", 17)]
    [InlineData("engine", 301)]
    [InlineData("ambulance_siren", 17)]
    [InlineData("countdown_loop", 17)]
    public void TheSeamProbeHearsALoopCutShort(string name, int missing)
    {
        short[] s = rendered.Clips[name].Samples;

        // A range on an array makes a new array, so the shared clip stays whole.
        Assert.True(SeamProbe.Ratio(s[..^missing]) > 1);
    }

    [Fact]
    public void EveryClipSoundsDifferentFromEveryOther()
    {
        var prints = new Dictionary<string, double[][]>();
        foreach (ClipSamples clip in rendered.Clips.Values)
        {
            prints[clip.Name] = ShortTimeSpectrum.Frames(clip.Samples, clip.SampleRate);
        }

        // Loudness does not count: a quieter copy is the same sound.
        short[] engine = rendered.Clips["engine"].Samples;
        // A third of the level is about 9.5 dB quieter. Integer division also drops fractions,
        // which changes the spectrum slightly, so the limit is 0.02 and not zero.
        short[] quieter = Array.ConvertAll(engine, v => (short)(v / 3));
        Assert.True(ShortTimeSpectrum.Distance(prints["engine"], ShortTimeSpectrum.Frames(quieter, ClipSynth.SampleRate)) < 0.02);

        string[] names = [.. prints.Keys];
        double closest = double.MaxValue;
        string closestPair = string.Empty;
        var failures = new List<string>();
        for (int i = 0; i < names.Length; i++)
        {
            // Starting after i compares each pair once and no clip with itself: three clips give
            // 0-1, 0-2 and 1-2.
            for (int j = i + 1; j < names.Length; j++)
            {
                double d = ShortTimeSpectrum.Distance(prints[names[i]], prints[names[j]]);
                if (d < closest)
                {
                    closest = d;
                    closestPair = names[i] + " / " + names[j];
                }

                // Pairs that are too close are gathered before failing, so one run names all of
                // them.
                if (d < 0.1)
                {
                    failures.Add($"{names[i]} / {names[j]}: {d:F3}");
                }
            }
        }

        output.WriteLine($"closest pair {closestPair}: {closest:F3}");
        Assert.True(failures.Count == 0, "too alike: " + string.Join(", ", failures));
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("env2_music")]
    [InlineData("crash2")]
    public void RenderingIsDeterministic(string name)
    {
        // Compares a fresh render with the fixture's, sample by sample. State carried over from
        // the renders in between, or an unseeded random source, would make them differ.
        Assert.Equal(rendered.Clips[name].Samples, ClipSynth.Render(name).Samples);
    }

    [Fact]
    public void AnUnknownNameGetsAShortSoftTone()
    {
        // An unknown name must not throw: it yields a playable clip marked as not known.
        ClipSamples clip = ClipSynth.Render("no_such_clip");

        Assert.False(clip.Known);
        Assert.False(clip.Loops);
        Assert.False(ClipSynth.IsKnown("no_such_clip"));
        // The catalogue's horn loops, yet a new AudioClip with the same name does not count as
        // looping, so the name alone is not enough.
        Assert.False(SoundClips.Loops(new AudioClip("horn", 1f)), "the catalogue knows its own clips, not look-alikes");
        Assert.InRange(clip.Samples.Length, (int)(ClipSynth.UnknownSeconds * ClipSynth.SampleRate) - 1, (int)(ClipSynth.UnknownSeconds * ClipSynth.SampleRate) + 1);
        Assert.True(Rms(clip.Samples, 0, clip.Samples.Length) > 0.01);
        // The limit is 8191, a quarter of full scale, while the RMS check above makes sure that
        // the tone is not silence.
        Assert.True(Peak(clip.Samples) < short.MaxValue / 4, "the stand-in tone is soft");
    }

    /// <summary>
    /// Root mean square on a full scale of 1: samples that are all 16384 give 0.5. The range must
    /// lie inside the array and count must be above zero, since zero would give NaN.
    /// </summary>
    private static double Rms(short[] s, int start, int count)
    {
        double sum = 0;
        for (int i = start; i < start + count; i++)
        {
            double v = s[i] / 32768.0;
            sum += v * v;
        }

        return Math.Sqrt(sum / count);
    }

    /// <summary>
    /// In 16-bit steps, not on the scale of 1 that Rms uses. Each sample is widened to int first,
    /// so -32768 counts as 32768 instead of throwing; an empty array gives 0.
    /// </summary>
    private static int Peak(short[] s)
    {
        int peak = 0;
        foreach (short v in s)
        {
            peak = Math.Max(peak, Math.Abs((int)v));
        }

        return peak;
    }
}
