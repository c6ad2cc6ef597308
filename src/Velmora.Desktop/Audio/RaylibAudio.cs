using Raylib_cs;
using Velmora.Engine.Audio;
using Velmora.Engine.Logging;

namespace Velmora.Desktop.Audio;

/// <summary>
/// Makes the engine's audio sources heard through raylib, playing the samples of the world's clip library
/// (rendered on worker threads from start-up). Short
/// clips play as sounds (an alias per source, so sources sound independently); loops and long clips
/// as music streams, which loop without a gap. Without an audio device it does nothing, and says so once.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private const float StreamLongerThan = 4f;
    private const float MinPitch = 0.05f;
    private const float MaxPitch = 8f;

    /// <summary>
    /// Frames per music-stream buffer (two per stream): about 0.19 s at the clips' rate, so a slow frame
    /// (a scene load) does not starve the music; raylib's default lasts only 1/30 s.
    /// </summary>
    private const int StreamBufferFrames = 4096;

    private readonly Log _log;
    private readonly bool _device;
    private readonly ClipBank _bank = new();
    private readonly Dictionary<string, LoadedClip> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Voice> _voices = [];
    private readonly List<Voice> _all = [];
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private bool _disposed;

    private RaylibAudio(Log log, bool device)
    {
        _log = log;
        _device = device;
    }

    /// <summary>Whether sound is heard at all; false when no audio device could be opened.</summary>
    public bool HasDevice => _device && !_disposed;

    public static RaylibAudio Open(Log log)
    {
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (ready)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        }
        else
        {
            log.Warning("Audio: no audio device, the game runs silent");
        }

        return new RaylibAudio(log, ready);
    }

    /// <summary>
    /// Becomes the backend of <paramref name="audio"/> and starts rendering the clips of its library. Sources
    /// told to play before there was a backend never reached it, so they start now; paused ones start when resumed.
    /// </summary>
    public void Attach(AudioSystem audio)
    {
        audio.Backend = this;
        if (_device && audio.Library != null)
        {
            _bank.RenderAllInBackground(audio.Library);
        }

        IReadOnlyList<AudioSource> sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            AudioSource source = sources[i];
            if (source.State == AudioPlayState.Playing)
            {
                Play(source);
            }
            else if (source.State == AudioPlayState.Paused && VoiceFor(source, create: true) is Voice voice)
            {
                voice.Wanted = AudioPlayState.Paused;
                voice.StartPending = true;
            }
        }
    }

    public void Play(AudioSource source)
    {
        Voice? voice = VoiceFor(source, create: true);
        if (voice == null)
        {
            return;
        }

        voice.Wanted = AudioPlayState.Playing;
        voice.StartPending = true;
        TryStart(voice);
    }

    public void Pause(AudioSource source)
    {
        Voice? voice = VoiceFor(source, create: false);
        if (voice == null)
        {
            return;
        }

        voice.Wanted = AudioPlayState.Paused;
        if (voice.Bound && !voice.StartPending)
        {
            if (voice.Streamed)
            {
                Raylib.PauseMusicStream(voice.Music);
            }
            else
            {
                Raylib.PauseSound(voice.Alias);
            }
        }
    }

    public void Resume(AudioSource source)
    {
        Voice? voice = VoiceFor(source, create: false);
        if (voice == null || voice.Wanted != AudioPlayState.Paused)
        {
            return;
        }

        voice.Wanted = AudioPlayState.Playing;
        if (voice.StartPending)
        {
            TryStart(voice);
        }
        else if (voice.Bound)
        {
            if (voice.Streamed)
            {
                Raylib.ResumeMusicStream(voice.Music);
            }
            else
            {
                Raylib.ResumeSound(voice.Alias);
            }
        }
    }

    public void Stop(AudioSource source)
    {
        Voice? voice = VoiceFor(source, create: false);
        if (voice == null)
        {
            return;
        }

        voice.Wanted = AudioPlayState.Stopped;
        voice.StartPending = false;
        Halt(voice);
    }

    public void Update(AudioSource source)
    {
        Voice? voice = VoiceFor(source, create: false);
        if (voice != null && voice.Bound)
        {
            Apply(voice);
        }
    }

    public void Release(AudioSource source)
    {
        if (!_device || _disposed || !_voices.Remove(source, out Voice? voice))
        {
            return;
        }

        _all.Remove(voice);
        Unbind(voice);
    }

    /// <summary>
    /// Once per drawn frame: starts sources whose clips have finished rendering, feeds the music streams,
    /// repeats looping sounds and silences clips the engine has ended. Allocates nothing.
    /// </summary>
    public void Pump()
    {
        if (!_device || _disposed)
        {
            return;
        }

        for (int i = 0; i < _all.Count; i++)
        {
            Voice voice = _all[i];
            if (voice.StartPending)
            {
                if (voice.Source.State == AudioPlayState.Stopped)
                {
                    // The engine ended the clip before it was ready: a late start would only be cut off.
                    voice.StartPending = false;
                    voice.Wanted = AudioPlayState.Stopped;
                }
                else
                {
                    TryStart(voice);
                }

                continue;
            }

            if (!voice.Bound || voice.Wanted != AudioPlayState.Playing)
            {
                continue;
            }

            if (voice.Source.State == AudioPlayState.Stopped)
            {
                // The engine ended a clip that does not loop; follow it.
                voice.Wanted = AudioPlayState.Stopped;
                Halt(voice);
            }
            else if (voice.Streamed)
            {
                Raylib.UpdateMusicStream(voice.Music);
            }
            else if (voice.Source.Loop && !Raylib.IsSoundPlaying(voice.Alias))
            {
                Raylib.PlaySound(voice.Alias);
            }
        }
    }

    /// <summary>Unloads every voice and clip and closes the device; call it before the window closes.</summary>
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

        foreach (Voice voice in _all)
        {
            Unbind(voice);
        }

        _all.Clear();
        _voices.Clear();
        foreach (LoadedClip clip in _loaded.Values)
        {
            if (clip.HasSound)
            {
                Raylib.UnloadSound(clip.Sound);
            }
        }

        _loaded.Clear();
        Raylib.CloseAudioDevice();
    }

    private Voice? VoiceFor(AudioSource source, bool create)
    {
        if (!_device || _disposed || source.Clip == null)
        {
            return null;
        }

        if (_voices.TryGetValue(source, out Voice? voice))
        {
            if (!ReferenceEquals(voice.BoundClip, source.Clip))
            {
                Unbind(voice);
                voice.Failed = false;
            }

            return voice;
        }

        if (!create)
        {
            return null;
        }

        voice = new Voice(source);
        _voices.Add(source, voice);
        _all.Add(voice);
        return voice;
    }

    /// <summary>Starts a pending voice from the beginning if its clip is ready; otherwise it waits for a later pump.</summary>
    private void TryStart(Voice voice)
    {
        if (!voice.Bound && !Bind(voice))
        {
            return;
        }

        if (voice.Wanted != AudioPlayState.Playing)
        {
            return;
        }

        voice.StartPending = false;
        Apply(voice);
        if (voice.Streamed)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            Raylib.StopSound(voice.Alias);
            Raylib.PlaySound(voice.Alias);
        }
    }

    private bool Bind(Voice voice)
    {
        AudioClip? clip = voice.Source.Clip;
        if (voice.Failed || clip == null)
        {
            return false;
        }

        LoadedClip? loaded = Load(clip);
        if (loaded == null)
        {
            return false;
        }

        if (loaded.Streamed)
        {
            Music music = Raylib.LoadMusicStreamFromMemory(".wav", loaded.Wav!);
            if (!Raylib.IsMusicValid(music))
            {
                return Fail(voice, clip.Name);
            }

            voice.Music = music;
        }
        else
        {
            if (!loaded.HasSound)
            {
                return Fail(voice, clip.Name);
            }

            // An alias of an invalid sound crashes raylib, hence the check above.
            voice.Alias = Raylib.LoadSoundAlias(loaded.Sound);
        }

        voice.Streamed = loaded.Streamed;
        voice.BoundClip = clip;
        voice.Bound = true;
        return true;
    }

    private bool Fail(Voice voice, string name)
    {
        voice.Failed = true;
        voice.StartPending = false;
        if (_warned.Add("load:" + name))
        {
            _log.Error("Audio: could not load clip \"" + name + "\"");
        }

        return false;
    }

    private LoadedClip? Load(AudioClip source)
    {
        string name = source.Name;
        if (_loaded.TryGetValue(name, out LoadedClip? loaded))
        {
            return loaded;
        }

        if (!_bank.TryGet(source, out ClipSamples clip))
        {
            return null;
        }

        if (!clip.Known && _warned.Add(name))
        {
            _log.Warning("Audio: no sound for clip \"" + name + "\", a stand-in tone plays");
        }

        bool streamed = clip.Loops || clip.Seconds > StreamLongerThan;
        byte[] wav = WavFile.Encode(clip.Samples, clip.SampleRate, pinned: streamed);
        loaded = new LoadedClip(streamed);
        if (streamed)
        {
            // The stream reads these bytes while it plays: they are pinned and kept until disposal.
            loaded.Wav = wav;
        }
        else
        {
            Wave wave = Raylib.LoadWaveFromMemory(".wav", wav);
            if (Raylib.IsWaveValid(wave))
            {
                loaded.Sound = Raylib.LoadSoundFromWave(wave);
                loaded.HasSound = Raylib.IsSoundValid(loaded.Sound);
                Raylib.UnloadWave(wave);
            }
        }

        _loaded.Add(name, loaded);
        return loaded;
    }

    private static void Apply(Voice voice)
    {
        AudioSource s = voice.Source;
        float pitch = Math.Clamp(MathF.Abs(s.Pitch), MinPitch, MaxPitch);
        if (voice.Streamed)
        {
            voice.Music.Looping = s.Loop;
            Raylib.SetMusicVolume(voice.Music, s.Volume);
            Raylib.SetMusicPitch(voice.Music, pitch);
        }
        else
        {
            Raylib.SetSoundVolume(voice.Alias, s.Volume);
            Raylib.SetSoundPitch(voice.Alias, pitch);
        }
    }

    private static void Halt(Voice voice)
    {
        if (!voice.Bound)
        {
            return;
        }

        if (voice.Streamed)
        {
            Raylib.StopMusicStream(voice.Music);
        }
        else
        {
            Raylib.StopSound(voice.Alias);
        }
    }

    private static void Unbind(Voice voice)
    {
        if (!voice.Bound)
        {
            return;
        }

        Halt(voice);
        if (voice.Streamed)
        {
            Raylib.UnloadMusicStream(voice.Music);
        }
        else
        {
            Raylib.UnloadSoundAlias(voice.Alias);
        }

        voice.Bound = false;
        voice.BoundClip = null;
    }

    /// <summary>A clip loaded into raylib: a sound to alias, or the pinned WAV bytes streams read from.</summary>
    private sealed class LoadedClip(bool streamed)
    {
        public bool Streamed { get; } = streamed;

        public byte[]? Wav { get; set; }

        public Sound Sound;

        public bool HasSound { get; set; }
    }
}
