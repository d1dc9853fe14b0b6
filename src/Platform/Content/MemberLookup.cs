using System.Collections.Concurrent;
using System.Reflection;
using Platform.Scenes;

namespace Platform.Content;

/// <summary>
/// Finds the member a content field names: a field (public or private, m_ prefix included) or a settable property,
/// declared on the type or a base type. The engine's own <see cref="Component"/> and <see cref="SceneObject"/>
/// internals are never reachable. Lookups are cached per type and name.
/// </summary>
internal static class MemberLookup
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type, string), MemberAccess?> Cache = new();
    private static readonly Func<(Type, string), MemberAccess?> FindUncached = key => Search(key.Item1, key.Item2);

    public static MemberAccess? Find(Type type, string name) => Cache.GetOrAdd((type, name), FindUncached);

    /// <summary>True when the name is a readonly field or a property without a setter (for a clearer report).</summary>
    public static bool IsReadOnly(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
        {
            if (t.GetField(name, Declared) is { } field) return field.IsInitOnly || field.IsLiteral;
            if (t.GetProperty(name, Declared) is { } property) return !property.CanWrite;
        }
        return false;
    }

    private static MemberAccess? Search(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
        {
            var field = t.GetField(name, Declared);
            if (field is not null && !field.IsInitOnly && !field.IsLiteral) return new MemberAccess(field);
            var property = t.GetProperty(name, Declared);
            if (property is not null && property.CanWrite && property.GetIndexParameters().Length == 0)
                return new MemberAccess(property);
        }
        return null;
    }
}
