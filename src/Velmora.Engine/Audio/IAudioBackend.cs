namespace Velmora.Engine.Audio;

/// <summary>What makes the sources audible. The desktop host implements it; headless runs use none.</summary>
public interface IAudioBackend
{
    /// <summary>Starts the source's clip from its beginning.</summary>
    void Play(AudioSource source);

    void Pause(AudioSource source);

    void Resume(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>Volume, pitch or loop changed.</summary>
    void Update(AudioSource source);

    /// <summary>The source is gone for good.</summary>
    void Release(AudioSource source);
}
