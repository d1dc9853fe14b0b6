using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Lays out one UI object on demand by walking up to its canvas and back down, applying grid layouts on the way;
/// the same rules the registry applies top-down when it collects the draw list.
/// </summary>
internal static class UILayoutResolver
{
    /// <summary>The object's node; <paramref name="canvas"/> is the outermost canvas above it, or null (and an empty node) when there is none.</summary>
    public static UILayoutNode Resolve(Transform transform, out Canvas? canvas)
    {
        var obj = transform.SceneObject;
        var parent = transform.Parent;
        var own = obj.GetComponent<Canvas>();
        if (own is not null && (parent is null || parent.SceneObject.GetComponentInParent<Canvas>() is null))
        {
            canvas = own;
            return UILayoutNode.Root(own.Size);
        }
        if (parent is null)
        {
            canvas = null;
            return default;
        }
        var parentNode = Resolve(parent, out canvas);
        if (canvas is null) return default;
        var grid = parent.SceneObject.GetComponent<UIGridLayout>();
        if (grid is not null && grid.Enabled) grid.Arrange(parentNode.Rect);
        return parentNode.Child(obj.GetComponent<UIRect>(), transform.LocalScale);
    }
}
