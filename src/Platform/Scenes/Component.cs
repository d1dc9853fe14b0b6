using System.Collections;
using Platform.Core;
using Platform.Routines;

namespace Platform.Scenes;

/// <summary>
/// Behaviour attached to a scene object. Override only the callbacks you need: a callback that is not
/// overridden is never scheduled, so a component without per-frame work costs nothing per frame.
/// The order in which the engine calls them is documented on <see cref="Lifecycle"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    public Engine Engine => SceneObject.Engine;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>A disabled component gets no per-frame, physics or contact callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Engine.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy, and created.</summary>
    public bool IsActiveAndEnabled => IsCreated && _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>True once <see cref="OnCreate"/> has run.</summary>
    public bool IsCreated { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    public bool IsAlive => !IsDestroyed;

    internal bool IsEnabledCalled { get; set; }
    internal bool IsFirstFrameDone { get; set; }
    internal LifecycleCallbacks Callbacks { get; private set; }

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        Callbacks = LifecycleCallbackCache.Of(GetType());
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => Engine.Lifecycle.RequestDestroy(this);

    // ---- routines -------------------------------------------------------------------------------

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => Engine.Routines.Stop(routine);

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    // ---- lifecycle callbacks --------------------------------------------------------------------

    /// <summary>Once, when the object is first active in a live scene; fields from the scene file are already set.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Each time the component becomes enabled on an active object (after <see cref="OnCreate"/>).</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Once, at the start of the first frame after the component was first enabled, before its first step or frame.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Every physics step while enabled.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Every frame while enabled.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every frame while enabled, after every component's <see cref="OnFrame"/> and the routines.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Each time the component stops being enabled on an active object, and before it is destroyed.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Once, when the component or its object is destroyed (only if it was created).</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>When the application quits, before the scenes are torn down.</summary>
    protected internal virtual void OnQuit() { }
}
