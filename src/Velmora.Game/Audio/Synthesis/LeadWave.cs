/*
 * Selects the oscillator that Instruments.Lead runs for a note.
 */
namespace Velmora.Game.Audio.Synthesis;

internal enum LeadWave
{
    Sine,
    Square,
    Saw,
}
