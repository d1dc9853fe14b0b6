namespace Tavrik;

/// <summary>Member names of an enumeration by integer value, read once per type and kept for the whole process.</summary>
public static class EnumExtensions<T> where T : struct, Enum
{
    private static Dictionary<int, string>? s_names;

    /// <summary>The member name of that value, or the empty text; where members share a value, the first in value order names it.</summary>
    public static string GetEnumString(int enumValue)
    {
        var names = s_names ??= Build();
        return names.TryGetValue(enumValue, out var name) ? name : "";
    }

    private static Dictionary<int, string> Build()
    {
        // The member list is fixed at compile time, so a race here only builds the same map twice.
        var values = Enum.GetValues<T>();
        var names = Enum.GetNames<T>();
        var map = new Dictionary<int, string>(values.Length);
        for (int i = 0; i < values.Length; i++) map.TryAdd(ToInt(values[i]), names[i]);
        return map;
    }

    private static int ToInt(T value) => Type.GetTypeCode(typeof(T)) switch
    {
        TypeCode.Int64 => unchecked((int)Convert.ToInt64(value)),
        TypeCode.UInt64 => unchecked((int)Convert.ToUInt64(value)),
        TypeCode.UInt32 => unchecked((int)Convert.ToUInt32(value)),
        _ => Convert.ToInt32(value),
    };
}
