namespace Tavrik.Utils;

/// <summary>
/// An enumeration member authored by name rather than by number, so that a scene or settings value still means the
/// same member after the enumeration is reordered.
/// </summary>
public class StringifyEnum<T> where T : struct, Enum
{
    public string m_enumString = "";

    /// <summary>The member the authored name stands for; see <see cref="StringToEnum"/>.</summary>
    public T GetEnum() => StringToEnum(m_enumString);

    /// <summary>The member named exactly <paramref name="stringValue"/>; the zero value for an empty text or one that names no member.</summary>
    public static T StringToEnum(string? stringValue)
    {
        T value = default;
        EnumHelper.Parse(stringValue, ref value);
        return value;
    }
}
