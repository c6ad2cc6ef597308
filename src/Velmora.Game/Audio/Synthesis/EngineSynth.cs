namespace Velmora.Game.Audio.Synthesis;

/// <summary>
/// The player's engine as layers: the firing tone recorded at four pitches (crossfaded by the host, so the
/// body resonances stay where they are instead of sliding like a tape sped up), intake and exhaust hiss
/// played at its own speed, and a harder, rasping layer for when the engine is pulling. Each character has
/// its own firing rate, resonances, burble and rasp. Every layer loops seamlessly over the clip's length.
/// </summary>
internal static class EngineSynth
{
    /// <summary>The pitches the bands are recorded at: the range the driving gives the engine source (0.4 to 1.6).</summary>
    public static readonly float[] BandPitches = [0.4f, 0.65f, 1f, 1.6f];

    private const int Rate = ClipSynth.SampleRate;

    /// <summary>The pitch at which the bands are mixed for the plain rendering the checks and the mix trim use.</summary>
    public const float PlainPitch = 1f;

    public static LayeredSound Render(EngineCharacter character, SynthRequest request)
    {
        Tone tone = ToneOf(character);
        int n = request.Samples;
        float seconds = request.Seconds;
        var bands = new float[BandPitches.Length][];
        for (int b = 0; b < bands.Length; b++)
        {
            bands[b] = Firing(n, seconds, tone, BandPitches[b], ref request.Noise, pulling: false);
        }

        float[] rising = Firing(n, seconds, tone, 1f, ref request.Noise, pulling: true);
        var steady = new float[n];
        EffectSynth.AddFolded(steady, n, ref request.Noise, tone.Hiss, 0.7f, 0.6f);
        EffectSynth.AddFolded(steady, n, ref request.Noise, tone.Hiss * 2.6f, 1.1f, 0.35f);
        Dsp.Normalize(steady, 0.5f);
        return new LayeredSound(BandPitches, bands, steady, 0.12f, 0.3f, rising, 1f, 0.06f);
    }

    /// <summary>The layers mixed as the host would at <see cref="PlainPitch"/> with the engine not pulling.</summary>
    public static float[] Plain(LayeredSound layers)
    {
        int band = Array.IndexOf(layers.BandPitches, PlainPitch);
        float span = MathF.Log(layers.BandPitches[^1] / layers.BandPitches[0]);
        float place = MathF.Log(PlainPitch / layers.BandPitches[0]) / span;
        float steady = layers.SteadyAtLowest + ((layers.SteadyAtHighest - layers.SteadyAtLowest) * place);
        float[] data = (float[])layers.Bands[band].Clone();
        for (int i = 0; i < data.Length; i++)
        {
            data[i] += layers.Steady[i] * steady;
        }

        return data;
    }

    /// <summary>
    /// One band: the firing harmonics shaped by fixed resonances, the half orders of an uneven engine, a
    /// little cycle-to-cycle roughness, then saturation for grit. A pulling engine has brighter harmonics and
    /// is driven harder.
    /// </summary>
    private static float[] Firing(int n, float seconds, Tone tone, float pitch, ref Dsp.Noise noise, bool pulling)
    {
        var data = new float[n];

        // Half the firing rate must run whole cycles too, so the half orders loop.
        float half = Dsp.WholeCycles(tone.Firing * pitch / 2f, seconds);
        float f0 = half * 2f;
        float tilt = pulling ? 0.45f : 0.8f;
        for (int h = 1; f0 * h < 9000f && h <= 60; h++)
        {
            float f = f0 * h;
            float amp = Body(tone, f) / MathF.Pow(h, tilt);
            if (h == 1)
            {
                amp *= tone.Fundamental;
            }

            EffectSynth.AddPartial(data, f, amp, noise.Unit());
            float halfOrder = f - half;
            if (tone.Burble > 0f)
            {
                EffectSynth.AddPartial(data, halfOrder, amp * tone.Burble * (h == 1 ? 1.2f : 0.6f), noise.Unit());
            }
        }

        // Roughness: the level wavers a little from firing to firing, in a pattern that loops.
        var wobble = new float[n];
        EffectSynth.AddFolded(wobble, n, ref noise, 18f, 0.6f, 1f);
        float depth = pulling ? 0.22f : 0.12f;
        for (int i = 0; i < n; i++)
        {
            data[i] *= 1f + (depth * wobble[i]);
        }

        Dsp.Saturate(data, tone.Rasp * (pulling ? 1.8f : 1f));

        // Higher revs sound a little louder, as they do.
        Dsp.Normalize(data, 0.55f * MathF.Pow(pitch, 0.3f));
        return data;
    }

    /// <summary>The gain the body's fixed resonances give a partial at this frequency.</summary>
    private static float Body(Tone tone, float frequency)
    {
        float gain = 0.35f;
        for (int k = 0; k < tone.Resonances.Length; k++)
        {
            float d = (frequency - tone.Resonances[k]) / (tone.Resonances[k] * 0.35f);
            gain += tone.ResonanceGains[k] * MathF.Exp(-d * d);
        }

        // Nothing much under 60 Hz: small speakers cannot play it and it only eats head-room.
        float lowCut = frequency / 60f;
        return gain * (lowCut >= 1f ? 1f : lowCut * lowCut);
    }

    private static Tone ToneOf(EngineCharacter character) => character switch
    {
        EngineCharacter.Saloon => new Tone(225f, 0.05f, 1.2f, 0.9f, [350f, 1000f, 2500f], [0.9f, 0.7f, 0.4f], 1600f),
        EngineCharacter.Muscle => new Tone(260f, 0.9f, 3f, 1f, [220f, 620f, 1600f], [1.3f, 1.0f, 0.6f], 700f),
        EngineCharacter.Sports => new Tone(300f, 0.3f, 2.8f, 0.7f, [450f, 1350f, 3100f], [0.9f, 1.0f, 0.7f], 1800f),
        EngineCharacter.Super => new Tone(420f, 0.35f, 1.5f, 1.2f, [300f, 900f, 2600f], [1.4f, 0.9f, 0.7f], 1300f),
        _ => new Tone(190f, 0.1f, 1.8f, 0.45f, [520f, 1500f, 3300f], [1.1f, 0.8f, 0.5f], 2200f),
    };

    /// <param name="Firing">Firing rate in hertz at pitch 1.</param>
    /// <param name="Burble">Strength of the half orders: how uneven the firing sounds.</param>
    /// <param name="Rasp">Saturation drive.</param>
    /// <param name="Fundamental">Level of the firing rate itself against the harmonics above it.</param>
    /// <param name="Resonances">Body resonances in hertz, fixed whatever the revs.</param>
    /// <param name="Hiss">Centre of the intake and exhaust hiss in hertz.</param>
    private sealed record Tone(float Firing, float Burble, float Rasp, float Fundamental, float[] Resonances, float[] ResonanceGains, float Hiss);
}
