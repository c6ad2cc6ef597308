using Raylib_cs;
using Velmora.Engine.Audio;

namespace Velmora.Desktop.Audio;

/// <summary>What one audio source sounds through: its own alias of a loaded sound, or its own music stream.</summary>
internal sealed class Voice(AudioSource source)
{
    public AudioSource Source { get; } = source;

    /// <summary>The clip the raylib objects were made for; a source given another clip is bound again.</summary>
    public AudioClip? BoundClip { get; set; }

    public bool Bound { get; set; }

    /// <summary>Binding failed for good (logged once); the voice stays silent.</summary>
    public bool Failed { get; set; }

    public bool Streamed { get; set; }

    public Sound Alias;

    public Music Music;

    /// <summary>What the source asked for last; raylib is brought to it once the clip is ready.</summary>
    public AudioPlayState Wanted { get; set; }

    /// <summary>Play was asked for but not yet carried out (the clip was still rendering).</summary>
    public bool StartPending { get; set; }
}
