using Platform.Services;

namespace Platform.Scenes.Loading;

/// <summary>A scene unload requested during a frame and carried out at its end.</summary>
public sealed class SceneUnloadOperation
{
    private Action<SceneUnloadOperation>? _completed;

    internal SceneUnloadOperation(string sceneName, Scene? scene)
    {
        SceneName = sceneName;
        Scene = scene;
    }

    public string SceneName { get; }

    /// <summary>The scene to unload; null when no scene of that name was loaded.</summary>
    public Scene? Scene { get; }

    public bool IsDone { get; private set; }

    /// <summary>True when a loaded scene was unloaded; false when there was none.</summary>
    public bool Unloaded { get; private set; }

    /// <summary>Called once when the operation is done; a handler added after that is called at once.</summary>
    public event Action<SceneUnloadOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Finish(bool unloaded)
    {
        Unloaded = unloaded;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<SceneUnloadOperation>)handler)(this); }
            catch (Exception ex) { Log.Error($"A completion callback of the unload of scene '{SceneName}' failed: {ex}"); }
        }
    }
}
