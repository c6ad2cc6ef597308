/*
 * Renders each drum hit or note sample by sample with oscillators, noise and envelopes, and sums
 * it into the shared LoopMix through Add, which wraps a tail past the end back to the start.
 * MusicSynth's tunes call these voices with start and length in samples, pitch as a MIDI note and
 * velocity as a plain gain. Drums and the bell set their own duration, while the other voices
 * sound beyond length by a release. Oscillator, filter and noise state is local to a call, so
 * overlapping notes share nothing but the mix.
 */
namespace Velmora.Game.Audio.Synthesis;

/// <summary>
/// The voices the tunes are played with. Each call renders one hit or note into a wrapping mix; every
/// voice starts and ends at zero level so notes never click.
/// </summary>
internal static class Instruments
{
    private const int Rate = ClipSynth.SampleRate;

    public static void Kick(LoopMix mix, int start, float velocity, float tone = 1f)
    {
        int n = (int)(0.38f * Rate);
        // Seeding from the start position gives a hit the same noise on every render, while hits
        // elsewhere in the tune differ. The other noise voices use their own multipliers and
        // offsets, so a snare and a hat on one step do not share a seed.
        var noise = new Dsp.Noise((uint)start + 11u);
        float phase = 0f;
        var sweep = new Dsp.Decay(32f, Rate);
        var body = new Dsp.Decay(8f, Rate);
        var snap = new Dsp.Decay(500f, Rate);
        for (int i = 0; i < n; i++)
        {
            float f = (42f + (120f * sweep.Next())) * tone;
            // The frequency changes every sample, so phase is summed in cycles; computing it as f
            // times elapsed time would bend the pitch wrongly during the sweep. As the sweep dies
            // away f settles at 42 Hz times tone, or 46.2 Hz for a tone of 1.1.
            phase += f / Rate;
            float thump = MathF.Sin(Dsp.TwoPi * phase) * body.Next();
            float click = noise.Next() * snap.Next() * 0.25f;
            float fade = Release(i, n, Ms(9f));
            mix.Add(start + i, (thump + click) * velocity * fade * Attack(i, Ms(0.9f)));
        }
    }

    public static void Snare(LoopMix mix, int start, float velocity, float decay = 18f)
    {
        // The length follows the noise decay so that a slower snare gets a longer tail, up to a
        // cap: 18 gives about 0.28 s, while 7 would give 0.71 s and is held to 0.6 s.
        int n = (int)(MathF.Min(0.6f, 5f / decay) * Rate);
        var noise = new Dsp.Noise((uint)start * 7u + 3u);
        float previous = 0f;
        var toneDecay = new Dsp.Decay(30f, Rate);
        var noiseDecay = new Dsp.Decay(decay, Rate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float tone = MathF.Sin(Dsp.TwoPi * 190f * t) * toneDecay.Next() * 0.5f;
            float white = noise.Next();
            // Subtracting part of the previous sample thins the lows: steady input is scaled by
            // 0.4, and input that flips sign every sample by 1.6.
            float bright = white - (previous * 0.6f);
            previous = white;
            float v = tone + (bright * noiseDecay.Next() * 0.55f);
            mix.Add(start + i, v * velocity * Attack(i, Ms(0.7f)) * Release(i, n, Ms(9f)));
        }
    }

    public static void Hat(LoopMix mix, int start, float velocity, bool open)
    {
        // The decay also sets the length below: about 0.42 s for an open hat and 0.08 s for a
        // closed one.
        float decay = open ? 12f : 65f;
        int n = (int)(5f / decay * Rate);
        var noise = new Dsp.Noise((uint)start * 13u + 5u);
        float p1 = 0f;
        float p2 = 0f;
        var env = new Dsp.Decay(decay, Rate);
        for (int i = 0; i < n; i++)
        {
            float w = noise.Next();
            // A second difference cancels constant and slow movement and leaves the top of the
            // spectrum. Its gain reaches 4 for input alternating every sample, which the 0.25 in
            // the mix line brings back to 1.
            float high = w - (2f * p1) + p2;
            p2 = p1;
            p1 = w;
            mix.Add(start + i, high * 0.25f * env.Next() * velocity * Attack(i, Ms(0.36f)) * Release(i, n, Ms(4.5f)));
        }
    }

