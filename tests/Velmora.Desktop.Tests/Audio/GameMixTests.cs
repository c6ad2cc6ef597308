/*
 * Checks what SoundManager's calls sound like by building the game in a World, attaching a
 * MixBackend and reading samples straight from its bus. Each test sets the manager's switches and
 * calls it, then pumps the backend so that the bus takes over the sources' state, and only then
 * renders. SoundManager is reached through a static instance, so the tests sit in a collection
 * that does not run in parallel with others.
 */
using Velmora.Desktop.Audio;
using Velmora.Engine;
using Velmora.Game;
using Velmora.Game.Audio;

namespace Velmora.Desktop.Tests.Audio;

/// <summary>The game's sound manager driving the mix bus, without a device.</summary>
[Collection(RaylibAudioCollection.Name)]
public sealed class GameMixTests
{
    [Fact]
    public void WithSoundAndMusicOffEveryOperationRendersSilence()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        GameApp.Create(world);
        world.Audio.Library = CachedClips.Library;
        world.RunFrames(2);
        var backend = new MixBackend(world.Log);
        backend.Attach(world.Audio, renderNow: true);
        SoundManager s = SoundManager.instance!;
        // Music has to be playing beforehand, or the silence at the end would not show that
        // switching it off stops it.
        Assert.True(s.menuMusic!.IsPlaying);

        s.canPlayMusic = false;
        s.canPlaySound = false;
        s.PlayMenuMusic(true);
        s.PlayInGamePlayMusic(true);
        s.PlayEngineSound(true);
        s.PlayBUSSound(true);
        s.PlayTruckSound(true);
        s.PlayPoliceSound(true);
        s.PlayCountDownSound(true);
        s.PlayCarHorn(true);
        s.PlayAmbulanceSiren(true);
        s.PlayTyreSkidSound(true);
        s.PlayOtherCarHorn(true);
        s.CrashSound();
        s.PlayCollideCarSound();
        s.ChangeCarSound(0f);
        s.ChangeCarSound(-1f);
        s.CarBreakSound();
        s.PlayButtonSound();
        s.BackButtonSound();
        s.OtherButtonsSound();
        s.PlayGameStartSound();
        s.PlayCountDownStart();
        s.PlayCountDownFinal();
        world.RunFrames(3);
        backend.Pump();

        var mix = new float[MixBus.SampleRate / 2];
        backend.Bus.Render(mix);
        // The first quarter of the half second, 0.125 s, is skipped to leave room for the level of
        // the stopped music to fall.
        Assert.All(mix.AsSpan(mix.Length / 4).ToArray(), v => Assert.Equal(0f, v));
    }

    /// <summary>Both calls with 0 and 1 play the right-hand swoosh, heard through the bus as that clip.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void ChangeCarSoundWithZeroOrOnePlaysTheRightHandSwoosh(float direction)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        GameApp.Create(world);
        world.Audio.Library = CachedClips.Library;
        world.RunFrames(2);
        SoundManager s = SoundManager.instance!;
        s.canPlayMusic = false;
        // With music disallowed this call quiets the menu music, so that the non-zero samples at
        // the end come from the swoosh.
        s.PlayMenuMusic(true);
        var backend = new MixBackend(world.Log);
        backend.Attach(world.Audio, renderNow: true);

        s.ChangeCarSound(direction);
        backend.Pump();

        Assert.True(s.carSwooshR!.IsPlaying);
        Assert.False(s.carSwooshL!.IsPlaying);
        var mix = new float[MixBus.SampleRate / 4];
        backend.Bus.Render(mix);
        Assert.Contains(mix, v => v != 0f);
    }
}
