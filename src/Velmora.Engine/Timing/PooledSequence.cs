using System.Collections;

namespace Velmora.Engine.Timing;

/// <summary>
/// A routine body written out by hand as a state machine (<see cref="State"/> says which step comes next)
/// and reused. Sequences that start many times a second, such as each traffic vehicle's lane changes and
/// side checks, would otherwise make a fresh compiler-built iterator every time, and steady-state frames
/// must not allocate. The runner disposes a body once it ends or is stopped (a deactivated owner stops
/// it), which hands it back to the spares it was rented from.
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
