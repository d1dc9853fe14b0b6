namespace Platform.Animation;

/// <summary>
/// The running state machine of one layer of one animator: the current state and how far it has run, the blend
/// towards the next state, and the behaviour instances of every state.
/// Times are running clip seconds (the clip's own time, unwrapped: 2.5 on a 1 s loop is half way into the third cycle),
/// kept in double so that long-running loops keep their precision.
/// </summary>
internal sealed class AnimatorLayerPlayback
{
    /// <summary>More cycles than this in one update (a huge step on a tiny loop) fire their events only for the last ones.</summary>
    private const int MaxEventCyclesPerUpdate = 16;

    private readonly Animator _animator;
    private readonly AnimatorState[] _states;
    private readonly StateBehaviour[][] _behaviours;
    private readonly int _index;
    private bool _selfBlend;

    public AnimatorLayerPlayback(Animator animator, AnimatorLayer layer, StateBehaviour[][] behaviours)
    {
        _animator = animator;
        Layer = layer;
        _states = layer.StateArray;
        _behaviours = behaviours;
        _index = layer.Index;
        Reset();
    }

    public AnimatorLayer Layer { get; }

    public IReadOnlyList<StateBehaviour> BehavioursOf(int state) => _behaviours[state];

    public int Current { get; private set; }
    public double CurrentTime { get; private set; }

    /// <summary>The state being blended in, or -1.</summary>
    public int Next { get; private set; } = -1;
    public double NextTime { get; private set; }

    /// <summary>Seconds of the blend run so far, and its length.</summary>
    public float Elapsed { get; private set; }
    public float Duration { get; private set; }

    /// <summary>False until the first update enters the starting state.</summary>
    public bool Started { get; private set; }

    public AnimatorState CurrentState => _states[Current];
    public AnimatorState? NextState => Next < 0 ? null : _states[Next];

    /// <summary>Share of the next state in the pose, 0 to 1.</summary>
    public float BlendWeight => Next < 0 ? 0f : Duration <= 0f ? 1f : Math.Clamp(Elapsed / Duration, 0f, 1f);

    public AnimatorStateInfo CurrentInfo => Info(Current, CurrentTime);
    public AnimatorStateInfo NextInfo => Next < 0 ? default : Info(Next, NextTime);

    /// <summary>Back to the default state at its start, not yet entered.</summary>
    public void Reset()
    {
        Current = Layer.DefaultState;
        CurrentTime = 0;
        Next = -1;
        NextTime = 0;
        Elapsed = Duration = 0f;
        Started = false;
        _selfBlend = false;
    }

    /// <summary>Runs the layer for <paramref name="dt"/> seconds of animator time (already multiplied by the animator's speed).</summary>
    public void Step(float dt)
    {
        if (!Started)
        {
            Started = true;
            Enter(Current, CurrentTime);
        }
        var current = _states[Current];
        double previous = CurrentTime;
        CurrentTime += (double)dt * current.Speed;
        FireEvents(current.Clip, previous, CurrentTime);

        if (Next >= 0)
        {
            var next = _states[Next];
            double previousNext = NextTime;
            NextTime += (double)dt * next.Speed;
            FireEvents(next.Clip, previousNext, NextTime);
            Elapsed += dt;
            if (Elapsed >= Duration)
            {
                FinishBlend();
                previous = previousNext;
            }
        }

        if (Next < 0) TryStartTransition(previous);
    }

    /// <summary>OnStateUpdate for the current state and the state being blended in.</summary>
    public void CallUpdates()
    {
        if (!Started) return;
        CallBehaviours(Current, CurrentTime, Callback.Update);
        if (Next >= 0 && !_selfBlend) CallBehaviours(Next, NextTime, Callback.Update);
    }

    /// <summary>Leaves whatever plays and starts <paramref name="state"/> at a normalised time, without a blend.</summary>
    public void Play(int state, float normalizedTime)
    {
        double time = Math.Max(0f, normalizedTime) * (double)_states[state].Clip.Length;
        if (!Started)
        {
            // Nothing has been entered yet: the first update enters this state instead of the default one.
            Current = state;
            CurrentTime = time;
            return;
        }
        int oldCurrent = Current, oldNext = Next;
        double oldCurrentTime = CurrentTime, oldNextTime = NextTime;
        bool wasSelfBlend = _selfBlend;
        Next = -1;
        _selfBlend = false;
        Elapsed = Duration = 0f;
        Exit(oldCurrent, oldCurrentTime);
        if (oldNext >= 0 && !wasSelfBlend) Exit(oldNext, oldNextTime);
        Current = state;
        CurrentTime = time;
        Enter(state, time);
    }

