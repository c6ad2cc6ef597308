using Velmora.Engine.Scenes;

namespace Velmora.Engine.Audio;

/// <summary>
/// A player of one clip. Play restarts from the beginning, Pause keeps the position, Resume continues,
/// Stop rewinds. The engine keeps the state (and ends a clip that does not loop after its length, at
/// its pitch, in real time whatever the time scale); the backend, if any, makes it heard. As in usual
/// engines a source plays only while it is enabled on an active object: disabling it stops it, and
/// Play on a disabled source (or a template) is refused, so nothing plays that the engine does not advance.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;

    public AudioClip? Clip { get; set; }

    public AudioPlayState State { get; private set; }

    public bool IsPlaying => State == AudioPlayState.Playing;

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; private set; }

    /// <summary>How many times Play was called: lets tests and the host see a restart.</summary>
    public int PlayCount { get; private set; }

    public bool PlayOnCreate { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Backend?.Update(this);
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            Backend?.Update(this);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            Backend?.Update(this);
        }
    }

    /// <summary>
    /// Where in the world the sound comes from; null for sounds that are not placed (music, the player's
    /// own car, the interface). A placed source is heard less with distance and not at all beyond <see cref="Range"/>.
    /// </summary>
    public Transform? Emitter { get; set; }

    /// <summary>The distance from the listener beyond which a placed source is silent.</summary>
    public float Range { get; set; }

    private IAudioBackend? Backend => GameObject?.World.Audio.Backend;

    public void Play()
    {
        if (Clip == null)
        {
            return;
        }

        // Enabled on a live object is enough: like a built-in source, one whose creation step is still to
        // come in the same activation (a later sibling) can already be played.
        if (!Enabled || IsDestroyed || GameObject == null || !GameObject.IsLive)
        {
            GameObject?.World.Log.Warning($"Audio source '{GameObject?.Name}' is disabled: not played.");
            return;
        }

        State = AudioPlayState.Playing;
        Position = 0f;
        PlayCount++;
        Backend?.Play(this);
    }

    public void Pause()
    {
        if (State != AudioPlayState.Playing)
        {
            return;
        }

        State = AudioPlayState.Paused;
        Backend?.Pause(this);
    }

    public void Resume()
    {
        if (State != AudioPlayState.Paused)
        {
            return;
        }

        State = AudioPlayState.Playing;
        Backend?.Resume(this);
    }

    public void Stop()
    {
        if (State == AudioPlayState.Stopped && Position == 0f)
        {
            return;
        }

        State = AudioPlayState.Stopped;
        Position = 0f;
        Backend?.Stop(this);
    }

    /// <summary>Advances the play position by real seconds; a clip that does not loop ends.</summary>
    internal void Advance(float seconds)
    {
        if (State != AudioPlayState.Playing || Clip == null)
        {
            return;
        }

        Position += seconds * MathF.Abs(_pitch);
        if (Position < Clip.Length)
        {
            return;
        }

        if (_loop && Clip.Length > 0f)
        {
            Position %= Clip.Length;
        }
        else
        {
            State = AudioPlayState.Stopped;
            Position = 0f;
        }
    }

    protected override void OnCreate()
    {
        World.Audio.Register(this);
        if (PlayOnCreate)
        {
            Play();
        }
    }

    protected override void OnDisabled()
    {
        Stop();
    }

    protected override void OnCopied()
    {
        // A copy of a playing source starts silent: its backend has never been told to play it.
        State = AudioPlayState.Stopped;
        Position = 0f;
        PlayCount = 0;
    }

    protected override void OnDestroyed()
    {
        World.Audio.Unregister(this);
        Backend?.Release(this);
    }
}
