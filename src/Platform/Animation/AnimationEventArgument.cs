namespace Platform.Animation;

/// <summary>Which argument, if any, an animation event passes to its method.</summary>
public enum AnimationEventArgument
{
    None = 0,
    Float = 1,
    Int = 2,
    String = 3,
}
