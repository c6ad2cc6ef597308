/*
 * Selects one of three wave shapes; a default-initialized value means Sine.
 */
namespace Velmora.Desktop.Audio;

internal enum LeadWave
{
    Sine,
    Square,
    Saw,
}
