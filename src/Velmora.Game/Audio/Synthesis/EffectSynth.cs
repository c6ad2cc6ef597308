namespace Velmora.Game.Audio.Synthesis;

/// <summary>
/// The sound effects. Loops are built from oscillators that run whole cycles over the loop, and their
/// noisy parts are rendered long and folded back, so no loop has a seam; one-shots fade in and out.
/// </summary>
internal static class EffectSynth
{
    private const int Rate = ClipSynth.SampleRate;

    /// <summary>The short soft tone that stands in for a clip the catalogue does not know.</summary>
    public static float[] StandIn(int n) => Beep(n, 440f, 0.25f);

    /// <summary>A crash: a thump, a burst of noise and metal ringing; the second adds breaking glass.</summary>
    public static float[] Crash(int n, ref Dsp.Noise noise, bool glass)
    {
        var data = new float[n];
        var filter = default(Dsp.StateVariable);
        float phase = 0f;
        float[] metal = glass ? [610f, 1530f, 2710f, 3850f] : [233f, 587f, 1123f, 1871f, 2644f];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float f = 40f + (70f * MathF.Exp(-t * 10f));
            phase += f / Rate;
            float thump = MathF.Sin(Dsp.TwoPi * phase) * MathF.Exp(-t * (glass ? 12f : 5f)) * (glass ? 0.5f : 1f);
            float burst = filter.Process(noise.Next(), glass ? 4200f : 1400f, 0.7f, Rate) * MathF.Exp(-t * (glass ? 5f : 3.5f)) * 0.9f;
            float ring = 0f;
            for (int k = 0; k < metal.Length; k++)
            {
                ring += MathF.Sin(Dsp.TwoPi * metal[k] * t) * MathF.Exp(-t * (3f + k)) / (k + 1.5f);
            }

            data[i] = thump + burst + (ring * 0.5f);
        }

        int debris = glass ? 46 : 22;
        for (int k = 0; k < debris; k++)
        {
            int at = (int)((0.05f + (MathF.Pow(noise.Unit(), 1.6f) * 1.1f)) * Rate);
            float pitch = glass ? 2500f + (noise.Unit() * 4000f) : 300f + (noise.Unit() * 1200f);
            float level = (0.15f + (noise.Unit() * 0.35f)) * (1f - ((float)at / n));
            int length = (int)((glass ? 0.06f : 0.04f) * Rate);
            for (int i = 0; i < length && at + i < n; i++)
            {
                float t = (float)i / Rate;
                data[at + i] += (MathF.Sin(Dsp.TwoPi * pitch * t) + (noise.Next() * 0.4f)) * MathF.Exp(-t * (glass ? 70f : 90f)) * level;
            }
        }

