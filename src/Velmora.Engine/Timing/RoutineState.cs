using Velmora.Engine.Scenes;

namespace Velmora.Engine.Timing;

/// <summary>The runner's record of one routine; reused for later routines once it has left the running list.</summary>
internal sealed class RoutineState
{
    public Component Owner { get; private set; } = null!;

    public IEnumerator<Wait> Body { get; private set; } = null!;

    /// <summary>Counts the uses of this record, so handles of earlier uses can tell they are stale.</summary>
    public int Generation { get; private set; }

    public bool IsDone { get; private set; }

    public Wait Current { get; set; }

    public double ResumeAt { get; set; }

    public long LastAdvancedFrame { get; set; }

    public void Begin(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
        IsDone = false;
        Current = default;
        ResumeAt = 0;
        LastAdvancedFrame = 0;
    }

    /// <summary>Ends this use; the record keeps its owner and body until it is recycled.</summary>
    public void Finish()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        try
        {
            // Runs the routine's finally blocks; one that fails must not take down whoever stopped it.
            Body.Dispose();
        }
        catch (Exception e)
        {
            Owner.World.Log.Error($"Routine of '{Owner.GameObject.Name}' failed while stopping: {e}");
        }
    }

    /// <summary>Invalidates every handle of the use that ended and drops its references.</summary>
    public void Recycle()
    {
        Generation++;
        Owner = null!;
        Body = null!;
        Current = default;
    }
}
