using Velmora.Engine.Audio;
using Velmora.Game.Audio;

namespace Velmora.Game.SceneData;

/// <summary>
/// Where each clip sits in the mix: its loudness (LUFS, mono) when its source plays at volume 1. The clip
/// library measures every rendered clip and trims it to this, so the balance holds when a recipe changes.
/// The levels are set for the default sliders (0.1): the engine is then the bed of a run at about −30 LUFS
/// with the run's music under it at −41, and the sounds whose sources keep a fixed 0.5 (swooshes, the
/// player's horn, the countdown beeps, the traffic horns, the skid) a few dB over both. The music sits that
/// far under the engine to leave room for its hold at 0.6 near a bus, truck or police car (+15.6 dB): held,
/// it stands about 8 dB over the run's usual level instead of 15. The menu, which has no engine, plays its
/// music at about −35.
/// </summary>
public static class SoundMix
{
    private static readonly Dictionary<AudioClip, float> Loudness = new()
    {
        [SoundClips.MenuMusic] = -15f,
        [SoundClips.Environment1Music] = -21f,
        [SoundClips.Environment2Music] = -21f,
        [SoundClips.Environment3Music] = -21f,
        [SoundClips.Environment4Music] = -21f,
        [SoundClips.Engine] = -10f,
        [SoundClips.EngineSaloon] = -10f,
        [SoundClips.EngineMuscle] = -10f,
        [SoundClips.EngineSports] = -10f,
        [SoundClips.EngineSuper] = -10f,
        [SoundClips.Crash1] = -9f,
        [SoundClips.Crash2] = -9f,
        [SoundClips.Brake] = -12f,
        [SoundClips.ButtonPlay] = -12f,
        [SoundClips.ButtonBack] = -12f,
        [SoundClips.ButtonOther] = -12f,
        [SoundClips.GameStart] = -13f,
        [SoundClips.Purchase] = -12f,
        [SoundClips.Achievement] = -12f,
        [SoundClips.CountdownLoop] = -15f,
        [SoundClips.AmbulanceSiren] = -13f,
        // The wind layer at full speed (its source at 0.8 of the effects volume) sits about 5 dB under the engine.
        [SoundClips.Wind] = -13f,
        [SoundClips.Bus] = -11f,
        [SoundClips.Truck] = -11f,
        [SoundClips.PoliceSiren] = -13f,

        // Sources at a fixed 0.5 (−6 dB): these land about 2 to 4 dB over the engine at the default sliders.
        [SoundClips.SwooshLeft] = -21f,
        [SoundClips.SwooshRight] = -21f,
        [SoundClips.Horn] = -20f,
        [SoundClips.CountdownStart] = -19f,
        [SoundClips.CountdownFinal] = -19f,
        [SoundClips.AiHorn1] = -21f,
        [SoundClips.AiHorn2] = -21f,
        [SoundClips.AiHorn3] = -21f,
        [SoundClips.AiHorn4] = -21f,
        [SoundClips.TyreSkid] = -22f,
    };

    /// <summary>The clip's loudness at volume 1 in the mix; null for a clip left as rendered.</summary>
    public static float? LoudnessOf(AudioClip clip) => Loudness.TryGetValue(clip, out float lufs) ? lufs : null;
}
