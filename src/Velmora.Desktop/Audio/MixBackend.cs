using System.Diagnostics;
using Velmora.Engine.Audio;
using Velmora.Engine.Logging;
using Velmora.Engine.Scenes;

namespace Velmora.Desktop.Audio;

/// <summary>
/// Plays the engine's audio sources through the mix bus, with the samples of the world's clip library.
/// A voice's level is its source's volume × the clip's mix trim × the distance gain of a source placed
/// in the world; the engine's state changes at once, only the audible level glides. A source played
/// before its clip is rendered starts as soon as the clip is ready. No device is needed: the owner feeds
/// <see cref="Bus"/> to one, tests read it directly.
/// </summary>
internal sealed class MixBackend : IAudioBackend
{
    private readonly Log _log;
    private readonly ClipBank _bank = new();
    private readonly Dictionary<AudioSource, Slot> _slots = [];
    private readonly List<Slot> _all = [];
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private AudioSystem? _audio;
    private Transform? _listener;
    private double _lastPump;

    public MixBackend(Log log)
    {
        _log = log;
    }

    public MixBus Bus { get; } = new();

    /// <summary>
    /// Becomes the backend of <paramref name="audio"/>, starts rendering its library's clips (on worker
    /// threads, or here and now for tests) and starts the sources that were already playing.
    /// </summary>
    public void Attach(AudioSystem audio, bool renderNow = false)
    {
        audio.Backend = this;
        if (audio.Library != null)
        {
            if (renderNow)
            {
                _bank.RenderAll(audio.Library);
            }
            else
            {
                _bank.RenderAllInBackground(audio.Library);
            }
        }

        _audio = audio;
        _listener = audio.Listener;
        IReadOnlyList<AudioSource> sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            AudioSource source = sources[i];
            if (source.State == AudioPlayState.Playing)
            {
                Play(source);
            }
            else if (source.State == AudioPlayState.Paused && SlotFor(source, create: true) is Slot slot)
            {
                slot.Pending = AudioPlayState.Paused;
            }
        }
    }

    public void Play(AudioSource source)
    {
        if (SlotFor(source, create: true) is not Slot slot)
        {
            return;
        }

        slot.Pending = AudioPlayState.Playing;
        TryStart(slot);
    }

    public void Pause(AudioSource source)
    {
        if (SlotFor(source, create: false) is not Slot slot)
        {
            return;
        }

        if (slot.Pending != AudioPlayState.Stopped)
        {
            slot.Pending = AudioPlayState.Paused;
            return;
        }

        lock (Bus.Gate)
        {
            slot.Voice.Pause();
        }
    }

    public void Resume(AudioSource source)
    {
        if (SlotFor(source, create: false) is not Slot slot)
        {
            return;
        }

        if (slot.Pending == AudioPlayState.Paused)
        {
            slot.Pending = AudioPlayState.Playing;
            TryStart(slot);
            return;
        }

        lock (Bus.Gate)
        {
            slot.Voice.Resume(LevelOf(slot));
        }
    }

    public void Stop(AudioSource source)
    {
        if (SlotFor(source, create: false) is not Slot slot)
        {
            return;
        }

        slot.Pending = AudioPlayState.Stopped;
        lock (Bus.Gate)
        {
            slot.Voice.Stop();
        }
    }

    /// <summary>Volume, pitch and loop are read at every pump; nothing to do at once.</summary>
    public void Update(AudioSource source)
    {
    }

    public void Release(AudioSource source)
    {
        if (!_slots.Remove(source, out Slot? slot))
        {
            return;
        }

        _all.Remove(slot);
        Bus.Remove(slot.Voice);
    }

    /// <summary>
    /// Once per drawn frame: starts sources whose clips have become ready, brings every voice to its
    /// source's level, pitch and distance, and follows the engine where it ended a clip. Allocates nothing.
    /// </summary>
    public void Pump()
    {
        _listener = _audio?.Listener;
        double now = _clock.Elapsed.TotalSeconds;
        float dt = (float)Math.Clamp(now - _lastPump, 1e-3, 0.25);
        _lastPump = now;
        for (int i = 0; i < _all.Count; i++)
        {
            Slot slot = _all[i];
            if (slot.Pending == AudioPlayState.Playing)
            {
                if (slot.Source.State == AudioPlayState.Stopped)
                {
                    // The engine ended the clip before it was ready: a late start would only be cut off.
                    slot.Pending = AudioPlayState.Stopped;
                }
                else
                {
                    TryStart(slot);
                }

                continue;
            }

            if (slot.Pending == AudioPlayState.Paused)
            {
                continue;
            }

            AudioSource s = slot.Source;
            lock (Bus.Gate)
            {
                MixVoice voice = slot.Voice;
                if (s.State == AudioPlayState.Stopped && voice.Audible && voice.Target > 0f)
                {
                    // The engine ended a clip that does not loop; follow it.
                    voice.Stop();
                }
                else if (s.State == AudioPlayState.Playing)
                {
                    voice.SetPitch(s.Pitch, s.Loop);
                    voice.SetLevel(LevelOf(slot));
                    if (voice.Clip?.Layers is PitchLayers layers)
                    {
                        voice.SetRising(Rising(slot, layers, MathF.Abs(s.Pitch), dt));
                    }
                }
            }
        }
    }

    /// <summary>The level a voice should have now: volume × trim × distance gain.</summary>
    private float LevelOf(Slot slot)
    {
        AudioSource s = slot.Source;
        float level = s.Volume * (slot.Voice.Clip?.Gain ?? 1f);
        if (s.Emitter is Transform emitter)
        {
            level *= _listener != null && IsLive(emitter) && IsLive(_listener)
                ? DistanceGain.At(System.Numerics.Vector3.Distance(emitter.Position, _listener.Position), s.Range)
                : 0f;
        }

        return level;
    }

    private static bool IsLive(Transform t) => t.GameObject is GameObject o && o.IsLive && o.ActiveInHierarchy;

    /// <summary>How fast the pitch rises, as a share of the layers' full rise, quick to come and slower to go.</summary>
    private static float Rising(Slot slot, PitchLayers layers, float pitch, float dt)
    {
        float rate = slot.LastPitch < 0f ? 0f : (pitch - slot.LastPitch) / dt;
        slot.LastPitch = pitch;
        float wanted = Math.Clamp(rate / layers.RisingPerSecond, 0f, 1f);
        float speed = wanted > slot.Rising ? 8f : 2.5f;
        slot.Rising += (wanted - slot.Rising) * MathF.Min(1f, speed * dt);
        return slot.Rising;
    }

    private Slot? SlotFor(AudioSource source, bool create)
    {
        if (source.Clip == null)
        {
            return null;
        }

        if (_slots.TryGetValue(source, out Slot? slot))
        {
            if (!ReferenceEquals(slot.BoundClip, source.Clip))
            {
                lock (Bus.Gate)
                {
                    slot.Voice.Stop();
                }

                slot.BoundClip = null;
            }

            return slot;
        }

        if (!create)
        {
            return null;
        }

        slot = new Slot(source, Bus.AddVoice());
        _slots.Add(source, slot);
        _all.Add(slot);
        return slot;
    }

    /// <summary>Starts a pending voice from the beginning if its clip is ready; otherwise a later pump tries again.</summary>
    private void TryStart(Slot slot)
    {
        AudioClip? clip = slot.Source.Clip;
        if (clip == null || !_bank.TryGet(clip, out ClipSamples samples))
        {
            return;
        }

        if (!samples.Known && _warned.Add(clip.Name))
        {
            _log.Warning("Audio: no sound for clip \"" + clip.Name + "\", a stand-in tone plays");
        }

        slot.BoundClip = clip;
        slot.Pending = AudioPlayState.Stopped;
        slot.LastPitch = -1f;
        lock (Bus.Gate)
        {
            MixVoice voice = slot.Voice;
            voice.SetClip(samples);
            voice.SetPitch(slot.Source.Pitch, slot.Source.Loop);
            voice.Play(LevelOf(slot), slot.Source.Loop);
        }
    }

    /// <summary>A source and its voice; <see cref="Pending"/> is a state asked for before the clip was ready.</summary>
    private sealed class Slot(AudioSource source, MixVoice voice)
    {
        public AudioSource Source { get; } = source;

        public MixVoice Voice { get; } = voice;

        public AudioClip? BoundClip { get; set; }

        public AudioPlayState Pending { get; set; }

        public float LastPitch { get; set; } = -1f;

        public float Rising { get; set; }
    }
}
