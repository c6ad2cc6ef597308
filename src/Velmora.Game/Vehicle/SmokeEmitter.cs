using Velmora.Engine.Scenes;

namespace Velmora.Game.Vehicle;

/// <summary>
/// Tyre smoke and crash sparks as the car logic needs them: play and stop. Hosts draw a playing emitter;
/// an engine particle system can take its place behind the same two operations.
/// </summary>
public sealed class SmokeEmitter : Component
{
    public bool IsPlaying { get; private set; }

    /// <summary>How many times it was started; lets tests and hosts see a restart.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;
}
