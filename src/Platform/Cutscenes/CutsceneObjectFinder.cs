using Platform.Scenes;

namespace Platform.Cutscenes;

/// <summary>
/// Finds the object a track names, inactive ones included (an activation track switches them on): first under the
/// player's own object, then "Root/Child/…" as a root object of a loaded scene and its descendants, and a single
/// name as the first object of that name in any loaded scene.
/// </summary>
internal static class CutsceneObjectFinder
{
    public static SceneObject? Find(Transform player, string path)
    {
        if (path.Length == 0) return null;
        if (player.Find(path) is { } child) return child.SceneObject;
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var scene in player.SceneObject.Engine.Scenes.AllScenes())
            foreach (var root in scene.RootObjects)
            {
                if (root.IsDestroyed) continue;
                if (slash < 0)
                {
                    if (FindByName(root, path) is { } named) return named;
                }
                else if (root.Name == rootName && root.Transform.Find(path[(slash + 1)..]) is { } found) return found.SceneObject;
            }
        return null;
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
            if (!child.SceneObject.IsDestroyed && FindByName(child.SceneObject, name) is { } found) return found;
        return null;
    }
}
