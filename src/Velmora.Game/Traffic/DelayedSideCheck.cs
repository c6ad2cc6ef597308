using Velmora.Engine.Timing;

namespace Velmora.Game.Traffic;

/// <summary>
/// A quarter-second look before a vehicle moves aside: the side volume needs that long to report what is
/// in it. Subclasses say what giving way means for them.
/// </summary>
public abstract class DelayedSideCheck<TSelf> : PooledSequence<TSelf>
    where TSelf : DelayedSideCheck<TSelf>, new()
{
    public sealed override bool MoveNext()
    {
        switch (State)
        {
            case 0:
                State = 1;
                Current = Wait.ForSeconds(0.25f);
                return true;
            case 1:
                GiveWayIfClear();
                State = 2;
                Current = Wait.Frame;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Runs once, after the wait.</summary>
    protected abstract void GiveWayIfClear();
}
