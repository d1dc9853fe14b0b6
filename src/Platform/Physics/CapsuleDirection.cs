namespace Platform.Physics;

/// <summary>The axis along which a capsule is long.</summary>
public enum CapsuleDirection
{
    Vertical = 0,
    Horizontal = 1,
}
