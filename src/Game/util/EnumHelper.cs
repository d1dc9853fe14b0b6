namespace Tavrik;

/// <summary>
/// Generic stepping, indexing and parsing over the members of an enumeration, in the order the runtime lists them
/// (by value). The member list of each type is read once and kept, so the per-call work is an index lookup.
/// </summary>
public static class EnumHelper
{
    private static class Members<T> where T : struct, Enum
    {
        public static readonly T[] Values = Enum.GetValues<T>();
        public static readonly string[] Names = Enum.GetNames<T>();
        public static readonly IReadOnlyList<T> ReadOnlyValues = Array.AsReadOnly(Values);
    }

    /// <summary>Every member in value order (members sharing a value appear once per name).</summary>
    public static IReadOnlyList<T> GetValues<T>() where T : struct, Enum => Members<T>.ReadOnlyValues;

    /// <summary>The member names, in value order.</summary>
    public static List<string> GetStrings<T>() where T : struct, Enum => new(Members<T>.Names);

    public static int Count<T>() where T : struct, Enum => Members<T>.Values.Length;

    /// <summary>The first member; the zero value when there are none.</summary>
    public static T First<T>() where T : struct, Enum
    {
        var values = Members<T>.Values;
        return values.Length > 0 ? values[0] : default;
    }

    /// <summary>The last member; the zero value when there are none.</summary>
    public static T Last<T>() where T : struct, Enum
    {
        var values = Members<T>.Values;
        return values.Length > 0 ? values[^1] : default;
    }

    /// <summary>A member chosen uniformly through <see cref="RandomHelper"/>; the zero value when there are none.</summary>
    public static T CreateRandom<T>() where T : struct, Enum
    {
        var values = Members<T>.Values;
        return values.Length > 0 ? values[RandomHelper.Number(0, values.Length)] : default;
    }

    /// <summary>The member after <paramref name="now"/>; <paramref name="now"/> itself when it is the last or not a member.</summary>
    public static T Next<T>(T now) where T : struct, Enum
    {
        var values = Members<T>.Values;
        int index = IndexOf(now);
        return index < values.Length - 1 ? values[index + 1] : now;
    }

    /// <summary>The member after <paramref name="now"/>, the first after the last; <paramref name="now"/> when not a member.</summary>
    public static T CircularNext<T>(T now) where T : struct, Enum
    {
        var values = Members<T>.Values;
        int index = IndexOf(now);
        if (index >= values.Length) return now;
        return values[(index + 1) % values.Length];
    }

    /// <summary>The member before <paramref name="now"/>, the last before the first; <paramref name="now"/> when not a member.</summary>
    public static T CircularPrev<T>(T now) where T : struct, Enum
    {
        var values = Members<T>.Values;
        int index = IndexOf(now);
        if (index >= values.Length) return now;
        return values[(index + values.Length - 1) % values.Length];
    }

    /// <summary>The member at <paramref name="index"/>; the zero value when out of range.</summary>
    public static T GetEnumByIndex<T>(int index) where T : struct, Enum
    {
        var values = Members<T>.Values;
        return (uint)index < (uint)values.Length ? values[index] : default;
    }

    /// <summary>The position of the first member with that value; <see cref="Count{T}"/> when it is not a member.</summary>
    public static int IndexOf<T>(T value) where T : struct, Enum
    {
        var values = Members<T>.Values;
        var comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < values.Length; i++)
            if (comparer.Equals(values[i], value)) return i;
        return values.Length;
    }

    /// <summary>
    /// Sets <paramref name="enumValue"/> to the member named exactly <paramref name="value"/> (case-sensitive, no
    /// numbers or lists) and answers true; otherwise leaves it and answers false.
    /// </summary>
    public static bool Parse<T>(string? value, ref T enumValue) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(value) || Array.IndexOf(Members<T>.Names, value) < 0) return false;
        enumValue = Enum.Parse<T>(value, ignoreCase: false);
        return true;
    }

    /// <summary>The member of that name; a name that is not a member is the caller's error and throws.</summary>
    public static T Parse<T>(string value) where T : struct, Enum
    {
        T result = default;
        if (!Parse(value, ref result))
            throw new ArgumentException($"'{value}' is not a member of {typeof(T).Name}.", nameof(value));
        return result;
    }
}
