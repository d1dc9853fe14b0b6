using System.Numerics;
using Mirel.Cameras;
using Mirel.Objects;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Content;

/// <summary>An object of a chapter by its path from the chapter's root, and its collider's box in world units.</summary>
public readonly record struct Part(string Name, Bounds Box);

/// <summary>
/// What the edge check needs of a chapter, in world units with the chapter placed at its offset: the file it comes
/// from, the camera bound, the death areas, and the solid colliders on the layers the character stands on.
/// </summary>
public sealed record ChapterOutline(string Name, string File, Part Bound, IReadOnlyList<Part> DeathAreas, IReadOnlyList<Part> Solids)
{
    /// <summary>Reads a loaded chapter whose root is at the origin, as if it stood at <paramref name="offset"/>.</summary>
    public static ChapterOutline Read(Scene scene, Vector2 offset, LayerMask platformLayers)
    {
        var bounds = new List<Part>();
        var deaths = new List<Part>();
        var solids = new List<Part>();
        foreach (var root in scene.RootObjects)
        {
            foreach (var bound in root.GetComponentsInChildren<LevelBound>(includeInactive: true))
                if (bound.GetComponent<Collider>() is { } area) bounds.Add(Shift(area, offset));
            foreach (var collider in root.GetComponentsInChildren<Collider>(includeInactive: true))
            {
                if (collider.IsTrigger && collider.GetComponent<FallingDeadTrigger>() is not null) deaths.Add(Shift(collider, offset));
                else if (!collider.IsTrigger && platformLayers.Contains(collider.Layer)) solids.Add(Shift(collider, offset));
            }
        }
        string file = ContentWorld.SceneFile(scene.Name);
        Assert.True(bounds.Count == 1, $"{file}: expected one LevelBound with a collider, found {bounds.Count}");
        return new ChapterOutline(scene.Name, file, bounds[0], deaths, solids);
    }

    private static Part Shift(Collider c, Vector2 offset) => new(ContentWorld.PathOf(c.SceneObject), new Bounds(c.Bounds.Min + offset, c.Bounds.Max + offset));
}
