using Velmora.Engine.Audio;
using Velmora.Game.Audio;
using Velmora.Game.Audio.Synthesis;

namespace Velmora.Game.Tests.Audio;

/// <summary>Every clip rendered once for the whole test class: rendering all of them takes a moment.</summary>
public sealed class RenderedClips
{
    public RenderedClips()
    {
        foreach (AudioClip clip in SoundClips.All)
        {
            Clips[clip.Name] = ClipSynth.Render(clip.Name);
        }
    }

    public Dictionary<string, ClipSamples> Clips { get; } = new(StringComparer.Ordinal);
}
