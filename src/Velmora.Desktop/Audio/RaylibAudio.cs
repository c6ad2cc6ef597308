using Velmora.Engine.Audio;
using Velmora.Engine.Logging;

namespace Velmora.Desktop.Audio;

/// <summary>Placeholder of the synthesized sound backend until it lands: plays nothing.</summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private RaylibAudio()
    {
    }

    /// <summary>Opens the audio device after the window exists.</summary>
    public static RaylibAudio Open(Log log)
    {
        _ = log;
        return new RaylibAudio();
    }

    /// <summary>Feeds the streams; once per drawn frame.</summary>
    public void Pump()
    {
    }

    public void Play(AudioSource source)
    {
    }

    public void Pause(AudioSource source)
    {
    }

    public void Resume(AudioSource source)
    {
    }

    public void Stop(AudioSource source)
    {
    }

    public void Update(AudioSource source)
    {
    }

    public void Release(AudioSource source)
    {
    }

    public void Dispose()
    {
    }
}
