using Platform.Core;
using Platform.Scenes;

namespace Platform.Resources;

/// <summary>
/// A framework service component of which one instance lives for the whole run and survives scene loads, reached
/// through <see cref="I"/>: found among the loaded scenes, or made on an object of its own on first use. Once an
/// instance was destroyed (normally at quit) <see cref="I"/> answers null until the engine shuts down.
/// </summary>
public abstract class FrameworkSingleton<T> : Component where T : FrameworkSingleton<T>
{
    private static T? instance;
    private static bool destroyed;
    private static readonly EngineScopedState scope = new(static () =>
    {
        instance = null;
        destroyed = false;
    });

    /// <summary>The one instance, found or made on first use; null with no engine running or once it was destroyed.</summary>
    public static T? I
    {
        get
        {
            scope.Touch();
            if (destroyed) return null;
            if (instance is { IsDestroyed: false }) return instance;
            var engine = Engine.Current;
            if (engine is null) return null;
            var found = engine.Scenes.FindAll<T>(includeInactive: false);
            instance = found.Count > 0 ? found[0] : (T)new SceneObject("(singleton) " + typeof(T).Name).AddComponent(typeof(T));
            return instance;
        }
    }

    /// <summary>The instance if one is alive; never searches or makes one.</summary>
    public static T? Existing
    {
        get
        {
            scope.Touch();
            return destroyed || instance is null || instance.IsDestroyed ? null : instance;
        }
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        scope.Touch();
        instance ??= (T)this;
        SceneObject.KeepAcrossLoads();
    }

    protected internal override void OnDestroyed()
    {
        base.OnDestroyed();
        scope.Touch();
        if (ReferenceEquals(instance, this)) destroyed = true;
    }
}
