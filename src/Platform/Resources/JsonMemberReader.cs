using System.Reflection;
using System.Text.Json;

namespace Platform.Resources;

/// <summary>
/// Fills an object's fields and settable properties from a JSON object, member by member and by the member's own
/// name (m_ prefix and UPPER_CASE included). A member that is unknown or has a value of the wrong type is reported
/// with the file and the member's name, and keeps its default; the other members still load.
/// </summary>
public static class JsonMemberReader
{
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static readonly JsonSerializerOptions ValueOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter(allowIntegerValues: true), new Platform.Mathematics.MathJsonConverter() },
    };

    /// <summary>Finds the field or settable property named exactly so, on the type or a base type.</summary>
    public static MemberInfo? FindMember(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(name, InstanceMembers | BindingFlags.DeclaredOnly);
            if (field is not null && !field.IsInitOnly && !field.IsLiteral) return field;
            var property = t.GetProperty(name, InstanceMembers | BindingFlags.DeclaredOnly);
            if (property is not null && property.CanWrite && property.GetIndexParameters().Length == 0) return property;
        }
        return null;
    }

    public static Type MemberType(MemberInfo member) => member switch
    {
        FieldInfo f => f.FieldType,
        PropertyInfo p => p.PropertyType,
        _ => throw new ArgumentException("Not a field or property.", nameof(member)),
    };

    public static void SetValue(MemberInfo member, object target, object? value)
    {
        switch (member)
        {
            case FieldInfo f: f.SetValue(target, value); break;
            case PropertyInfo p: p.SetValue(target, value); break;
        }
    }

    /// <summary>Reads a plain value (number, text, bool, enum, list, record) of the given type.</summary>
    public static object? ReadPlainValue(JsonElement element, Type type) =>
        element.Deserialize(type, ValueOptions);

    /// <summary>Fills <paramref name="target"/> from <paramref name="json"/>; each problem goes to <paramref name="report"/> as "source: member: reason".</summary>
    public static void Fill(object target, JsonElement json, string source, Action<string> report)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            report($"{source}: expected a JSON object, found {json.ValueKind}");
            return;
        }
        var type = target.GetType();
        foreach (var property in json.EnumerateObject())
        {
            var member = FindMember(type, property.Name);
            if (member is null)
            {
                report($"{source}: unknown field '{property.Name}' for {type.Name}");
                continue;
            }
            try
            {
                SetValue(member, target, ReadPlainValue(property.Value, MemberType(member)));
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
            {
                report($"{source}: field '{property.Name}': {FirstLine(ex.Message)}");
            }
        }
    }

    private static string FirstLine(string text)
    {
        int newline = text.IndexOf('\n');
        return newline < 0 ? text : text[..newline].TrimEnd();
    }
}
