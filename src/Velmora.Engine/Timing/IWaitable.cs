namespace Velmora.Engine.Timing;

/// <summary>Something a routine can wait for: a scene load, a transfer, another routine.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
