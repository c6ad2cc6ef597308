namespace Velmora.Game.Audio.Synthesis;

/// <summary>One clip's figures, linear (full scale 1) except the loudness in LUFS.</summary>
public sealed record ClipMeasure(float Peak, float TruePeak, float Loudness, float Dc, float SeamStep, float LargestStep);
