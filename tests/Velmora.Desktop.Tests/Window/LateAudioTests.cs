/*
 * Plays one source and pauses another before an audio device is open, then attaches the backend
 * and listens to raylib's mixed output. The order of steps carries the proof: the music is heard,
 * stopping it leaves silence, and only then is the paused source resumed.
 */
using Velmora.Desktop.Audio;
using Velmora.Desktop.Tests.Audio;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Scenes;
using Velmora.Game.Audio;

namespace Velmora.Desktop.Tests.Window;

/// <summary>
/// The window host opens the audio device after the first drawn frame, when the menu has already played its
/// music: attaching the backend must start what plays and keep what is paused for its resume.
/// </summary>
[Collection(RaylibAudioCollection.Name)]
public sealed class LateAudioTests
{
    [Fact]
    public void SourcesPlayedBeforeTheBackendAttachesAreHeardAndPausedOnesWaitForResume()
    {
        // On other systems the test ends here and counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var world = new World(new WorldOptions { Seed = 1 });
        world.Audio.Library = new SoundLibrary();
        AudioSource music = Source("music", SoundClips.MenuMusic);
        AudioSource engine = Source("engine", SoundClips.Engine);
        music.Play();
        engine.Play();
        engine.Pause();
        world.RunFrames(3);

        using RaylibAudio audio = TestAudioDevice.Open(TestAudioDevice.NullDevice, world.Log);
        Assert.True(audio.HasDevice);
        var mix = new MixMeter();
        Raylib_cs.Raylib.AttachAudioMixedProcessor(mix.Callback);
        try
        {
            audio.Attach(world.Audio);
            Assert.Same(audio, world.Audio.Backend);
            Assert.True(mix.HeardWithin(world, audio, 300), "the music played before the device opened is heard");

            music.Stop();
            // Silence shows that attaching did not start the paused engine, and that what is heard
            // next is the engine.
            Assert.Equal(0, mix.Measure(world, audio, 10));
            engine.Resume();
            Assert.True(mix.HeardWithin(world, audio, 300), "a source paused before the device opened plays on resume");
        }
        finally
        {
            // Runs before the using declaration disposes the audio, so the meter is detached
            // first.
            Raylib_cs.Raylib.DetachAudioMixedProcessor(mix.Callback);
        }
    }

    private static AudioSource Source(string name, AudioClip clip)
    {
        AudioSource source = new GameObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        // Looping keeps a clip from ending before the meter has listened.
        source.Loop = true;
        return source;
    }
}
