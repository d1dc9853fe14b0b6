using Platform.Core;
using Platform.Scenes;

namespace Tavrik.Cores;

/// <summary>
/// A manager component of which one instance lives for the whole run and survives every scene load, reached
/// through <see cref="I"/>: found among the loaded scenes, or created on an object of its own when none exists.
/// Once any instance of T has been destroyed (normally at quit), <see cref="I"/> answers null for the rest of the run.
/// </summary>
public abstract class ComponentSingleton<T> : Component where T : ComponentSingleton<T>
{
    private static readonly bool IS_DEBUG_LOG = false;

    private static T? instance;
    private static readonly object mutex = new();
    private static bool applicationIsQuitting;
    private static readonly EngineScopedState scope = new(static () =>
    {
        instance = null;
        applicationIsQuitting = false;
    });

    /// <summary>The one instance, found or created on first use; null once an instance was destroyed.</summary>
    public static T? I
    {
        get
        {
            scope.Touch();
            if (applicationIsQuitting)
            {
                DebugLog("[Singleton] Instance '" + typeof(T).FullName +
                         "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            // Re-entrant: the component created below reads I from its own creation callback while we hold the lock.
            lock (mutex)
            {
                if (instance is not null && !instance.IsDestroyed) return instance;

                // With no engine running (after shutdown) there is nothing to find and nowhere to create.
                var engine = Engine.Current;
                if (engine is null) return null;
                var found = engine.Scenes.FindAll<T>(includeInactive: false);
                instance = found.Count > 0 ? found[0] : null;

                if (found.Count > 1)
                {
                    DebugLog("[Singleton] Something went really wrong  - there should never be more than 1 singleton! " +
                             "Reopenning the scene might fix it.");
                }
                else if (instance is null)
                {
                    var singleton = new SceneObject("(singleton) " + typeof(T).Name);
                    instance = (T)singleton.AddComponent(typeof(T));
                    DebugLog("[Singleton] An instance of " + typeof(T).FullName + " is needed in the scene, so '" +
                             singleton.Name + "' was created with SceneObject.KeepAcrossLoads.");
                }
                else
                {
                    DebugLog("[Singleton] Using instance already created: " + instance.SceneObject.Name);
                }
                return instance;
            }
        }
    }

    /// <summary>The registered instance if it is still alive; never searches or creates (for "if the manager exists").</summary>
    internal static T? Existing
    {
        get
        {
            scope.Touch();
            return applicationIsQuitting || instance is null || instance.IsDestroyed ? null : instance;
        }
    }

    /// <summary>True when at least one active instance of T exists among the loaded scenes.</summary>
    public static bool HasCreated => Engine.Current?.Scenes.FindFirst<T>() is not null;

    /// <summary>Registers the instance and keeps it across scene loads; subclasses call this first.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        I?.SceneObject.KeepAcrossLoads();
    }

    /// <summary>Latches the quitting flag for T; subclasses call this first.</summary>
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        scope.Touch();
        applicationIsQuitting = true;
    }

    private static void DebugLog(string text)
    {
        if (IS_DEBUG_LOG) Platform.Services.Log.Info(text);
    }
}
