/*
 * Runs two kinds of timed work against the shared game clock: routines, which are enumerators
 * yielding waits, and delayed calls, which are methods found by name through reflection. Start
 * runs a routine up to its first yield at once, and Update resumes it on later frames when its
 * wait is over. Stopping or cancelling just marks a record, which stays in its list until the
 * sweeps in Update take it out and put it on a free stack for reuse. Callbacks may therefore
 * start, stop, schedule or cancel work while Update is still looping over the lists.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Velmora.Engine.Logging;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Timing;

/// <summary>Resumes timed routines and fires named delayed calls once per frame.</summary>
public sealed class RoutineRunner
{
    /// <summary>
    /// Shared by all runners and keyed by runtime type and name; a null value records that the
    /// lookup failed, so reflection is not repeated for a missing method.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly GameTime _time;
    private readonly Log _log;
    // Sized for a busy road up front, so the list never doubles in the middle of a run.
    private readonly List<RoutineState> _routines = new(1024);
    private readonly List<DelayedCall> _calls = [];

    // Finished records wait here for their next use, so starting a routine or a delayed call allocates no record.
    private readonly Stack<RoutineState> _freeRoutines = new();
    private readonly Stack<DelayedCall> _freeCalls = new();

    // Records made up front: a busy road runs a few hundred routines at once, and a record made in the
    // middle of a run is an allocation in a frame that should allocate nothing.
    private const int StockedRoutines = 512;

    internal RoutineRunner(GameTime time, Log log)
    {
        _time = time;
        _log = log;
        for (int i = 0; i < StockedRoutines; i++)
        {
            _freeRoutines.Push(new RoutineState());
        }

    }

    /// <summary>
    /// Counts records still listed, so a routine that ended stays included until the next sweep in
    /// Update.
    /// </summary>
    public int RunningCount => _routines.Count;

    public Routine Start(Component owner, IEnumerator<Wait> body)
    {
        RoutineState state = _freeRoutines.Count > 0 ? _freeRoutines.Pop() : new RoutineState();
        state.Begin(owner, body);
        // The handle takes the current generation here. If the owner is inactive, Release below
        // raises the generation, so the returned handle already reads as done.
        var routine = new Routine(state);
        if (!owner.GameObject.IsLive)
        {
            _log.Warning($"Routine not started: '{owner.GameObject.Name}' is inactive.");
            state.Finish();
            Release(state);
            return routine;
        }

        // Listed before its first step runs, so a StopAll made from inside that step finds it.
        _routines.Add(state);
        Advance(state);
        return routine;
    }

    public void Stop(Routine? routine) => routine?.Stop();

    public void StopAll(Component owner)
    {
        // By index: a stopped routine's cleanup may start another one.
        for (int i = 0; i < _routines.Count; i++)
        {
            RoutineState r = _routines[i];
            if (r.Owner == owner)
            {
                r.Finish();
            }
        }
    }

    public void Invoke(Component owner, string methodName, float delay)
    {
        // Matches parameterless instance methods of any visibility, but reflection does not return
        // private methods declared on a base class of the owner's type.
        MethodInfo? method = MethodCache.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method == null)
        {
            _log.Warning($"Delayed call '{methodName}' not found on {owner.GetType().Name}.");
            return;
        }

        if (!owner.GameObject.IsLive)
        {
            return;
        }

        DelayedCall call = _freeCalls.Count > 0 ? _freeCalls.Pop() : new DelayedCall();
        // The delay counts in scaled time: at time 10 a delay of 0.5 is due at 10.5.
        call.Begin(owner, methodName, method, _time.Time + delay);
        _calls.Add(call);
    }

    /// <summary>
    /// A null name cancels all of the owner's calls. The list itself is left unchanged, so this may
    /// run from a method that Update is firing.
    /// </summary>
    public void CancelInvoke(Component owner, string? methodName)
    {
        foreach (DelayedCall call in _calls)
        {
            if (call.Owner == owner && (methodName == null || call.Name == methodName))
            {
                call.Cancelled = true;
            }
        }
    }

    public bool IsInvoking(Component owner, string methodName)
    {
        foreach (DelayedCall call in _calls)
        {
            if (!call.Cancelled && call.Owner == owner && call.Name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Resumes every routine whose wait is over, then fires due delayed calls.</summary>
    internal void Update()
    {
        // The count is fixed up front, so routines started by a resumed one are not visited in
        // this pass; Start has already run their first step.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            RoutineState r = _routines[i];
            // The frame check keeps a routine started earlier in this frame from taking a second
            // step in it.
            if (!r.IsDone && r.LastAdvancedFrame < _time.FrameCount && IsReady(r))
            {
                Advance(r);
            }
        }

        // Compacts in place and keeps the order: with A and C done in A, B, C, D, B moves to 0, D
        // to 1, and the last two slots are cut. Records are released here, not when they finish,
        // because a record reused while still listed would appear twice.
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            RoutineState r = _routines[i];
            if (r.IsDone)
            {
                Release(r);
            }
            else
            {
                _routines[kept++] = r;
            }
        }

        _routines.RemoveRange(kept, _routines.Count - kept);

        // A call scheduled by a firing method lands past this count, so even with zero delay it
        // waits for the next Update.
        count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            DelayedCall call = _calls[i];
            if (!call.Cancelled && _time.Time >= call.DueTime - 1e-6)
            {
                // Marked before the method runs, so IsInvoking no longer sees this call and the
                // method can schedule itself again with another record.
                call.Cancelled = true;
                // An owner that is inactive or destroyed at the due time loses the call; it is not
                // postponed.
                if (call.Owner.GameObject.IsLive && !call.Owner.IsDestroyed)
                {
                    try
                    {
                        call.Method.Invoke(call.Owner, null);
                    }
                    catch (TargetInvocationException e)
                    {
                        // A failing call must not take the frame loop down, as a failing routine does not.
                        _log.Error($"Delayed call '{call.Name}' of '{call.Owner.GameObject.Name}' failed: {e.InnerException}");
                    }
                }
            }
        }

        kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            DelayedCall call = _calls[i];
            if (call.Cancelled)
            {
                call.Clear();
                _freeCalls.Push(call);
            }
            else
            {
                _calls[kept++] = call;
            }
        }

        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    private void Release(RoutineState state)
    {
        state.Recycle();
        _freeRoutines.Push(state);
    }

    /// <summary>
    /// The 1e-6 margin lets a time that falls short by a rounding error count as reached instead of
    /// costing another frame.
    /// </summary>
    private bool IsReady(RoutineState r)
    {
        Wait w = r.Current;
        return w.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Seconds => _time.Time >= r.ResumeAt - 1e-6,
            WaitKind.UnscaledSeconds => _time.UnscaledTime >= r.ResumeAt - 1e-6,
            WaitKind.Until => w.Operation == null || w.Operation.IsDone,
            _ => true,
        };
    }

    private void Advance(RoutineState r)
    {
        r.LastAdvancedFrame = _time.FrameCount;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            // An exception ends this routine alone; Finish marks it done and the sweep collects it
            // like any other.
            _log.Error($"Routine of '{r.Owner.GameObject.Name}' failed: {e}");
            r.Finish();
            return;
        }

        if (!more)
        {
            r.Finish();
            return;
        }

        Wait w = r.Body.Current;
        r.Current = w;
        // The deadline is counted from the moment of the yield: a 0.5 second wait yielded at 10.02
        // ends at 10.52, so lateness carries over into following waits.
        r.ResumeAt = w.Kind switch
        {
            WaitKind.Seconds => _time.Time + w.Seconds,
            WaitKind.UnscaledSeconds => _time.UnscaledTime + w.Seconds,
            _ => 0,
        };
    }

    private sealed class DelayedCall
    {
        public Component Owner { get; private set; } = null!;

        public string Name { get; private set; } = string.Empty;

        public MethodInfo Method { get; private set; } = null!;

        public double DueTime { get; private set; }

        public bool Cancelled { get; set; }

        public void Begin(Component owner, string name, MethodInfo method, double dueTime)
        {
            Owner = owner;
            Name = name;
            Method = method;
            DueTime = dueTime;
            Cancelled = false;
        }

        /// <summary>
        /// Drops the references so that a record waiting for reuse does not keep its old owner
        /// alive.
        /// </summary>
        public void Clear()
        {
            Owner = null!;
            Name = string.Empty;
            Method = null!;
        }
    }
}
