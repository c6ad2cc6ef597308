using System.Collections;
using Velmora.Engine.Timing;

namespace Velmora.Game.Traffic;

/// <summary>
/// A routine body written out as a state machine and reused: traffic starts its timed sequences many times
/// a second, and a compiler-made iterator would be a fresh object each time. The runner disposes a body
/// once it ends or is stopped (a deactivated owner stops it), which hands it back to its owner's spares.
/// </summary>
public abstract class PooledSequence<TSelf> : IEnumerator<Wait>
    where TSelf : PooledSequence<TSelf>, new()
{
    private Stack<TSelf>? home;

    public Wait Current { get; protected set; }

    object IEnumerator.Current => Current;

    /// <summary>Where the body is in its sequence; 0 before its first step.</summary>
    protected int State { get; set; }

    /// <summary>A spare body from <paramref name="spares"/>, or a new one the first times.</summary>
    public static TSelf Rent(Stack<TSelf> spares)
    {
        TSelf body = spares.Count > 0 ? spares.Pop() : new TSelf();
        body.home = spares;
        body.State = 0;
        body.Current = default;
        return body;
    }

    /// <summary>Fills <paramref name="spares"/> up to <paramref name="count"/> bodies ahead of their first use.</summary>
    public static void Stock(Stack<TSelf> spares, int count)
    {
        while (spares.Count < count)
        {
            spares.Push(new TSelf());
        }
    }

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        Stack<TSelf>? spares = home;
        if (spares == null)
        {
            return;
        }

        home = null;
        Clear();
        spares.Push((TSelf)this);
    }

    /// <summary>Drops the references the body held for its last use.</summary>
    protected abstract void Clear();
}
