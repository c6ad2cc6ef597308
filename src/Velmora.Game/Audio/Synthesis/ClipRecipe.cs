using Velmora.Engine.Audio;

namespace Velmora.Game.Audio.Synthesis;

/// <summary>
/// How one clip of the catalogue is made: float samples in [-1, 1] at <see cref="ClipSynth.SampleRate"/>,
/// or, for a layered clip, its layers (the plain samples are then mixed from them).
/// </summary>
internal sealed record ClipRecipe(AudioClip Clip, bool Loops, Func<SynthRequest, float[]>? Render, Func<SynthRequest, LayeredSound>? Layers = null);
