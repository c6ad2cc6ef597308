namespace Velmora.Game.Audio.Synthesis;

/// <summary>
/// The time grid and harmony of one tune: where a sixteenth step of a bar starts in samples, and which
/// notes the bar's chord and the key's scale give.
/// </summary>
internal sealed class Arrangement
{
    private readonly float _stepSamples;
    private readonly int _root;
    private readonly int[] _scale;
    private readonly int[] _chords;
    private readonly float _swing;

    /// <param name="chords">Scale degree of each bar's chord root, repeated over the bars.</param>
    /// <param name="swing">Share of a step by which off-beat sixteenths are late.</param>
    public Arrangement(LoopMix mix, float bpm, int beatsPerBar, int bars, int root, int[] scale, int[] chords, float swing = 0f)
    {
        Mix = mix;
        BeatsPerBar = beatsPerBar;
        Bars = bars;
        _root = root;
        _scale = scale;
        _chords = chords;
        _swing = swing;
        _stepSamples = 60f / bpm / 4f * ClipSynth.SampleRate;
    }

    public LoopMix Mix { get; }

    public int BeatsPerBar { get; }

    public int Bars { get; }

    public int StepsPerBar => BeatsPerBar * 4;

    public int Start(int bar, int step)
    {
        float s = ((bar * StepsPerBar) + step) * _stepSamples;
        if (step % 2 == 1)
        {
            s += _swing * _stepSamples;
        }

        return (int)MathF.Round(s);
    }

    public int Steps(float steps) => (int)MathF.Round(steps * _stepSamples);

    /// <summary>A note of the key by scale degree (0 = the key note), octaves above the root.</summary>
    public float Degree(int degree, int octave = 0)
    {
        int n = _scale.Length;
        int wraps = (int)Math.Floor((double)degree / n);
        int index = degree - (wraps * n);
        return _root + (12 * (octave + wraps)) + _scale[index];
    }

    public int ChordDegree(int bar) => _chords[bar % _chords.Length];

    /// <summary>Tone 0, 1, 2, 3 of the bar's chord: root, third, fifth, seventh, stacked within the scale.</summary>
    public float Chord(int bar, int tone, int octave = 0) => Degree(ChordDegree(bar) + (2 * tone), octave);

    /// <summary>
    /// Calls <paramref name="hit"/> for every step of every bar whose character in the pattern is not
    /// '.': 'x' is a full hit, any other letter a soft one. A pattern may span several bars.
    /// </summary>
    public void Pattern(string pattern, Action<int, int, float> hit, int firstBar = 0, int lastBar = int.MaxValue)
    {
        for (int bar = firstBar; bar <= Math.Min(Bars - 1, lastBar); bar++)
        {
            for (int step = 0; step < StepsPerBar; step++)
            {
                char c = pattern[((bar * StepsPerBar) + step) % pattern.Length];
                if (c != '.')
                {
                    hit(bar, step, c == 'x' ? 1f : 0.55f);
                }
            }
        }
    }
}
