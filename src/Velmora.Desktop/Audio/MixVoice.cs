using Velmora.Engine.Audio;

namespace Velmora.Desktop.Audio;

/// <summary>
/// One source's sound in the mix. Every change of level glides over <see cref="MixBus.RampSeconds"/>:
/// a start rises from silence, a stop or pause falls to silence before the sound halts, a restart lets
/// the old sound fall away under the new one. A layered clip (<see cref="PitchLayers"/>) crossfades its
/// bands by pitch. Changed only under the bus's lock, so the audio thread never sees half a change.
/// </summary>
internal sealed class MixVoice
{
    private readonly int _busRate;
    private readonly float _rampStep;
    private ClipSamples? _clip;
    private Playhead _main;
    private Playhead _tail;
    private float _pitch = 1f;
    private bool _loop;

    // Layered clips: one position per band, and the layers' levels, glided per block.
    private double[] _bandPositions = [];
    private double _steadyPosition;
    private double _risingPosition;
    private float _rising;
    private float _risingLevel;
    private float _smoothPitch = -1f;

    public MixVoice(int busRate)
    {
        _busRate = busRate;
        _rampStep = 1f / (MixBus.RampSeconds * busRate);
    }

    public ClipSamples? Clip => _clip;

    /// <summary>Whether anything of the voice can still be heard or is about to be.</summary>
    public bool Audible => _main.Active || _tail.Active;

    /// <summary>The level the voice is gliding to.</summary>
    public float Target => _main.Target;

    /// <summary>The level it has now.</summary>
    public float Level => _main.Gain;

    /// <summary>Gives the voice its samples; a playing voice restarts on the new clip.</summary>
    public void SetClip(ClipSamples clip)
    {
        if (ReferenceEquals(clip, _clip))
        {
            return;
        }

        _clip = clip;
        _bandPositions = clip.Layers is PitchLayers layers ? new double[layers.Bands.Length] : [];
        _tail.Active = false;
    }

    /// <summary>Starts from the beginning at <paramref name="level"/>, rising from silence.</summary>
    public void Play(float level, bool loop)
    {
        _loop = loop;
        if (_clip?.Layers != null && _main.Active)
        {
            // A layered clip is a steady sound: going on where it is keeps it seamless.
            _main.Paused = false;
            _main.Stopping = false;
            SetLevel(level);
            return;
        }

        if (_main.Active && _main.Gain > 0f)
        {
            _tail = _main;
            _tail.Paused = false;
            _tail.Stopping = true;
            Fade(ref _tail, 0f);
        }

        _main = new Playhead { Active = true };
        ResetLayers();
        Fade(ref _main, level);
    }

    /// <summary>Glides to the level; the position stays where it is.</summary>
    public void SetLevel(float level)
    {
        if (_main.Active && !_main.Paused)
        {
            Fade(ref _main, level);
        }
    }

    public void SetPitch(float pitch, bool loop)
    {
        _pitch = pitch;
        _loop = loop;
    }

    /// <summary>How strongly the rising layer of a layered clip sounds, 0 to 1.</summary>
    public void SetRising(float amount) => _rising = Math.Clamp(amount, 0f, 1f);

    /// <summary>Falls to silence and holds the position.</summary>
    public void Pause()
    {
        if (_main.Active)
        {
            _main.Paused = true;
            Fade(ref _main, 0f);
        }
    }

    /// <summary>Rises again from where it paused.</summary>
    public void Resume(float level)
    {
        if (_main.Active)
        {
            _main.Paused = false;
            Fade(ref _main, level);
        }
    }

    /// <summary>Falls to silence and rewinds.</summary>
    public void Stop()
    {
        if (!_main.Active)
        {
            return;
        }

        if (_main.Gain > 0f && _clip?.Layers == null)
        {
            _tail = _main;
            _tail.Paused = false;
            _tail.Stopping = true;
            Fade(ref _tail, 0f);
            _main = default;
        }
        else
        {
            _main.Stopping = true;
            _main.Paused = false;
            Fade(ref _main, 0f);
        }
    }

    /// <summary>Adds the voice into the mix; called on the audio thread under the bus's lock.</summary>
    public void MixInto(Span<float> mix)
    {
        if (_clip == null)
        {
            return;
        }

        if (_clip.Layers is PitchLayers layers)
        {
            MixLayers(mix, layers);
            return;
        }

        double step = Math.Clamp(_pitch, MixBus.MinPitch, MixBus.MaxPitch) * _clip.SampleRate / _busRate;
        if (_tail.Active)
        {
            MixPlain(mix, ref _tail, step);
        }

        if (_main.Active)
        {
            MixPlain(mix, ref _main, step);
        }
    }

