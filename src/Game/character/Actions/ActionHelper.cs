using System.Numerics;
using Mirel.Touch;
using Platform.Physics;

namespace Mirel.Characters;

/// <summary>Gesture arithmetic shared by every action: swipe vectors, sides of a collider, press times, directions.</summary>
public static class ActionHelper
{
    /// <summary>Each finger's swipe vector (reference pixels, +y up), in the pool's order, into <paramref name="results"/> (cleared first).</summary>
    public static void CalculatePos(TouchPool pool, List<KeyValuePair<int, Vector2>> results)
    {
        results.Clear();
        for (int i = 0; i < pool.Count; i++)
        {
            var points = pool.InfoAt(i).Points;
            results.Add(new KeyValuePair<int, Vector2>(pool.FingerAt(i), new Vector2(CalculatePosX(points), CalculatePosY(points))));
        }
    }

    /// <summary>Allocates the result; actions use the list form.</summary>
    public static List<KeyValuePair<int, Vector2>> CalculatePos(TouchPool pool)
    {
        var results = new List<KeyValuePair<int, Vector2>>(pool.Count);
        CalculatePos(pool, results);
        return results;
    }

    /// <summary>The current stroke along x (points newest first); 0 with fewer than three points. See <see cref="Stroke"/>.</summary>
    public static float CalculatePosX(List<PointInfo> points) => Stroke(points, alongX: true);

    /// <summary>The current stroke along y; 0 with fewer than three points.</summary>
    public static float CalculatePosY(List<PointInfo> points) => Stroke(points, alongX: false);

    /// <summary>The sum of every finger's swipe x (the object actions' horizontal drag); <paramref name="swipes"/> is scratch space.</summary>
    public static float SumX(TouchPool pool, List<KeyValuePair<int, Vector2>> swipes)
    {
        CalculatePos(pool, swipes);
        float x = 0f;
        for (int i = 0; i < swipes.Count; i++) x += swipes[i].Value.X;
        return x;
    }

    /// <summary>
    /// The travel from where the finger last turned back along the axis to its newest point, never counting the
    /// oldest point. A stroke ends where the finger turned: a flick up right after a pull down is read as the
    /// flick it is, not as the pull and the flick cancelling out.
    /// </summary>
    private static float Stroke(List<PointInfo> points, bool alongX)
    {
        float sum = 0f, direction = 0f;
        for (int i = 0; i + 2 < points.Count; i++)
        {
            Vector2 step = points[i].Point - points[i + 1].Point;
            float along = alongX ? step.X : step.Y;
            if (along * direction < 0f) break;
            if (direction == 0f) direction = along;
            sum += along;
        }
        return sum;
    }

    /// <summary>Where <paramref name="target"/> lies against the collider's world bounds.</summary>
    public static ActionSide CalculateSide(Vector2 target, Collider collider) => CalculateSide(target, collider.Bounds);

    public static ActionSide CalculateSide(Vector2 target, Bounds bounds)
    {
        int column = target.X <= bounds.Min.X ? 0 : target.X >= bounds.Max.X ? 2 : 1;
        int row = target.Y <= bounds.Min.Y ? 2 : target.Y < bounds.Max.Y ? 1 : 0;
        return (column, row) switch
        {
            (0, 0) => ActionSide.Left_Up,
            (0, 1) => ActionSide.Left_Center,
            (0, _) => ActionSide.Left_Bottom,
            (2, 0) => ActionSide.Right_Up,
            (2, 1) => ActionSide.Right_Center,
            (2, _) => ActionSide.Right_Bottom,
            (_, 0) => ActionSide.Center_Up,
            (_, 1) => ActionSide.Center,
            _ => ActionSide.Center_Bottom,
        };
    }

    /// <summary>The longest press time among the fingers in seconds; 0 for an empty pool.</summary>
    public static double GetMaxTime(TouchPool pool)
    {
        double max = 0.0;
        for (int i = 0; i < pool.Count; i++) max = Math.Max(max, pool.InfoAt(i).Time);
        return max;
    }

    /// <summary>+1 when the character faces right, else −1.</summary>
    public static float GetDirection() => CharacterManager.I?.Player is { IsFacingRight: true } ? 1f : -1f;

    /// <summary>The sign of <paramref name="pos"/>: +1, −1 or 0.</summary>
    public static float GetDirection(float pos) => pos > 0f ? 1f : pos < 0f ? -1f : 0f;
}
