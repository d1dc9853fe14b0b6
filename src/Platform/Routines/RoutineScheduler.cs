/*
 * Advances iterator-based routines to their next wait and resumes them once that wait is over.
 * Start runs a routine at once up to its first wait; Advance records the wait on the routine, and
 * the two Resume methods later walk the list, ask IsDue and call Advance again. Finishing, failing
 * and being stopped all end in StopRoutine. Since routine code can start or stop routines during a
 * walk, removal from the shared list is then put off until the walk is over.
 */
using System.Collections;
using System.Reflection;
using Platform.Core;
using Platform.Scenes;

namespace Platform.Routines;

/// <summary>Runs routines; each belongs to the component that started it.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Depth of walks in progress; above zero, stopped routines keep their list slot so that
    /// indices stay valid.
    /// </summary>
    private int _walking;
    private bool _hasStopped;

    internal RoutineScheduler(Engine engine) => _engine = engine;

    /// <summary>Routines that are still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            // Routines stopped during a walk stay listed until it ends, so the flag decides.
            foreach (var r in _routines) if (r.IsRunning) n++;
            return n;
        }
    }

    public void Stop(Routine? routine)
    {
        if (routine is { IsRunning: true }) StopRoutine(routine);
    }

    public void StopAll(Component owner)
    {
        // Runs backwards because StopRoutine, outside a walk, removes the entry at once and shifts
        // the later ones.
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Owner == owner) StopRoutine(r);
        }
    }

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _engine.Log.Warning($"Routine of {owner.GetType().Name} not started: '{owner.SceneObject.Path}' is inactive or destroyed.");
            // The caller still gets a handle, already ended and not listed; a routine that yields
            // it carries on without waiting.
            routine.IsRunning = false;
            return routine;
        }
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>Resumes routines waiting for a physics step; called after each step.</summary>
    internal void ResumeAfterPhysicsStep() => Walk(physics: true);

    /// <summary>Resumes routines whose frame, time, condition or awaited routine has come.</summary>
    internal void ResumeAfterFrame() => Walk(physics: false);

    private void Walk(bool physics)
    {
        if (_routines.Count == 0) return;
        _walking++;
        try
        {
            // The count is fixed first, so routines started during this walk, which Start has
            // already run to their first wait, are not resumed until a later one.
            int count = _routines.Count;
            for (int i = 0; i < count; i++)
            {
                var r = _routines[i];
                if (r.IsRunning && IsDue(r, physics)) Advance(r);
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0 && _hasStopped)
            {
                _routines.RemoveAll(static r => !r.IsRunning);
                _hasStopped = false;
            }
        }
    }

    private bool IsDue(Routine r, bool physics)
    {
        var time = _engine.Time;
        switch (r.Kind)
        {
            case WaitKind.PhysicsStep: return physics;
            case WaitKind.Frame: return !physics;
            case WaitKind.ScaledTime: return !physics && time.PreciseTime >= r.ResumeAt;
            case WaitKind.UnscaledTime: return !physics && time.PreciseUnscaledTime >= r.ResumeAt;
            case WaitKind.Condition:
                if (physics) return false;
                try { return r.Condition!(); }
                catch (Exception ex) { Fail(r, ex); return false; }
            // Failing or being stopped also releases the waiter. If the awaited routine sits
            // earlier in the list, the waiter resumes in the same walk; if later, in the next
            // frame walk.
            case WaitKind.Routine: return !physics && r.Awaited is { IsRunning: false };
            default: return false;
        }
    }

    /// <summary>Runs the routine until its next wait, or to its end.</summary>
    private void Advance(Routine r)
    {
        var time = _engine.Time;
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex) { Fail(r, ex); return; }
            // The routine may have stopped itself (or its owner) while it ran.
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { StopRoutine(r); return; }
                continue;
            }
            switch (top.Current)
            {
                case null or Wait.FrameWait:
                    r.Kind = WaitKind.Frame;
                    return;
                case Wait.PhysicsStepWait:
                    r.Kind = WaitKind.PhysicsStep;
                    return;
                case Wait.SecondsWait s:
                    r.Kind = s.Unscaled ? WaitKind.UnscaledTime : WaitKind.ScaledTime;
                    // Counted from the yield: 0.5 seconds yielded at time 10 is due in the first
                    // frame walk at 10.5 or later, and 0 seconds still waits for the next frame
                    // walk.
                    r.ResumeAt = (s.Unscaled ? time.PreciseUnscaledTime : time.PreciseTime) + s.Duration;
                    return;
                case Wait.ConditionWait c:
                    r.Kind = WaitKind.Condition;
                    r.Condition = c.IsDone;
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.Kind = WaitKind.Routine;
                    r.Awaited = other;
                    return;
                case IEnumerator nested:
                    // The nested iterator starts within this same call, and once it ends and is
                    // popped its parent goes on at once.
                    r.Stack.Push(nested);
                    continue;
                default:
                    r.Kind = WaitKind.Frame;
                    return;
            }
        }
    }

    private void Fail(Routine r, Exception ex)
    {
        string owner = r.Owner is null ? "?" : $"{r.Owner.GetType().Name} on '{r.Owner.SceneObject.Path}'";
        var inner = ex is TargetInvocationException { InnerException: { } e } ? e : ex;
        _engine.Log.Error($"Routine of {owner} failed: {inner}");
        StopRoutine(r);
    }

    private void StopRoutine(Routine r)
    {
        r.IsRunning = false;
        // Advance must not peek or pop after this, hence its IsRunning check right after MoveNext.
        r.Stack.Clear();
        r.Condition = null;
        if (_walking > 0) _hasStopped = true;
        else _routines.Remove(r);
    }

    internal void Clear()
    {
        // Handles held elsewhere then read as ended.
        foreach (var r in _routines) r.IsRunning = false;
        _routines.Clear();
    }
}
