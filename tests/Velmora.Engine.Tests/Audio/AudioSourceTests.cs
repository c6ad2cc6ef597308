/*
 * Checks the play state, position and play count of AudioSource as frames of a test World go by,
 * without any real sound. The constructor puts a recording backend into the world's audio, so
 * tests can compare the calls it received with the expected order. Most of the action goes through
 * Run, which turns a short text of steps into calls on the source and frames of the world.
 * Positions are in seconds: 30 frames of 1/60 s move a source at normal pitch by 0.5.
 */
using System.Globalization;
using Velmora.Engine.Audio;
using Velmora.Engine.Logging;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private readonly World _world = new();
    private readonly Backend _backend = new();

    public AudioSourceTests()
    {
        _world.Audio.Backend = _backend;
    }

    /// <summary>
    /// Records the name of each call in order and ignores which source it came from, so a test that
    /// compares Calls should use a single source.
    /// </summary>
    private sealed class Backend : IAudioBackend
    {
        public List<string> Calls { get; } = [];

        public void Play(AudioSource source) => Calls.Add("play");

        public void Pause(AudioSource source) => Calls.Add("pause");

        public void Resume(AudioSource source) => Calls.Add("resume");

        public void Stop(AudioSource source) => Calls.Add("stop");

        public void Update(AudioSource source) => Calls.Add("update");

        public void Release(AudioSource source) => Calls.Add("release");
    }

    /// <summary>
    /// The default length of 2 s matters to the theory rows: 150 frames are 2.5 s, which is past
    /// the end once and short of a second pass.
    /// </summary>
    private AudioSource Source(float length = 2f)
    {
        AudioSource source = new GameObject("engine").AddComponent<AudioSource>();
        source.Clip = new AudioClip("engine", length);
        return source;
    }

    /// <summary>Steps separated by spaces: play, pause, resume, stop, loop, pitchN, scaleN, runN (frames of 1/60 s).</summary>
    private void Run(AudioSource source, string steps)
    {
        foreach (string step in steps.Split(' '))
        {
            switch (step)
            {
                case "play": source.Play(); break;
                case "pause": source.Pause(); break;
                case "resume": source.Resume(); break;
                case "stop": source.Stop(); break;
                case "loop": source.Loop = true; break;
                default:
                    // The number starts after the word: 3 characters for "run", 5 for "pitch" and
                    // "scale". So "run30" gives 30 and "pitch2" gives 2. A step without a case
                    // above lands here too, so a new word needs its own case.
                    float n = float.Parse(step.AsSpan(step.StartsWith("run", StringComparison.Ordinal) ? 3 : 5), CultureInfo.InvariantCulture);
                    if (step.StartsWith("run", StringComparison.Ordinal))
                    {
                        _world.RunFrames((int)n);
                    }
                    else if (step.StartsWith("pitch", StringComparison.Ordinal))
                    {
                        source.Pitch = n;
                    }
                    else
                    {
                        _world.Time.TimeScale = n;
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// In the looping row 2.5 s wraps at 2 s and leaves 0.5; without the loop the source stops and
    /// rewinds to 0. Pitch 2 covers 1 s of the clip in 0.5 s. A time scale of 0 still reaches 0.5,
    /// so playback follows unscaled time. Playing from a pause restarts and counts again, whereas
    /// resuming does neither.
    /// </summary>
    [Theory]
    [InlineData("play run30", AudioPlayState.Playing, 0.5f, 1)]
    [InlineData("play run30 play", AudioPlayState.Playing, 0f, 2)]
    [InlineData("play run30 pause run30", AudioPlayState.Paused, 0.5f, 1)]
    [InlineData("play run30 pause run30 resume run30", AudioPlayState.Playing, 1f, 1)]
    [InlineData("play run30 pause play", AudioPlayState.Playing, 0f, 2)]
    [InlineData("play run30 stop", AudioPlayState.Stopped, 0f, 1)]
    [InlineData("play run30 pause stop", AudioPlayState.Stopped, 0f, 1)]
    [InlineData("play run30 stop resume run30", AudioPlayState.Stopped, 0f, 1)]
    [InlineData("pause resume", AudioPlayState.Stopped, 0f, 0)]
    [InlineData("play run150", AudioPlayState.Stopped, 0f, 1)]
    [InlineData("loop play run150", AudioPlayState.Playing, 0.5f, 1)]
    [InlineData("pitch2 play run30", AudioPlayState.Playing, 1f, 1)]
    [InlineData("scale0 play run30", AudioPlayState.Playing, 0.5f, 1)]
    public void PlayRestartsPauseKeepsThePlaceAndStopRewinds(string steps, AudioPlayState state, float position, int plays)
    {
        AudioSource source = Source();

        Run(source, steps);

        Assert.Equal(state, source.State);
        Assert.Equal(state == AudioPlayState.Playing, source.IsPlaying);
        // Compared to 3 decimals because the position is a float built up over many frame steps.
        Assert.Equal(position, source.Position, 3);
        Assert.Equal(plays, source.PlayCount);
    }

    [Fact]
    public void TheBackendHearsOfEveryChangeAndOfTheEnd()
    {
        AudioSource source = Source();

        source.Volume = 0.5f;
        source.Pitch = 1.2f;
        source.Loop = true;
        // The second pause and the second stop change nothing, so the expected list holds each of
        // them once.
        Run(source, "play pause pause resume stop stop");
        GameObject.Destroy(source.GameObject);
        // The release is checked after a further frame, which gives the destruction time to take
        // effect.
        _world.RunFrame();

        Assert.Equal(["update", "update", "update", "play", "pause", "resume", "stop", "release"], _backend.Calls);
    }

    /// <summary>
    /// The NaN row needs care in the setter: Math.Clamp alone would hand NaN back, while 0 is
    /// expected here.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void VolumeStaysBetweenZeroAndOne(float set, float expected)
    {
        AudioSource source = Source();
        source.Volume = set;
        Assert.Equal(expected, source.Volume);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    public void ASourceStopsWhenDisabledAndStaysSilentUntilPlayedAgain(string how)
    {
        AudioSource source = Source();
        Run(source, "play run30");

        if (how == "disable")
        {
            source.Enabled = false;
        }
        else
        {
            source.GameObject.SetActive(false);
        }

        Assert.Equal(AudioPlayState.Stopped, source.State);
        // Playing while disabled must not throw or start later: it leaves the source silent and
        // logs one warning naming the game object.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(_world.Log.Contains("Audio source 'engine' is disabled: not played.", LogLevel.Warning));

        // Both switches are turned back on whichever one the row used; setting the other again
        // makes no difference. Neither may restart the sound by itself.
        source.Enabled = true;
        source.GameObject.SetActive(true);
        Assert.False(source.IsPlaying);
        Run(source, "play run30");
        // 0.5 rather than 1 shows that the stop rewound the source, since it had already played
        // 0.5 s before it was disabled.
        Assert.Equal(0.5f, source.Position, 3);
    }

    [Fact]
    public void ATemplateSourceDoesNotPlayAndACopyOfAPlayingSourceStartsSilent()
    {
        AudioSource template = GameObject.CreateTemplate("horn").AddComponent<AudioSource>();
        template.Clip = new AudioClip("horn", 1f);
        template.Play();
        Assert.False(template.IsPlaying);

        AudioSource playing = Source();
        Run(playing, "play run30");
        AudioSource copy = _world.Instantiate(playing.GameObject).GetComponent<AudioSource>()!;

        // The copy shares the clip object but takes over neither the play state nor the position.
        Assert.Same(playing.Clip, copy.Clip);
        Assert.Equal(AudioPlayState.Stopped, copy.State);
        Assert.Equal(0f, copy.Position);
        Assert.True(playing.IsPlaying);
        Run(copy, "play run30");
        Assert.Equal(0.5f, copy.Position, 3);
        // The original played 30 frames before the copy and 30 alongside it, so it stands at 1 s
        // while the copy stands at 0.5 s.
        Assert.Equal(1f, playing.Position, 3);
    }

    /// <summary>
    /// Starts another component's source from its own creation step, which may run before that
    /// source has been through its own.
    /// </summary>
    private sealed class Jukebox : Component
    {
        public AudioSource? music;

        protected override void OnCreate() => music!.Play();
    }

    [Fact]
    public void AManagerMayPlayASourceWhoseCreationStepComesLaterInTheSameCopy()
    {
        GameObject root = GameObject.CreateTemplate("sound");
        // The manager is added before the music so that it comes first in the copy. That order is
        // what the test is about; swapping the two lines would leave the case untested.
        Jukebox jukebox = GameObject.CreateTemplate("manager", root.Transform).AddComponent<Jukebox>();
        jukebox.music = GameObject.CreateTemplate("music", root.Transform).AddComponent<AudioSource>();
        jukebox.music.Clip = new AudioClip("menu", 5f);

        // This is the copy's source, not the template's. It can only be playing if the copied
        // Jukebox refers to the copied source, and if that source's later creation step did not
        // reset it.
        AudioSource music = _world.Instantiate(root).GetComponentInChildren<AudioSource>()!;
        _world.RunFrames(30);

        Assert.True(music.IsPlaying);
        Assert.Equal(0.5f, music.Position, 3);
    }

    [Fact]
    public void WithoutAClipPlayDoesNothing()
    {
        AudioSource source = new GameObject("mute").AddComponent<AudioSource>();
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Empty(_backend.Calls);
    }
}
