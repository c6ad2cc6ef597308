namespace Velmora.Engine.UI;

/// <summary>
/// Plays one of its clips once from the beginning and stops at its last frame (overtake pop-ups).
/// Enabled exactly while playing; playing again restarts. Scaled time by default, so it stands still
/// while the game is paused.
/// </summary>
public sealed class OneShotAnimation : UiBehaviour
{
    private readonly List<UiClip> _clips = [];
    private UiClip? _playing;
    private float _time;
    private UiRect? _rect;

    public OneShotAnimation()
    {
        Enabled = false;
    }

    public event Action<OneShotAnimation>? Finished;

    /// <summary>The clip <see cref="Play()"/> plays; the first clip when null.</summary>
    public string? DefaultClip { get; set; }

    public bool IgnoreTimeScale { get; set; }

    public IReadOnlyList<UiClip> Clips => _clips;

    public bool IsPlaying => Enabled && _playing != null;

    public float Time => _time;

    public OneShotAnimation AddClip(UiClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips.Add(clip);
        return this;
    }

    public bool Play() => Play(DefaultClip ?? (_clips.Count > 0 ? _clips[0].Name : string.Empty));

    /// <summary>Plays the named clip from its start; false (and logged) when there is no such clip.</summary>
    public bool Play(string clipName)
    {
        UiClip? clip = null;
        foreach (UiClip c in _clips)
        {
            if (c.Name == clipName)
            {
                clip = c;
                break;
            }
        }

        if (clip == null)
        {
            World.Log.Warning($"Animation clip '{clipName}' not found on '{Name}'.");
            return false;
        }

        _playing = clip;
        _time = 0f;
        _rect ??= GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();
        clip.Apply(_rect, 0f);
        Enabled = true;
        return true;
    }

    public void Stop()
    {
        _playing = null;
        Enabled = false;
    }

    protected override void OnCopied()
    {
        base.OnCopied();
        _rect = null;
    }

    protected override void OnFrame()
    {
        if (_playing == null || _rect == null)
        {
            Enabled = false;
            return;
        }

        _time += IgnoreTimeScale ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
        float length = _playing.Length;
        bool done = _time >= length;
        _playing.Apply(_rect, done ? length : _time);
        if (done)
        {
            _playing = null;
            Enabled = false;
            Finished?.Invoke(this);
            InvokeHandlers(UiEvent.Finish, null);
        }
    }
}
