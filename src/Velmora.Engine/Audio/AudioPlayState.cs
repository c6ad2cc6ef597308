/*
 * Playback states that gate AudioSource's Pause, Resume and Advance.
 */
namespace Velmora.Engine.Audio;

public enum AudioPlayState
{
    /// <summary>
    /// Zero, so a new source starts stopped.
    /// </summary>
    Stopped,
    Playing,
    Paused,
}
