using System.Numerics;

namespace Platform.Physics.Internal;

/// <summary>
/// A trigger or contact change between colliders A and B (A has the lower id), waiting to be delivered after the
/// step. For contacts the normal points from A to B and the relative velocity is B's relative to A.
/// </summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind,
    Collider A,
    Collider B,
    Body? BodyA,
    Body? BodyB,
    Vector2 Normal,
    ContactPoints Points,
    Vector2 RelativeVelocity);
