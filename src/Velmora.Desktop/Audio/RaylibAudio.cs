using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Engine.Audio;
using Velmora.Engine.Logging;

namespace Velmora.Desktop.Audio;

/// <summary>
/// Makes the engine's audio sources heard: the mix bus (<see cref="MixBackend"/>) renders them with the
/// samples of the world's clip library, and raylib plays the finished mix as one audio stream, which asks
/// for samples on the audio thread. Without an audio device it does nothing, and says so once.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private const int Channels = 2;

    /// <summary>raylib pans a stream to the centre at 0.6875 of its level a channel; this undoes it, so the device gets the mix as it is.</summary>
    private const float CentrePanCompensation = 1f / 0.6875f;

    /// <summary>Frames per stream buffer: about 21 ms at the bus's rate.</summary>
    private const int StreamBufferFrames = 1024;

    // raylib calls one plain function for the stream; it reaches the open backend's bus here.
    private static MixBus? s_playing;

    private readonly bool _device;
    private readonly MixBackend _mix;
    private AudioStream _stream;
    private bool _disposed;

    private RaylibAudio(Log log, bool device)
    {
        _device = device;
        _mix = new MixBackend(log);
    }

    /// <summary>Whether sound is heard at all; false when no audio device could be opened.</summary>
    public bool HasDevice => _device && !_disposed;

    internal MixBus Bus => _mix.Bus;

    public static unsafe RaylibAudio Open(Log log)
    {
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log.Warning("Audio: no audio device, the game runs silent");
            return new RaylibAudio(log, false);
        }

        var audio = new RaylibAudio(log, true);
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        audio._stream = Raylib.LoadAudioStream(MixBus.SampleRate, 32, Channels);
        s_playing = audio._mix.Bus;
        Raylib.SetAudioStreamCallback(audio._stream, &Fill);
        Raylib.SetAudioStreamVolume(audio._stream, CentrePanCompensation);
        Raylib.PlayAudioStream(audio._stream);
        return audio;
    }

    /// <summary>
    /// Becomes the backend of <paramref name="audio"/> and starts rendering the clips of its library. Sources
    /// told to play before there was a backend never reached it, so they start now; paused ones start when resumed.
    /// </summary>
    public void Attach(AudioSystem audio)
    {
        audio.Backend = this;
        if (HasDevice)
        {
            _mix.Attach(audio);
            audio.Backend = this;
        }
    }

    public void Play(AudioSource source)
    {
        if (HasDevice)
        {
            _mix.Play(source);
        }
    }

    public void Pause(AudioSource source)
    {
        if (HasDevice)
        {
            _mix.Pause(source);
        }
    }

    public void Resume(AudioSource source)
    {
        if (HasDevice)
        {
            _mix.Resume(source);
        }
    }

    public void Stop(AudioSource source)
    {
        if (HasDevice)
        {
            _mix.Stop(source);
        }
    }

    public void Update(AudioSource source)
    {
    }

    public void Release(AudioSource source)
    {
        if (HasDevice)
        {
            _mix.Release(source);
        }
    }

    /// <summary>Once per drawn frame: brings the voices to their sources (see <see cref="MixBackend.Pump"/>). Allocates nothing.</summary>
    public void Pump()
    {
        if (HasDevice)
        {
            _mix.Pump();
        }
    }

    /// <summary>Stops the stream and closes the device; call it before the window closes.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!_device)
        {
            return;
        }

        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        s_playing = null;
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * Channels);
        try
        {
            if (s_playing is MixBus bus)
            {
                bus.RenderFrames(output, Channels);
            }
            else
            {
                output.Clear();
            }
        }
        catch (Exception)
        {
            // Nothing may leave the audio thread: silence rather than a crash.
            output.Clear();
        }
    }
}
