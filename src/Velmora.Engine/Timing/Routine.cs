namespace Velmora.Engine.Timing;

/// <summary>
/// A handle on a timed routine. The runner reuses the state behind it once the routine is over, so the handle
/// carries the generation it was issued for: a stale handle reads as done and cannot stop the state's next routine.
/// </summary>
public readonly struct Routine : IWaitable, IEquatable<Routine>
{
    private readonly RoutineState? _state;
    private readonly int _generation;

    internal Routine(RoutineState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    /// <summary>True once the routine has finished or was stopped.</summary>
    public bool IsDone => _state == null || _state.Generation != _generation || _state.IsDone;

    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);

    public bool Equals(Routine other) => ReferenceEquals(_state, other._state) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_state, _generation);

    internal void Stop()
    {
        if (!IsDone)
        {
            _state!.Finish();
        }
    }
}