    /// <summary>A hand drum: low open strokes and short high slaps.</summary>
    public static void HandDrum(LoopMix mix, int start, float velocity, bool high)
    {
        int n = (int)((high ? 0.12f : 0.35f) * Rate);
        var noise = new Dsp.Noise((uint)start * 17u + 1u);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // The stroke starts sharp and falls quickly, like a skin relaxing: 500 Hz down towards
            // 380 for a slap, 145 down towards 95 for an open stroke.
            float f = high ? 380f + (120f * MathF.Exp(-t * 60f)) : 95f + (50f * MathF.Exp(-t * 25f));
            phase += f / Rate;
            float body = MathF.Sin(Dsp.TwoPi * phase) * MathF.Exp(-t * (high ? 35f : 11f));
            float slap = noise.Next() * MathF.Exp(-t * (high ? 120f : 300f)) * (high ? 0.5f : 0.2f);
            mix.Add(start + i, (body + slap) * velocity * Attack(i, Ms(0.45f)) * Release(i, n, Ms(6.8f)));
        }
    }

    /// <summary>Soft, slightly long noise: a brush or a shaker.</summary>
    public static void Brush(LoopMix mix, int start, float velocity, float brightness)
    {
        int n = (int)(0.22f * Rate);
        var noise = new Dsp.Noise((uint)start * 19u + 7u);
        var filter = default(Dsp.StateVariable);
        var decay = new Dsp.Decay(16f, Rate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // A 12 ms linear rise takes the place of the much shorter Attack used by the other
            // drums, which keeps the stroke soft.
            float env = MathF.Min(1f, t / 0.012f) * decay.Next();
            float v = filter.Process(noise.Next(), brightness, 0.9f, Rate);
            mix.Add(start + i, v * env * velocity * 0.5f * Release(i, n, Ms(9f)));
        }
    }

    /// <summary>Saw bass through a closing low-pass, with a sine underneath for weight.</summary>
    public static void Bass(LoopMix mix, int start, int length, float note, float velocity, float brightness)
    {
        int release = (int)(0.03f * Rate);
        int n = length + release;
        float f = Dsp.MidiToHz(note);
        float inc = f / Rate;
        float phase = 0f;
        float lp1 = 0f;
        float lp2 = 0f;
        float c = 0f;
        for (int i = 0; i < n; i++)
        {
            // The filter coefficient is refreshed every 16 samples to spare an exponential per
            // sample. Sample 0 passes the test, so c is set before its first use.
            if ((i & 15) == 0)
            {
                float t = (float)i / Rate;
                // The cutoff is a multiple of the note's frequency, so low and high notes keep a
                // similar colour. With brightness 0.55 it starts at 7 times f and closes towards
                // 1.5 times f.
                c = Dsp.LowPassCoefficient(f * (1.5f + (brightness * 10f * MathF.Exp(-t * 9f))), Rate);
            }

            float saw = Dsp.Saw(phase, inc);
            // Two one-pole filters in series cut the highs more steeply than one would.
            lp1 += c * (saw - lp1);
            lp2 += c * (lp1 - lp2);
            float sub = MathF.Sin(Dsp.TwoPi * phase);
            phase += inc;
            if (phase >= 1f)
            {
                phase -= 1f;
            }

            // Attack and release multiply, so a note shorter than its attack still has no jump.
            // The release factor is 1 at i == length and falls to 1/release on the last sample.
            float env = Attack(i, Ms(2.7f)) * (i < length ? 1f : 1f - ((float)(i - length) / release));
            mix.Add(start + i, ((lp2 * 0.7f) + (sub * 0.6f)) * env * velocity);
        }
    }

    /// <summary>Three detuned saws, low-passed: pads when slow, stabs when fast.</summary>
    public static void Pad(LoopMix mix, int start, int length, float note, float velocity, float cutoff, float attack, float releaseSeconds)
    {
        // The minimums keep a ramp at both ends, and the divisors above zero, even when a caller
        // passes zero seconds.
        int attackN = Math.Max(Ms(0.9f), (int)(attack * Rate));
        int release = Math.Max(Ms(1.8f), (int)(releaseSeconds * Rate));
        int n = length + release;
        float f = Dsp.MidiToHz(note);
        // The outer saws sit 0.4% either side of the note: at 440 Hz they run at about 438.2 and
        // 441.8 Hz, and the slow beating between them thickens the sound.
        float i1 = f * 0.996f / Rate;
        float i2 = f / Rate;
        float i3 = f * 1.004f / Rate;
        // Spread starting phases keep the three saws from jumping together at the onset.
        float p1 = 0.1f;
        float p2 = 0.5f;
        float p3 = 0.8f;
        float c = Dsp.LowPassCoefficient(cutoff, Rate);
        float lp1 = 0f;
        float lp2 = 0f;
        for (int i = 0; i < n; i++)
        {
            float s = Dsp.Saw(p1, i1) + Dsp.Saw(p2, i2) + Dsp.Saw(p3, i3);
            p1 = Wrap(p1 + i1);
            p2 = Wrap(p2 + i2);
            p3 = Wrap(p3 + i3);
            lp1 += c * (s - lp1);
            lp2 += c * (lp1 - lp2);
            float env = MathF.Min(1f, (float)i / attackN) * (i < length ? 1f : 1f - ((float)(i - length) / release));
            mix.Add(start + i, lp2 * 0.33f * env * velocity);
        }
    }

    /// <summary>An electric-piano tone by frequency modulation: bright at the strike, mellow after.</summary>
    public static void Keys(LoopMix mix, int start, int length, float note, float velocity)
    {
        int release = (int)(0.12f * Rate);
        int n = length + release;
        float f = Dsp.MidiToHz(note);
        var brightness = new Dsp.Decay(5f, Rate);
        var level = new Dsp.Decay(1.8f, Rate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // The modulator runs at the note's own frequency, so the overtones it creates fall on
            // whole multiples of f. As its depth decays from 1.8 the tone closes down towards a
            // plain sine.
            float mod = MathF.Sin(Dsp.TwoPi * f * t) * 1.8f * brightness.Next();
            float v = MathF.Sin((Dsp.TwoPi * f * t) + mod) * level.Next();
            float env = Attack(i, Ms(1.8f)) * (i < length ? 1f : 1f - ((float)(i - length) / release));
            mix.Add(start + i, v * env * velocity);
        }
    }

    /// <summary>A bell: inharmonic frequency modulation with a long ring.</summary>
    public static void Bell(LoopMix mix, int start, float note, float velocity, float ringSeconds = 1.6f)
    {
        int n = (int)(ringSeconds * Rate);
        float f = Dsp.MidiToHz(note);
        var brightness = new Dsp.Decay(5f, Rate);
        // Tying the decay to the ring time lets a long bell fade more slowly, yet reach its end
        // about as quiet as a short one.
        var level = new Dsp.Decay(4f / ringSeconds, Rate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // At 3.5 times the carrier, the sidebands land at places such as 2.5 and 4.5 times f,
            // between the harmonics, which gives the metallic colour.
            float mod = MathF.Sin(Dsp.TwoPi * f * 3.5f * t) * 1.1f * brightness.Next();
            float v = MathF.Sin((Dsp.TwoPi * f * t) + mod) * level.Next();
            mix.Add(start + i, v * velocity * Attack(i, Ms(1.4f)) * Release(i, n, Ms(18f)));
        }
    }

    /// <summary>A plucked string (Karplus-Strong): a burst of noise ringing in a tuned delay line.</summary>
    public static void Pluck(LoopMix mix, int start, int length, float note, float velocity, float damping = 0.995f)
    {
        float f = Dsp.MidiToHz(note);
        // The delay line's length sets the pitch, in whole samples. At least two cells are needed
        // so that a cell and its neighbour differ.
        int period = Math.Max(2, (int)MathF.Round(Rate / f));
        var line = new float[period];
        var noise = new Dsp.Noise((uint)start * 23u + (uint)period);
        float smooth = 0f;
        for (int i = 0; i < period; i++)
        {
            // Smoothing the noise burst takes the edge off the strike before the string starts to
            // ring.
            smooth += 0.6f * (noise.Next() - smooth);
            line[i] = smooth;
        }

        int release = (int)(0.05f * Rate);
        // The string rings on for 0.35 s after length and only then takes the 50 ms release.
        int n = length + (int)(0.35f * Rate) + release;
        int cursor = 0;
        for (int i = 0; i < n; i++)
        {
            int next = cursor + 1 == period ? 0 : cursor + 1;
            float v = line[cursor];
            // Averaging neighbours dulls the highs a little on each trip round the line, and
            // damping lowers the whole level: 0.995 leaves about 61% after 100 trips. High notes
            // make more trips per second, so they die sooner.
            line[cursor] = (v + line[next]) * 0.5f * damping;
            cursor = next;
            mix.Add(start + i, v * velocity * Attack(i, Ms(0.45f)) * Release(i, n, release));
        }
    }

    /// <summary>A singing lead with delayed vibrato.</summary>
    public static void Lead(LoopMix mix, int start, int length, float note, float velocity, LeadWave wave, float cutoff)
    {
        int release = (int)(0.08f * Rate);
        int n = length + release;
        float f = Dsp.MidiToHz(note);
        float phase = 0f;
        float c = Dsp.LowPassCoefficient(cutoff, Rate);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // Vibrato is absent for the first 0.15 s, then grows to its full 0.6% by 0.4 s, so
            // short notes stay steady.
            float depth = MathF.Min(1f, MathF.Max(0f, (t - 0.15f) * 4f)) * 0.006f;
            float inc = f * (1f + (depth * MathF.Sin(Dsp.TwoPi * 5.5f * t))) / Rate;
            // Sine takes the default arm, with a quiet octave added for body.
            float s = wave switch
            {
                LeadWave.Square => Dsp.Square(phase, inc) * 0.6f,
                LeadWave.Saw => Dsp.Saw(phase, inc) * 0.7f,
                _ => MathF.Sin(Dsp.TwoPi * phase) + (0.15f * MathF.Sin(Dsp.TwoPi * 2f * phase)),
            };
            phase = Wrap(phase + inc);
            lp += c * (s - lp);
            float env = Attack(i, Ms(6.8f)) * (i < length ? 1f : 1f - ((float)(i - length) / release));
            mix.Add(start + i, lp * env * velocity);
        }
    }

    /// <summary>A short arpeggio note: saw and square with a snapping filter.</summary>
    public static void Arp(LoopMix mix, int start, int length, float note, float velocity)
    {
        int release = (int)(0.04f * Rate);
        int n = length + release;
        float f = Dsp.MidiToHz(note);
        float inc = f / Rate;
        float phase = 0f;
        float lp1 = 0f;
        float lp2 = 0f;
        float c = 0f;
        for (int i = 0; i < n; i++)
        {
            if ((i & 15) == 0)
            {
                float t = (float)i / Rate;
                // Unlike in Bass, the cutoff ignores the note: it drops from 5000 Hz towards 500,
                // passing about 2150 after 40 ms.
                c = Dsp.LowPassCoefficient(500f + (4500f * MathF.Exp(-t * 25f)), Rate);
            }

            float s = (Dsp.Saw(phase, inc) * 0.6f) + (Dsp.Square(phase, inc) * 0.3f);
            phase = Wrap(phase + inc);
            lp1 += c * (s - lp1);
            lp2 += c * (lp1 - lp2);
            float env = Attack(i, Ms(1.4f)) * (i < length ? 1f : 1f - ((float)(i - length) / release));
            mix.Add(start + i, lp2 * env * velocity);
        }
    }

    /// <summary>
    /// One subtraction is enough as long as a step is below one cycle, meaning a frequency under
    /// the sample rate.
    /// </summary>
    private static float Wrap(float phase) => phase >= 1f ? phase - 1f : phase;

    /// <summary>Samples in so many milliseconds: envelopes are set in time, so they sound the same at any rate.</summary>
    private static int Ms(float milliseconds) => Math.Max(1, (int)(milliseconds * Rate / 1000f));

    /// <summary>
    /// Rises linearly from 0 at the first sample; samples must be above zero, which Ms ensures.
    /// </summary>
    private static float Attack(int i, int samples) => i >= samples ? 1f : (float)i / samples;

    /// <summary>
    /// Holds 1 until the last samples, then falls linearly: with n 1000 and samples 100, i = 950
    /// gives 0.5 and i = 999 gives 0.01.
    /// </summary>
    private static float Release(int i, int n, int samples) => i < n - samples ? 1f : (float)(n - i) / samples;
}
