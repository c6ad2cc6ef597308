using Velmora.Engine.Audio;

namespace Velmora.Game.Audio.Synthesis;

/// <summary>
/// Renders the clips of the catalogue (<see cref="SoundClips"/>) into samples: the game ships no audio
/// files. Rendering is deterministic (the same clip always gives the same samples) and needs no audio
/// device, so the clips can be checked headless.
/// </summary>
public static class ClipSynth
{
    /// <summary>Mono, 16 bit. Half the CD rate keeps start-up rendering fast and is plenty for these sounds.</summary>
    public const int SampleRate = 22050;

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
        float[] data = recipe != null
            ? recipe.Render(new SynthRequest(name, recipe.Clip.Length))
            : EffectSynth.StandIn(new SynthRequest(string.Empty, UnknownSeconds).Samples);
        var samples = new short[data.Length];
        for (int i = 0; i < data.Length; i++)
        {
            samples[i] = (short)Math.Clamp(MathF.Round(data[i] * short.MaxValue), -short.MaxValue, short.MaxValue);
        }

        return new ClipSamples(name, samples, SampleRate, recipe?.Loops ?? false, recipe != null);
    }
}
