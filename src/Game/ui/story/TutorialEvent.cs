using Tavrik.Cores;

namespace Mirel.UI;

/// <summary>
/// Drives the tutorial hints: sets a bool of one hint's animator, switches one hint on or off (<see cref="TutorialParamType.Active"/>),
/// or with <see cref="TutorialType.EnableArea"/> switches the first chapter's hints on or off. Raised on the bus by
/// trigger areas, animation states and the gesture watcher; authored in scenes as a value with these four fields.
/// </summary>
public sealed class TutorialEvent : IDomainEvent
{
    public TutorialType Type;
    public TutorialParamType ParamType;
    public TutorialAnimatorParms AnimatorParam;
    public bool BoolValue;

    public TutorialEvent() { }

    public TutorialEvent(TutorialType type, TutorialAnimatorParms animatorParam, bool value)
    {
        Type = type;
        ParamType = TutorialParamType.Bool;
        AnimatorParam = animatorParam;
        BoolValue = value;
    }

    /// <summary>The first chapter's hints on or off.</summary>
    public TutorialEvent(bool enable)
    {
        Type = TutorialType.EnableArea;
        ParamType = TutorialParamType.Bool;
        BoolValue = enable;
    }

    /// <summary>One hint on or off.</summary>
    public static TutorialEvent Activate(TutorialType type, bool active) =>
        new() { Type = type, ParamType = TutorialParamType.Active, BoolValue = active };

    /// <summary>A copy, so that an authored value is never changed by a listener.</summary>
    public TutorialEvent Clone() => new() { Type = Type, ParamType = ParamType, AnimatorParam = AnimatorParam, BoolValue = BoolValue };

    public override string ToString() => $"{Type} {ParamType} {AnimatorParam} {BoolValue}";
}
