using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Achievements;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.Garage;
using Velmora.Game.SceneData.Screens;
using Velmora.Game.UI;

namespace Velmora.Game.SceneData;

/// <summary>
/// Scene 0, the menu. The scene itself holds only the initializer; everything that must live for the whole
/// application (the menu screens, <see cref="UIManager"/>, the managers and the sound sources) is in the
/// menu root's template, which the initializer copies the first time the menu loads and which survives
/// every later load. The managers sit under the root in dependency order: <see cref="GameManager"/> is
/// created before <see cref="DataManager"/> loads into it.
/// </summary>
public static class MenuScene
{
    public const int Index = 0;
    public const string Name = "Menu";

    /// <summary>Volume of the sources that the effects slider does not govern.</summary>
    private const float FixedEffectVolume = 0.5f;

    public static SceneDefinition Definition { get; } = new(Index, Name, Build);

    public static void Build(World world)
    {
        // The skin's focus mark, for every screen of the game.
        Skin.Apply(world.Ui);
        GameObject root = BuildMainParent();

        // Filled while inactive: the initializer acts in its creation step, which activation runs.
        var initializer = new GameObject("MainInitializer");
        initializer.SetActive(false);
        initializer.AddComponent<MainInitializer>().mainParent = root;
        initializer.SetActive(true);
    }

    /// <summary>The template of the persistent menu root "MainParent".</summary>
    public static GameObject BuildMainParent()
    {
        GameObject root = GameObject.CreateTemplate(MainInitializer.MainParentName);
        root.AddComponent<DontDestroy>();
        UIManager ui = root.AddComponent<UIManager>();

        GameObject panelMain = GameObject.CreateTemplate("PanelMain", root.Transform);
        ui.panelMain = panelMain;

        OptionView options = OptionsScreen.Build(root, ui);
        ui.optionViewObject = options;

        GameObject.CreateTemplate("GameManager", root.Transform).AddComponent<GameManager>();
        GameObject.CreateTemplate("DataManager", root.Transform).AddComponent<DataManager>();
        GameObject.CreateTemplate("GameCentreManager", root.Transform).AddComponent<GameCentreManager>();

        // The garage joins the managers after the stored settings are loaded.
        UpgradeManager garage = CarTemplates.BuildGarage(root.Transform);
        BuildSoundManager(root, options);
        GameObject.CreateTemplate("FramesPerSecond", root.Transform).AddComponent<FramesPerSecond>();

        // The screens come last: everything they reach at creation exists by then.
        MenuScreens.Build(root, ui, panelMain, garage);
        return root;
    }

    private static void BuildSoundManager(GameObject root, OptionView options)
    {
        // The sources sit on a sibling before the manager, so they are created before the manager's
        // creation step starts the menu music.
        GameObject sounds = GameObject.CreateTemplate("Sounds", root.Transform);

        AudioSource Source(AudioClip clip, float volume = 1f)
        {
            AudioSource source = GameObject.CreateTemplate(clip.Name, sounds.Transform).AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = SoundClips.Loops(clip);
            source.Volume = volume;
            return source;
        }

        AudioSource menuMusic = Source(SoundClips.MenuMusic);
        // The in-run tracks start at the lowest music volume until a run applies the music volume.
        AudioSource music1 = Source(SoundClips.Environment1Music, StoredKeys.MusicVolumeDefault);
        AudioSource music2 = Source(SoundClips.Environment2Music, StoredKeys.MusicVolumeDefault);
        AudioSource music3 = Source(SoundClips.Environment3Music, StoredKeys.MusicVolumeDefault);
        AudioSource music4 = Source(SoundClips.Environment4Music, StoredKeys.MusicVolumeDefault);
        AudioSource bus = Source(SoundClips.Bus);
        AudioSource truck = Source(SoundClips.Truck);
        AudioSource police = Source(SoundClips.PoliceSiren);
        AudioSource engine = Source(SoundClips.Engine);
        sounds.AddComponent<WindLayer>().wind = Source(SoundClips.Wind, 0f);
        AudioSource crash1 = Source(SoundClips.Crash1);
        AudioSource crash2 = Source(SoundClips.Crash2);
        AudioSource swooshL = Source(SoundClips.SwooshLeft, FixedEffectVolume);
        AudioSource swooshR = Source(SoundClips.SwooshRight, FixedEffectVolume);
        AudioSource brake = Source(SoundClips.Brake);
        AudioSource buttonPlay = Source(SoundClips.ButtonPlay);
        AudioSource buttonBack = Source(SoundClips.ButtonBack);
        AudioSource buttonOther = Source(SoundClips.ButtonOther);
        AudioSource gameStart = Source(SoundClips.GameStart);
        AudioSource countdownLoop = Source(SoundClips.CountdownLoop);
        AudioSource horn = Source(SoundClips.Horn, FixedEffectVolume);
        AudioSource siren = Source(SoundClips.AmbulanceSiren);
        AudioSource countdownStart = Source(SoundClips.CountdownStart, FixedEffectVolume);
        AudioSource countdownFinal = Source(SoundClips.CountdownFinal, FixedEffectVolume);
        AudioSource?[] aiHorns =
        [
            Source(SoundClips.AiHorn1, FixedEffectVolume),
            Source(SoundClips.AiHorn2, FixedEffectVolume),
            Source(SoundClips.AiHorn3, FixedEffectVolume),
            Source(SoundClips.AiHorn4, FixedEffectVolume),
        ];
        AudioSource skid = Source(SoundClips.TyreSkid, FixedEffectVolume);
        AudioSource purchase = Source(SoundClips.Purchase);
        AudioSource achievement = Source(SoundClips.Achievement);

        SoundManager sound = GameObject.CreateTemplate("SoundManager", root.Transform).AddComponent<SoundManager>();
        sound.menuMusic = menuMusic;
        sound.inGamePlayMusic1 = music1;
        sound.inGamePlayMusic2 = music2;
        sound.inGamePlayMusic3 = music3;
        sound.inGamePlayMusic4 = music4;
        sound.BusSound = bus;
        sound.TruckSound = truck;
        sound.PoliceSound = police;
        sound.engineSound = engine;
        sound.carCrash1 = crash1;
        sound.carCrash2 = crash2;
        sound.carSwooshL = swooshL;
        sound.carSwooshR = swooshR;
        sound.carBreak = brake;
        sound.playButtonSound = buttonPlay;
        sound.backButtonSound = buttonBack;
        sound.otherButtonSound = buttonOther;
        sound.gameStartSound = gameStart;
        sound.countDownSound = countdownLoop;
        sound.carHornSound = horn;
        sound.ambulanceSiren = siren;
        sound.countDownStart = countdownStart;
        sound.countDownFinal = countdownFinal;
        sound.otherCarHorn = aiHorns;
        sound.tyreSkid = skid;
        sound.purchaseSound = purchase;
        sound.achievementSound = achievement;
        sound.optionViewObject = options;
    }
}
