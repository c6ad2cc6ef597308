namespace Velmora.Desktop.Audio;

/// <summary>A rendered clip: 16-bit mono samples at <see cref="ClipSynth.SampleRate"/>.</summary>
public sealed class SynthClip(string name, short[] samples, bool loops, bool known)
{
    public string Name { get; } = name;

    public short[] Samples { get; } = samples;

    public int SampleRate => ClipSynth.SampleRate;

    /// <summary>Made to repeat: its last sample runs on into its first.</summary>
    public bool Loops { get; } = loops;

    /// <summary>False for the stand-in tone of a name without a sound of its own.</summary>
    public bool Known { get; } = known;

    public float Seconds => (float)Samples.Length / SampleRate;
}
