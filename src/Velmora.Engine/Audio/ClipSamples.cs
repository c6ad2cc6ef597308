namespace Velmora.Engine.Audio;

/// <summary>A rendered clip: 16-bit mono samples, ready for a host to play.</summary>
public sealed class ClipSamples(string name, short[] samples, int sampleRate, bool loops, bool known)
{
    public string Name { get; } = name;

    public short[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate;

    /// <summary>Made to repeat: its last sample runs on into its first.</summary>
    public bool Loops { get; } = loops;

    /// <summary>False for the stand-in sound of a clip the library has no sound for.</summary>
    public bool Known { get; } = known;

    public float Seconds => (float)Samples.Length / SampleRate;

    /// <summary>The mix trim: the gain that brings this clip to its place in the mix, on top of its source's volume.</summary>
    public float Gain { get; init; } = 1f;

    /// <summary>When set, the clip is heard through these layers; <see cref="Samples"/> is then a plain rendering for checks.</summary>
    public PitchLayers? Layers { get; init; }
}
