namespace Game.Tests.Content;

/// <summary>
/// Whether a sequence of chapters, joined end to end, lets nothing fall forever or walk off the world. Each problem
/// names the chapter's scene file and the objects it is about.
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
/// A chapter played on its own is a sequence of one: closed at both ends.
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
            var bound = c.Bound.Box;
            bool first = i == 0, last = i == chapters.Count - 1;
            var leftWall = Wall(c, bound.Min.X);
            var rightWall = Wall(c, bound.Max.X);
            if (first && leftWall is null) problems.Add($"{c.File}: the first chapter's left end is open: {Missing(c, bound.Min.X)}");
            if (!first && leftWall is { } l) problems.Add($"{c.File}: a wall at its left end, '{l.Name}', blocks the join with {chapters[i - 1].Name}");
            if (last && rightWall is null) problems.Add($"{c.File}: the last chapter's right end is open: {Missing(c, bound.Max.X)}");
            if (!last && rightWall is { } r) problems.Add($"{c.File}: a wall at its right end, '{r.Name}', blocks the join with {chapters[i + 1].Name}");
            if (UncoveredBelow(c) is { } gap) problems.Add($"{c.File}: open below: {gap}");
            if (!last && chapters[i + 1].Bound.Box.Min.X > bound.Max.X + Tolerance)
                problems.Add($"{c.File}: a gap between its bound's right end (x = {bound.Max.X}, '{c.Bound.Name}') and {chapters[i + 1].Name}'s left end (x = {chapters[i + 1].Bound.Box.Min.X}, '{chapters[i + 1].Bound.Name}')");
        }
        return problems;
    }

    private static bool Across(Part s, float x) => s.Box.Min.X <= x + Tolerance && s.Box.Max.X >= x - Tolerance;

    private static Part? Wall(ChapterOutline c, float x)
    {
        foreach (var s in c.Solids)
            if (Across(s, x) && s.Box.Min.Y <= c.Bound.Box.Min.Y + Tolerance && s.Box.Max.Y >= c.Bound.Box.Max.Y - Tolerance)
                return s;
        return null;
    }

    /// <summary>Why no wall closes the line at x: nothing stands across it, or the tallest that does falls short.</summary>
    private static string Missing(ChapterOutline c, float x)
    {
        var b = c.Bound.Box;
        string want = $"no wall across x = {x} from the bottom to the top of its bound '{c.Bound.Name}' (y = {b.Min.Y} to {b.Max.Y})";
        var across = c.Solids.Where(s => Across(s, x)).ToList();
        if (across.Count == 0) return want + "; nothing solid stands across that line";
        var tallest = across.MaxBy(s => Math.Min(s.Box.Max.Y, b.Max.Y) - Math.Max(s.Box.Min.Y, b.Min.Y));
        return want + $"; the tallest there, '{tallest.Name}', reaches from y = {tallest.Box.Min.Y} to {tallest.Box.Max.Y}";
    }

    /// <summary>Where the reach under the bound is first not covered by a death area, and by which areas it is bordered; null when all is covered.</summary>
    private static string? UncoveredBelow(ChapterOutline c)
    {
        float bottom = c.Bound.Box.Min.Y;
        var spans = new List<Part>();
        var passedOver = new List<(Part Area, string Why)>();
        foreach (var d in c.DeathAreas)
        {
            if (d.Box.Max.Y > bottom + Tolerance) passedOver.Add((d, "its top is above the bound's bottom, in view"));
            else if (d.Box.Max.Y < bottom - MaxDeathDrop - Tolerance) passedOver.Add((d, $"its top is more than {MaxDeathDrop} under the bound's bottom, a fall out of sight"));
            else if (d.Box.Height < MinDeathDepth - Tolerance) passedOver.Add((d, $"it is thinner than {MinDeathDepth}, less than a body falls in a step"));
            else spans.Add(d);
        }
        spans.Sort((a, b) => a.Box.Min.X.CompareTo(b.Box.Min.X));
        float reached = c.Bound.Box.Min.X - FallReach, end = c.Bound.Box.Max.X + FallReach;
        string? last = null;
        string Gap(string after, float to)
        {
            string text = $"from x = {reached} no death area lies under the bound's bottom (y = {bottom}){(last is null ? "" : $" past '{last}'")}{after}";
            foreach (var (area, why) in passedOver)
                if (area.Box.Max.X > reached && area.Box.Min.X < to) text += $"; '{area.Name}' does not count: {why}";
            return text;
        }
        foreach (var s in spans)
        {
            if (s.Box.Min.X > reached + Tolerance) return Gap($", up to '{s.Name}' at x = {s.Box.Min.X}", s.Box.Min.X);
            reached = Math.Max(reached, s.Box.Max.X);
            last = s.Name;
            if (reached >= end - Tolerance) return null;
        }
        return Gap($", up to x = {end}, where a body that runs off the bound's end still falls", end);
    }
}
