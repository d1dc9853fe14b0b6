using System.Numerics;
using Mirel.Cameras;
using Mirel.Levels;
using Mirel.Objects;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Content;

/// <summary>
/// Whether every checkpoint of a loaded chapter is a place the character can be reborn at and stand still: inside
/// the chapter's bound; the body (the character's collider) clear of every wall above the lowest
/// <see cref="StepHeight"/>; solid ground under the feet, at most <see cref="MaxHover"/> below them and no more than
/// <see cref="MaxSink"/> above, no steeper than the character slips on, that neither gives way nor moves; and the body
/// in no death area. It reads the chapter as loaded, before anything has moved.
/// <para>
/// It does not find a way there: a checkpoint on a ledge no jump reaches passes it. That the way is there is shown
/// by the chapter's crossing, which touches every checkpoint in order.
/// </para>
/// </summary>
public static class CheckpointFooting
{
    /// <summary>How far over the ground a spawn may stand; the character drops that far unhurt and unnoticed.</summary>
    public const float MaxHover = 0.3f;

    /// <summary>How far feet may stand under the ground's surface before the spawn is in the ground.</summary>
    public const float MaxSink = 0.1f;

    /// <summary>Ground under the lower part of the body is a slope or a kerb the character stands on, not a wall it is stuck in.</summary>
    public const float StepHeight = 0.3f;

    public static List<string> Problems(ContentWorld world, Scene scene, string file)
    {
        var problems = new List<string>();
        var bounds = scene.RootObjects.SelectMany(o => o.GetComponentsInChildren<LevelBound>(includeInactive: true))
            .Select(b => b.GetComponent<Collider>()).OfType<Collider>().ToList();
        var checkpoints = scene.RootObjects.SelectMany(o => o.GetComponentsInChildren<CheckPoint>(includeInactive: true)).ToList();
        if (bounds.Count != 1) problems.Add($"{file}: expected one LevelBound with a collider, found {bounds.Count}");
        if (checkpoints.Count == 0) problems.Add($"{file}: no checkpoint: the character has nowhere to be born");
        if (problems.Count > 0) return problems;
        var bound = bounds[0].Bounds;
        foreach (var point in checkpoints)
        {
            var p = new Vector2(point.Transform.Position.X, point.Transform.Position.Y);
            string who = FormattableString.Invariant($"{file}: checkpoint '{ContentWorld.PathOf(point.SceneObject)}' at ({p.X:0.##}, {p.Y:0.##})");
            foreach (string reason in Faults(world, scene, p, bound)) problems.Add($"{who}: {reason}");
        }
        return problems;
    }

    private static IEnumerable<string> Faults(ContentWorld world, Scene scene, Vector2 feet, Bounds bound)
    {
        var body = world.Body;
        var physics = world.Physics;
        if (feet.X < bound.Min.X || feet.X > bound.Max.X || feet.Y < bound.Min.Y || feet.Y + body.Size.Y > bound.Max.Y)
            yield return FormattableString.Invariant($"outside the chapter's bound (x {bound.Min.X:0.##} to {bound.Max.X:0.##}, y {bound.Min.Y:0.##} to {bound.Max.Y:0.##})");

        var found = new List<Collider>();
        var upper = new Vector2(body.Size.X, body.Size.Y - StepHeight);
        physics.OverlapBox(feet + body.Offset + new Vector2(0f, StepHeight / 2f), upper, 0f, world.PlatformLayers, found);
        // Only the chapter's own objects count: the game's other scenes, loaded beside it, are no ground of it.
        found.RemoveAll(c => c.SceneObject.Scene != scene);
        foreach (var wall in found) yield return $"the body stands inside '{ContentWorld.PathOf(wall.SceneObject)}'";

        // Down from the top of the body, which the check above keeps clear: ground the feet sink into is still hit.
        var top = feet + new Vector2(0f, body.Size.Y);
        var hits = new List<RaycastHit>();
        physics.RaycastAll(top, -Vector2.UnitY, body.Size.Y + MaxHover, world.PlatformLayers, hits);
        var hit = hits.FirstOrDefault(h => h.Collider!.SceneObject.Scene == scene);
        if (!hit.IsHit) yield return FormattableString.Invariant($"no ground within {MaxHover} under it: the character is reborn falling");
        else
        {
            string ground = ContentWorld.PathOf(hit.Collider!.SceneObject);
            float hover = feet.Y - hit.Point.Y;
            float slope = MathF.Acos(Math.Clamp(hit.Normal.Y, -1f, 1f)) * 180f / MathF.PI;
            if (hover < -MaxSink) yield return FormattableString.Invariant($"its feet are {-hover:0.##} deep in '{ground}'");
            if (slope > world.SlipAngle) yield return FormattableString.Invariant($"'{ground}' under it slopes {slope:0}°, steep enough to slip from");
            if (hit.Collider.SceneObject.GetComponentInParent<FallingGround>() is not null) yield return $"it stands on '{ground}', which gives way";
            if (hit.Body is { Type: not BodyType.Static } || hit.Collider.SceneObject.GetComponentInParent<PathMover>() is not null)
                yield return $"it stands on '{ground}', which moves";
        }

        physics.OverlapBox(feet + body.Offset, body.Size, 0f, LayerMask.All, found, includeTriggers: true);
        found.RemoveAll(c => c.SceneObject.Scene != scene);
        foreach (var area in found)
        {
            if (area.SceneObject.GetComponentInParent<FallingDeadTrigger>() is not null)
                yield return $"the body is inside the death area '{ContentWorld.PathOf(area.SceneObject)}'";
        }
    }
}
