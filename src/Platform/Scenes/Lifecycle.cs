using Platform.Core;

namespace Platform.Scenes;

/// <summary>
/// Calls the components' lifecycle callbacks in one fixed order.
///
/// Creation. A component is created (OnCreate) when it is on an object that is active in the hierarchy, in a scene
/// that is live (loaded and activated), outside a construction batch. Components of an inactive object, or of a
/// scene still held back by an asynchronous load, receive nothing at all until that changes; then each object
/// is visited parent before children, and each of its components in list order gets OnCreate and, if enabled,
/// OnEnable, before the next component. A scene file or template is built inside a construction batch, so
/// every field is set before the first OnCreate runs.
///
/// One frame (see <see cref="Engine.RunFrame"/>):
///   1. input and other modules' BeginFrame;
///   2. OnFirstFrame for every component enabled since the last frame, in the order they were enabled;
///   3. for each physics step that is due: OnPhysicsStep of every component, the physics module's step
///      (trigger and contact callbacks are delivered after the solver), then routines waiting for a step;
///   4. OnFrame of every component;
///   5. routines waiting for a frame, a condition or seconds;
///   6. OnLateFrame of every component, then modules' LateFrame (tweens);
///   7. end of frame: destroys requested during the frame take effect, then modules' EndFrame (storage flush,
///      scene loads); the host draws after the frame.
/// Within each step the components are called in the order they were first enabled. A component enabled during
/// a frame waits for the next frame's step 2 before any step or frame callback.
///
/// Disabling and deactivating. OnDisable runs when an enabled component's object leaves the active hierarchy or
/// the component is disabled; OnEnable runs again when it comes back. Deactivating an object stops the routines
/// of its components; disabling a component alone does not.
///
/// Destroying. Destroy marks the object (or component); it stays usable until the end of the frame, when its whole
/// subtree first receives OnDisable (enabled components, parent before children) and then OnDestroyed (created
/// components, parent before children); routines and pending calls of those components stop and they leave their
/// scene. Unloading a scene does the same to its objects.
///
/// Quitting. OnQuit runs for every created component on an active object, in creation order, before the
/// scenes are torn down with the destroy sequence above.
///
/// A callback that throws is logged as an error naming the object and the callback; the frame goes on.
/// </summary>
public sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly CallbackList _pendingFirstFrame = new();
    private readonly CallbackList _physics = new();
    private readonly CallbackList _frame = new();
    private readonly CallbackList _late = new();
    private readonly CallbackList _quit = new();
    private readonly List<SceneObject> _pendingObjectDestroys = new();
    private readonly List<Component> _pendingComponentDestroys = new();
    private readonly List<SceneObject> _batchedObjects = new();
    private readonly HashSet<SceneObject> _batchedSet = new(ReferenceEqualityComparer.Instance);
    private int _batchDepth;

    private readonly Action<Component> _callFirstFrame;
    private readonly Action<Component> _callPhysics;
    private readonly Action<Component> _callFrame;
    private readonly Action<Component> _callLate;
    private readonly Action<Component> _callQuit;

    internal Lifecycle(Engine engine)
    {
        _engine = engine;
        _callFirstFrame = RunFirstFrame;
        _callPhysics = c => Guard(c, "OnPhysicsStep", static x => x.OnPhysicsStep());
        _callFrame = c => Guard(c, "OnFrame", static x => x.OnFrame());
        _callLate = c => Guard(c, "OnLateFrame", static x => x.OnLateFrame());
        _callQuit = c => { if (c.SceneObject.ActiveInHierarchy) Guard(c, "OnQuit", static x => x.OnQuit()); };
    }

    /// <summary>How many components receive each per-frame callback; tests and benchmarks read it.</summary>
    public int FrameListenerCount => _frame.Count;
    public int PhysicsListenerCount => _physics.Count;

    // ---- construction batches -------------------------------------------------------------------

    /// <summary>Holds back creation callbacks until the returned scope ends, so a whole tree can be built and filled first.</summary>
    public ConstructionScope BeginConstruction()
    {
        _batchDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruction()
    {
        if (--_batchDepth > 0) return;
        // Creation callbacks may start new batches or add objects; take the list as it stands.
        var objects = _batchedObjects.ToArray();
        _batchedObjects.Clear();
        _batchedSet.Clear();
        foreach (var obj in objects) AwakenObject(obj);
    }

    // ---- notifications from objects and components ----------------------------------------------

    internal void ComponentAdded(Component component)
    {
        var obj = component.SceneObject;
        if (_batchDepth > 0)
        {
            if (_batchedSet.Add(obj)) _batchedObjects.Add(obj);
            return;
        }
        if (!obj.Scene.IsLive || !obj.ActiveInHierarchy) return;
        Awaken(component);
    }

    internal void ActiveChanged(SceneObject root, bool nowActive)
    {
        if (_batchDepth > 0 || !root.Scene.IsLive) return;
        if (nowActive) AwakenTree(root);
        else SleepTree(root);
    }

    internal void EnabledChanged(Component component)
    {
        if (!component.IsCreated || component.IsDestroyed || !component.SceneObject.ActiveInHierarchy) return;
        if (component.Enabled) Enable(component);
        else if (component.IsEnabledCalled) Disable(component);
    }

    /// <summary>Runs creation for every object of a scene that has just become live.</summary>
    internal void AwakenScene(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) AwakenTree(root);
    }

    private void AwakenTree(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        AwakenObject(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) AwakenTree(children[i].SceneObject);
    }

    private void AwakenObject(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.Scene.IsLive || !obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) Awaken(components[i]);
    }

    private void Awaken(Component component)
    {
        if (component.IsDestroyed) return;
        if (!component.IsCreated)
        {
            component.IsCreated = true;
            if ((component.Callbacks & LifecycleCallbacks.Quit) != 0) _quit.Add(component);
            Guard(component, "OnCreate", static c => c.OnCreate());
            // OnCreate may have deactivated the object or disabled or destroyed the component.
            if (component.IsDestroyed || !component.SceneObject.ActiveInHierarchy) return;
        }
        if (component.Enabled && !component.IsEnabledCalled) Enable(component);
    }

    private void SleepTree(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsEnabledCalled) Disable(c);
            _engine.Routines.StopAll(c);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) SleepTree(children[i].SceneObject);
    }

    private void Enable(Component component)
    {
        component.IsEnabledCalled = true;
        Guard(component, "OnEnable", static c => c.OnEnable());
        if (!component.IsEnabledCalled) return;
        if (!component.IsFirstFrameDone) _pendingFirstFrame.Add(component);
        else Register(component);
    }

    private void Disable(Component component)
    {
        component.IsEnabledCalled = false;
        _pendingFirstFrame.Remove(component);
        _physics.Remove(component);
        _frame.Remove(component);
        _late.Remove(component);
        Guard(component, "OnDisable", static c => c.OnDisable());
    }

    private void Register(Component component)
    {
        var flags = component.Callbacks;
        if ((flags & LifecycleCallbacks.PhysicsStep) != 0) _physics.Add(component);
        if ((flags & LifecycleCallbacks.Frame) != 0) _frame.Add(component);
        if ((flags & LifecycleCallbacks.LateFrame) != 0) _late.Add(component);
    }

    // ---- the frame's steps ----------------------------------------------------------------------

    internal void RunFirstFrames()
    {
        if (_pendingFirstFrame.Count == 0) return;
        _pendingFirstFrame.Walk(_callFirstFrame);
    }

    private void RunFirstFrame(Component component)
    {
        _pendingFirstFrame.Remove(component);
        component.IsFirstFrameDone = true;
        if ((component.Callbacks & LifecycleCallbacks.FirstFrame) != 0)
            Guard(component, "OnFirstFrame", static c => c.OnFirstFrame());
        if (component.IsEnabledCalled && !component.IsDestroyed) Register(component);
    }

    internal void RunPhysicsStep() => _physics.Walk(_callPhysics);
    internal void RunFrame() => _frame.Walk(_callFrame);
    internal void RunLateFrame() => _late.Walk(_callLate);
    internal void RunQuit() => _quit.Walk(_callQuit);

    // ---- destruction ----------------------------------------------------------------------------

    internal void RequestDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroying) return;
        MarkDestroying(obj);
        _pendingObjectDestroys.Add(obj);
    }

    internal void RequestDestroy(Component component)
    {
        if (component.IsDestroyed || _pendingComponentDestroys.Contains(component)) return;
        _pendingComponentDestroys.Add(component);
    }

    /// <summary>Carries out every destroy requested so far, including those requested by OnDestroyed callbacks.</summary>
    internal void FlushDestroys()
    {
        while (_pendingObjectDestroys.Count > 0 || _pendingComponentDestroys.Count > 0)
        {
            if (_pendingComponentDestroys.Count > 0)
            {
                var c = _pendingComponentDestroys[0];
                _pendingComponentDestroys.RemoveAt(0);
                DestroyComponentNow(c);
                continue;
            }
            var obj = _pendingObjectDestroys[0];
            _pendingObjectDestroys.RemoveAt(0);
            DestroyObjectNow(obj);
        }
    }

    /// <summary>Destroys an object and its subtree at once; used for unloading and shutdown.</summary>
    internal void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        MarkDestroying(obj);
        DisableTree(obj);
        DestroyTree(obj);
        var parent = obj.Transform.Parent;
        obj.Transform.DetachFromParentSilently();
        if (parent is null) obj.Scene.RemoveRoot(obj);
    }

    private static void MarkDestroying(SceneObject obj)
    {
        obj.IsDestroying = true;
        foreach (var child in obj.Transform.Children) MarkDestroying(child.SceneObject);
    }

    private void DisableTree(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i].IsEnabledCalled) Disable(components[i]);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i].SceneObject);
    }

    private void DestroyTree(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) FinishComponent(components[i]);
        obj.IsDestroyed = true;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].SceneObject);
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed) return;
        if (component.IsEnabledCalled) Disable(component);
        FinishComponent(component);
        component.SceneObject.RemoveComponentEntry(component);
    }

    private void FinishComponent(Component component)
    {
        if (component.IsDestroyed) return;
        _engine.Routines.StopAll(component);
        _pendingFirstFrame.Remove(component);
        _quit.Remove(component);
        if (component.IsCreated) Guard(component, "OnDestroyed", static c => c.OnDestroyed());
        component.IsDestroyed = true;
        _engine.Routines.StopAll(component);
    }

    internal void Clear()
    {
        _pendingFirstFrame.Clear();
        _physics.Clear();
        _frame.Clear();
        _late.Clear();
        _quit.Clear();
        _pendingObjectDestroys.Clear();
        _pendingComponentDestroys.Clear();
    }

    private void Guard(Component component, string callback, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception ex)
        {
            _engine.Log.Error($"{component.GetType().Name}.{callback} on '{SafePath(component)}' failed: {ex}");
        }
    }

    private static string SafePath(Component component)
    {
        try { return component.SceneObject.Path; }
        catch (InvalidOperationException) { return "?"; }
    }
}

/// <summary>Ends a construction batch when disposed.</summary>
public readonly struct ConstructionScope : IDisposable
{
    private readonly Lifecycle? _owner;

    internal ConstructionScope(Lifecycle owner) => _owner = owner;

    public void Dispose() => _owner?.EndConstruction();
}
