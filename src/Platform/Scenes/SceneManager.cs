using Platform.Core;

namespace Platform.Scenes;

/// <summary>
/// The loaded scenes. Objects kept across loads live in a scene of their own that is never unloaded.
/// Loading from files is done by the scene loader; this class keeps the set and finds things in it.
/// </summary>
public sealed class SceneManager
{
    /// <summary>The name of the scene that holds objects kept across loads.</summary>
    public const string KeptSceneName = "KeptAcrossLoads";

    private readonly Engine _engine;
    private readonly List<Scene> _scenes = new();
    private Scene? _sceneForNewObjects;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        KeptScene = new Scene(engine, KeptSceneName, live: true);
    }

    /// <summary>The scene of objects that survive every unload.</summary>
    public Scene KeptScene { get; }

    /// <summary>The loaded scenes in load order, without <see cref="KeptScene"/>.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    /// <summary>Where objects made with <c>new SceneObject(name)</c> go: the scene set as active, else the first loaded, else the kept scene.</summary>
    public Scene SceneForNewObjects
    {
        get
        {
            if (_sceneForNewObjects is { IsLoaded: true }) return _sceneForNewObjects;
            return _scenes.Count > 0 ? _scenes[0] : KeptScene;
        }
        set => _sceneForNewObjects = value;
    }

    /// <summary>Makes a new, empty, live scene.</summary>
    public Scene CreateScene(string name) => AddScene(name, live: true);

    internal Scene AddScene(string name, bool live)
    {
        var scene = new Scene(_engine, name, live);
        _scenes.Add(scene);
        return scene;
    }

    /// <summary>Lets a held-back scene's objects run: their creation callbacks follow at once.</summary>
    public void Activate(Scene scene)
    {
        if (scene.IsLive || !scene.IsLoaded) return;
        scene.IsLive = true;
        _engine.Lifecycle.AwakenScene(scene);
    }

    public Scene? GetScene(string name)
    {
        foreach (var scene in _scenes)
            if (scene.Name == name) return scene;
        return null;
    }

    public bool IsLoaded(string name) => GetScene(name) is not null;

    /// <summary>Destroys every object of the scene (disable and destroy callbacks run now) and forgets it.</summary>
    public void Unload(Scene scene)
    {
        if (!scene.IsLoaded || scene == KeptScene) return;
        foreach (var root in scene.RootObjects.ToArray()) _engine.Lifecycle.DestroyObjectNow(root);
        scene.IsLoaded = false;
        scene.IsLive = false;
        scene.Templates?.Dispose();
        scene.Templates = null;
        _scenes.Remove(scene);
    }

    /// <summary>Moves a root object (and its subtree) into the kept scene.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Transform.Parent is not null) root = root.Transform.Parent.SceneObject;
        if (root.Scene == KeptScene) return;
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(KeptScene);
        KeptScene.AddRoot(root);
    }

    /// <summary>Every scene that is loaded, the kept scene first.</summary>
    public IEnumerable<Scene> AllScenes()
    {
        yield return KeptScene;
        foreach (var scene in _scenes) yield return scene;
    }

    /// <summary>The first T in any loaded scene (kept scene first, then load order; depth first within each).</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects)
            {
                if (root.IsDestroyed) continue;
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    /// <summary>Every T in every loaded scene, in the order of <see cref="FindFirst{T}"/>.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects)
                if (!root.IsDestroyed) root.CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first active object with this name in any loaded scene.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects)
            {
                var found = FindByName(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindByName(child.SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every object tagged so in any loaded scene.</summary>
    public List<SceneObject> FindWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects) CollectTagged(root, tag, list);
        return list;
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> list)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (obj.Tag == tag) list.Add(obj);
        foreach (var child in obj.Transform.Children) CollectTagged(child.SceneObject, tag, list);
    }

    internal void UnloadAll()
    {
        foreach (var scene in _scenes.ToArray()) Unload(scene);
        foreach (var root in KeptScene.RootObjects.ToArray()) _engine.Lifecycle.DestroyObjectNow(root);
    }
}
