using Platform.Services;

namespace Platform.Scenes.Loading;

/// <summary>
/// A scene being loaded over several frames: the file is read at the end of the first frame, then a bounded number
/// of objects is built at the end of each frame. The scene is built held back (no callbacks); once built it goes
/// live at the end of a frame in which <see cref="AllowActivation"/> is true.
/// </summary>
public sealed class SceneLoadOperation
{
    private Action<SceneLoadOperation>? _completed;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 to 1; it stops at 0.9 while the scene is built but held back, and is 1 when done.</summary>
    public float Progress { get; private set; }

    /// <summary>When false the built scene waits, not live, until this is set (default true).</summary>
    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; private set; }

    /// <summary>The scene being built (not live until activated); null when the load failed or was cancelled.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Called once when the operation is done; a handler added after that is called at once.</summary>
    public event Action<SceneLoadOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal SceneLoadStage Stage { get; set; }
    internal ContentFile? File { get; set; }
    internal TreeBuilder? Builder { get; set; }

    /// <summary>The scene's text when it comes from memory rather than the content folder.</summary>
    internal ContentText? Source { get; init; }

    /// <summary>The templates of <see cref="Source"/>'s place, the operation's own until its scene is made.</summary>
    internal TemplateCache? Templates { get; set; }

    /// <summary>When it goes live, every other loaded scene is unloaded.</summary>
    internal bool ReplacesLoaded { get; init; }

    internal void Began(Scene scene)
    {
        Scene = scene;
        Stage = SceneLoadStage.Building;
        ReportProgress(0.1f);
    }

    /// <summary>Build progress from 0 to 1 maps to 0.1 … 0.9; the value never goes back.</summary>
    internal void ReportBuild(float fraction) => ReportProgress(0.1f + 0.8f * Math.Clamp(fraction, 0f, 1f));

    internal void Held()
    {
        Stage = SceneLoadStage.Held;
        Progress = 0.9f;
    }

    internal void Finish(bool keepScene)
    {
        if (!keepScene) Scene = null;
        File?.Dispose();
        File = null;
        Builder = null;
        Templates?.Dispose();
        Stage = SceneLoadStage.Done;
        Progress = 1f;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<SceneLoadOperation>)handler)(this); }
            catch (Exception ex) { Log.Error($"A completion callback of the load of scene '{SceneName}' failed: {ex}"); }
        }
    }

    private void ReportProgress(float value)
    {
        if (value > Progress) Progress = Math.Min(value, 0.9f);
    }
}