    private void MixPlain(Span<float> mix, ref Playhead head, double step)
    {
        short[] data = _clip!.Samples;
        int length = data.Length;
        for (int i = 0; i < mix.Length; i++)
        {
            if (head.Gain <= 0f && head.Target <= 0f && (head.Stopping || head.Paused))
            {
                // Faded out: a stop or an old sound ends, a pause holds its place. A voice merely at
                // volume 0 plays on unheard.
                if (head.Stopping)
                {
                    head = default;
                }

                return;
            }

            mix[i] += Read(data, head.Position, _loop) * head.Gain;
            Glide(ref head);
            head.Position += step;
            if (head.Position >= length)
            {
                if (!_loop)
                {
                    head = default;
                    return;
                }

                head.Position -= length;
            }
        }
    }

    private void MixLayers(Span<float> mix, PitchLayers layers)
    {
        if (!_main.Active)
        {
            return;
        }

        if (_main.Gain <= 0f && _main.Target <= 0f && (_main.Stopping || _main.Paused))
        {
            if (_main.Stopping)
            {
                _main = default;
                ResetLayers();
            }

            return;
        }

        float target = Math.Clamp(_pitch, MixBus.MinPitch, MixBus.MaxPitch);
        float from = _smoothPitch < 0f ? target : _smoothPitch;
        _smoothPitch = target;
        float[] pitches = layers.BandPitches;
        int count = pitches.Length;
        double rateScale = (double)_clip!.SampleRate / _busRate;
        float risingFrom = _risingLevel;
        _risingLevel = _rising;
        for (int i = 0; i < mix.Length; i++)
        {
            float x = (i + 1f) / mix.Length;
            float pitch = from + ((target - from) * x);

            // The two bands around the pitch, crossfaded at equal power on a log scale.
            int upper = 0;
            while (upper < count && pitches[upper] < pitch)
            {
                upper++;
            }

            int lower = Math.Max(0, upper - 1);
            upper = Math.Min(upper, count - 1);
            float blend = upper == lower ? 0f : Math.Clamp(MathF.Log(pitch / pitches[lower]) / MathF.Log(pitches[upper] / pitches[lower]), 0f, 1f);
            float sum = 0f;
            for (int b = 0; b < count; b++)
            {
                short[] band = layers.Bands[b];
                if (b == lower || b == upper)
                {
                    float weight = b == lower && b == upper ? 1f : b == lower ? MathF.Cos(blend * MathF.PI / 2f) : MathF.Sin(blend * MathF.PI / 2f);
                    sum += Read(band, _bandPositions[b], true) * weight;
                }

                _bandPositions[b] = Wrap(_bandPositions[b] + (pitch / pitches[b] * rateScale), band.Length);
            }

            float span = MathF.Log(pitches[count - 1] / pitches[0]);
            float place = span > 0f ? Math.Clamp(MathF.Log(pitch / pitches[0]) / span, 0f, 1f) : 0f;
            float steadyLevel = layers.SteadyAtLowest + ((layers.SteadyAtHighest - layers.SteadyAtLowest) * place);
            sum += Read(layers.Steady, _steadyPosition, true) * steadyLevel;
            _steadyPosition = Wrap(_steadyPosition + rateScale, layers.Steady.Length);

            float rising = risingFrom + ((_risingLevel - risingFrom) * x);
            if (rising > 0f)
            {
                sum += Read(layers.Rising, _risingPosition, true) * rising;
            }

            _risingPosition = Wrap(_risingPosition + (pitch / layers.RisingPitch * rateScale), layers.Rising.Length);
            mix[i] += sum * _main.Gain;
            Glide(ref _main);
        }
    }

    private void ResetLayers()
    {
        Array.Clear(_bandPositions);
        _steadyPosition = 0;
        _risingPosition = 0;
        _smoothPitch = -1f;
    }

    private void Fade(ref Playhead head, float level)
    {
        head.Target = level;
        head.Step = MathF.Max(MathF.Abs(level - head.Gain), 1e-4f) * _rampStep;
    }

    private static void Glide(ref Playhead head)
    {
        if (head.Gain < head.Target)
        {
            head.Gain = MathF.Min(head.Target, head.Gain + head.Step);
        }
        else if (head.Gain > head.Target)
        {
            head.Gain = MathF.Max(head.Target, head.Gain - head.Step);
        }
    }

    private static double Wrap(double position, int length) => position >= length ? position - length : position;

    /// <summary>A sample between two stored ones, by straight-line interpolation; past the end a loop wraps, a one-shot is silent.</summary>
    private static float Read(short[] data, double position, bool loop)
    {
        int i = (int)position;
        if (i >= data.Length)
        {
            return 0f;
        }

        float f = (float)(position - i);
        int next = i + 1;
        float b = next < data.Length ? data[next] : loop ? data[0] : 0f;
        float a = data[i];
        return (a + ((b - a) * f)) * (1f / 32768f);
    }

    private struct Playhead
    {
        public bool Active;
        public bool Paused;
        public bool Stopping;
        public double Position;
        public float Gain;
        public float Target;
        public float Step;
    }
}
