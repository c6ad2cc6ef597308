namespace Velmora.Game.Audio.Synthesis;

/// <summary>
/// The music: one short procedural tune for the menu and for each built-in environment, each with its
/// own key, tempo, groove and voices. Every tune is a whole number of bars filling the loop exactly and
/// is rendered into a wrapping mix, so it repeats without a seam.
/// </summary>
internal static class MusicSynth
{
    public const float LoopSeconds = 24f;

    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] Phrygian = [0, 1, 3, 5, 7, 8, 10];

    /// <summary>Renders one tune into a loop of <see cref="LoopSeconds"/> and masters it.</summary>
    public static float[] Render(Action<LoopMix> tune)
    {
        var mix = new LoopMix((int)MathF.Round(LoopSeconds * ClipSynth.SampleRate));
        tune(mix);
        float[] data = mix.Data;
        Balance(data);
        Dsp.Master(data, ClipSynth.MusicRms, ClipSynth.MusicPeak);
        return data;
    }

    /// <summary>
    /// The tunes' tone: the sub-bass under the kick and bass taken away (small speakers only muddy it and
    /// it eats the head-room), the low end eased, some presence for the leads and air for the hats.
    /// </summary>
    private static void Balance(float[] data)
    {
        int rate = ClipSynth.SampleRate;
        Dsp.Biquad.HighPass(45f, 0.7f, rate).ProcessLoop(data);
        Dsp.Biquad.LowShelf(160f, -6f, rate).ProcessLoop(data);
        Dsp.Biquad.Bell(3200f, 3f, 0.8f, rate).ProcessLoop(data);
        Dsp.Biquad.HighShelf(7500f, 4f, rate).ProcessLoop(data);
    }

    /// <summary>Upbeat synth-pop: four-on-the-floor, bouncing octave bass, off-beat stabs, a square lead.</summary>
    public static void Menu(LoopMix mix)
    {
        var a = new Arrangement(mix, 120f, 4, 12, 60, Major, [0, 4, 5, 3]);
        a.Pattern("x...x...x...x...", (bar, step, v) => Instruments.Kick(mix, a.Start(bar, step), 0.9f * v));
        a.Pattern("....x.......x...", (bar, step, v) => Instruments.Snare(mix, a.Start(bar, step), 0.5f * v, 14f));
        a.Pattern("o.x.o.x.o.x.o.xo", (bar, step, v) => Instruments.Hat(mix, a.Start(bar, step), 0.45f * v, false));
        a.Pattern("x.x.x.x.x.x.x.x.", (bar, step, v) =>
        {
            float note = a.Chord(bar, 0, -2) + (step % 4 == 2 ? 12 : 0);
            Instruments.Bass(mix, a.Start(bar, step), a.Steps(1.6f), note, 0.42f, 0.55f);
        });
        a.Pattern("..x...x...x...x.", (bar, step, v) =>
        {
            for (int tone = 0; tone < 3; tone++)
            {
                Instruments.Pad(mix, a.Start(bar, step), a.Steps(1.2f), a.Chord(bar, tone), 0.11f, 2600f, 0.004f, 0.12f);
            }
        });
        Arpeggio(a, "xxxxxxxxxxxxxxxx", 0, 3, 1, (start, length, note, v) => Instruments.Arp(mix, start, length, note, 0.08f * v));
        Melody(a, "x.x.x...x.x.x.x.x...x.x.x...x...", 101u, 4, 11, 2, 1, (start, length, note, v) =>
        {
            Instruments.Lead(mix, start, length, note, 0.2f * v, LeadWave.Square, 3200f);
            Instruments.Lead(mix, start + a.Steps(3), length, note, 0.06f * v, LeadWave.Square, 2200f);
        });
    }

    /// <summary>Sunny suburban groove: swung hats, syncopated round bass, electric-piano sevenths, a whistled tune.</summary>
    public static void Suburb(LoopMix mix)
    {
        var a = new Arrangement(mix, 100f, 4, 10, 55, Major, [0, 3, 5, 4, 0, 3, 1, 4, 3, 4], 0.14f);
        a.Pattern("x.....x.x.....x.", (bar, step, v) => Instruments.Kick(mix, a.Start(bar, step), 0.8f * v, 1.1f));
        a.Pattern("....x.......x..o", (bar, step, v) => Instruments.Snare(mix, a.Start(bar, step), 0.42f * v, 20f));
        a.Pattern("xoxoxoxoxoxoxoxo", (bar, step, v) => Instruments.Hat(mix, a.Start(bar, step), 0.35f * v, step == 14));
        a.Pattern("x.....x.o...x.o.", (bar, step, v) =>
        {
            float note = a.Chord(bar, step == 8 ? 2 : 0, -2) + (step == 14 ? 12 : 0);
            Instruments.Bass(mix, a.Start(bar, step), a.Steps(step == 0 ? 5f : 1.8f), note, 0.5f, 0.25f);
        });
        a.Pattern("x.....x...x.....", (bar, step, v) =>
        {
            for (int tone = 0; tone < 4; tone++)
            {
                Instruments.Keys(mix, a.Start(bar, step), a.Steps(step == 0 ? 5f : 3.5f), a.Chord(bar, tone), 0.09f * v);
            }
        });
        Melody(a, "x...x.x...x.x...x.x.x...x.......", 202u, 2, 9, 4, 1, (start, length, note, v) =>
            Instruments.Lead(mix, start, length, note, 0.2f * v, LeadWave.Sine, 5000f));
    }

    /// <summary>Desert: E phrygian, hand drums and shaker, a drone, plucked strings running up and down.</summary>
    public static void Desert(LoopMix mix)
    {
        var a = new Arrangement(mix, 80f, 4, 8, 52, Phrygian, [0, 1, 0, 6, 0, 1, 5, 1]);
        a.Pattern("x.....x...x.....", (bar, step, v) => Instruments.HandDrum(mix, a.Start(bar, step), 0.75f * v, false));
        a.Pattern("...x.x.o...x.x.x", (bar, step, v) => Instruments.HandDrum(mix, a.Start(bar, step), 0.4f * v, true));
        a.Pattern("oxoooxoooxoooxoo", (bar, step, v) => Instruments.Brush(mix, a.Start(bar, step), 0.25f * v, 6000f));
        a.Pattern("x.......x.......", (bar, step, v) =>
        {
            Instruments.Bass(mix, a.Start(bar, step), a.Steps(7.5f), a.Degree(0, -2), 0.32f, 0.08f);
            Instruments.Pluck(mix, a.Start(bar, step), a.Steps(4f), a.Chord(bar, 0, -1), 0.35f, 0.997f);
        });
        a.Pattern("x...............", (bar, step, v) =>
        {
            for (int tone = 0; tone < 3; tone++)
            {
                Instruments.Pad(mix, a.Start(bar, step), a.Steps(14f), a.Chord(bar, tone, -1), 0.06f, 700f, 0.4f, 0.6f);
            }
        });
        Arpeggio(a, "..x.x.x...x.x.x.", 0, 7, 0, (start, length, note, v) => Instruments.Pluck(mix, start, length, note, 0.22f * v));
        Melody(a, "x.xxx...x.x.xx..x...x.xxx.x.....", 303u, 0, 7, 2, 1, (start, length, note, v) =>
        {
            Instruments.Pluck(mix, start, length, note, 0.42f * v, 0.996f);
            Instruments.Pluck(mix, start + a.Steps(3), length, note, 0.12f * v, 0.994f);
        });
    }

    /// <summary>Snow: a slow waltz of soft pads and bells over a hushed brush kit.</summary>
    public static void Snow(LoopMix mix)
    {
        var a = new Arrangement(mix, 90f, 3, 12, 62, Major, [0, 5, 3, 4]);
        a.Pattern("x...........", (bar, step, v) => Instruments.Kick(mix, a.Start(bar, step), 0.45f, 0.9f));
        a.Pattern("....o...o...", (bar, step, v) => Instruments.Brush(mix, a.Start(bar, step), 0.5f, 2500f));
        a.Pattern("..o...o...oo", (bar, step, v) => Instruments.Brush(mix, a.Start(bar, step), 0.1f, 7000f));
        a.Pattern("x...........", (bar, step, v) =>
        {
            Instruments.Bass(mix, a.Start(bar, step), a.Steps(12f), a.Chord(bar, 0, -2), 0.4f, 0.03f);
            for (int tone = 0; tone < 4; tone++)
            {
                Instruments.Pad(mix, a.Start(bar, step), a.Steps(11.5f), a.Chord(bar, tone, -1), 0.08f, 1300f, 0.45f, 0.9f);
            }
        });
        Arpeggio(a, "x...x...x...", 0, 11, 1, (start, length, note, v) =>
        {
            Instruments.Bell(mix, start, note, 0.1f * v, 1.4f);
            Instruments.Bell(mix, start + a.Steps(6), note, 0.04f * v, 1.2f);
        });
        Melody(a, "x.......x...x.....x.x...", 404u, 4, 11, 4, 1, (start, length, note, v) =>
            Instruments.Bell(mix, start, note, 0.16f * v, 2f));
    }

    /// <summary>Night city synthwave: half-time beat, pulsing octave saw bass, sixteenth arpeggios, a wide pad.</summary>
    public static void NightCity(LoopMix mix)
    {
        var a = new Arrangement(mix, 140f, 4, 14, 57, Minor, [0, 0, 5, 5, 2, 2, 6, 6, 0, 0, 5, 5, 3, 4]);
        a.Pattern("x.......x.x.....", (bar, step, v) => Instruments.Kick(mix, a.Start(bar, step), 0.9f * v));
        a.Pattern("........x.......", (bar, step, v) => Instruments.Snare(mix, a.Start(bar, step), 0.55f * v, 7f));
        a.Pattern("x.x.x.x.x.x.x.x.", (bar, step, v) => Instruments.Hat(mix, a.Start(bar, step), 0.3f * v, false));
        a.Pattern("xoxoxoxoxoxoxoxo", (bar, step, v) =>
        {
            float note = a.Chord(bar, 0, -2) + (step % 2 == 1 ? 12 : 0);
            Instruments.Bass(mix, a.Start(bar, step), a.Steps(0.8f), note, 0.4f * (v + 0.3f), 0.45f);
        });
        a.Pattern("x...............", (bar, step, v) =>
        {
            if (bar % 2 == 0)
            {
                for (int tone = 0; tone < 3; tone++)
                {
                    Instruments.Pad(mix, a.Start(bar, step), a.Steps(31f), a.Chord(bar, tone), 0.07f, 1100f, 0.5f, 0.6f);
                }
            }
        });
        Arpeggio(a, "xxxxxxxxxxxxxxxx", 0, 13, 1, (start, length, note, v) =>
        {
            Instruments.Arp(mix, start, length, note, 0.09f * v);
            Instruments.Arp(mix, start + a.Steps(3), length, note, 0.035f * v);
        });
        Melody(a, "x.......x...x...x...............", 505u, 6, 13, 2, 1, (start, length, note, v) =>
            Instruments.Lead(mix, start, length, note, 0.16f * v, LeadWave.Saw, 2400f));
    }

    /// <summary>Chord tones up and down over two octaves on the pattern's steps.</summary>
    private static void Arpeggio(Arrangement a, string pattern, int firstBar, int lastBar, int octave, Action<int, int, float, float> play)
    {
        int[] order = [0, 1, 2, 4, 5, 4, 2, 1];
        int k = 0;
        a.Pattern(pattern, (bar, step, v) =>
        {
            int tone = order[k++ % order.Length];
            float note = a.Chord(bar, tone % 3, octave + (tone / 3));
            play(a.Start(bar, step), a.Steps(0.8f), note, step % 4 == 0 ? 1f : 0.7f);
        }, firstBar, lastBar);
    }

    /// <summary>
    /// A tune on the rhythm: it starts each bar on a chord tone, steps through the scale, lands on chord
    /// tones on the beats, and repeats every <paramref name="phraseBars"/> bars so the ear can follow it.
    /// The rhythm pattern may span two bars; '.' are rests.
    /// </summary>
    private static void Melody(Arrangement a, string rhythm, uint seed, int firstBar, int lastBar, int phraseBars, int octave, Action<int, int, float, float> play)
    {
        int spb = a.StepsPerBar;
        int[] moves = [-2, -1, -1, 1, 1, 2, -1, 1];
        for (int bar = firstBar; bar <= Math.Min(lastBar, a.Bars - 1); bar++)
        {
            var rng = new Dsp.Noise(seed + ((uint)(bar % phraseBars) * 977u));
            int root = a.ChordDegree(bar);
            int degree = root + (2 * (int)(rng.Unit() * 3f));
            int offset = (bar % 2) * spb % rhythm.Length;
            bool first = true;
            for (int step = 0; step < spb; step++)
            {
                if (rhythm[(offset + step) % rhythm.Length] == '.')
                {
                    continue;
                }

                if (!first)
                {
                    degree += moves[(int)(rng.Unit() * moves.Length)];
                    if (step % 4 == 0)
                    {
                        degree = NearestChordTone(degree, root);
                    }

                    degree = Math.Clamp(degree, root - 3, root + 8);
                }

                first = false;
                int next = step + 1;
                while (next < spb && rhythm[(offset + next) % rhythm.Length] == '.')
                {
                    next++;
                }

                float length = MathF.Min(next - step, 6) * 0.85f;
                play(a.Start(bar, step), a.Steps(length), a.Degree(degree, octave), step % 4 == 0 ? 1f : 0.8f);
            }
        }
    }

    private static int NearestChordTone(int degree, int root)
    {
        foreach (int d in (int[])[0, -1, 1])
        {
            int rel = ((degree + d - root) % 7 + 7) % 7;
            if (rel is 0 or 2 or 4)
            {
                return degree + d;
            }
        }

        return degree;
    }
}
