namespace Platform.Animation;

/// <summary>A call, at a time of a clip, of a method by name on the components of the animator's object.</summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(int index, float time, string method, AnimationEventArgument argument,
        float floatValue, int intValue, string? stringValue)
    {
        Index = index;
        Time = time;
        Method = method;
        Argument = argument;
        FloatValue = floatValue;
        IntValue = intValue;
        StringValue = stringValue;
    }

    /// <summary>Position among all events of the controller; animators keep their receivers in this order.</summary>
    public int Index { get; }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }
    public string Method { get; }
    public AnimationEventArgument Argument { get; }
    public float FloatValue { get; }
    public int IntValue { get; }
    public string? StringValue { get; }
}
