/*
 * Pairs each sound's handle, a name and a length in seconds, with a recipe that is run only when
 * the clip is rendered. The handles are built first, the recipe table refers to them, and the two
 * lookups and the public list are derived from that table, all in the order they stand in the
 * class. A sound therefore has to be both declared and entered in the table: without an entry it
 * is missing from the list, counts as not looping and has no recipe by name. SoundLibrary takes
 * the list from here and reorders it for the host.
 */
using Velmora.Engine.Audio;
using Velmora.Game.Audio.Synthesis;

namespace Velmora.Game.Audio;

/// <summary>
/// The clip catalogue: every sound of the game with its length, whether it loops and the recipe that
/// synthesizes it. Scene data gives these clips to the sources; the host plays the samples rendered here.
/// </summary>
public static class SoundClips
{
    /// <summary>
    /// The "_music" ending matters: SoundLibrary sorts clips by it. This clip is put first
    /// explicitly and then left out of the effects because of its ending; under a name without it,
    /// the clip would be listed twice. The other tracks would move from the end of the order in
    /// among the effects.
    /// </summary>
    public static readonly AudioClip MenuMusic = new("menu_music", MusicSynth.LoopSeconds);
    public static readonly AudioClip Environment1Music = new("env1_music", MusicSynth.LoopSeconds);
    public static readonly AudioClip Environment2Music = new("env2_music", MusicSynth.LoopSeconds);
    public static readonly AudioClip Environment3Music = new("env3_music", MusicSynth.LoopSeconds);
    public static readonly AudioClip Environment4Music = new("env4_music", MusicSynth.LoopSeconds);
    /// <summary>The player's engine: the small four-cylinder of the first cars, and the engine of any car without a character.</summary>
    public static readonly AudioClip Engine = new("engine", 2f);
    /// <summary>
    /// EngineFor picks among these by character and falls back to Engine for Small and for any
    /// value it has no arm for. A new character thus needs a clip, a recipe and an arm there, or it
    /// silently sounds like the small engine.
    /// </summary>
    public static readonly AudioClip EngineSaloon = new("engine_saloon", 2f);
    public static readonly AudioClip EngineMuscle = new("engine_muscle", 2f);
    public static readonly AudioClip EngineSports = new("engine_sports", 2f);
    public static readonly AudioClip EngineSuper = new("engine_super", 2f);
    /// <summary>
    /// Both crashes come from the same synth method and differ only in its last flag, so a change
    /// to that method alters the two together.
    /// </summary>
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
    /// <summary>
    /// Repeats until stopped, unlike the four AI horns, which come from the same synth method but
    /// end by themselves. In the recipes the method's last argument agrees with the loop flag for
    /// all five horns.
    /// </summary>
    public static readonly AudioClip Horn = new("horn", 1f);
    public static readonly AudioClip AmbulanceSiren = new("ambulance_siren", 2f);
    public static readonly AudioClip CountdownStart = new("countdown_start", 0.3f);
    public static readonly AudioClip CountdownFinal = new("countdown_final", 0.6f);
    public static readonly AudioClip AiHorn1 = new("ai_horn_1", 0.8f);
    public static readonly AudioClip AiHorn2 = new("ai_horn_2", 0.8f);
    public static readonly AudioClip AiHorn3 = new("ai_horn_3", 0.8f);
    public static readonly AudioClip AiHorn4 = new("ai_horn_4", 0.8f);
    public static readonly AudioClip TyreSkid = new("tyre_skid", 1f);
    /// <summary>
    /// Bus and truck share one synth method and get their different sound from its numeric
    /// arguments alone.
    /// </summary>
    public static readonly AudioClip Bus = new("bus", 3f);
    public static readonly AudioClip Truck = new("truck", 3f);
    public static readonly AudioClip PoliceSiren = new("police_siren", 2f);
    public static readonly AudioClip Purchase = new("purchase", 0.7f);
    public static readonly AudioClip Achievement = new("achievement", 1.2f);
    public static readonly AudioClip Wind = new("wind", 4f);

