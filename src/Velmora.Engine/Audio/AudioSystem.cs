using Velmora.Engine.Scenes;

namespace Velmora.Engine.Audio;

/// <summary>All audio sources of the world and the backend that plays them.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = [];

    public IAudioBackend? Backend { get; set; }

    /// <summary>The samples behind the clips, given by the game; a backend renders nothing without it.</summary>
    public IClipLibrary? Library { get; set; }

    /// <summary>Where the world is heard from: sources placed at an emitter are attenuated by their distance to it.</summary>
    public Transform? Listener { get; set; }

    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Register(AudioSource source) => _sources.Add(source);

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    /// <summary>Moves every playing source on by the real time of a frame.</summary>
    internal void Advance(float unscaledSeconds)
    {
        for (int i = 0; i < _sources.Count; i++)
        {
            _sources[i].Advance(unscaledSeconds);
        }
    }
}
