namespace Velmora.Engine.Platform;

/// <summary>The wall clock. Game code reads dates only through this, so tests can set the time.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}
