namespace Platform.Animation;

/// <summary>One condition of a transition: a parameter compared with a threshold (or tested as a flag).</summary>
public readonly record struct TransitionCondition(int ParameterIndex, ConditionMode Mode, float Threshold);
