using Velmora.Engine.Scenes;

namespace Velmora.Engine.Timing;

/// <summary>A timed routine: an iterator of waits, resumed once per frame by the loop.</summary>
public sealed class Routine : IWaitable
{
    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    /// <summary>True once the routine has finished or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal IEnumerator<Wait> Body { get; }

    internal Wait Current { get; set; }

    internal double ResumeAt { get; set; }

    internal long LastAdvancedFrame { get; set; }

    internal void Finish()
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
}