    /// <summary>
    /// Arguments are the clip, whether it loops, and a render function; the engines pass null for
    /// that one and supply a fourth argument instead. The lambdas are static, so they capture
    /// nothing and work only from the render state they are handed. Noise goes by reference, so
    /// what a synth method does to it remains in that state. This table must stay below the clip
    /// fields: static initializers run in textual order, and above them it would store null clips.
    /// Its order is also the order of All.
    /// </summary>
    private static readonly ClipRecipe[] Recipes =
    [
        new(MenuMusic, true, static _ => MusicSynth.Render(MusicSynth.Menu)),
        new(Environment1Music, true, static _ => MusicSynth.Render(MusicSynth.Suburb)),
        new(Environment2Music, true, static _ => MusicSynth.Render(MusicSynth.Desert)),
        new(Environment3Music, true, static _ => MusicSynth.Render(MusicSynth.Snow)),
        new(Environment4Music, true, static _ => MusicSynth.Render(MusicSynth.NightCity)),
        new(Engine, true, null, static r => EngineSynth.Render(EngineCharacter.Small, r)),
        new(EngineSaloon, true, null, static r => EngineSynth.Render(EngineCharacter.Saloon, r)),
        new(EngineMuscle, true, null, static r => EngineSynth.Render(EngineCharacter.Muscle, r)),
        new(EngineSports, true, null, static r => EngineSynth.Render(EngineCharacter.Sports, r)),
        new(EngineSuper, true, null, static r => EngineSynth.Render(EngineCharacter.Super, r)),
        new(Crash1, false, static r => EffectSynth.Crash(r.Samples, ref r.Noise, false)),
        new(Crash2, false, static r => EffectSynth.Crash(r.Samples, ref r.Noise, true)),
        new(SwooshLeft, false, static r => EffectSynth.Swoosh(r.Samples, ref r.Noise, 350f, 3200f, 0.45f)),
        new(SwooshRight, false, static r => EffectSynth.Swoosh(r.Samples, ref r.Noise, 3600f, 450f, 0.6f)),
        new(Brake, false, static r => EffectSynth.Brake(r.Samples, ref r.Noise)),
        new(ButtonPlay, false, static r => EffectSynth.Blips(r.Samples, [660f, 990f], 0.9f)),
        new(ButtonBack, false, static r => EffectSynth.Blips(r.Samples, [740f, 494f], 0.9f)),
        new(ButtonOther, false, static r => EffectSynth.Click(r.Samples, ref r.Noise)),
        new(GameStart, false, static r => EffectSynth.GameStart(r.Samples, ref r.Noise)),
        new(CountdownLoop, true, static r => EffectSynth.CountdownLoop(r.Samples, r.Seconds)),
        new(Horn, true, static r => EffectSynth.Horn(r.Samples, r.Seconds, [400f, 500f], 8, 0f, true)),
        new(AmbulanceSiren, true, static r => EffectSynth.Siren(r.Samples, r.Seconds, false)),
        new(CountdownStart, false, static r => EffectSynth.Beep(r.Samples, 880f)),
        new(CountdownFinal, false, static r => EffectSynth.Beep(r.Samples, 1320f)),
        new(AiHorn1, false, static r => EffectSynth.Horn(r.Samples, r.Seconds, [350f, 440f], 8, 0f, false)),
        new(AiHorn2, false, static r => EffectSynth.Horn(r.Samples, r.Seconds, [523f], 5, 0.3f, false)),
        new(AiHorn3, false, static r => EffectSynth.Horn(r.Samples, r.Seconds, [196f, 247f], 12, 0.6f, false)),
        new(AiHorn4, false, static r => EffectSynth.Horn(r.Samples, r.Seconds, [659f, 784f], 4, 0.1f, false)),
        new(TyreSkid, true, static r => EffectSynth.Skid(r.Samples, r.Seconds, ref r.Noise)),
        new(Bus, true, static r => EffectSynth.Diesel(r.Samples, r.Seconds, ref r.Noise, 44f, 1650f, 0.4f, 0.45f, 0f)),
        new(Truck, true, static r => EffectSynth.Diesel(r.Samples, r.Seconds, ref r.Noise, 26f, 0f, 1f, 1.2f, 2600f)),
        new(PoliceSiren, true, static r => EffectSynth.Siren(r.Samples, r.Seconds, true)),
        new(Purchase, false, static r => EffectSynth.PurchaseChime(r.Samples, ref r.Noise)),
        new(Achievement, false, static r => EffectSynth.AchievementChime(r.Samples)),
        new(Wind, true, static r => EffectSynth.Wind(r.Samples, r.Seconds, ref r.Noise)),
    ];

    /// <summary>
    /// Built once from the table. A clip entered twice makes ToDictionary throw, which fails the
    /// initialization of the whole class rather than just one sound.
    /// </summary>
    private static readonly Dictionary<AudioClip, ClipRecipe> ByClip = Recipes.ToDictionary(r => r.Clip);

    /// <summary>
    /// Names must be unique too, and they match by exact case: "engine" is found, "Engine" is not
    /// and gives null from RecipeFor.
    /// </summary>
    private static readonly Dictionary<string, ClipRecipe> ByName = Recipes.ToDictionary(r => r.Clip.Name, StringComparer.Ordinal);

    /// <summary>Every clip, in catalogue order.</summary>
    public static IReadOnlyList<AudioClip> All { get; } = Array.ConvertAll(Recipes, r => r.Clip);

    /// <summary>The engine clip of a car of this character.</summary>
    public static AudioClip EngineFor(EngineCharacter character) => character switch
    {
        EngineCharacter.Saloon => EngineSaloon,
        EngineCharacter.Muscle => EngineMuscle,
        EngineCharacter.Sports => EngineSports,
        EngineCharacter.Super => EngineSuper,
        _ => Engine,
    };

    /// <summary>Whether a source playing this clip repeats it until stopped.</summary>
    public static bool Loops(AudioClip clip) => ByClip.TryGetValue(clip, out ClipRecipe? recipe) && recipe.Loops;

    /// <summary>The recipe of the clip with this name; null for a name without a sound of its own.</summary>
    internal static ClipRecipe? RecipeFor(string name) => ByName.GetValueOrDefault(name);
}
