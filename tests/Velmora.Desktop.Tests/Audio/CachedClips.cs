using System.Collections.Concurrent;
using Velmora.Engine.Audio;
using Velmora.Game.Audio;
using Velmora.Game.SceneData;

namespace Velmora.Desktop.Tests.Audio;

/// <summary>The game's clip library with its mix trims, each clip rendered once for all the tests of the run.</summary>
internal sealed class CachedClips : IClipLibrary
{
    private static readonly SoundLibrary Game = new(SoundMix.LoudnessOf);
    private readonly ConcurrentDictionary<AudioClip, ClipSamples> _rendered = new();

    private CachedClips()
    {
    }

    public static CachedClips Library { get; } = new();

    public IReadOnlyList<AudioClip> Clips => Game.Clips;

    public ClipSamples Render(AudioClip clip) => _rendered.GetOrAdd(clip, Game.Render);
}
