namespace Velmora.Engine.Timing;

/// <summary>Lets code that keeps an optional routine handle ask whether anything is still running.</summary>
public static class RoutineHandleExtensions
{
    extension(Routine? routine)
    {
        /// <summary>True when there is no routine, or it has finished or was stopped.</summary>
        public bool IsDone => routine is not Routine r || r.IsDone;
    }
}
