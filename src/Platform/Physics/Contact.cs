using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Two solid colliders touching, seen from one of them (<see cref="Collider"/>, the receiver's). The normal points
/// from the other collider towards this one, the way this collider is pushed. Points are in world space; an exit
/// has none.
/// </summary>
public sealed class Contact
{
    private static readonly Vector2[] NoPoints = [];
    private readonly Vector2[] _points;

    internal Contact(Collider collider, Collider other, Body? body, Body? otherBody, Vector2 normal, Vector2[]? points, Vector2 relativeVelocity, bool isExit)
    {
        Collider = collider;
        OtherCollider = other;
        Body = body;
        OtherBody = otherBody;
        Normal = normal;
        _points = points ?? NoPoints;
        RelativeVelocity = relativeVelocity;
        IsExit = isExit;
    }

    /// <summary>The receiver's collider.</summary>
    public Collider Collider { get; }

    public Collider OtherCollider { get; }

    /// <summary>The body of the receiver's collider; null when it is static.</summary>
    public Body? Body { get; }

    /// <summary>The body of the other collider; null when it is static.</summary>
    public Body? OtherBody { get; }

    public Vector2 Normal { get; }

    public IReadOnlyList<Vector2> Points => _points;

    public int PointCount => _points.Length;

    /// <summary>The other collider's velocity relative to this one at the contact, as they moved into the step that made it.</summary>
    public Vector2 RelativeVelocity { get; }

    /// <summary>True for the exit of a contact.</summary>
    public bool IsExit { get; }
}
