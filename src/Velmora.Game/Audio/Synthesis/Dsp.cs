namespace Velmora.Game.Audio.Synthesis;

/// <summary>Small signal helpers shared by the clip recipes; all of them work on float samples in [-1, 1].</summary>
internal static class Dsp
{
    public const float TwoPi = MathF.PI * 2f;

    /// <summary>Deterministic white noise, so a clip sounds the same on every start.</summary>
    public struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state * (1f / uint.MaxValue) * 2f) - 1f;
        }

        /// <summary>Uniform in [0, 1).</summary>
        public float Unit() => (Next() + 1f) * 0.5f;
    }

    /// <summary>exp(−rate·t) sample by sample, by one multiplication instead of an exponential each time.</summary>
    public struct Decay(float rate, int sampleRate)
    {
        private readonly float _factor = MathF.Exp(-rate / sampleRate);
        private float _value = 1f;

        public float Next()
        {
            float v = _value;
            _value *= _factor;
            return v;
        }
    }

    /// <summary>A stable seed from a clip name, so two clips never share their noise.</summary>
    public static uint Seed(string text)
    {
        uint h = 2166136261u;
        foreach (char c in text)
        {
            h = (h ^ c) * 16777619u;
        }

        return h;
    }

    /// <summary>Band-limited sawtooth: the step at each wrap is smoothed so high notes do not alias harshly.</summary>
    public static float Saw(float phase, float increment)
    {
        float v = (2f * phase) - 1f;
        return v - PolyBlep(phase, increment);
    }

    public static float Square(float phase, float increment)
    {
        float v = phase < 0.5f ? 1f : -1f;
        v += PolyBlep(phase, increment);
        float shifted = phase + 0.5f;
        if (shifted >= 1f)
        {
            shifted -= 1f;
        }

        return v - PolyBlep(shifted, increment);
    }

    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }

    /// <summary>One-pole low-pass coefficient for a cut-off in hertz.</summary>
    public static float LowPassCoefficient(float cutoff, int sampleRate)
    {
        float c = 1f - MathF.Exp(-TwoPi * Math.Clamp(cutoff, 10f, sampleRate * 0.45f) / sampleRate);
        return c;
    }

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>
    /// A state-variable filter in the trapezoidal form, stable at any cut-off, so it can be swept per
    /// sample. Returns the band-pass output; the low-pass output is kept too.
    /// </summary>
    public struct StateVariable
    {
        private float _ic1;
        private float _ic2;

        public float Low { get; private set; }

        public float Process(float input, float cutoff, float q, int sampleRate)
        {
            float g = MathF.Tan(MathF.PI * Math.Clamp(cutoff, 20f, sampleRate * 0.45f) / sampleRate);
            float k = 1f / q;
            float a1 = 1f / (1f + (g * (g + k)));
            float a2 = g * a1;
            float a3 = g * a2;
            float v3 = input - _ic2;
            float v1 = (a1 * _ic1) + (a2 * v3);
            float v2 = _ic2 + (a2 * _ic1) + (a3 * v3);
            _ic1 = (2f * v1) - _ic1;
            _ic2 = (2f * v2) - _ic2;
            Low = v2;
            return v1;
        }
    }

    /// <summary>
    /// Makes a buffer rendered for <paramref name="length"/> + <paramref name="fade"/> samples loop
    /// seamlessly over <paramref name="length"/> samples: the overhang is faded into the start, so the
    /// sample after the last one continues exactly where the loop begins.
    /// </summary>
    public static float[] FoldLoop(float[] rendered, int length, int fade)
    {
        var result = new float[length];
        Array.Copy(rendered, result, length);
        for (int i = 0; i < fade; i++)
        {
            float x = (float)i / fade;
            result[i] = (rendered[i] * MathF.Sqrt(x)) + (rendered[length + i] * MathF.Sqrt(1f - x));
        }

        return result;
    }

    /// <summary>Scales a loop oscillator's frequency so it runs a whole number of cycles over the loop.</summary>
    public static float WholeCycles(float frequency, float seconds) =>
        MathF.Max(1f, MathF.Round(frequency * seconds)) / seconds;

    /// <summary>Short linear ramps at both ends of a one-shot so it neither starts nor stops with a click.</summary>
    public static void FadeEnds(float[] data, int sampleRate, float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        int fadeIn = Math.Min(data.Length / 2, Math.Max(1, (int)(inSeconds * sampleRate)));
        int fadeOut = Math.Min(data.Length / 2, Math.Max(1, (int)(outSeconds * sampleRate)));
        for (int i = 0; i < fadeIn; i++)
        {
            data[i] *= (float)i / fadeIn;
        }

        for (int i = 0; i < fadeOut; i++)
        {
            data[data.Length - 1 - i] *= (float)i / fadeOut;
        }
    }

    /// <summary>
    /// Brings a clip to a loudness (RMS) and then bends its peaks smoothly under the ceiling, so clips
    /// sound about equally loud and none clips. Needs no memory, so it keeps loops seamless; the boost
    /// is capped so a sharp attack is only rounded, not flattened.
    /// </summary>
    public static void Master(float[] data, float rms, float ceiling)
    {
        double sum = 0;
        for (int i = 0; i < data.Length; i++)
        {
            sum += data[i] * data[i];
        }

        float current = (float)Math.Sqrt(sum / Math.Max(1, data.Length));
        float peak = Peak(data);
        if (current <= 1e-9f)
        {
            return;
        }

        float gain = MathF.Min(rms / current, 2.5f * ceiling / peak);
        for (int i = 0; i < data.Length; i++)
        {
            data[i] = ceiling * MathF.Tanh(data[i] * gain / ceiling);
        }
    }

    /// <summary>Saturation for timbre (a brassy horn, a harsh siren): the input is first brought to a peak of 1.</summary>
    public static void Saturate(float[] data, float drive)
    {
        Normalize(data, 1f);
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < data.Length; i++)
        {
            data[i] = MathF.Tanh(data[i] * drive) * norm;
        }
    }

    public static float Peak(float[] data)
    {
        float peak = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(data[i]));
        }

        return peak;
    }

    /// <summary>Scales to the given peak, so every clip has head-room and none clips.</summary>
    public static void Normalize(float[] data, float peak)
    {
        float current = Peak(data);
        if (current <= 1e-9f)
        {
            return;
        }

        float gain = peak / current;
        for (int i = 0; i < data.Length; i++)
        {
            data[i] *= gain;
        }
    }

    /// <summary>A second-order filter of the usual equalizer shapes (high-pass, shelves, bell), by its cut-off or centre in hertz.</summary>
    public struct Biquad
    {
        private float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

        public static Biquad HighPass(float frequency, float q, int sampleRate)
        {
            float w = TwoPi * frequency / sampleRate;
            float alpha = MathF.Sin(w) / (2f * q);
            float cos = MathF.Cos(w);
            return Normalized((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
        }

        public static Biquad LowShelf(float frequency, float gainDb, int sampleRate) => Shelf(frequency, gainDb, sampleRate, low: true);

        public static Biquad HighShelf(float frequency, float gainDb, int sampleRate) => Shelf(frequency, gainDb, sampleRate, low: false);

        public static Biquad Bell(float frequency, float gainDb, float q, int sampleRate)
        {
            float a = MathF.Pow(10f, gainDb / 40f);
            float w = TwoPi * frequency / sampleRate;
            float alpha = MathF.Sin(w) / (2f * q);
            float cos = MathF.Cos(w);
            return Normalized(1f + (alpha * a), -2f * cos, 1f - (alpha * a), 1f + (alpha / a), -2f * cos, 1f - (alpha / a));
        }

        public float Process(float x)
        {
            float y = (_b0 * x) + _z1;
            _z1 = (_b1 * x) - (_a1 * y) + _z2;
            _z2 = (_b2 * x) - (_a2 * y);
            return y;
        }

        /// <summary>
        /// Filters a loop in place so it stays seamless: a first pass over the whole loop settles the
        /// filter into the loop's own repetition, the second writes the result.
        /// </summary>
        public void ProcessLoop(float[] data)
        {
            for (int i = 0; i < data.Length; i++)
            {
                Process(data[i]);
            }

            for (int i = 0; i < data.Length; i++)
            {
                data[i] = Process(data[i]);
            }
        }

        private static Biquad Shelf(float frequency, float gainDb, int sampleRate, bool low)
        {
            float a = MathF.Pow(10f, gainDb / 40f);
            float w = TwoPi * frequency / sampleRate;
            float cos = MathF.Cos(w);
            float alpha = MathF.Sin(w) / 2f * MathF.Sqrt(2f);
            float root = 2f * MathF.Sqrt(a) * alpha;
            float sign = low ? -1f : 1f;
            float b0 = a * ((a + 1f) + (sign * (a - 1f) * cos) + root);
            float b1 = -2f * sign * a * ((a - 1f) + (sign * (a + 1f) * cos));
            float b2 = a * ((a + 1f) + (sign * (a - 1f) * cos) - root);
            float a0 = (a + 1f) - (sign * (a - 1f) * cos) + root;
            float a1 = 2f * sign * ((a - 1f) - (sign * (a + 1f) * cos));
            float a2 = (a + 1f) - (sign * (a - 1f) * cos) - root;
            return Normalized(b0, b1, b2, a0, a1, a2);
        }

        private static Biquad Normalized(float b0, float b1, float b2, float a0, float a1, float a2) => new()
        {
            _b0 = b0 / a0,
            _b1 = b1 / a0,
            _b2 = b2 / a0,
            _a1 = a1 / a0,
            _a2 = a2 / a0,
        };
    }
}
