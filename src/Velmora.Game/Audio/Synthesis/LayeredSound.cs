namespace Velmora.Game.Audio.Synthesis;

/// <summary>The float layers of a layered clip before they are finished and rounded (see <see cref="Velmora.Engine.Audio.PitchLayers"/>).</summary>
internal sealed record LayeredSound(
    float[] BandPitches,
    float[][] Bands,
    float[] Steady,
    float SteadyAtLowest,
    float SteadyAtHighest,
    float[] Rising,
    float RisingPitch,
    float RisingPerSecond);
