using Velmora.Engine.Audio;

namespace Velmora.Game.Audio.Synthesis;

/// <summary>How one clip of the catalogue is made: float samples in [-1, 1] at <see cref="ClipSynth.SampleRate"/>.</summary>
internal sealed record ClipRecipe(AudioClip Clip, bool Loops, Func<SynthRequest, float[]> Render);
