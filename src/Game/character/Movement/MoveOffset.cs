using System.Numerics;

namespace Mirel.Characters;

/// <summary>One finger's drag along one axis: its points and how far it has travelled.</summary>
public sealed class MoveOffset
{
    public MoveOffset(MoveDirection direction) => Direction = direction;

    public MoveDirection Direction { get; }

    /// <summary>Screen positions fed so far.</summary>
    public int PointCount { get; private set; }

    /// <summary>The newest screen position in pixels; only it and the one before it are ever read, so no history is kept
    /// (a held finger would grow it every frame).</summary>
    public Vector2 LastPoint { get; private set; }

    /// <summary>Accumulated drag along the axis: latest point minus first point.</summary>
    public float Offset { get; private set; }

    /// <summary>The last step along the axis.</summary>
    public float Facing { get; private set; }

    public float AddPoint(Vector2 point)
    {
        var previous = LastPoint;
        LastPoint = point;
        PointCount++;
        if (Direction is not (MoveDirection.Axis_X or MoveDirection.Axis_Y)) return Offset;
        if (PointCount == 1)
        {
            Offset = 0f;
            return Offset;
        }
        Facing = Direction == MoveDirection.Axis_X ? point.X - previous.X : point.Y - previous.Y;
        Offset += Facing;
        return Offset;
    }
}
