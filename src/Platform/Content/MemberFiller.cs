/*
 * Turns JSON into typed member values by reflection. Fill walks the JSON object's properties,
 * finds each member through MemberLookup, and has TryRead build a value by the kind that
 * ValueShape gives the member's type. Lists, maps and nullables call TryRead again for their
 * elements, and plain objects call Fill again, so nesting goes as deep as the JSON does. The
 * ReadScope passed along holds the trail of names and indices for messages; each Push or PushIndex
 * needs its Pop before the next sibling is read.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Platform.Mathematics;
using Platform.Scenes.Loading;

namespace Platform.Content;

/// <summary>
/// Sets an object's members from a JSON object by each member's own name (m_ prefix and UPPER_CASE included):
/// a component's "fields" in a scene or template, a settings asset, a state behaviour's "fields". A value that
/// does not fit its member is reported through the <see cref="ReadScope"/> as "FILE: PLACE: Owner: field 'name':
/// what" and the member keeps its default; the other members still load. References and scene events are read
/// by the scope's scene links, so only scene and template files can hold them.
/// </summary>
internal static class MemberFiller
{
    /// <summary>
    /// Used for types left to the serializer, which by default would ignore public fields.
    /// </summary>
    private static readonly JsonSerializerOptions ConverterOptions = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Sets every member named in <paramref name="fields"/> on <paramref name="target"/>.</summary>
    public static void Fill(object target, JsonElement fields, ReadScope scope)
    {
        // The runtime type is used, so members of a derived class are found even when the caller
        // holds a base reference.
        var type = target.GetType();
        foreach (var property in fields.EnumerateObject())
        {
            var member = MemberLookup.Find(type, property.Name);
            if (member is null)
            {
                // Nothing has been pushed yet, so skipping to the next property leaves the trail
                // balanced.
                scope.Unknown(property.Name, type);
                continue;
            }
            scope.Push(property.Name);
            // True with a null value means that null is to be stored; false means the problem was
            // reported and the member is left alone.
            if (TryRead(property.Value, member.Type, member, target, scope, out var value))
            {
                try
                {
                    member.Set(target, value);
                }
                catch (Exception ex) when (ex is TargetInvocationException or ArgumentException)
                {
                    // Reflection wraps what a setter throws, so the inner exception carries the
                    // useful message. An ArgumentException raised by reflection itself has no
                    // inner one and is shown as it is.
                    scope.Problem($"cannot be set: {(ex.InnerException ?? ex).Message}");
                }
            }
            scope.Pop();
        }
    }

    /// <summary>
    /// Reads a value of <paramref name="type"/>; false (reported) when it does not fit. <paramref name="member"/> and
    /// <paramref name="owner"/> give the value already there, which nested records and scene events fill in place.
    /// </summary>
    public static bool TryRead(JsonElement json, Type type, MemberAccess? member, object? owner, ReadScope scope, out object? value)
    {
        // Null from the start, so the cases that accept a JSON null can simply return true.
        value = null;
        var shape = ValueShape.Of(type);
        switch (shape.Kind)
        {
            case ValueKind.Text:
                if (json.ValueKind == JsonValueKind.String) { value = json.GetString(); return true; }
                if (json.ValueKind == JsonValueKind.Null) return true;
                return Fail(scope, "a text", json);
            case ValueKind.Bool:
                if (json.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = json.GetBoolean(); return true; }
                return Fail(scope, "true or false", json);
            case ValueKind.Float:
                if (JsonForms.TryFloat(json, out float f)) { value = f; return true; }
                return Fail(scope, "a number", json);
            case ValueKind.Double:
                if (json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out double d) && double.IsFinite(d)) { value = d; return true; }
                return Fail(scope, "a number", json);
            case ValueKind.Integer:
                return TryInteger(json, type, scope, out value);
            case ValueKind.Enum:
                return TryEnum(json, shape, scope, out value);
            case ValueKind.Vector2:
                if (JsonForms.TryVector2(json, out var v2)) { value = v2; return true; }
                return Fail(scope, JsonForms.Vector2Form, json);
            case ValueKind.Vector3:
                if (JsonForms.TryVector3(json, out var v3)) { value = v3; return true; }
                return Fail(scope, JsonForms.Vector3Form, json);
            case ValueKind.Vector4:
                if (JsonForms.TryVector4(json, out var v4)) { value = v4; return true; }
                return Fail(scope, JsonForms.Vector4Form, json);
            case ValueKind.Color:
                if (JsonForms.TryColor(json, out var color)) { value = color; return true; }
                return Fail(scope, JsonForms.ColorForm, json);
            case ValueKind.Curve:
                // Null is taken here because CurveReader would report it as a wrong form. The
                // reader reports bad keys itself, so a null result needs no further message.
                if (json.ValueKind == JsonValueKind.Null) return true;
                value = CurveReader.Read(json, KeyInterpolation.Smooth, scope.Problem);
                return value is not null;
            case ValueKind.ObjectReference:
            case ValueKind.TransformReference:
            case ValueKind.ComponentReference:
            case ValueKind.SceneEvent:
                // Only a scope with links can resolve these. Member and owner go along because a
                // scene event is filled into the object already there.
                if (scope.Links is { } links) return links.TryRead(json, shape, member, owner, scope, out value);
                scope.Problem($"a {type.Name} can only be set in a scene or template file");
                return false;
            case ValueKind.TemplateName:
                if (json.ValueKind == JsonValueKind.Null) return true;
                if (json.ValueKind != JsonValueKind.String) return Fail(scope, "a template name", json);
                string templateName = json.GetString()!;
                // An empty name passes without a lookup, and so does any name when the scope has
                // no TemplateExists check.
                if (templateName.Length > 0 && scope.TemplateExists is { } exists && !exists(templateName))
                {
                    scope.Problem($"no template '{templateName}' (no file {TemplateCache.ShownPath(templateName)})");
                    return false;
                }
                value = new TemplateName(templateName);
                return true;
            case ValueKind.Nullable:
                if (json.ValueKind == JsonValueKind.Null) return true;
                // The element is read as its underlying type: for a float? the result is a boxed
                // float, which reflection accepts for the nullable member.
                return TryRead(json, shape.Element!, null, null, scope, out value);
            case ValueKind.Array:
                return TryArray(json, shape.Element!, scope, out value);
            case ValueKind.List:
                return TryList(json, type, shape.Element!, scope, out value);
            case ValueKind.Map:
                return TryMap(json, type, shape, scope, out value);
            case ValueKind.Plain:
                // Passes member and owner on, so that a nested object can be filled in place
                // rather than replaced.
                return TryPlain(json, type, member, owner, scope, out value);
            case ValueKind.Converted:
                return TryConverted(json, type, scope, out value);
            default:
                scope.Problem($"a {type.Name} cannot be written in a content file");
                return false;
        }
    }

    /// <summary>Reports "expected <paramref name="expected"/>, found …" at the scope's trail.</summary>
    internal static bool Fail(ReadScope scope, string expected, JsonElement found)
    {
        // The result is false in every case, so a caller can report and refuse in one return
        // statement.
        scope.Problem($"expected {expected}, found {StrictObject.Found(found)}");
        return false;
    }

    /// <summary>
    /// Goes through decimal, which holds each long and ulong exactly, where a double would round
    /// large values. For an int, 3.0 passes because truncating leaves it equal and is stored as 3,
    /// while 3.5 is reported. For a byte, 300 is whole but overflows in the conversion and is
    /// reported as out of range. A decimal target skips the whole-number test and keeps its
    /// fraction.
    /// </summary>
    private static bool TryInteger(JsonElement json, Type type, ReadScope scope, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDecimal(out decimal number))
            return Fail(scope, "a whole number", json);
        if (type != typeof(decimal) && decimal.Truncate(number) != number)
        {
            scope.Problem($"expected a whole number, found {json.GetRawText()}");
            return false;
        }
        try
        {
            value = Convert.ChangeType(number, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            scope.Problem($"{json.GetRawText()} is out of range for {type.Name}");
            return false;
        }
    }

    private static bool TryEnum(JsonElement json, ValueShape shape, ReadScope scope, out object? value)
    {
        value = null;
        var type = shape.Type;
        if (json.ValueKind == JsonValueKind.String)
        {
            string text = json.GetString()!;
            // Enum.TryParse would also take text such as "3" as a number, so text starting with a
            // digit or sign is refused here; numeric values are written as JSON numbers instead.
            bool looksNumeric = text.Length > 0 && (char.IsAsciiDigit(text[0]) || text[0] == '-' || text[0] == '+');
            // IsDefined is skipped for flags because a combination such as "A, B" is valid without
            // having a name of its own.
            if (!looksNumeric && Enum.TryParse(type, text, ignoreCase: false, out var parsed) && (shape.IsFlags || Enum.IsDefined(type, parsed!)))
            {
                value = parsed;
                return true;
            }
            scope.Problem($"'{text}' is not a member of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
            return false;
        }
        // A fraction or a number beyond the range of long fails TryGetInt64 and falls through to
        // the general message at the end.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long number))
        {
            var member = Enum.ToObject(type, number);
            if (shape.IsFlags || Enum.IsDefined(type, member))
            {
                value = member;
                return true;
            }
            scope.Problem($"{number} is not a value of {type.Name}");
            return false;
        }
        return Fail(scope, $"a member name of {type.Name}", json);
    }

    private static bool TryArray(JsonElement json, Type element, ReadScope scope, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Null) return true;
        if (json.ValueKind != JsonValueKind.Array) return Fail(scope, "a list", json);
        var array = Array.CreateInstance(element, json.GetArrayLength());
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            scope.PushIndex(i);
            // A slot whose item fails or reads as null stays at the element's default. For an int
            // array, [1, "x", 3] reports the item at index 1 and gives 1, 0, 3; the array as a
            // whole still counts as read.
            if (TryRead(item, element, null, null, scope, out var v) && v is not null) array.SetValue(v, i);
            scope.Pop();
            i++;
        }
        value = array;
        return true;
    }

    private static bool TryList(JsonElement json, Type type, Type element, ReadScope scope, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Null) return true;
        if (json.ValueKind != JsonValueKind.Array) return Fail(scope, "a list", json);
        // An interface can't be instantiated, so a List of the element type stands in for it; a
        // concrete list type is created as itself.
        var listType = type.IsInterface ? typeof(List<>).MakeGenericType(element) : type;
        var list = (IList)Activator.CreateInstance(listType)!;
        // Adding null to a list of ints through IList throws, so value types need a boxed default
        // as the filler for bad elements.
        object? empty = element.IsValueType ? Activator.CreateInstance(element) : null;
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            scope.PushIndex(i++);
            // A bad element keeps its place with the default, so that the others keep their indices.
            list.Add(TryRead(item, element, null, null, scope, out var v) && (v is not null || !element.IsValueType) ? v : empty);
            scope.Pop();
        }
        value = list;
        return true;
    }

    private static bool TryMap(JsonElement json, Type type, ValueShape shape, ReadScope scope, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Null) return true;
        if (json.ValueKind != JsonValueKind.Object) return Fail(scope, "an object of named values", json);
        // As with lists, an interface gets a Dictionary, and a concrete map type is created as
        // itself.
        var mapType = type.IsInterface ? typeof(Dictionary<,>).MakeGenericType(shape.Key!, shape.Element!) : type;
        var map = (IDictionary)Activator.CreateInstance(mapType)!;
        foreach (var property in json.EnumerateObject())
        {
            scope.Push(property.Name);
            // A bad key or a bad value drops its own entry only, and the rest of the map still
            // loads. If a name occurs twice, the later good value replaces the earlier one.
            if (!TryKey(property.Name, shape.Key!, out var key))
                scope.Problem($"'{property.Name}' is not a {shape.Key!.Name} key");
            else if (TryRead(property.Value, shape.Element!, null, null, scope, out var v))
                map[key!] = v;
            scope.Pop();
        }
        value = map;
        return true;
    }

    /// <summary>
    /// Keys can be strings, enum members or ints; other key types are refused for each entry.
    /// </summary>
    private static bool TryKey(string text, Type keyType, out object? key)
    {
        key = null;
        if (keyType == typeof(string)) { key = text; return true; }
        if (keyType.IsEnum)
        {
            // Differs from TryEnum: numeric text is accepted when it equals a defined value, and a
            // flags combination must itself be defined.
            if (!Enum.TryParse(keyType, text, ignoreCase: false, out key) || !Enum.IsDefined(keyType, key!)) return false;
            return true;
        }
        if (keyType == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) { key = n; return true; }
        return false;
    }

    private static bool TryPlain(JsonElement json, Type type, MemberAccess? member, object? owner, ReadScope scope, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Null)
        {
            // A struct has no null to store, so null is an error for it, while a class member may
            // be cleared.
            if (type.IsValueType) return Fail(scope, $"an object of {type.Name} fields", json);
            return true;
        }
        if (json.ValueKind != JsonValueKind.Object) return Fail(scope, $"an object of {type.Name} fields", json);
        // Start from the value already there so that defaults set by the owner's constructor stay.
        object? target = member is not null && owner is not null ? member.Get(owner) : null;
        // Reached for list elements and map values, which come without a member, and for members
        // that hold null so far. The parameterless constructor may be non-public.
        if (target is null)
        {
            try
            {
                target = Activator.CreateInstance(type, nonPublic: true);
            }
            catch (Exception ex) when (ex is MissingMethodException or TargetInvocationException or MemberAccessException)
            {
                scope.Problem($"a {type.Name} cannot be made: {(ex.InnerException ?? ex).Message}");
                return false;
            }
        }
        // For a class this changes the owner's existing object directly. For a struct, Get
        // returned a boxed copy, so the changes reach the owner only when the outer Fill sets the
        // member with the returned value. Bad inner fields are reported one by one and don't make
        // this read fail.
        Fill(target!, json, scope);
        value = target;
        return true;
    }

    private static bool TryConverted(JsonElement json, Type type, ReadScope scope, out object? value)
    {
        value = null;
        try
        {
            // All or nothing, unlike the other composite kinds: one value that the serializer
            // rejects makes the whole member keep its default.
            value = json.Deserialize(type, ConverterOptions);
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            // Only the first line of the message is kept, since a problem is reported as one line.
            int newline = ex.Message.IndexOf('\n');
            scope.Problem($"not a {type.Name}: {(newline < 0 ? ex.Message : ex.Message[..newline].TrimEnd())}");
            return false;
        }
    }
}
