using System.Globalization;
using System.Reflection;

namespace Tavrik.Utils;

/// <summary>Maps a comma-separated table onto records: the header row names the fields, every later row is one record.</summary>
public static class CsvParser
{
    /// <summary>The field of <paramref name="type"/> that receives the column labelled <paramref name="label"/>, or null to skip it.</summary>
    public delegate FieldInfo? FieldSelector(Type type, string label);

    private const BindingFlags DeclaredFields =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static List<T> DeserializeToList<T>(StringReader reader) where T : class, new() =>
        DeserializeToList<T>(reader, FieldByName);

    /// <exception cref="ArgumentException">The input has no row.</exception>
    /// <exception cref="FormatException">A cell cannot be converted to its field's type.</exception>
    public static List<T> DeserializeToList<T>(StringReader reader, FieldSelector fieldSelector) where T : class, new()
    {
        var rows = CsvReader.Read(reader, CsvReader.DefaultConfig);
        if (rows.Count == 0) throw new ArgumentException("Rows not enough.");
        var header = rows[0];
        var fields = new FieldInfo?[header.Count];
        for (int i = 0; i < header.Count; i++) fields[i] = fieldSelector(typeof(T), header[i]);
        var list = new List<T>(rows.Count - 1);
        for (int r = 1; r < rows.Count; r++)
        {
            var row = rows[r];
            var record = new T();
            int columns = Math.Min(header.Count, row.Count);
            for (int c = 0; c < columns; c++)
                if (fields[c] is { } field) SetField(record, field, row[c]);
            list.Add(record);
        }
        return list;
    }

    /// <summary>The first field named exactly as the label, looking at the type's own fields, then its base types' in turn.</summary>
    private static FieldInfo? FieldByName(Type type, string label)
    {
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var field in t.GetFields(DeclaredFields))
                if (field.Name == label) return field;
        return null;
    }

    private static void SetField(object record, FieldInfo field, string value)
    {
        try
        {
            var type = field.FieldType;
            if (type == typeof(string))
            {
                field.SetValue(record, value);
                return;
            }
            if (type.IsEnum)
            {
                field.SetValue(record, Enum.Parse(type, value, ignoreCase: false));
                return;
            }
            string trimmed = value.Trim();
            if (trimmed.Length == 0) return;
            // Tables are read the same on every machine, whatever its culture.
            field.SetValue(record, Convert.ChangeType(trimmed, Nullable.GetUnderlyingType(type) ?? type, CultureInfo.InvariantCulture));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new FormatException(string.Format(CultureInfo.InvariantCulture,
                "Value convert failed. field:{0} value:{1} exception:{2}", $"{field.FieldType} {field.Name}", value, ex.Message), ex);
        }
    }
}
