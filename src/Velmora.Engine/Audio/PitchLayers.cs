namespace Velmora.Engine.Audio;

/// <summary>
/// A clip heard as layers instead of one recording replayed faster or slower: recordings made at several
/// pitches, of which the two nearest the source's pitch are crossfaded (so what resonates stays near its
/// place instead of sliding with the pitch); a steady layer played at its own speed whose level follows the
/// pitch; and a layer that comes in while the pitch is rising. All samples are at the clip's rate and loop.
/// </summary>
public sealed class PitchLayers(float[] bandPitches, short[][] bands, short[] steady, float steadyAtLowest, float steadyAtHighest, short[] rising, float risingPitch, float risingPerSecond)
{
    /// <summary>The pitch each band was recorded for, rising.</summary>
    public float[] BandPitches { get; } = bandPitches;

    public short[][] Bands { get; } = bands;

    public short[] Steady { get; } = steady;

    /// <summary>The steady layer's level at the lowest band's pitch and at the highest, in between by pitch.</summary>
    public float SteadyAtLowest { get; } = steadyAtLowest;

    public float SteadyAtHighest { get; } = steadyAtHighest;

    public short[] Rising { get; } = rising;

    /// <summary>The pitch the rising layer was recorded for.</summary>
    public float RisingPitch { get; } = risingPitch;

    /// <summary>How fast the pitch must rise (per second) for the rising layer to sound in full.</summary>
    public float RisingPerSecond { get; } = risingPerSecond;
}
