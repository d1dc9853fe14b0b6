using Platform.Physics;

namespace Game.Tests.Content;

/// <summary>
/// Whether a sequence of chapters, joined end to end, lets nothing fall forever or walk off the world.
/// <list type="bullet">
/// <item>A wall at an edge of a chapter's bound is a solid collider on a layer the character stands on that
/// spans the edge's line (within <see cref="Tolerance"/>) from the bound's bottom to its top, so that no walk or
/// jump passes it inside the view.</item>
/// <item>The first chapter's left edge and the last chapter's right edge are open unless such a wall stands there;
/// an edge where two chapters join is closed by one, which blocks the way on.</item>
/// <item>A chapter is open below unless death areas, each at least <see cref="MinDeathDepth"/> deep (more than a
/// body moves in one step) with its top between the bound's bottom and <see cref="MaxDeathDrop"/> under it, reach
/// together without a gap from <see cref="FallReach"/> left of the bound to as far right of it, so a body that
/// runs off an end falls into them too.</item>
/// <item>Two chapters that follow each other leave no gap between their bounds.</item>
/// </list>
/// </summary>
public static class ChapterEdges
{
    public const float Tolerance = 0.01f;
    public const float MinDeathDepth = 2f;
    public const float MaxDeathDrop = 1f;
    public const float FallReach = 4f;

    public static List<string> Problems(IReadOnlyList<ChapterOutline> chapters)
    {
        var problems = new List<string>();
        for (int i = 0; i < chapters.Count; i++)
        {
            var c = chapters[i];
            bool first = i == 0, last = i == chapters.Count - 1;
            bool leftWall = HasWall(c, c.Bound.Min.X), rightWall = HasWall(c, c.Bound.Max.X);
            if (first && !leftWall) problems.Add($"{c.Name}: the first chapter's left end is open: no wall across x = {c.Bound.Min.X} from its bound's bottom to its top");
            if (!first && leftWall) problems.Add($"{c.Name}: a wall at its left end blocks the join with {chapters[i - 1].Name}");
            if (last && !rightWall) problems.Add($"{c.Name}: the last chapter's right end is open: no wall across x = {c.Bound.Max.X} from its bound's bottom to its top");
            if (!last && rightWall) problems.Add($"{c.Name}: a wall at its right end blocks the join with {chapters[i + 1].Name}");
            if (UncoveredBelow(c) is { } gap) problems.Add($"{c.Name}: open below: from x = {gap} no death area lies under the bound's bottom (y = {c.Bound.Min.Y})");
            if (!last && chapters[i + 1].Bound.Min.X > c.Bound.Max.X + Tolerance)
                problems.Add($"{c.Name}: a gap between its bound's right end (x = {c.Bound.Max.X}) and {chapters[i + 1].Name}'s left end (x = {chapters[i + 1].Bound.Min.X})");
        }
        return problems;
    }

    private static bool HasWall(ChapterOutline c, float x)
    {
        foreach (var s in c.Solids)
            if (s.Min.X <= x + Tolerance && s.Max.X >= x - Tolerance
                && s.Min.Y <= c.Bound.Min.Y + Tolerance && s.Max.Y >= c.Bound.Max.Y - Tolerance)
                return true;
        return false;
    }

    /// <summary>The leftmost x of the reach under the bound that no death area covers, or null when all is covered.</summary>
    private static float? UncoveredBelow(ChapterOutline c)
    {
        float bottom = c.Bound.Min.Y;
        var spans = new List<Bounds>();
        foreach (var d in c.DeathAreas)
            if (d.Max.Y <= bottom + Tolerance && d.Max.Y >= bottom - MaxDeathDrop - Tolerance && d.Height >= MinDeathDepth - Tolerance)
                spans.Add(d);
        spans.Sort((a, b) => a.Min.X.CompareTo(b.Min.X));
        float reached = c.Bound.Min.X - FallReach, end = c.Bound.Max.X + FallReach;
        foreach (var s in spans)
        {
            if (s.Min.X > reached + Tolerance) return reached;
            reached = Math.Max(reached, s.Max.X);
            if (reached >= end - Tolerance) return null;
        }
        return reached;
    }
}
