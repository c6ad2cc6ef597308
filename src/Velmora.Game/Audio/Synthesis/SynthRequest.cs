namespace Velmora.Game.Audio.Synthesis;

/// <summary>What a recipe renders from: the clip's length and a noise source seeded by the clip's name.</summary>
internal sealed class SynthRequest(string name, float seconds)
{
    public float Seconds { get; } = seconds;

    public int Samples { get; } = (int)MathF.Round(seconds * ClipSynth.SampleRate);

    /// <summary>A field, so recipes can pass it on by reference and draw from one sequence.</summary>
    public Dsp.Noise Noise = new(Dsp.Seed(name));
}
