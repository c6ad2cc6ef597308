using Velmora.Engine.Audio;
using Velmora.Game.Audio.Synthesis;

namespace Velmora.Game.Audio;

/// <summary>
/// The game's clips as a host asks for them: the catalogue, the menu music first and the environments'
/// music last. Given the mix's loudness per clip, each rendered clip carries the trim that brings it there.
/// </summary>
public sealed class SoundLibrary(Func<AudioClip, float?>? mixLoudness = null) : IClipLibrary
{
    public IReadOnlyList<AudioClip> Clips { get; } = PreparationOrder();

    public ClipSamples Render(AudioClip clip)
    {
        ClipSamples samples = ClipSynth.Render(clip.Name);
        if (mixLoudness?.Invoke(clip) is not float target || !samples.Known)
        {
            return samples;
        }

        float measured = ClipMeter.Measure(samples).Loudness;
        float trim = float.IsFinite(measured) ? MathF.Pow(10f, (target - measured) / 20f) : 1f;
        return new ClipSamples(samples.Name, samples.Samples, samples.SampleRate, samples.Loops, samples.Known)
        {
            Gain = trim,
            Layers = samples.Layers,
        };
    }

    /// <summary>The menu music plays first, then any effect may be wanted; the environments' music last.</summary>
    private static AudioClip[] PreparationOrder()
    {
        var order = new List<AudioClip> { SoundClips.MenuMusic };
        order.AddRange(SoundClips.All.Where(c => !IsMusic(c)));
        order.AddRange(SoundClips.All.Where(c => IsMusic(c) && c != SoundClips.MenuMusic));
        return [.. order];
    }

    private static bool IsMusic(AudioClip clip) => clip.Name.EndsWith("_music", StringComparison.Ordinal);
}
