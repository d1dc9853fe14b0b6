namespace Mirel.Utilities;

/// <summary>The axis whose world scale stretches a distance-scaled sound's radius.</summary>
public enum Axis
{
    X = 0,
    Y = 1,
}
