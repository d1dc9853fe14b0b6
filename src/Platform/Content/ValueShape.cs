/*
 * Sorts a .NET type into one of the forms a content file can hold, and keeps the answer for the
 * life of the process. Callers go through Of, which looks in a shared cache and builds a shape on
 * the first request for a type. The constructor hands the type to Classify, a chain of tests in
 * which the first match wins, so their order is part of the result. Shapes are immutable and hold
 * only types, so a nested value is described by calling Of again on Element or Key.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Scenes.Loading;

namespace Platform.Content;

/// <summary>How a field's type is written in a content file; worked out once per type.</summary>
internal sealed class ValueShape
{
    private static readonly ConcurrentDictionary<Type, ValueShape> Cache = new();

    private ValueShape(Type type)
    {
        Type = type;
        // Only one level is classified here: List<int?> gives List with Element int?, whose own
        // shape is Nullable with Element int. A type that contains itself therefore cannot cause
        // endless recursion.
        Kind = Classify(type, out var element, out var key);
        Element = element;
        Key = key;
        IsFlags = type.IsEnum && type.IsDefined(typeof(FlagsAttribute), inherit: false);
    }

    /// <summary>
    /// Threads that race on a new type may each build a shape, but GetOrAdd returns the one that
    /// was stored to all of them.
    /// </summary>
    public static ValueShape Of(Type type) => Cache.GetOrAdd(type, static t => new ValueShape(t));

    public Type Type { get; }
    public ValueKind Kind { get; }

    /// <summary>The element type of an array or list, the value type of a map, the underlying type of a nullable.</summary>
    public Type? Element { get; }

    /// <summary>The key type of a map.</summary>
    public Type? Key { get; }

    /// <summary>
    /// False for a nullable flags enum, since Type is then the Nullable wrapper; ask the shape of
    /// Element instead.
    /// </summary>
    public bool IsFlags { get; }

    private static ValueKind Classify(Type type, out Type? element, out Type? key)
    {
        element = null;
        key = null;
        if (type == typeof(string)) return ValueKind.Text;
        if (type == typeof(bool)) return ValueKind.Bool;
        if (type == typeof(float)) return ValueKind.Float;
        if (type == typeof(double)) return ValueKind.Double;
        // One kind covers all these widths, so the range of a value has to be taken from Type.
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(sbyte)
            || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(decimal))
            return ValueKind.Integer;
        if (type.IsEnum) return ValueKind.Enum;
        if (type == typeof(Vector2)) return ValueKind.Vector2;
        if (type == typeof(Vector3)) return ValueKind.Vector3;
        if (type == typeof(Vector4)) return ValueKind.Vector4;
        if (type == typeof(Color)) return ValueKind.Color;
        if (type == typeof(Curve)) return ValueKind.Curve;
        if (type == typeof(SceneObject)) return ValueKind.ObjectReference;
        if (type == typeof(Transform)) return ValueKind.TransformReference;
        if (type == typeof(SceneEvent)) return ValueKind.SceneEvent;
        if (type == typeof(TemplateName)) return ValueKind.TemplateName;
        // Comes after the exact matches above, which would lose their own kinds if they also
        // derived from Component.
        if (typeof(Component).IsAssignableFrom(type)) return ValueKind.ComponentReference;
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            element = underlying;
            return ValueKind.Nullable;
        }
        // An array of higher rank, such as int[,], falls through to Unreadable.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            element = type.GetElementType();
            return ValueKind.Array;
        }
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>)
                || definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>))
            {
                element = args[0];
                return ValueKind.List;
            }
            if (definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>))
            {
                key = args[0];
                element = args[1];
                return ValueKind.Map;
            }
        }
        // Must stay below the collection tests, because IList<T> and its like are interfaces too.
        if (type.IsInterface) return ValueKind.ComponentReference;
        // A type that says how it is written in JSON (a layer mask as a list of layers) is read its own way.
        if (type.IsDefined(typeof(System.Text.Json.Serialization.JsonConverterAttribute), inherit: false)) return ValueKind.Converted;
        // The namespace test catches library types that live outside the core assembly; a type
        // with no namespace counts as not from the runtime.
        bool fromRuntime = type.Assembly == typeof(object).Assembly || (type.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false);
        // Structs skip the constructor lookup because reflection finds no parameterless
        // constructor unless one is declared; a class needs one, public or not.
        if (!fromRuntime && !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type)
            && (type.IsValueType || type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is not null))
            return ValueKind.Plain;
        return ValueKind.Unreadable;
    }
}