        return Finish(data, 0.001f, 0.2f);
    }

    /// <summary>Noise through a band-pass whose centre sweeps, rising and falling in level.</summary>
    public static float[] Swoosh(int n, ref Dsp.Noise noise, float from, float to, float peakAt)
    {
        var data = new float[n];
        var filter = default(Dsp.StateVariable);
        for (int i = 0; i < n; i++)
        {
            float x = (float)i / n;
            float centre = from * MathF.Pow(to / from, x);
            float env = x < peakAt ? MathF.Pow(x / peakAt, 2f) : MathF.Pow((1f - x) / (1f - peakAt), 1.5f);
            data[i] = filter.Process(noise.Next(), centre, 2.5f, Rate) * env;
        }

        return Finish(data, 0.005f, 0.02f);
    }

    /// <summary>A brake squeal: a wavering high tone over rubbing noise.</summary>
    public static float[] Brake(int n, ref Dsp.Noise noise)
    {
        var data = new float[n];
        var filter = default(Dsp.StateVariable);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float f = 2350f - (180f * t) + (45f * MathF.Sin(Dsp.TwoPi * 9f * t));
            phase += f / Rate;
            float tone = MathF.Sin(Dsp.TwoPi * phase) + (0.3f * MathF.Sin(Dsp.TwoPi * 2f * phase)) + (0.1f * MathF.Sin(Dsp.TwoPi * 3f * phase));
            float rub = filter.Process(noise.Next(), 1800f, 1.2f, Rate) * 0.6f;
            float env = MathF.Min(1f, t / 0.06f) * MathF.Min(1f, (n - i) / (0.35f * Rate));
            data[i] = ((tone * 0.6f) + rub) * env;
        }

        return Finish(data, 0.002f, 0.02f);
    }

    /// <summary>Quick sine blips, one after another: up for go, down for back.</summary>
    public static float[] Blips(int n, float[] pitches, float level)
    {
        var data = new float[n];
        int each = n / pitches.Length;
        for (int k = 0; k < pitches.Length; k++)
        {
            for (int i = 0; i < each; i++)
            {
                float t = (float)i / Rate;
                float env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * 28f);
                float v = MathF.Sin(Dsp.TwoPi * pitches[k] * t) + (0.2f * MathF.Sin(Dsp.TwoPi * 2f * pitches[k] * t));
                data[(k * each) + i] += v * env * level;
            }
        }

        return Finish(data, 0.001f, 0.01f);
    }

    /// <summary>
    /// The purchase chime: two bright bell strikes a fourth apart with a coin's metallic shimmer on the
    /// first, ringing out.
    /// </summary>
    public static float[] PurchaseChime(int n, ref Dsp.Noise noise)
    {
        var data = new float[n];
        float[] notes = [83f, 88f];
        int gap = (int)(0.09f * Rate);
        for (int k = 0; k < notes.Length; k++)
        {
            float f = Dsp.MidiToHz(notes[k]);
            for (int i = 0; (k * gap) + i < n; i++)
            {
                float t = (float)i / Rate;

                // An inharmonic partial at 2.76 makes a bell of a sine.
                float mod = MathF.Sin(Dsp.TwoPi * f * 2.76f * t) * 1.6f * MathF.Exp(-t * 9f);
                float bell = MathF.Sin((Dsp.TwoPi * f * t) + mod) * MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * (k == 0 ? 7f : 4.5f));
                float shimmer = k == 0 ? noise.Next() * MathF.Exp(-t * 90f) * 0.35f : 0f;
                data[(k * gap) + i] += (bell * 0.55f) + shimmer;
            }
        }

        return Finish(data, 0.0005f, 0.06f);
    }

    /// <summary>A short wooden tick.</summary>
    public static float[] Click(int n, ref Dsp.Noise noise)
    {
        var data = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float body = MathF.Sin(Dsp.TwoPi * 1250f * t) * MathF.Exp(-t * 60f);
            float snap = noise.Next() * MathF.Exp(-t * 400f) * 0.6f;
            data[i] = body + snap + (0.4f * MathF.Sin(Dsp.TwoPi * 2900f * t) * MathF.Exp(-t * 120f));
        }

        return Finish(data, 0.0005f, 0.01f);
    }

    /// <summary>A bright rising arpeggio over a noise riser.</summary>
    public static float[] GameStart(int n, ref Dsp.Noise noise)
    {
        var data = new float[n];
        float[] notes = [72f, 76f, 79f, 84f];
        int each = (int)(0.12f * Rate);
        for (int k = 0; k < notes.Length; k++)
        {
            float f = Dsp.MidiToHz(notes[k]);
            int start = k * each;
            float ring = k == notes.Length - 1 ? 2.5f : 9f;
            for (int i = 0; start + i < n; i++)
            {
                float t = (float)i / Rate;
                float mod = MathF.Sin(Dsp.TwoPi * f * 2f * t) * 1.2f * MathF.Exp(-t * 6f);
                data[start + i] += MathF.Sin((Dsp.TwoPi * f * t) + mod) * MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * ring) * 0.5f;
            }
        }

        var filter = default(Dsp.StateVariable);
        for (int i = 0; i < n; i++)
        {
            float x = (float)i / n;
            float centre = 600f * MathF.Pow(10f, x);
            data[i] += filter.Process(noise.Next(), centre, 2f, Rate) * MathF.Sin(MathF.PI * x) * 0.25f;
        }

        return Finish(data, 0.002f, 0.05f);
    }

    /// <summary>
    /// The achievement chime: two bell strikes a fifth apart, each with the inharmonic partials of a small
    /// bell, ringing out over a faint shimmer an octave up; bright enough to be heard over the engine.
    /// </summary>
    public static float[] AchievementChime(int n)
    {
        var data = new float[n];
        float[] notes = [88f, 95f];
        float[] partials = [1f, 2.76f, 5.4f];
        float[] levels = [0.6f, 0.25f, 0.1f];
        int each = (int)(0.11f * Rate);
        for (int k = 0; k < notes.Length; k++)
        {
            float f = Dsp.MidiToHz(notes[k]);
            int start = k * each;
            for (int i = 0; start + i < n; i++)
            {
                float t = (float)i / Rate;
                float attack = MathF.Min(1f, t / 0.002f);
                float v = 0f;
                for (int p = 0; p < partials.Length; p++)
                {
                    v += MathF.Sin(Dsp.TwoPi * f * partials[p] * t) * levels[p] * MathF.Exp(-t * (3f + (4f * p)));
                }

                float shimmer = MathF.Sin(Dsp.TwoPi * f * 2f * t) * MathF.Sin(Dsp.TwoPi * 6f * t) * 0.06f * MathF.Exp(-t * 2f);
                data[start + i] += (v + shimmer) * attack;
            }
        }

        return Finish(data, 0.001f, 0.08f);
    }

    /// <summary>Tension under the countdown: a tick every 0.75 s over a low pulsing drone.</summary>
    public static float[] CountdownLoop(int n, float seconds)
    {
        var data = new float[n];
        float drone = Dsp.WholeCycles(110f, seconds);
        float pulse = 4f / seconds;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float swell = 0.55f + (0.45f * MathF.Cos(Dsp.TwoPi * pulse * t));
            data[i] = (MathF.Sin(Dsp.TwoPi * drone * t) + (0.35f * MathF.Sin(Dsp.TwoPi * 2f * drone * t))) * 0.3f * swell;
        }

        int beat = n / 4;
        for (int k = 0; k < 4; k++)
        {
            float f = k == 0 ? 1568f : 1175f;
            for (int i = 0; i < beat; i++)
            {
                float t = (float)i / Rate;
                data[(k * beat) + i] += MathF.Sin(Dsp.TwoPi * f * t) * MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 40f) * 0.7f;
            }
        }

        return FinishLoop(data);
    }

    /// <summary>
    /// A horn of one or more tones, brassy by its harmonics; <paramref name="growl"/> roughens it. The
    /// player's horn is a loop; the traffic horns are one honk each.
    /// </summary>
    public static float[] Horn(int n, float seconds, float[] tones, int harmonics, float growl, bool loop)
    {
        var data = new float[n];
        foreach (float tone in tones)
        {
            float f = loop ? Dsp.WholeCycles(tone, seconds) : tone;
            for (int h = 1; h <= harmonics; h++)
            {
                if (h * f > Rate * 0.45f)
                {
                    break;
                }

                AddPartial(data, h * f, (h % 2 == 1 ? 1f : 0.6f) / h, 0f);
            }
        }

        if (growl > 0f)
        {
            float rate = loop ? Dsp.WholeCycles(31f, seconds) : 31f;
            for (int i = 0; i < n; i++)
            {
                data[i] *= 1f - (growl * 0.5f * (1f + MathF.Sin(Dsp.TwoPi * rate * i / Rate)));
            }
        }

        Dsp.Saturate(data, 2f);
        if (loop)
        {
            return FinishLoop(data);
        }

        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            data[i] *= MathF.Min(1f, t / 0.02f) * MathF.Min(1f, (n - i) / (0.1f * Rate));
        }

        return Finish(data, 0.001f, 0.01f);
    }

    /// <summary>Sirens: the ambulance alternates two tones, the police wails up and down.</summary>
    public static float[] Siren(int n, float seconds, bool wail)
    {
        var frequency = new float[n];
        for (int i = 0; i < n; i++)
        {
            float x = (float)i / n;
            if (wail)
            {
                float shape = 0.5f - (0.5f * MathF.Cos(Dsp.TwoPi * x));
                frequency[i] = 650f + (850f * MathF.Pow(shape, 0.8f));
            }
            else
            {
                float s = MathF.Sin(Dsp.TwoPi * 2f * x);
                float step = MathF.Tanh(s * 12f);
                frequency[i] = 865f + (95f * step);
            }
        }

        double total = 0;
        for (int i = 0; i < n; i++)
        {
            total += frequency[i] / Rate;
        }

        double scale = Math.Max(1, Math.Round(total)) / total;
        var data = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float p = (float)(phase - Math.Floor(phase));
            float v = MathF.Sin(Dsp.TwoPi * p) + (0.35f * MathF.Sin(Dsp.TwoPi * 3f * p)) + (0.15f * MathF.Sin(Dsp.TwoPi * 2f * p));
            data[i] = v;
            phase += frequency[i] * scale / Rate;
        }

        Dsp.Saturate(data, 1.8f);
        return FinishLoop(data);
    }

    public static float[] Beep(int n, float pitch, float level = 1f)
    {
        var data = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Min(1f, t / 0.005f) * MathF.Min(1f, (n - i) / (0.08f * Rate));
            data[i] = (MathF.Sin(Dsp.TwoPi * pitch * t) + (0.25f * MathF.Sin(Dsp.TwoPi * 3f * pitch * t))) * env;
        }

        Finish(data, 0.001f, 0.005f);
        if (level < 1f)
        {
            for (int i = 0; i < n; i++)
            {
                data[i] *= level;
            }
        }

        return data;
    }

    /// <summary>A tyre skid: a squeal whose pitch wanders in whole cycles over the loop, over road hiss.</summary>
    public static float[] Skid(int n, float seconds, ref Dsp.Noise noise)
    {
        var data = new float[n];
        float a = Dsp.WholeCycles(6f, seconds);
        float b = Dsp.WholeCycles(13f, seconds);
        float c = Dsp.WholeCycles(23f, seconds);
        var frequency = new float[n];
        double total = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            frequency[i] = 780f + (45f * MathF.Sin(Dsp.TwoPi * a * t)) + (35f * MathF.Sin((Dsp.TwoPi * b * t) + 1f)) + (20f * MathF.Sin((Dsp.TwoPi * c * t) + 2f));
            total += frequency[i] / Rate;
        }

        double scale = Math.Round(total) / total;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float p = (float)(phase - Math.Floor(phase));
            data[i] = (MathF.Sin(Dsp.TwoPi * p) + (0.4f * MathF.Sin(Dsp.TwoPi * 2f * p))) * 0.5f;
            phase += frequency[i] * scale / Rate;
        }

        AddFolded(data, n, ref noise, 1300f, 0.5f, 1.6f);
        return FinishLoop(data);
    }

    /// <summary>
    /// A diesel: slow heavy firing and road rumble. The bus is brighter, with a turbo whine; the truck
    /// is darker, with injector clatter pulsing at the firing rate.
    /// </summary>
    public static float[] Diesel(int n, float seconds, ref Dsp.Noise noise, float firing, float whine, float rattle, float rolloff, float clatter)
    {
        var data = new float[n];
        float f0 = Dsp.WholeCycles(firing, seconds);
        for (int h = 1; h <= 40; h++)
        {
            float amp = (h % 3 == 0 ? 1.4f : 1f) / MathF.Pow(h, rolloff);
            AddPartial(data, h * f0, amp, noise.Unit());
        }

        float knock = Dsp.WholeCycles(f0 / 2f, seconds);
        for (int i = 0; i < n; i++)
        {
            float s = MathF.Sin(Dsp.TwoPi * knock * i / Rate);
            data[i] *= 1f + (rattle * 0.4f * s * s * s);
        }

        if (whine > 0f)
        {
            float w = Dsp.WholeCycles(whine, seconds);
            AddPartial(data, w, 0.8f, 0f);
            AddPartial(data, w * 1.5f, 0.15f, 0f);
            AddFolded(data, n, ref noise, 6000f, 1.5f, 0.3f);
        }

        if (clatter > 0f)
        {
            var tick = new float[n];
            AddFolded(tick, n, ref noise, clatter, 1.2f, 2.5f);
            for (int i = 0; i < n; i++)
            {
                float phase = f0 * i / Rate;
                float pulse = MathF.Pow(0.5f + (0.5f * MathF.Cos(Dsp.TwoPi * phase)), 8f);
                data[i] += tick[i] * pulse;
            }
        }

        AddFolded(data, n, ref noise, 300f + (300f * rattle), 0.7f, 1.5f + rattle);
        Dsp.Saturate(data, 1.5f);

        // A firing rate under 40 Hz is felt rather than heard; on small speakers it only muddies the mix.
        if (f0 < 40f)
        {
            Dsp.Biquad.HighPass(38f, 0.7f, Rate).ProcessLoop(data);
        }

        return FinishLoop(data);
    }

    public static void AddPartial(float[] data, float frequency, float amp, float phase)
    {
        float step = Dsp.TwoPi * frequency / Rate;
        float offset = Dsp.TwoPi * phase;
        float re = MathF.Cos(offset);
        float im = MathF.Sin(offset);
        float cs = MathF.Cos(step);
        float sn = MathF.Sin(step);
        for (int i = 0; i < data.Length; i++)
        {
            data[i] += im * amp;
            float r = (re * cs) - (im * sn);
            im = (re * sn) + (im * cs);
            re = r;
            if ((i & 1023) == 1023)
            {
                // Keep the rotating phasor on the unit circle.
                float m = 1f / MathF.Sqrt((re * re) + (im * im));
                re *= m;
                im *= m;
            }
        }
    }

    /// <summary>
    /// Wind over a fast car: a buffeting roar under an airy rush and a faint whistle, swelling in slow gusts
    /// (whole cycles over the loop, so it has no seam). The game raises its volume and pitch with the speed.
    /// </summary>
    public static float[] Wind(int n, float seconds, ref Dsp.Noise noise)
    {
        var data = new float[n];
        AddFolded(data, n, ref noise, 520f, 0.5f, 0.55f);
        AddFolded(data, n, ref noise, 2300f, 0.4f, 1.1f);
        AddFolded(data, n, ref noise, 4600f, 4f, 0.25f);
        float gust = Dsp.WholeCycles(0.5f, seconds);
        float flutter = Dsp.WholeCycles(3.25f, seconds);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            data[i] *= 0.8f + (0.15f * MathF.Sin(Dsp.TwoPi * gust * t)) + (0.05f * MathF.Sin((Dsp.TwoPi * flutter * t) + 1f));
        }

        return FinishLoop(data);
    }

    /// <summary>Adds band-passed noise that loops seamlessly: rendered longer, the overhang folded into the start.</summary>
    public static void AddFolded(float[] data, int n, ref Dsp.Noise noise, float centre, float q, float level)
    {
        int fade = Math.Min(n / 4, Rate / 10);
        var rendered = new float[n + fade];
        var filter = default(Dsp.StateVariable);
        for (int i = 0; i < Rate / 20; i++)
        {
            filter.Process(noise.Next(), centre, q, Rate);
        }

        for (int i = 0; i < rendered.Length; i++)
        {
            rendered[i] = filter.Process(noise.Next(), centre, q, Rate);
        }

        float[] folded = Dsp.FoldLoop(rendered, n, fade);
        float rms = 0f;
        for (int i = 0; i < n; i++)
        {
            rms += folded[i] * folded[i];
        }

        rms = MathF.Sqrt(rms / n) + 1e-9f;
        float gain = level * 0.2f / rms;
        for (int i = 0; i < n; i++)
        {
            data[i] += folded[i] * gain;
        }
    }

    private static float[] Finish(float[] data, float fadeIn, float fadeOut)
    {
        Dsp.FadeEnds(data, Rate, fadeIn, fadeOut);
        Dsp.Master(data, ClipSynth.EffectRms, ClipSynth.EffectPeak);
        return data;
    }

    private static float[] FinishLoop(float[] data)
    {
        Dsp.Master(data, ClipSynth.EffectRms, ClipSynth.EffectPeak);
        return data;
    }
}
