namespace Mirel.Characters;

/// <summary>How a movement request is carried out by the body (see <see cref="Character.Move"/>).</summary>
public enum MoveType
{
    Unknown = 0,
    PhysicsMovePosition = 1,
    OffsetWorldPosition = 2,
    OffsetLocalPosition = 3,
    AddForcePlayer = 4,
    AddForceHand = 5,
}
