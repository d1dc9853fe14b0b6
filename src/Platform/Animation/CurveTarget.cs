namespace Platform.Animation;

/// <summary>
/// One animated property of the rig: a child path under the animator's object ("" for the object itself) and a
/// property name. Every clip of a controller that animates the same property shares one target.
/// </summary>
public sealed class CurveTarget
{
    internal CurveTarget(int index, string path, string property, bool isDiscrete)
    {
        Index = index;
        Path = path;
        Property = property;
        IsDiscrete = isDiscrete;
    }

    /// <summary>Position in the controller's target list; animators keep their bound properties in this order.</summary>
    public int Index { get; }
    public string Path { get; }
    public string Property { get; }

    /// <summary>A value that cannot be blended (visibility, a swap index): a blend switches to the new value halfway.</summary>
    public bool IsDiscrete { get; internal set; }
}
