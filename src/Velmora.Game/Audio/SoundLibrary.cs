using Velmora.Engine.Audio;
using Velmora.Game.Audio.Synthesis;

namespace Velmora.Game.Audio;

/// <summary>The game's clips as a host asks for them: the catalogue, the menu music first and the environments' music last.</summary>
public sealed class SoundLibrary : IClipLibrary
{
    public IReadOnlyList<AudioClip> Clips { get; } = PreparationOrder();

    public ClipSamples Render(AudioClip clip) => ClipSynth.Render(clip.Name);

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
