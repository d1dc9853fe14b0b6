using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Physics.Internal;

/// <summary>
/// Up to <see cref="Capacity"/> contact points held inline, so that finding a contact allocates nothing; an array
/// is made only for a contact that a listener hears of.
/// </summary>
internal struct ContactPoints
{
    public const int Capacity = 4;

    [InlineArray(Capacity)]
    private struct Buffer
    {
        private Vector2 _first;
    }

    private Buffer _points;

    /// <summary>Points held.</summary>
    public int Count { get; private set; }

    /// <summary>Whether points were given at all (a contact's manifold may give none).</summary>
    public bool IsSet { get; private set; }

    /// <summary>Appends the points; false, with nothing changed, when they do not fit.</summary>
    public bool TryAdd(ReadOnlySpan<Vector2> points)
    {
        if (Count + points.Length > Capacity) return false;
        points.CopyTo(((Span<Vector2>)_points)[Count..]);
        Count += points.Length;
        IsSet = true;
        return true;
    }

    /// <summary>The points as an array of their own; null when none were set.</summary>
    public readonly Vector2[]? ToArray() => IsSet ? ((ReadOnlySpan<Vector2>)_points)[..Count].ToArray() : null;
}
