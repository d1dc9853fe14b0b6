namespace Platform.Mathematics;

/// <summary>The long axis of a capsule, drawn or colliding: its rounded ends lie at the two ends of this axis.</summary>
public enum CapsuleDirection
{
    Vertical = 0,
    Horizontal = 1,
}
