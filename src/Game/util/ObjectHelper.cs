/*
 * Turns an object into diagnostic text by reading its instance fields through reflection.
 * PrintMeAll logs what ToString builds, and ToString hands each field value to Describe. Only the
 * outermost object is walked field by field; nested values become JSON or their own text.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using Platform.Scenes;
using Platform.Services;

namespace Tavrik.Utils;

/// <summary>A reflective dump of an object's fields, for diagnostics.</summary>
public static class ObjectHelper
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>"[Type: name=>value ,...]": engine objects as they write themselves, other values as JSON; "(null)" for none.</summary>
    public static string ToString(object? obj)
    {
        if (obj is null) return "(null)";
        var text = new StringBuilder();
        text.Append(string.Format("[{0}: ", obj.GetType().Name));
        // Climbs the base types because reflection leaves out inherited private fields;
        // DeclaredOnly keeps inherited ones from appearing twice. A Point whose one field X is 1
        // gives "[Point: X=>1 ,]".
        for (var type = obj.GetType(); type is not null && type != typeof(object); type = type.BaseType)
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                text.Append(string.Format("{0}=>{1} ,", field.Name, Describe(field.GetValue(obj))));
        text.Append(']');
        return text.ToString();
    }

    /// <summary>Writes the dump to the log and returns it.</summary>
    public static string PrintMeAll(object? obj)
    {
        var text = ToString(obj);
        Log.Info(text);
        return text;
    }

    private static string Describe(object? value)
    {
        switch (value)
        {
            case null:
                return "";
            case SceneObject or Component or Transform:
                return value.ToString() ?? "";
            default:
                // Values the serializer rejects, such as reference cycles (JsonException), fall
                // back to their own text, so the dump continues.
                try { return JsonSerializer.Serialize(value, value.GetType(), Options); }
                catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or JsonException) { return value.ToString() ?? ""; }
        }
    }
}
