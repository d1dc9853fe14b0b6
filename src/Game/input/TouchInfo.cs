using System.Numerics;
using Tavrik.Utils;

namespace Mirel.Touch;

/// <summary>
/// The recent history of one finger, newest point first. Points older than <see cref="TOUCH_TIME"/> are pruned, so
/// a gesture is read from about the last one and a half seconds, while <see cref="Time"/> counts the whole press.
/// </summary>
public sealed class TouchInfo
{
    /// <summary>Seconds beyond which old points are pruned.</summary>
    public const double TOUCH_TIME = 1.5;

    private const float SamePointSquared = 1e-10f;

    private DateTime m_totalTime;

    public TouchInfo() => m_totalTime = TimeHelper.WallClock;

    /// <summary>Newest first.</summary>
    public List<PointInfo> Points { get; } = new();

    /// <summary>Seconds the current press has lasted; 0 with no points.</summary>
    public double Time => Points.Count == 0 ? 0.0 : TimeHelper.TotalSeconds(m_totalTime, TimeHelper.WallClock);

    /// <summary>
    /// Records a position unless the finger still rests at its newest point. A return to a position visited earlier
    /// is a movement like any other: dropping it would leave a flick back up over the same path unread.
    /// </summary>
    public void AddPoint(Vector2 pos)
    {
        var now = TimeHelper.WallClock;
        if (Points.Count == 0) m_totalTime = now;
        else if (Vector2.DistanceSquared(Points[0].Point, pos) < SamePointSquared) return;
        Points.Insert(0, new PointInfo(pos, now));
    }

    /// <summary>Forgets every point; the press is over.</summary>
    public void RemovePoints()
    {
        Points.Clear();
        m_totalTime = DateTime.MinValue;
    }

    /// <summary>
    /// Prunes, from the oldest on, the points the finger left more than <see cref="TOUCH_TIME"/> ago; the newest
    /// point always stays. A point is left when the next one is recorded, so the place where a finger rested before
    /// it moved stays in the history: a flick from a long rest is measured from where it started.
    /// </summary>
    public void CheckPoints()
    {
        var now = TimeHelper.WallClock;
        while (Points.Count > 1 && TimeHelper.TotalSeconds(Points[^2].Time, now) > TOUCH_TIME)
            Points.RemoveAt(Points.Count - 1);
    }

    /// <summary>Moves every point's X (or Y) to the oldest point's, so the travel along that axis counts from zero again.</summary>
    internal void FlattenAxis(bool x)
    {
        if (Points.Count == 0) return;
        var oldest = Points[^1].Point;
        for (int i = 0; i < Points.Count; i++)
        {
            var p = Points[i];
            Points[i] = p with { Point = x ? new Vector2(oldest.X, p.Point.Y) : new Vector2(p.Point.X, oldest.Y) };
        }
    }
}
