namespace Platform.Physics;

/// <summary>How an outline is drawn: a closed polygon, a circle, or an open chain of segments.</summary>
public enum ColliderOutlineKind
{
    Polygon = 0,
    Circle = 1,
    Chain = 2,
}
