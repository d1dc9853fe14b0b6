/*
 * Duplicates a scene object with everything below it, in three passes. Collect lists the live
 * tree, the first loop in Copy builds the new objects and components and records which original
 * became which copy, and the second loop copies the field values through Remap. The map has to be
 * complete before the second loop starts, since a field may refer to an object that comes later in
 * the tree. The field lists are cached per type and shared by all calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Scenes.Loading;

/// <summary>
/// Copies a live object tree: names, tags, layers, active flags, local transforms and components. Component fields
/// are copied shallowly (readonly fields are left to the copy's constructor); a reference to
/// an object, transform or component inside the copied tree, directly, in an array or list, or as a scene event's
/// target, points to its copy; references outside the tree stay as they are.
/// </summary>
internal static class ObjectCopier
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CopiedFields = new();

    public static SceneObject Copy(SceneObject original, Transform? parent, Scene scene)
    {
        // The tree is read before anything is made: the copy may be placed under the original itself.
        var nodes = new List<(SceneObject Original, int Parent)>();
        Collect(original, -1, nodes);

        // Keys are compared by reference, so a component type with its own Equals cannot make two
        // originals share an entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = new List<(Component From, Component To)>();
        var copies = new SceneObject[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            var (from, parentIndex) = nodes[i];
            var copy = new SceneObject(from.Name, scene);
            // Collect lists a parent before its children, so the parent's copy already exists
            // here. For a root with children A and B, where A has a child C, the order is root, A,
            // C, B with parents -1, 0, 1, 0.
            var copyParent = parentIndex < 0 ? parent : copies[parentIndex].Transform;
            if (copyParent is not null) copy.Transform.SetParent(copyParent, keepWorld: false);
            copy.Tag = from.Tag;
            copy.Layer = from.Layer;
            // Done before the components are added, so those of an inactive object are added to a
            // copy that is already inactive.
            if (!from.ActiveSelf) copy.SetActive(false);
            copy.Transform.LocalPosition = from.Transform.LocalPosition;
            copy.Transform.LocalRotation = from.Transform.LocalRotation;
            copy.Transform.LocalScale = from.Transform.LocalScale;
            copies[i] = copy;
            map[from] = copy;
            map[from.Transform] = copy.Transform;
            foreach (var component in from.Components)
            {
                if (component.IsDestroyed) continue;
                var made = copy.AddComponent(component.GetType());
                map[component] = made;
                components.Add((component, made));
            }
        }

        foreach (var (from, to) in components)
        {
            foreach (var field in FieldsOf(from.GetType()))
                field.SetValue(to, Remap(field.GetValue(from), map));
            // FieldsOf stops short of Component, so the enabled flag is not among the copied
            // fields and is carried over here.
            if (!from.Enabled) to.Enabled = false;
        }
        return copies[0];
    }

    /// <summary>
    /// A destroyed child is left out together with everything below it.
    /// </summary>
    private static void Collect(SceneObject obj, int parent, List<(SceneObject, int)> nodes)
    {
        int index = nodes.Count;
        nodes.Add((obj, parent));
        foreach (var child in obj.Transform.Children)
            if (!child.SceneObject.IsDestroyed) Collect(child.SceneObject, index, nodes);
    }

    /// <summary>
    /// Climbs the base classes one at a time because reflection does not return a base class's
    /// private fields when asked about the derived type. DeclaredOnly keeps inherited fields from
    /// being listed twice.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => CopiedFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var c = t; c is not null && c != typeof(Component); c = c.BaseType)
            foreach (var field in c.GetFields(Declared))
                if (!field.IsInitOnly && !field.IsLiteral) fields.Add(field);
        return fields.ToArray();
    });

    /// <summary>
    /// Gives the value to store in the copy. An array or list is duplicated only if it holds
    /// something from the tree: [inside, outside] becomes a new [copy of inside, outside].
    /// Otherwise original and copy share the same instance, as they do for other reference types
    /// that reach the default case.
    /// </summary>
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case SceneEvent sceneEvent:
                return RemapEvent(sceneEvent, map);
            case Array array when IsReferenceElement(array.GetType().GetElementType()!):
                if (!AnyMapped(array, map)) return value;
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            // Only List<> itself matches; a class derived from it goes to the default case and is
            // shared.
            case IList list when value.GetType() is { IsGenericType: true } t && t.GetGenericTypeDefinition() == typeof(List<>)
                                 && IsReferenceElement(t.GetGenericArguments()[0]):
                if (!AnyMapped(list, map)) return value;
                var copied = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copied.Add(Remap(item, map));
                return copied;
            default:
                return value;
        }
    }

    /// <summary>
    /// Interfaces count because a component may be stored under one it implements. An element type
    /// of object does not, so such arrays and lists are shared.
    /// </summary>
    private static bool IsReferenceElement(Type element) =>
        element == typeof(SceneObject) || element == typeof(Transform) || typeof(Component).IsAssignableFrom(element) || element.IsInterface;

    private static bool AnyMapped(IList list, Dictionary<object, object> map)
    {
        foreach (var item in list)
            if (item is not null && map.ContainsKey(item)) return true;
        return false;
    }

    /// <summary>
    /// Unlike arrays and lists, an event is duplicated even when no target lies in the tree, so the
    /// copy has a SceneEvent of its own. Calls to targets outside the tree are carried over as they
    /// are.
    /// </summary>
    private static SceneEvent RemapEvent(SceneEvent source, Dictionary<object, object> map)
    {
        var copy = new SceneEvent();
        var calls = new List<SceneEventCall>(source.Calls.Count);
        foreach (var call in source.Calls)
            calls.Add(map.TryGetValue(call.Target, out var target) ? SceneEventBinder.Rebind(call, target) : call);
        copy.SetCalls(calls);
        return copy;
    }
}
