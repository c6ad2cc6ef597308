namespace Velmora.Engine.Audio;

/// <summary>
/// Where a host gets the samples of a clip: the game renders them, the host only plays them. Rendering
/// is deterministic and may run on any thread.
/// </summary>
public interface IClipLibrary
{
    /// <summary>Every clip that has a sound of its own, in the order a host should prepare them.</summary>
    IReadOnlyList<AudioClip> Clips { get; }

    /// <summary>The clip's samples; a clip the library does not know gets a short stand-in sound (not <see cref="ClipSamples.Known"/>).</summary>
    ClipSamples Render(AudioClip clip);
}
