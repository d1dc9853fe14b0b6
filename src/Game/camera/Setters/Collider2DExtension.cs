using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Scenes;

namespace Mirel.Cameras;

/// <summary>Geometry helpers on colliders for camera setups.</summary>
public static class Collider2DExtension
{
    private static CircleCollider? s_distanceCollider;
    private static readonly EngineScopedState s_scope = new(static () => s_distanceCollider = null);

    /// <summary>True when the four mid-edge points of the second collider's bounds all lie inside the first one's bounds.</summary>
    public static bool Contains(this Collider _collider1, Collider _collider2)
    {
        var outer = _collider1.Bounds;
        var inner = _collider2.Bounds;
        var c = inner.Center;
        var e = inner.Extents;
        return outer.Contains(new Vector2(c.X, c.Y + e.Y))
            && outer.Contains(new Vector2(c.X, c.Y - e.Y))
            && outer.Contains(new Vector2(c.X + e.X, c.Y))
            && outer.Contains(new Vector2(c.X - e.X, c.Y));
    }

    /// <summary>The point of <paramref name="collider"/> nearest to <paramref name="point"/>, measured against a point-sized probe collider.</summary>
    public static Vector3 ClosestPoint(this Collider collider, Vector3 point)
    {
        var probe = Probe();
        // Put into the world afresh at the new place, so that the query sees it there even when the world does not
        // sync moved transforms for queries; taken out again so that no step ever meets it.
        probe.Enabled = false;
        probe.Transform.Position = new Vector3(point.X, point.Y, 0f);
        probe.Enabled = true;
        var distance = collider.Distance(probe);
        probe.Enabled = false;
        return new Vector3(distance.PointA.X, distance.PointA.Y, 0f);
    }

    private static CircleCollider Probe()
    {
        s_scope.Touch();
        if (s_distanceCollider is { IsDestroyed: false }) return s_distanceCollider;
        var holder = new SceneObject("DistanceCollider", Engine.RequireCurrent().Scenes.SceneForNewObjects);
        holder.KeepAcrossLoads();
        var circle = holder.AddComponent<CircleCollider>();
        circle.Radius = 0f;
        circle.IsTrigger = true;
        circle.Enabled = false;
        s_distanceCollider = circle;
        return circle;
    }
}
