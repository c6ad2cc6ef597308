using Velmora.Engine.Audio;

namespace Velmora.Game.Audio;

/// <summary>
/// Every sound of the game by name and length. The desktop host synthesizes the samples for each name,
/// so these names are the contract with it.
/// </summary>
public static class SoundClips
{
    public static readonly AudioClip MenuMusic = new("menu_music", 24f);
    public static readonly AudioClip Environment1Music = new("env1_music", 24f);
    public static readonly AudioClip Environment2Music = new("env2_music", 24f);
    public static readonly AudioClip Environment3Music = new("env3_music", 24f);
    public static readonly AudioClip Environment4Music = new("env4_music", 24f);
    public static readonly AudioClip Engine = new("engine", 2f);
    public static readonly AudioClip Crash1 = new("crash1", 1.5f);
    public static readonly AudioClip Crash2 = new("crash2", 1.5f);
    public static readonly AudioClip SwooshLeft = new("swoosh_left", 0.6f);
    public static readonly AudioClip SwooshRight = new("swoosh_right", 0.6f);
    public static readonly AudioClip Brake = new("brake", 1.2f);
    public static readonly AudioClip ButtonPlay = new("button_play", 0.15f);
    public static readonly AudioClip ButtonBack = new("button_back", 0.15f);
    public static readonly AudioClip ButtonOther = new("button_other", 0.15f);
    public static readonly AudioClip GameStart = new("game_start", 1f);
    public static readonly AudioClip CountdownLoop = new("countdown_loop", 3f);
    public static readonly AudioClip Horn = new("horn", 1f);
    public static readonly AudioClip AmbulanceSiren = new("ambulance_siren", 2f);
    public static readonly AudioClip CountdownStart = new("countdown_start", 0.3f);
    public static readonly AudioClip CountdownFinal = new("countdown_final", 0.6f);
    public static readonly AudioClip AiHorn1 = new("ai_horn_1", 0.8f);
    public static readonly AudioClip AiHorn2 = new("ai_horn_2", 0.8f);
    public static readonly AudioClip AiHorn3 = new("ai_horn_3", 0.8f);
    public static readonly AudioClip AiHorn4 = new("ai_horn_4", 0.8f);
    public static readonly AudioClip TyreSkid = new("tyre_skid", 1f);
    public static readonly AudioClip Bus = new("bus", 3f);
    public static readonly AudioClip Truck = new("truck", 3f);
    public static readonly AudioClip PoliceSiren = new("police_siren", 2f);

    private static readonly HashSet<AudioClip> Looping =
    [
        MenuMusic, Environment1Music, Environment2Music, Environment3Music, Environment4Music,
        Engine, CountdownLoop, Horn, AmbulanceSiren, TyreSkid, Bus, Truck, PoliceSiren,
    ];

    /// <summary>Every clip, in catalogue order.</summary>
    public static IReadOnlyList<AudioClip> All { get; } =
    [
        MenuMusic, Environment1Music, Environment2Music, Environment3Music, Environment4Music,
        Engine, Crash1, Crash2, SwooshLeft, SwooshRight, Brake, ButtonPlay, ButtonBack, ButtonOther,
        GameStart, CountdownLoop, Horn, AmbulanceSiren, CountdownStart, CountdownFinal,
        AiHorn1, AiHorn2, AiHorn3, AiHorn4, TyreSkid, Bus, Truck, PoliceSiren,
    ];

    /// <summary>Whether a source playing this clip repeats it until stopped.</summary>
    public static bool Loops(AudioClip clip) => Looping.Contains(clip);
}
