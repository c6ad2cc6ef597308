using Velmora.Engine.Audio;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Core;
using Velmora.Game.UI;

namespace Velmora.Game.Audio;

/// <summary>
/// The single owner of every audio source of the game. Other components never play a source themselves:
/// they call an operation here, which consults the music and sound switches restored from the store.
/// It also applies and stores the two volume sliders of the options screen. One manager serves all
/// scenes and picks the in-run track by the loaded scene's index. Absent sources are skipped.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>Volume the menu music starts at, whatever the stored music volume.</summary>
    public const float MenuMusicStartVolume = 0.1f;

    /// <summary>The range the options screen keeps both volume sliders in.</summary>
    public const float MinimumVolume = 0.1f;
    public const float MaximumVolume = 1f;

    public static SoundManager? instance;

    public AudioSource? menuMusic;
    public AudioSource? inGamePlayMusic1;
    public AudioSource? inGamePlayMusic2;
    public AudioSource? inGamePlayMusic3;
    public AudioSource? inGamePlayMusic4;
    public AudioSource? BusSound;
    public AudioSource? TruckSound;
    public AudioSource? PoliceSound;
    public AudioSource? engineSound;
    public AudioSource? carCrash1;
    public AudioSource? carCrash2;
    public AudioSource? carSwooshL;
    public AudioSource? carSwooshR;
    public AudioSource? carBreak;
    public AudioSource? playButtonSound;
    public AudioSource? backButtonSound;
    public AudioSource? otherButtonSound;
    public AudioSource? gameStartSound;
    public AudioSource? countDownSound;
    public AudioSource? carHornSound;
    public AudioSource? ambulanceSiren;
    public AudioSource? countDownStart;
    public AudioSource? countDownFinal;
    public AudioSource?[] otherCarHorn = [];
    public AudioSource? tyreSkid;

    /// <summary>The garage's purchase chime, governed by the sound slider like the buttons.</summary>
    public AudioSource? purchaseSound;
    /// <summary>The chime of a won achievement.</summary>
    public AudioSource? achievementSound;
    public OptionView? optionViewObject;
    public int randomNum;
    public bool canPlayHorn = true;

    private bool _canPlaySound;
    private bool _canPlayMusic;

    // Volumes when the options screen is absent: the sliders' stand-ins.
    private float _musicVolume = StoredKeys.MusicVolumeDefault;
    private float _soundVolume = StoredKeys.SoundVolumeDefault;

    static SoundManager()
    {
        StaticState.Register(static () => instance = null);
    }

    /// <summary>Sound effects on; stored as 1 or 0 whenever set.</summary>
    public bool canPlaySound
    {
        get => _canPlaySound;
        set
        {
            _canPlaySound = value;
            World.Settings.SetInt(StoredKeys.CanPlaySound, value ? 1 : 0);
        }
    }

    /// <summary>Music on; stored as 1 or 0 whenever set.</summary>
    public bool canPlayMusic
    {
        get => _canPlayMusic;
        set
        {
            _canPlayMusic = value;
            World.Settings.SetInt(StoredKeys.CanPlayMusic, value ? 1 : 0);
        }
    }

    private Slider? MusicSlider => optionViewObject != null ? optionViewObject.musicVolume : null;

    private Slider? SoundSlider => optionViewObject != null ? optionViewObject.soundVolume : null;

    /// <summary>The in-run track of the loaded scene; the coast road (5) shares the suburb's bright daytime track.</summary>
    private AudioSource? CurrentSceneMusic => World.Scenes.ActiveIndex switch
    {
        1 or 5 => inGamePlayMusic1,
        2 => inGamePlayMusic2,
        3 => inGamePlayMusic3,
        4 => inGamePlayMusic4,
        _ => null,
    };

    public void PlayMenuMusic(bool flag = true)
    {
        if (!canPlayMusic)
        {
            menuMusic?.Stop();
        }
        else if (flag)
        {
            menuMusic?.Play();
        }
        else
        {
            menuMusic?.Pause();
        }
    }

    public void PlayInGamePlayMusic(bool flag = true)
    {
        if (!canPlayMusic)
        {
            return;
        }

        if (flag)
        {
            CurrentSceneMusic?.Play();
        }
        else
        {
            CurrentSceneMusic?.Stop();
        }
    }

    public void PlayEngineSound(bool flag = true) => PlayOrPause(engineSound, flag);

    public void PlayBUSSound(bool flag = true) => PlayOrPause(BusSound, flag);

    public void PlayTruckSound(bool flag = true) => PlayOrPause(TruckSound, flag);

    public void PlayPoliceSound(bool flag = true) => PlayOrPause(PoliceSound, flag);

    public void PlayCountDownSound(bool flag = true) => PlayOrStop(countDownSound, flag);

    public void PlayCarHorn(bool flag = true) => PlayOrStop(carHornSound, flag);

    /// <summary>With sound off the siren is stopped even when asked to play.</summary>
    public void PlayAmbulanceSiren(bool flag = true) => PlayIfSoundElseStop(ambulanceSiren, flag);

    /// <summary>With sound off the skid is stopped even when asked to play.</summary>
    public void PlayTyreSkidSound(bool flag = true) => PlayIfSoundElseStop(tyreSkid, flag);

    /// <summary>
    /// Successive calls with true alternate between starting a random AI horn and stopping it, so only one
    /// sounds at a time; false (or sound off) stops it.
    /// </summary>
    public void PlayOtherCarHorn(bool flag = true)
    {
        if (!canPlaySound || !flag)
        {
            StopOtherCarHorn();
            if (canPlaySound)
            {
                canPlayHorn = true;
            }

            return;
        }

        if (canPlayHorn)
        {
            if (otherCarHorn.Length == 0)
            {
                return;
            }

            randomNum = World.Random.Range(0, otherCarHorn.Length);
            otherCarHorn[randomNum]?.Play();
            canPlayHorn = false;
        }
        else
        {
            StopOtherCarHorn();
            canPlayHorn = true;
        }
    }

    /// <summary>One of the two crash sounds, drawn at random.</summary>
    public void CrashSound()
    {
        if (canPlaySound)
        {
            (World.Random.Range(0, 2) == 0 ? carCrash1 : carCrash2)?.Play();
        }
    }

    public void PlayCollideCarSound() => PlayIfSound(carCrash2);

    /// <summary>The left swoosh for a negative direction, the right one otherwise (zero included).</summary>
    public void ChangeCarSound(float leftOrRight) => PlayIfSound(leftOrRight < 0f ? carSwooshL : carSwooshR);

    public void CarBreakSound() => PlayIfSound(carBreak);

    public void PlayButtonSound() => PlayIfSound(playButtonSound);

    public void BackButtonSound() => PlayIfSound(backButtonSound);

    public void OtherButtonsSound() => PlayIfSound(otherButtonSound);

    public void PlayGameStartSound() => PlayIfSound(gameStartSound);

    public void PlayCountDownStart() => PlayIfSound(countDownStart);

    public void PlayCountDownFinal() => PlayIfSound(countDownFinal);

    /// <summary>A purchase in the garage went through.</summary>
    public void PlayPurchaseSound() => PlayIfSound(purchaseSound);
    public void PlayAchievementSound() => PlayIfSound(achievementSound);

    /// <summary>Applies the music slider to the menu music and the loaded scene's track, and stores it.</summary>
    public void SetMusicVolume()
    {
        float v = MusicSlider?.Value ?? _musicVolume;
        _musicVolume = v;
        SetVolume(menuMusic, v);
        SetVolume(CurrentSceneMusic, v);
        World.Settings.SetFloat(StoredKeys.MusicVolume, v);
    }

    /// <summary>
    /// Applies the sound slider to the effects it governs and stores it. The swooshes, the player's horn,
    /// the countdown beeps, the AI horns and the skid keep the volumes set on their sources.
    /// </summary>
    public void SetSoundVolume()
    {
        float v = SoundSlider?.Value ?? _soundVolume;
        _soundVolume = v;
        SetVolume(engineSound, v);
        SetVolume(carCrash1, v);
        SetVolume(carCrash2, v);
        SetVolume(carBreak, v);
        SetVolume(playButtonSound, v);
        SetVolume(backButtonSound, v);
        SetVolume(otherButtonSound, v);
        SetVolume(purchaseSound, v);
        SetVolume(gameStartSound, v);
        SetVolume(countDownSound, v);
        SetVolume(ambulanceSiren, v);
        SetVolume(TruckSound, v);
        SetVolume(BusSound, v);
        SetVolume(PoliceSound, v);
        SetVolume(achievementSound, v);
        World.Settings.SetFloat(StoredKeys.SoundVolume, v);
    }

    protected override void OnCreate()
    {
        canPlayHorn = true;
        instance = this;
        canPlayMusic = World.Settings.GetInt(StoredKeys.CanPlayMusic, StoredKeys.CanPlayMusicDefault) == 1;
        SetMusicSlider(ReadVolume(StoredKeys.MusicVolume, StoredKeys.MusicVolumeDefault));
        canPlaySound = World.Settings.GetInt(StoredKeys.CanPlaySound, StoredKeys.CanPlaySoundDefault) == 1;
        SetSoundSlider(ReadVolume(StoredKeys.SoundVolume, StoredKeys.SoundVolumeDefault));
        SetMusicVolume();
        SetSoundVolume();
        PlayMenuMusic(true);
        SetVolume(menuMusic, MenuMusicStartVolume);
    }

    private static void SetVolume(AudioSource? source, float volume)
    {
        if (source != null)
        {
            source.Volume = volume;
        }
    }

    // A stored volume outside the sliders' range (a damaged store) is brought into it.
    private float ReadVolume(string key, float defaultValue) =>
        Math.Clamp(DataManager.ReadFiniteFloat(World, key, defaultValue), MinimumVolume, MaximumVolume);

    private void SetMusicSlider(float value)
    {
        _musicVolume = value;
        if (MusicSlider is Slider slider)
        {
            slider.Value = value;
        }
    }

    private void SetSoundSlider(float value)
    {
        _soundVolume = value;
        if (SoundSlider is Slider slider)
        {
            slider.Value = value;
        }
    }

    private void StopOtherCarHorn()
    {
        if (randomNum >= 0 && randomNum < otherCarHorn.Length)
        {
            otherCarHorn[randomNum]?.Stop();
        }
    }

    private void PlayOrPause(AudioSource? source, bool flag)
    {
        if (!canPlaySound)
        {
            return;
        }

        if (flag)
        {
            source?.Play();
        }
        else
        {
            source?.Pause();
        }
    }

    private void PlayOrStop(AudioSource? source, bool flag)
    {
        if (!canPlaySound)
        {
            return;
        }

        if (flag)
        {
            source?.Play();
        }
        else
        {
            source?.Stop();
        }
    }

    private void PlayIfSoundElseStop(AudioSource? source, bool flag)
    {
        if (flag && canPlaySound)
        {
            source?.Play();
        }
        else
        {
            source?.Stop();
        }
    }

    private void PlayIfSound(AudioSource? source)
    {
        if (canPlaySound)
        {
            source?.Play();
        }
    }
}
