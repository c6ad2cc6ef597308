/*
 * Checks the sound manager as it stands after a launch: stored switches and volumes, which sources
 * the sliders govern, and how each play call starts, pauses or stops its source. What a test puts
 * in the settings before Launch plays the part of an earlier session, and what it reads afterwards
 * shows what the manager stored. Sources are judged by their state, position, volume and play
 * count, so no real sound has to be heard. Launch has to come before any use of Sound, and
 * positions move only when the world runs frames.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Logging;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.SceneData;
using Velmora.Game.Tests.Harness;

namespace Velmora.Game.Tests.Audio;

public sealed class SoundManagerTests : GameTestBase
{
    /// <summary>
    /// Null until Launch has run, so settings are prepared through Settings and not through the
    /// manager.
    /// </summary>
    private static SoundManager Sound => SoundManager.instance!;

    [Fact]
    public void AFirstLaunchHasMusicAndSoundOnAtTheLowestVolume()
    {
        Launch();

        Assert.True(Sound.canPlayMusic);
        Assert.True(Sound.canPlaySound);
        Assert.Equal(0.1f, Sound.optionViewObject!.musicVolume!.Value);
        Assert.Equal(0.1f, Sound.optionViewObject.soundVolume!.Value);
        // The fallback of -1 is no value the game stores here, so these four checks show that the
        // launch itself wrote the defaults.
        Assert.Equal(1, Settings.GetInt(StoredKeys.CanPlayMusic, -1));
        Assert.Equal(1, Settings.GetInt(StoredKeys.CanPlaySound, -1));
        Assert.Equal(0.1f, Settings.GetFloat(StoredKeys.MusicVolume, -1f));
        Assert.Equal(0.1f, Settings.GetFloat(StoredKeys.SoundVolume, -1f));
        Assert.True(Sound.menuMusic!.IsPlaying);
        Assert.Equal(SoundClips.MenuMusic, Sound.menuMusic.Clip);
        Assert.True(Sound.menuMusic.Loop);
        Assert.Equal(0.1f, Sound.engineSound!.Volume);
        // The swoosh has a fixed level and does not start at the slider's 0.1.
        Assert.Equal(0.5f, Sound.carSwooshL!.Volume);
    }

    [Fact]
    public void AStoredSwitchOtherThanOneReadsAsOffAndIsStoredBackAsZero()
    {
        // Both values are non-zero, so a plain test for non-zero would wrongly read the switches
        // as on.
        Settings.SetInt(StoredKeys.CanPlayMusic, 2);
        Settings.SetInt(StoredKeys.CanPlaySound, 5);

        Launch();

        Assert.False(Sound.canPlayMusic);
        Assert.False(Sound.canPlaySound);
        Assert.Equal(0, Settings.GetInt(StoredKeys.CanPlayMusic, -1));
        Assert.Equal(0, Settings.GetInt(StoredKeys.CanPlaySound, -1));
        Assert.False(Sound.menuMusic!.IsPlaying);
    }

    [Fact]
    public void TheMenuMusicStartsAtTheLowestVolumeUntilTheSliderMoves()
    {
        Settings.SetFloat(StoredKeys.MusicVolume, 0.8f);

        Launch();

        // The slider shows the stored 0.8 while the music still plays at 0.1: loading the volume
        // does not apply it to the menu music.
        Assert.Equal(0.8f, Sound.optionViewObject!.musicVolume!.Value);
        Assert.Equal(0.1f, Sound.menuMusic!.Volume);

        // The test moves the slider and then calls the handler itself; SetMusicVolume takes the
        // slider's value, applies it and stores it.
        Sound.optionViewObject.musicVolume.Value = 0.6f;
        Sound.SetMusicVolume();

        Assert.Equal(0.6f, Sound.menuMusic.Volume);
        Assert.Equal(0.6f, Settings.GetFloat(StoredKeys.MusicVolume));
    }

    /// <summary>
    /// The range is 0.1 to 1: 5 comes down to 1, while -1 and 0 come up to 0.1. NaN needs its own
    /// row because every ordered comparison with it is false, so ordinary limits can let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(-1f, 0.1f)]
    [InlineData(0f, 0.1f)]
    [InlineData(0.35f, 0.35f)]
    [InlineData(float.NaN, 0.1f)]
    public void ADamagedStoredVolumeIsBroughtIntoTheSlidersRange(float stored, float loaded)
    {
        Settings.SetFloat(StoredKeys.SoundVolume, stored);

        Launch();

        Assert.Equal(loaded, Sound.optionViewObject!.soundVolume!.Value);
        Assert.Equal(loaded, Sound.engineSound!.Volume);
        Assert.Equal(loaded, Settings.GetFloat(StoredKeys.SoundVolume));
        // Only NaN is reported as damaged; a number out of range is brought back without this
        // warning.
        Assert.Equal(float.IsNaN(stored), World.Log.Contains("Stored \"SoundVolume\"", LogLevel.Warning));
    }

    [Fact]
    public void TheSoundSliderLeavesTheFixedEffectsAlone()
    {
        Launch();
        Sound.optionViewObject!.soundVolume!.Value = 0.7f;

        Sound.SetSoundVolume();

        // A source added to the manager belongs in one of these two lists, according to whether
        // the sound slider sets its volume.
        AudioSource[] governed =
        [
            Sound.engineSound!, Sound.carCrash1!, Sound.carCrash2!, Sound.carBreak!, Sound.playButtonSound!,
            Sound.backButtonSound!, Sound.otherButtonSound!, Sound.gameStartSound!, Sound.countDownSound!,
            Sound.ambulanceSiren!, Sound.TruckSound!, Sound.BusSound!, Sound.PoliceSound!, Sound.achievementSound!,
        ];
        AudioSource[] fixedOnes =
        [
            Sound.carSwooshL!, Sound.carSwooshR!, Sound.carHornSound!, Sound.countDownStart!,
            Sound.countDownFinal!, Sound.tyreSkid!, Sound.otherCarHorn[0]!,
        ];
        Assert.All(governed, s => Assert.Equal(0.7f, s.Volume));
        Assert.All(fixedOnes, s => Assert.Equal(0.5f, s.Volume));
        Assert.Equal(0.7f, Settings.GetFloat(StoredKeys.SoundVolume));
    }

    /// <summary>
    /// Scenes 2 and 4 play the track of the same number, while scene 5 has no fifth track to play
    /// and uses the first.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(5, 1)]
    public void TheInRunMusicIsTheLoadedScenesTrack(int scene, int track)
    {
        Launch();
        LoadScene(scene);
        AudioSource[] tracks = [Sound.inGamePlayMusic1!, Sound.inGamePlayMusic2!, Sound.inGamePlayMusic3!, Sound.inGamePlayMusic4!];
        Sound.optionViewObject!.musicVolume!.Value = 0.9f;

        Sound.PlayInGamePlayMusic(true);
        Sound.SetMusicVolume();

        for (int i = 0; i < tracks.Length; i++)
        {
            Assert.Equal(i + 1 == track, tracks[i].IsPlaying);
            // Only the loaded scene's track takes the slider's value; the other three keep the
            // starting 0.1.
            Assert.Equal(i + 1 == track ? 0.9f : 0.1f, tracks[i].Volume);
        }

        // The menu music follows the slider too, even with a run's track playing.
        Assert.Equal(0.9f, Sound.menuMusic!.Volume);

        Sound.PlayInGamePlayMusic(false);
        Assert.DoesNotContain(tracks, t => t.IsPlaying);
    }

    [Fact]
    public void TheMenuMusicPausesAndResumesFromTheStartAndStopsWhenMusicIsOff()
    {
        Launch();
        // Time has to pass so that the position is above zero; otherwise the pause and the restart
        // below would look the same.
        World.RunSeconds(1f);

        Sound.PlayMenuMusic(false);
        Assert.Equal(AudioPlayState.Paused, Sound.menuMusic!.State);
        Assert.True(Sound.menuMusic.Position > 0f);

        Sound.PlayMenuMusic(true);
        Assert.True(Sound.menuMusic.IsPlaying);
        // Read before another frame runs: playing again after a pause begins at zero and does not
        // continue from the paused position.
        Assert.Equal(0f, Sound.menuMusic.Position);

        Sound.canPlayMusic = false;
        Sound.PlayMenuMusic(true);
        // With music switched off, even a request to play ends in Stopped, not in Paused as a
        // request for silence does above.
        Assert.Equal(AudioPlayState.Stopped, Sound.menuMusic.State);
        Sound.PlayInGamePlayMusic(true);
        Assert.Equal(0, Settings.GetInt(StoredKeys.CanPlayMusic, -1));
    }

    /// <summary>
    /// Zero falls on the right-hand side, so a car with no sideways direction plays the right
    /// swoosh.
    /// </summary>
    [Theory]
    [InlineData(-1f, true)]
    [InlineData(-0.01f, true)]
    [InlineData(0f, false)]
    [InlineData(1f, false)]
    public void OnlyANegativeDirectionPlaysTheLeftSwoosh(float direction, bool left)
    {
        Launch();

        Sound.ChangeCarSound(direction);

        Assert.Equal(left ? 1 : 0, Sound.carSwooshL!.PlayCount);
        Assert.Equal(left ? 0 : 1, Sound.carSwooshR!.PlayCount);
    }

    /// <summary>
    /// Calls with true take turns. While canPlayHorn is true, a call draws a horn, starts it and
    /// clears the flag; the next call stops that horn and sets the flag again. A call with false
    /// stops the horn and sets the flag at once.
    /// </summary>
    [Fact]
    public void SuccessiveAiHornCallsStartARandomHornThenStopIt()
    {
        Launch();

        Sound.PlayOtherCarHorn(true);
        // randomNum keeps the index of the latest draw, so it is read straight after the call that
        // started the horn.
        AudioSource horn = Sound.otherCarHorn[Sound.randomNum]!;
        Assert.True(horn.IsPlaying);
        Assert.Single(Sound.otherCarHorn, h => h!.IsPlaying);
        Assert.False(Sound.canPlayHorn);

        Sound.PlayOtherCarHorn(true);
        Assert.False(horn.IsPlaying);
        Assert.True(Sound.canPlayHorn);

        Sound.PlayOtherCarHorn(true);
        Sound.PlayOtherCarHorn(false);
        Assert.DoesNotContain(Sound.otherCarHorn, h => h!.IsPlaying);
        Assert.True(Sound.canPlayHorn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithSoundOffAnAiHornCallStopsTheHornAndLeavesTheAlternationAlone(bool flag)
    {
        Launch();
        Sound.PlayOtherCarHorn(true);
        AudioSource horn = Sound.otherCarHorn[Sound.randomNum]!;

        Sound.canPlaySound = false;
        Sound.PlayOtherCarHorn(flag);

        Assert.False(horn.IsPlaying);
        // Still false from the call that started the horn: the sound switch silences it without
        // setting the flag, whichever argument is passed.
        Assert.False(Sound.canPlayHorn);
    }

    [Fact]
    public void AiHornsAreDrawnFromAllOfThem()
    {
        Launch();
        var drawn = new HashSet<int>();

        for (int i = 0; i < 200; i++)
        {
            // Each round starts a horn and then stops it, so that every round makes a new draw. If
            // the four are equally likely, missing one in 200 draws is practically impossible.
            Sound.PlayOtherCarHorn(true);
            drawn.Add(Sound.randomNum);
            Sound.PlayOtherCarHorn(true);
        }

        Assert.Equal([0, 1, 2, 3], drawn.Order());
    }

    [Fact]
    public void WithoutAiHornsTheHornCallsDoNothing()
    {
        Launch();
        // With nothing to draw from, a call must neither index into the array nor clear
        // canPlayHorn.
        Sound.otherCarHorn = [];

        Sound.PlayOtherCarHorn(true);
        Sound.PlayOtherCarHorn(false);

        Assert.True(Sound.canPlayHorn);
    }

    [Fact]
    public void WithSoundOffTheSirenAndSkidAreStoppedEvenWhenAskedToPlay()
    {
        Launch();
        Sound.PlayAmbulanceSiren(true);
        Sound.PlayTyreSkidSound(true);
        Sound.PlayEngineSound(true);
        Sound.PlayCarHorn(true);

        Sound.canPlaySound = false;
        // With sound off, the siren and the skid stop even when asked to play. The engine and the
        // horn ignore the call, even one that asks for silence, and so keep playing.
        Sound.PlayAmbulanceSiren(true);
        Sound.PlayTyreSkidSound(true);
        Sound.PlayEngineSound(false);
        Sound.PlayCarHorn(false);

        Assert.False(Sound.ambulanceSiren!.IsPlaying);
        Assert.False(Sound.tyreSkid!.IsPlaying);
        Assert.True(Sound.engineSound!.IsPlaying);
        Assert.True(Sound.carHornSound!.IsPlaying);
        Assert.Equal(0, Settings.GetInt(StoredKeys.CanPlaySound, -1));
    }

    [Fact]
    public void WithSoundOffNoEffectStarts()
    {
        Launch();
        Sound.canPlaySound = false;

        Sound.CrashSound();
        Sound.PlayCollideCarSound();
        Sound.ChangeCarSound(-1f);
        Sound.CarBreakSound();
        Sound.PlayButtonSound();
        Sound.BackButtonSound();
        Sound.OtherButtonsSound();
        Sound.PlayGameStartSound();
        Sound.PlayCountDownStart();
        Sound.PlayCountDownFinal();
        Sound.PlayEngineSound(true);
        Sound.PlayBUSSound(true);
        Sound.PlayTruckSound(true);
        Sound.PlayPoliceSound(true);
        Sound.PlayCountDownSound(true);
        Sound.PlayOtherCarHorn(true);

        // The play count also catches a sound that started and was stopped again. The menu music
        // is left out because the launch starts it under its own switch.
        Assert.DoesNotContain(World.Audio.Sources, s => s != Sound.menuMusic && s.PlayCount > 0);
    }

    [Fact]
    public void EffectsPlayPauseAndStopAsTheirOperationsSay()
    {
        Launch();

        Sound.PlayBUSSound(true);
        Sound.PlayCountDownSound(true);
        // A frame moves both positions on, so the zero below means that the countdown was rewound.
        // The bus sound is only paused.
        World.RunFrame();
        Sound.PlayBUSSound(false);
        Sound.PlayCountDownSound(false);

        Assert.Equal(AudioPlayState.Paused, Sound.BusSound!.State);
        Assert.Equal(AudioPlayState.Stopped, Sound.countDownSound!.State);
        Assert.Equal(0f, Sound.countDownSound.Position);
    }

    [Fact]
    public void CrashesDrawEitherCrashSound()
    {
        Launch();

        for (int i = 0; i < 50; i++)
        {
            Sound.CrashSound();
        }

        // The sum shows that each call plays exactly one of the two. If both are equally likely,
        // 50 calls that all pick the same one are practically impossible.
        Assert.Equal(50, Sound.carCrash1!.PlayCount + Sound.carCrash2!.PlayCount);
        Assert.True(Sound.carCrash1.PlayCount > 0 && Sound.carCrash2.PlayCount > 0);

        Sound.PlayCollideCarSound();
        Assert.True(Sound.carCrash2.IsPlaying);
    }

    /// <summary>
    /// The load is asynchronous and takes effect when a frame runs. The assertion stops the test
    /// here if the scene is not active, since the music track depends on it.
    /// </summary>
    private void LoadScene(int index)
    {
        World.Scenes.LoadAsync(index);
        World.RunFrame();
        Assert.Equal(EnvironmentScenes.NamePrefix + index, World.Scenes.ActiveName);
    }
}
