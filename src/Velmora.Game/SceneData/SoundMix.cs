using Velmora.Engine.Audio;
using Velmora.Game.Audio;

namespace Velmora.Game.SceneData;

/// <summary>
/// Where each clip sits in the mix: its loudness (LUFS, mono) when its source plays at volume 1. The clip
/// library measures every rendered clip and trims it to this, so the balance holds when a recipe changes.
/// The levels are set for the default sliders (0.1): music and engine then sit near −35 LUFS, and the
/// sounds whose sources keep a fixed 0.5 (swooshes, the player's horn, the countdown beeps, the traffic
/// horns, the skid) a few dB over them; a crash may stand out a little further.
/// </summary>
public static class SoundMix
{
    private static readonly Dictionary<AudioClip, float> Loudness = new()
    {
        [SoundClips.MenuMusic] = -15f,
        [SoundClips.Environment1Music] = -15f,
        [SoundClips.Environment2Music] = -15f,
        [SoundClips.Environment3Music] = -15f,
        [SoundClips.Environment4Music] = -15f,
        [SoundClips.Engine] = -15f,
        [SoundClips.EngineSaloon] = -15f,
        [SoundClips.EngineMuscle] = -15f,
        [SoundClips.EngineSports] = -15f,
        [SoundClips.EngineSuper] = -15f,
        [SoundClips.Crash1] = -12f,
        [SoundClips.Crash2] = -12f,
        [SoundClips.Brake] = -16f,
        [SoundClips.ButtonPlay] = -14f,
        [SoundClips.ButtonBack] = -14f,
        [SoundClips.ButtonOther] = -14f,
        [SoundClips.GameStart] = -15f,
        [SoundClips.CountdownLoop] = -20f,
        [SoundClips.AmbulanceSiren] = -18f,
        [SoundClips.Bus] = -16f,
        [SoundClips.Truck] = -16f,
        [SoundClips.PoliceSiren] = -18f,

        // Sources at a fixed 0.5 (−6 dB): these land about 3 to 5 dB over the music at the default sliders.
        [SoundClips.SwooshLeft] = -26f,
        [SoundClips.SwooshRight] = -26f,
        [SoundClips.Horn] = -25f,
        [SoundClips.CountdownStart] = -24f,
        [SoundClips.CountdownFinal] = -24f,
        [SoundClips.AiHorn1] = -26f,
        [SoundClips.AiHorn2] = -26f,
        [SoundClips.AiHorn3] = -26f,
        [SoundClips.AiHorn4] = -26f,
        [SoundClips.TyreSkid] = -27f,
    };

    /// <summary>The clip's loudness at volume 1 in the mix; null for a clip left as rendered.</summary>
    public static float? LoudnessOf(AudioClip clip) => Loudness.TryGetValue(clip, out float lufs) ? lufs : null;
}
