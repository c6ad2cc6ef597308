using System.Runtime.InteropServices;
using Velmora.Desktop.Audio;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Logging;
using Velmora.Engine.Scenes;

namespace Velmora.Desktop.Tests.Audio;

/// <summary>raylib's audio device is one per process, and the engine has one current world: these run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibAudioCollection
{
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

        HideEveryAudioDevice();
        var world = new World(new WorldOptions { Seed = 1 });
        using RaylibAudio audio = RaylibAudio.Open(world.Log);
        world.Audio.Backend = audio;
        AudioSource music = Source("music", "menu_music", loop: true);
        AudioSource odd = Source("odd", "no_such_clip", loop: false);

        music.Play();
        music.Volume = 0.3f;
        music.Pitch = 1.5f;
        music.Pause();
        music.Resume();
        odd.Play();
        audio.Pump();
        world.RunFrames(3);
        music.Stop();
        world.Destroy(odd.GameObject!);
        world.RunFrame();
        audio.Pump();
        audio.Dispose();
        audio.Pump();
        music.Play();

        Assert.False(audio.HasDevice);
        Assert.True(music.IsPlaying, "the engine keeps the sources' state without sound");
        Assert.Equal(1, world.Log.Count("Audio: no audio device, the game runs silent", LogLevel.Warning));
        Assert.Equal(1, world.Log.Count("Audio:"));
    }

    private static AudioSource Source(string name, string clip, bool loop)
    {
        AudioSource source = new GameObject(name).AddComponent<AudioSource>();
        source.Clip = ClipSynth.CreateClip(clip);
        source.Loop = loop;
        return source;
    }

    /// <summary>An ALSA configuration without any device and no sound server to reach: raylib finds nothing.</summary>
    private static void HideEveryAudioDevice()
    {
        string config = Path.Combine(Path.GetTempPath(), "velmora-no-audio-" + Environment.ProcessId + ".conf");
        File.WriteAllText(config, "# no devices\n");
        Assert.Equal(0, SetEnv("ALSA_CONFIG_PATH", config, 1));
        Assert.Equal(0, SetEnv("PULSE_SERVER", "unix:/nonexistent/velmora-no-pulse", 1));
        Assert.Equal(0, SetEnv("JACK_NO_START_SERVER", "1", 1));
    }

    // The managed environment is not the one native libraries read: set it in the C library.
    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int SetEnv(string name, string value, int overwrite);
}
