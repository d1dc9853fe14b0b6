namespace Mirel.Characters;

/// <summary>Where a point lies against a collider's bounding box.</summary>
public enum ActionSide
{
    Unknown = 0,
    Center_Up = 1,
    Center = 2,
    Center_Bottom = 3,
    Left_Up = 4,
    Left_Center = 5,
    Left_Bottom = 6,
    Right_Up = 7,
    Right_Center = 8,
    Right_Bottom = 9,
}
