using System.Numerics;

namespace Mirel.Characters;

/// <summary>One finger's drag along one axis: its points and how far it has travelled.</summary>
public sealed class MoveOffset
{
    public MoveOffset(MoveDirection direction) => Direction = direction;

    public MoveDirection Direction { get; }

    /// <summary>Screen positions in pixels, oldest first.</summary>
    public List<Vector2> Points { get; } = new();

    /// <summary>Accumulated drag along the axis: latest point minus first point.</summary>
    public float Offset { get; private set; }

    /// <summary>The last step along the axis.</summary>
    public float Facing { get; private set; }

    public float AddPoint(Vector2 point)
    {
        Points.Add(point);
        if (Direction is not (MoveDirection.Axis_X or MoveDirection.Axis_Y)) return Offset;
        if (Points.Count == 1)
        {
            Offset = 0f;
            return Offset;
        }
        var previous = Points[^2];
        Facing = Direction == MoveDirection.Axis_X ? point.X - previous.X : point.Y - previous.Y;
        Offset += Facing;
        return Offset;
    }
}
