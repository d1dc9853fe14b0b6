namespace Platform.Animation;

/// <summary>
/// A way from one state (or from any state) to another: taken when every condition holds and, with an exit time,
/// once the source state has reached it; the two states are blended over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(int destination, TransitionCondition[] conditions, bool hasExitTime, float exitTime,
        float duration, float offset, bool canTransitionToSelf)
    {
        Destination = destination;
        ConditionArray = conditions;
        HasExitTime = hasExitTime;
        ExitTime = exitTime;
        Duration = duration;
        Offset = offset;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>Index of the destination state in its layer.</summary>
    public int Destination { get; }

    public IReadOnlyList<TransitionCondition> Conditions => ConditionArray;

    internal TransitionCondition[] ConditionArray { get; }

    /// <summary>When true the transition waits for the source state's normalised time to reach <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; }

    /// <summary>Normalised time of the source state (1 = one full cycle).</summary>
    public float ExitTime { get; }

    /// <summary>Blend length in seconds.</summary>
    public float Duration { get; }

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; }

    /// <summary>For any-state transitions: whether the transition may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; }
}
