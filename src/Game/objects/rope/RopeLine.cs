using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Mirel.Objects;

/// <summary>
/// Draws a rope as one smooth line through its segments: the line passes through every hinge point and the
/// bottom end, rounded between them, so it bends as the segments turn.
/// </summary>
public sealed class RopeLine : Component
{
    /// <summary>Points drawn between two hinge points; more is rounder.</summary>
    public int m_subdivisions = 4;

    /// <summary>How far below its hinge point a segment ends, in its local units.</summary>
    public float m_segmentLength = 0.25f;

    private LineRenderer? m_line;
    private RopeHandler? m_rope;
    private Vector2[] m_knots = [];

    protected override void OnFirstFrame()
    {
        m_line = GetComponent<LineRenderer>();
        m_rope = GetComponent<RopeHandler>();
        if (m_line is null) Engine.Log.Error($"RopeLine on '{SceneObject.Path}' needs a LineRenderer on its object.");
        if (m_line is not null) m_line.UseWorldSpace = true;
        Refresh();
    }

    protected override void OnLateFrame() => Refresh();

    private void Refresh()
    {
        var line = m_line;
        var nodes = m_rope?.Nodes;
        if (line is null || nodes is null || nodes.Count == 0) return;
        int knots = nodes.Count + 1;
        if (m_knots.Length != knots) m_knots = new Vector2[knots];
        for (int i = 0; i < nodes.Count; i++) m_knots[i] = Flat(nodes[i].Position);
        m_knots[knots - 1] = Flat(nodes[nodes.Count - 1].TransformPoint(new Vector3(0f, -m_segmentLength, 0f)));
        int steps = Math.Max(1, m_subdivisions);
        int count = (knots - 1) * steps + 1;
        line.SetPointCount(count);
        float z = Transform.Position.Z;
        int k = 0;
        for (int i = 0; i < knots - 1; i++)
        {
            var p0 = m_knots[Math.Max(i - 1, 0)];
            var p1 = m_knots[i];
            var p2 = m_knots[i + 1];
            var p3 = m_knots[Math.Min(i + 2, knots - 1)];
            for (int s = 0; s < steps; s++)
            {
                var p = CatmullRom(p0, p1, p2, p3, s / (float)steps);
                line.Points[k++] = new Vector3(p, z);
            }
        }
        line.Points[k] = new Vector3(m_knots[knots - 1], z);
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
