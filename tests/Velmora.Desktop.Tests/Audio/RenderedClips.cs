using Velmora.Desktop.Audio;

namespace Velmora.Desktop.Tests.Audio;

/// <summary>Every clip rendered once for the whole test class: rendering all of them takes a moment.</summary>
public sealed class RenderedClips
{
    public RenderedClips()
    {
        foreach (string name in ClipSynth.Names)
        {
            Clips[name] = ClipSynth.Render(name);
        }
    }

    public Dictionary<string, SynthClip> Clips { get; } = new(StringComparer.Ordinal);
}
