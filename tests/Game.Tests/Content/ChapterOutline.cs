using System.Numerics;
using Mirel.Cameras;
using Mirel.Objects;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Content;

/// <summary>
/// What the edge check needs of a chapter, in world units with the chapter placed at its offset: the camera bound,
/// the death areas, and the solid colliders on the layers the character stands on.
/// </summary>
public sealed record ChapterOutline(string Name, Bounds Bound, IReadOnlyList<Bounds> DeathAreas, IReadOnlyList<Bounds> Solids)
{
    /// <summary>Reads a loaded chapter whose root is at the origin, as if it stood at <paramref name="offset"/>.</summary>
    public static ChapterOutline Read(Scene scene, Vector2 offset, LayerMask platformLayers)
    {
        var bounds = new List<Bounds>();
        var deaths = new List<Bounds>();
        var solids = new List<Bounds>();
        foreach (var root in scene.RootObjects)
        {
            foreach (var bound in root.GetComponentsInChildren<LevelBound>(includeInactive: true))
                if (bound.GetComponent<Collider>() is { } area) bounds.Add(Shift(area.Bounds, offset));
            foreach (var collider in root.GetComponentsInChildren<Collider>(includeInactive: true))
            {
                if (collider.IsTrigger && collider.GetComponent<FallingDeadTrigger>() is not null) deaths.Add(Shift(collider.Bounds, offset));
                else if (!collider.IsTrigger && platformLayers.Contains(collider.Layer)) solids.Add(Shift(collider.Bounds, offset));
            }
        }
        Assert.True(bounds.Count == 1, $"{scene.Name}: expected one LevelBound with a collider, found {bounds.Count}");
        return new ChapterOutline(scene.Name, bounds[0], deaths, solids);
    }

    private static Bounds Shift(Bounds b, Vector2 offset) => new(b.Min + offset, b.Max + offset);
}
