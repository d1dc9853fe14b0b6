/*
 * Works out by reflection which lifecycle callbacks a component type overrides, on the first
 * request for that type, and answers later requests from a static concurrent dictionary.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Scenes;

/// <summary>Which lifecycle callbacks a component type overrides, found once per type.</summary>
[Flags]
internal enum LifecycleCallbacks
{
    None = 0,
    FirstFrame = 1,
    PhysicsStep = 2,
    Frame = 4,
    LateFrame = 8,
    Quit = 16,
}

internal static class LifecycleCallbackCache
{
    private static readonly ConcurrentDictionary<Type, LifecycleCallbacks> Cache = new();

    public static LifecycleCallbacks Of(Type type) => Cache.GetOrAdd(type, Find);

    private static LifecycleCallbacks Find(Type type)
    {
        var result = LifecycleCallbacks.None;
        if (Overrides(type, nameof(Component.OnFirstFrame))) result |= LifecycleCallbacks.FirstFrame;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) result |= LifecycleCallbacks.PhysicsStep;
        if (Overrides(type, nameof(Component.OnFrame))) result |= LifecycleCallbacks.Frame;
        if (Overrides(type, nameof(Component.OnLateFrame))) result |= LifecycleCallbacks.LateFrame;
        if (Overrides(type, nameof(Component.OnQuit))) result |= LifecycleCallbacks.Quit;
        return result;
    }

    private static bool Overrides(Type type, string name)
    {
        // The empty parameter list selects the parameterless overload, and DeclaringType is then
        // the class nearest to the type that declares it. A type that only inherits an override
        // from a class between it and Component therefore counts as overriding too.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
