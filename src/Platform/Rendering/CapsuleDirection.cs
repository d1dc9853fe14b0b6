namespace Platform.Rendering;

/// <summary>The long axis of a capsule: its rounded ends lie at the two ends of this axis.</summary>
public enum CapsuleDirection
{
    Vertical = 0,
    Horizontal = 1,
}
