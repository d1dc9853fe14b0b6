namespace Mirel.FX;

/// <summary>How a requested screen look is applied.</summary>
public enum PostProcessMode
{
    /// <summary>Switch at once.</summary>
    RightNow = 1,

    /// <summary>Blend over a time.</summary>
    TweenTime = 2,

    /// <summary>Blend by the character's position across an area.</summary>
    Distance = 3,
}

/// <summary>The axis of a distance blend.</summary>
public enum PostProcessDirection
{
    Horizontal = 1,
    Vertical = 2,
}
