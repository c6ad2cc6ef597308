namespace Velmora.Desktop.Audio;

/// <summary>
/// Every sound of the game, synthesized in code from its clip name: the game ships no audio files.
/// Rendering is deterministic (the same name always gives the same samples) and needs no audio device,
/// so the clips can be checked headless.
/// </summary>
public static class ClipSynth
{
    /// <summary>Mono, 16 bit. Half the CD rate keeps start-up rendering fast and is plenty for these sounds.</summary>
    public const int SampleRate = 22050;

    /// <summary>About −2 dBFS for music and −1.5 dBFS for effects: head-room so nothing clips.</summary>
    internal const float MusicPeak = 0.79f;

    internal const float EffectPeak = 0.84f;

    /// <summary>Loudness targets (RMS): about −13 dBFS for music, −11 dBFS for effects.</summary>
    internal const float MusicRms = 0.22f;

    internal const float EffectRms = 0.28f;

    /// <summary>The length of the short soft tone that stands in for a clip name nobody knows.</summary>
    public const float UnknownSeconds = 0.3f;

    private static readonly (string Name, float Seconds, bool Loops)[] Entries =
    [
        ("menu_music", MusicSynth.LoopSeconds, true),
        ("env1_music", MusicSynth.LoopSeconds, true),
        ("env2_music", MusicSynth.LoopSeconds, true),
        ("env3_music", MusicSynth.LoopSeconds, true),
        ("env4_music", MusicSynth.LoopSeconds, true),
        ("engine", 2f, true),
        ("crash1", 1.5f, false),
        ("crash2", 1.5f, false),
        ("swoosh_left", 0.6f, false),
        ("swoosh_right", 0.6f, false),
        ("brake", 1.2f, false),
        ("button_play", 0.15f, false),
        ("button_back", 0.15f, false),
        ("button_other", 0.15f, false),
        ("game_start", 1f, false),
        ("countdown_loop", 3f, true),
        ("horn", 1f, true),
        ("ambulance_siren", 2f, true),
        ("countdown_start", 0.3f, false),
        ("countdown_final", 0.6f, false),
        ("ai_horn_1", 0.8f, false),
        ("ai_horn_2", 0.8f, false),
        ("ai_horn_3", 0.8f, false),
        ("ai_horn_4", 0.8f, false),
        ("tyre_skid", 1f, true),
        ("bus", 3f, true),
        ("truck", 3f, true),
        ("police_siren", 2f, true),
    ];

    private static readonly Dictionary<string, (float Seconds, bool Loops)> Catalogue = BuildCatalogue();

    private static readonly string[] Ordered = Array.ConvertAll(Entries, e => e.Name);

    /// <summary>Every clip name that has its own sound, the menu music first (it is needed first).</summary>
    public static IReadOnlyList<string> Names => Ordered;

    public static bool IsKnown(string name) => Catalogue.ContainsKey(name);

    /// <summary>Seconds of the named clip; the stand-in tone's for an unknown name.</summary>
    public static float LengthOf(string name) =>
        Catalogue.TryGetValue(name, out var entry) ? entry.Seconds : UnknownSeconds;

    /// <summary>Whether the clip is made to repeat without a seam.</summary>
    public static bool IsLoop(string name) => Catalogue.TryGetValue(name, out var entry) && entry.Loops;

    /// <summary>An engine clip with the length the catalogue gives, for scene data to use.</summary>
    public static Velmora.Engine.Audio.AudioClip CreateClip(string name) => new(name, LengthOf(name));

    private static Dictionary<string, (float Seconds, bool Loops)> BuildCatalogue()
    {
        var catalogue = new Dictionary<string, (float Seconds, bool Loops)>(StringComparer.Ordinal);
        foreach (var (name, seconds, loops) in Entries)
        {
            catalogue.Add(name, (seconds, loops));
        }

        return catalogue;
    }

    /// <summary>Renders the named clip; an unknown name gives a short soft tone (<see cref="SynthClip.Known"/> is false).</summary>
    public static SynthClip Render(string name)
    {
        bool known = Catalogue.TryGetValue(name, out var entry);
        float seconds = known ? entry.Seconds : UnknownSeconds;
        float[] data = name.EndsWith("_music", StringComparison.Ordinal) && known
            ? MusicSynth.Render(name)
            : EffectSynth.Render(known ? name : string.Empty, seconds);
        var samples = new short[data.Length];
        for (int i = 0; i < data.Length; i++)
        {
            samples[i] = (short)Math.Clamp(MathF.Round(data[i] * short.MaxValue), -short.MaxValue, short.MaxValue);
        }

        return new SynthClip(name, samples, known && entry.Loops, known);
    }
}
