using Velmora.Engine.Audio;

namespace Velmora.Game.Audio.Synthesis;

/// <summary>
/// Renders the clips of the catalogue (<see cref="SoundClips"/>) into samples: the game ships no audio
/// files. Rendering is deterministic (the same clip always gives the same samples) and needs no audio
/// device, so the clips can be checked headless.
/// </summary>
public static class ClipSynth
{
    /// <summary>Mono, 16 bit, at the rate the host mixes at, so nothing is resampled and cymbals, skids and glass keep their air.</summary>
    public const int SampleRate = 48000;

    /// <summary>Every clip's true peak is held at or under this (−1.1 dBTP: −1 with room for the 16-bit rounding).</summary>
    internal static readonly float TruePeakCeiling = MathF.Pow(10f, -1.1f / 20f);

    /// <summary>About −2 dBFS for music and −1.5 dBFS for effects: head-room so nothing clips.</summary>
    internal const float MusicPeak = 0.79f;

    internal const float EffectPeak = 0.84f;

    /// <summary>Loudness targets (RMS): about −13 dBFS for music, −11 dBFS for effects.</summary>
    internal const float MusicRms = 0.22f;

    internal const float EffectRms = 0.28f;

    /// <summary>The length of the short soft tone that stands in for a clip name nobody knows.</summary>
    public const float UnknownSeconds = 0.3f;

    /// <summary>Whether the catalogue has a sound for this clip name.</summary>
    public static bool IsKnown(string name) => SoundClips.RecipeFor(name) != null;

    /// <summary>Renders the clip of this name; an unknown name gives a short soft tone (<see cref="ClipSamples.Known"/> is false).</summary>
    public static ClipSamples Render(string name)
    {
        ClipRecipe? recipe = SoundClips.RecipeFor(name);
        bool loops = recipe?.Loops ?? false;
        if (recipe?.Layers != null)
        {
            return RenderLayered(name, recipe);
        }

        float[] data = recipe?.Render != null
            ? recipe.Render(new SynthRequest(name, recipe.Clip.Length))
            : EffectSynth.StandIn(new SynthRequest(string.Empty, UnknownSeconds).Samples);
        Finish(data, loops);
        return new ClipSamples(name, Quantize(data), SampleRate, loops, recipe != null);
    }

    private static ClipSamples RenderLayered(string name, ClipRecipe recipe)
    {
        LayeredSound layers = recipe.Layers!(new SynthRequest(name, recipe.Clip.Length));
        float[] plain = EngineSynth.Plain(layers);
        Finish(plain, loops: true);
        foreach (float[] band in layers.Bands)
        {
            Finish(band, loops: true);
        }

        Finish(layers.Steady, loops: true);
        Finish(layers.Rising, loops: true);
        var pitched = new Velmora.Engine.Audio.PitchLayers(
            layers.BandPitches,
            Array.ConvertAll(layers.Bands, Quantize),
            Quantize(layers.Steady),
            layers.SteadyAtLowest,
            layers.SteadyAtHighest,
            Quantize(layers.Rising),
            layers.RisingPitch,
            layers.RisingPerSecond);
        return new ClipSamples(name, Quantize(plain), SampleRate, recipe.Loops, known: true) { Layers = pitched };
    }

    /// <summary>
    /// The last step of every clip: its DC taken out (for a one-shot the ends are then brought back to
    /// rest), and the whole clip turned down if its true peak stands over the ceiling.
    /// </summary>
    internal static void Finish(float[] data, bool loops)
    {
        RemoveMean(data);
        if (!loops)
        {
            // Bringing the ends to rest moves the mean a hair; the second pass leaves the ends within a
            // fraction of a step of rest.
            Dsp.FadeEnds(data, SampleRate, 0.0005f, 0.0005f);
            RemoveMean(data);
        }

        float peak = TruePeak.Of(data);
        if (peak > TruePeakCeiling)
        {
            float gain = TruePeakCeiling / peak;
            for (int i = 0; i < data.Length; i++)
            {
                data[i] *= gain;
            }
        }
    }

    private static void RemoveMean(float[] data)
    {
        double sum = 0;
        for (int i = 0; i < data.Length; i++)
        {
            sum += data[i];
        }

        float mean = data.Length > 0 ? (float)(sum / data.Length) : 0f;
        for (int i = 0; i < data.Length; i++)
        {
            data[i] -= mean;
        }
    }

    internal static short[] Quantize(float[] data)
    {
        var samples = new short[data.Length];
        for (int i = 0; i < data.Length; i++)
        {
            samples[i] = (short)Math.Clamp(MathF.Round(data[i] * short.MaxValue), -short.MaxValue, short.MaxValue);
        }

        return samples;
    }
}
