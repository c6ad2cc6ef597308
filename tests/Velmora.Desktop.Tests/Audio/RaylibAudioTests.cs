/*
 * Tests RaylibAudio through TestAudioDevice, once with no device to open and otherwise with one
 * that discards its output. Sources in a World are attached, changed and pumped; where a device
 * exists, a MixMeter hooked into raylib's final mix tells whether anything is heard. The log is
 * checked last, so that a run gives the expected warnings and no others. The finally blocks detach
 * the meter before the using declaration closes the device.
 */
using Velmora.Desktop.Audio;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Logging;
using Velmora.Engine.Scenes;
using Velmora.Game.Audio;

namespace Velmora.Desktop.Tests.Audio;

/// <summary>raylib's audio device is one per process, and the engine has one current world: these run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibAudioCollection
{
    /// <summary>
    /// GameMixTests joins under the same name, so its use of the static SoundManager.instance does
    /// not overlap with the device tests.
    /// </summary>
    public const string Name = "Raylib audio device";
}

[Collection(RaylibAudioCollection.Name)]
public sealed class RaylibAudioTests
{
    [Fact]
    public void WithoutADeviceTheGameRunsSilentAndSaysSoOnce()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var world = new World(new WorldOptions { Seed = 1 });
        world.Audio.Library = new SoundLibrary();
        using RaylibAudio audio = TestAudioDevice.Open("# no devices\n", world.Log);
        audio.Attach(world.Audio);
        AudioSource music = Source("music", SoundClips.MenuMusic, loop: true);
        // With a device this unknown name earns a warning, as
        // TheDevicePlaysTheSamplesTheGameSynthesized shows; here the final count demands that
        // nothing is said of it.
        AudioSource odd = Source("odd", new AudioClip("no_such_clip", 0.3f), loop: false);

        music.Play();
        music.Volume = 0.3f;
        music.Pitch = 1.5f;
        music.Pause();
        music.Resume();
        odd.Play();
        audio.Pump();
        world.RunFrames(3);
        music.Stop();
        // Removing a source that has played makes the next Pump cope with one that is gone.
        world.Destroy(odd.GameObject!);
        world.RunFrame();
        audio.Pump();
        audio.Dispose();
        // Pump has to tolerate a closed device, and Dispose a second call, since the using
        // declaration disposes again at the end.
        audio.Pump();
        music.Play();

        Assert.False(audio.HasDevice);
        Assert.True(music.IsPlaying, "the engine keeps the sources' state without sound");
        Assert.Equal(1, world.Log.Count("Audio: no audio device, the game runs silent", LogLevel.Warning));
        Assert.Equal(1, world.Log.Count("Audio:"));
    }

    /// <summary>
    /// Through a device that discards what it plays, the final mix is read in-process: a playing source
    /// is heard, a paused, stopped, silent or finished one is not, and feeding the device allocates nothing.
    /// </summary>
    [Fact]
    public void ThroughADeviceTheMixFollowsTheSources()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var world = new World(new WorldOptions { Seed = 1 });
        using RaylibAudio audio = TestAudioDevice.Open(TestAudioDevice.NullDevice, world.Log);
        Assert.True(audio.HasDevice);
        var mix = new MixMeter();
        Raylib_cs.Raylib.AttachAudioMixedProcessor(mix.Callback);
        try
        {
            world.Audio.Library = new SoundLibrary();
            audio.Attach(world.Audio);
            AudioSource engine = Source("engine", SoundClips.Engine, loop: true);
            AudioSource click = Source("click", SoundClips.ButtonPlay, loop: false);

            engine.Play();
            Assert.True(mix.HeardWithin(world, audio, 300), "a playing loop is heard");

            engine.Pause();
            // Measure pumps three times before it starts counting, so the tail of the sound just
            // paused is left out and an exact 0 can be expected.
            Assert.Equal(0, mix.Measure(world, audio, 10));
            engine.Resume();
            Assert.True(mix.Measure(world, audio, 10) > 0, "a resumed loop is heard again");

            engine.Volume = 0f;
            Assert.Equal(0, mix.Measure(world, audio, 10));
            engine.Volume = 1f;
            engine.Pitch = 1.7f;
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Only the pitch setter and Pump run here, with the pitch going from 1 to 1.59; both
            // must work without allocating on this thread.
            for (int i = 0; i < 60; i++)
            {
                engine.Pitch = 1f + (i * 0.01f);
                audio.Pump();
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            engine.Stop();
            Assert.Equal(0, mix.Measure(world, audio, 10));

            // The discarding device plays faster than real time: measure from before the click starts.
            mix.Reset();
            click.Play();
            Assert.True(mix.Measure(world, audio, 5, settle: false) > 0, "a click is heard");
            Assert.Equal(0, mix.Measure(world, audio, 20));
            Assert.False(click.IsPlaying);
        }
        finally
        {
            // Hands back the same delegate instance that was attached, also when an assertion
            // fails, so no later audio reaches this meter.
            Raylib_cs.Raylib.DetachAudioMixedProcessor(mix.Callback);
        }

        Assert.Equal(0, world.Log.Count("Audio:"));
    }

    /// <summary>
    /// The glue between the game and the host: the samples the game's library renders are what the device
    /// plays (at the clip's own peak, not a stand-in's), and a clip the library lacks plays its stand-in
    /// and says so once.
    /// </summary>
    [Fact]
    public void TheDevicePlaysTheSamplesTheGameSynthesized()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var world = new World(new WorldOptions { Seed = 1 });
        var library = new SoundLibrary();
        world.Audio.Library = library;
        using RaylibAudio audio = TestAudioDevice.Open(TestAudioDevice.NullDevice, world.Log);
        var mix = new MixMeter();
        Raylib_cs.Raylib.AttachAudioMixedProcessor(mix.Callback);
        try
        {
            audio.Attach(world.Audio);
            AudioSource engine = Source("engine", SoundClips.Engine, loop: true);
            AudioSource odd = Source("odd", new AudioClip("no_such_clip", 0.3f), loop: true);

            engine.Play();
            Assert.True(mix.HeardWithin(world, audio, 300));
            // Peak covers just the measured frames, since Measure resets it after settling; 0 for
            // silence makes the range check below fail.
            double heard = mix.Measure(world, audio, 30) > 0 ? mix.Peak : 0;
            engine.Stop();
            odd.Play();
            mix.Measure(world, audio, 5);
            odd.Stop();

            double rendered = Peak(library.Render(SoundClips.Engine).Samples);
            // A clip peaking at 0.8 must be heard between 0.68 and 0.92.
            Assert.InRange(heard / rendered, 0.85, 1.15);
        }
        finally
        {
            Raylib_cs.Raylib.DetachAudioMixedProcessor(mix.Callback);
        }

        Assert.Equal(1, world.Log.Count("Audio: no sound for clip \"no_such_clip\", a stand-in tone plays", LogLevel.Warning));
        Assert.Equal(1, world.Log.Count("Audio:"));
    }

    private static double Peak(short[] samples)
    {
        int peak = 0;
        foreach (short v in samples)
        {
            // The cast matters: Math.Abs on the short -32768 throws, while as an int it gives
            // 32768 and a peak of exactly 1.
            peak = Math.Max(peak, Math.Abs((int)v));
        }

        return peak / 32768.0;
    }

    /// <summary>
    /// The new object goes into the engine's current world, so a World must be created before this
    /// is called.
    /// </summary>
    private static AudioSource Source(string name, AudioClip clip, bool loop)
    {
        AudioSource source = new GameObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }
}