    /// <summary>Blends from what plays to <paramref name="state"/> over <paramref name="duration"/> seconds; a running blend is finished first.</summary>
    public void CrossFade(int state, float duration, float normalizedOffset)
    {
        if (!Started)
        {
            Play(state, normalizedOffset);
            return;
        }
        if (Next >= 0) FinishBlend();
        Begin(state, Math.Max(0f, duration), Math.Max(0f, normalizedOffset));
    }

    private void TryStartTransition(double previousTime)
    {
        var any = Layer.AnyStateArray;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.Destination == Current && !t.CanTransitionToSelf) continue;
            if (!_animator.ConditionsHold(t.ConditionArray)) continue;
            Take(t);
            return;
        }
        var state = _states[Current];
        var own = state.TransitionArray;
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (t.HasExitTime && !ExitTimeReached(state, t.ExitTime, previousTime, CurrentTime)) continue;
            if (!_animator.ConditionsHold(t.ConditionArray)) continue;
            Take(t);
            return;
        }
    }

    /// <summary>
    /// On a looping state an exit time below 1 is met in each update that reaches n + exitTime for some whole n
    /// (once per cycle: a condition that becomes true later waits for the next cycle); otherwise it is met from the
    /// moment the normalised time reaches it.
    /// </summary>
    internal static bool ExitTimeReached(AnimatorState state, float exitTime, double previousTime, double time)
    {
        double length = state.Clip.Length;
        double now = time / length;
        if (!state.Clip.Loop || exitTime >= 1f) return now >= exitTime;
        double before = previousTime / length;
        return PassedCount(now, exitTime) > PassedCount(before, exitTime);
    }

    /// <summary>How many of exitTime, 1 + exitTime, 2 + exitTime … lie at or before <paramref name="normalized"/>.</summary>
    private static double PassedCount(double normalized, float exitTime) =>
        normalized < exitTime ? 0.0 : Math.Floor(normalized - exitTime) + 1.0;

    private void Take(AnimatorTransition t)
    {
        _animator.ConsumeTriggers(t.ConditionArray);
        Begin(t.Destination, t.Duration, t.Offset);
    }

    private void Begin(int destination, float duration, float offset)
    {
        Next = destination;
        NextTime = offset * (double)_states[destination].Clip.Length;
        Elapsed = 0f;
        Duration = duration;
        _selfBlend = destination == Current;
        if (_selfBlend)
        {
            // One behaviour instance per state: the old run is left before the new one begins.
            Exit(Current, CurrentTime);
        }
        Enter(destination, NextTime);
        if (Next >= 0 && Duration <= 0f) FinishBlend();
    }

    private void FinishBlend()
    {
        int old = Current;
        double oldTime = CurrentTime;
        bool self = _selfBlend;
        Current = Next;
        CurrentTime = NextTime;
        Next = -1;
        Elapsed = Duration = 0f;
        _selfBlend = false;
        if (!self) Exit(old, oldTime);
    }

    private void FireEvents(AnimationClip clip, double from, double to)
    {
        var events = clip.EventArray;
        if (events.Length == 0 || to <= from) return;
        if (!clip.Loop)
        {
            for (int i = 0; i < events.Length; i++)
            {
                double t = events[i].Time;
                if (t >= from && t < to) _animator.FireEvent(events[i], clip);
            }
            return;
        }
        double length = clip.Length;
        long firstCycle = (long)Math.Floor(from / length);
        long lastCycle = (long)Math.Floor(to / length);
        if (lastCycle - firstCycle > MaxEventCyclesPerUpdate) firstCycle = lastCycle - MaxEventCyclesPerUpdate;
        for (long cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            double start = cycle * length;
            for (int i = 0; i < events.Length; i++)
            {
                double t = start + events[i].Time;
                if (t >= from && t < to) _animator.FireEvent(events[i], clip);
            }
        }
    }

    private AnimatorStateInfo Info(int state, double time) =>
        new(_states[state], (float)(time / _states[state].Clip.Length));

    private void Enter(int state, double time) => CallBehaviours(state, time, Callback.Enter);

    private void Exit(int state, double time) => CallBehaviours(state, time, Callback.Exit);

    private enum Callback { Enter, Update, Exit }

    private void CallBehaviours(int state, double time, Callback callback)
    {
        var list = _behaviours[state];
        if (list.Length == 0) return;
        var info = Info(state, time);
        for (int i = 0; i < list.Length; i++)
        {
            try
            {
                switch (callback)
                {
                    case Callback.Enter: list[i].OnStateEnter(_animator, info, _index); break;
                    case Callback.Update: list[i].OnStateUpdate(_animator, info, _index); break;
                    default: list[i].OnStateExit(_animator, info, _index); break;
                }
            }
            catch (Exception ex)
            {
                _animator.Engine.Log.Error($"{list[i].GetType().Name}.OnState{callback} in state '{_states[state].Name}' on '{_animator.SceneObject.Path}' failed: {ex}");
            }
        }
    }
}
