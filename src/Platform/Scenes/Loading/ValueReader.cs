/*
 * Turns the JSON values of a content file into typed .NET values and stores them in an object's
 * members. Fill walks the JSON properties and passes each to TryRead, which picks a reader by the
 * ValueShape of the wanted type; readers of containers call TryRead again for their elements, and
 * TryPlain calls Fill for nested objects. The ReadScope goes through all of these calls and holds
 * the current path, so each Push or PushIndex has to be matched by a Pop. A read that returns
 * false has already been reported. Containers and nested objects still return true when only some
 * of their entries failed.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Platform.Mathematics;
using Platform.Resources;

namespace Platform.Scenes.Loading;

/// <summary>
/// Sets an object's members from a content file's "fields" object, by each member's own name. A value that does
/// not fit its member is reported through the <see cref="ReadScope"/> and the member keeps its default; the
/// other members still load. References are resolved against the objects the same file built.
/// </summary>
internal static class ValueReader
{
    /// <summary>Sets every member named in <paramref name="fields"/> on <paramref name="target"/>.</summary>
    public static void Fill(object target, JsonElement fields, ReadScope scope)
    {
        // The runtime type is used, so a nested value that is already an instance of a derived
        // class has its derived members looked up too.
        var type = target.GetType();
        foreach (var property in fields.EnumerateObject())
        {
            // The lookup comes before the Push, so an unknown name is reported under the path of
            // the enclosing object. A name that occurs twice in the JSON is read and set twice, in
            // file order.
            var member = MemberLookup.Find(type, property.Name);
            if (member is null)
            {
                scope.Unknown(property.Name, type);
                continue;
            }
            scope.Push(property.Name);
            // The target goes along as owner so that TryPlain and TrySceneEvent can fetch what the
            // member already holds.
            if (TryRead(property.Value, member.Type, member, target, scope, out var value))
            {
                try
                {
                    member.Set(target, value);
                }
                catch (Exception ex) when (ex is TargetInvocationException or ArgumentException)
                {
                    // A setter that throws under reflection arrives wrapped in a
                    // TargetInvocationException, whose inner exception has the useful message; an
                    // exception without an inner one supplies its own.
                    scope.Problem($"cannot be set: {(ex.InnerException ?? ex).Message}");
                }
            }
            // Reached after a failed read and a caught setter error alike, so the next member is
            // reported under its own path.
            scope.Pop();
        }
    }

    /// <summary>
    /// Reads a value of <paramref name="type"/>; false (reported) when it does not fit. <paramref name="member"/> and
    /// <paramref name="owner"/> give the value already there, which nested records and scene events fill in place.
    /// </summary>
    public static bool TryRead(JsonElement json, Type type, MemberAccess? member, object? owner, ReadScope scope, out object? value)
    {
        // The cases that accept a JSON null return true without assigning, and rely on this null
        // as their answer. Callers must test the result, not the value, to tell success from
        // failure.
        value = null;
        var shape = ValueShape.Of(type);
        switch (shape.Kind)
        {
            case ValueKind.Text:
                if (json.ValueKind == JsonValueKind.String) { value = json.GetString(); return true; }
                if (json.ValueKind == JsonValueKind.Null) return true;
                return Fail(scope, "expected a text", json);
            case ValueKind.Bool:
                if (json.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = json.GetBoolean(); return true; }
                return Fail(scope, "expected true or false", json);
            case ValueKind.Float:
                if (MathJson.TryFloat(json, out float f)) { value = f; return true; }
                return Fail(scope, "expected a number", json);
            case ValueKind.Double:
                // A number too large for a double, such as 1e999, is parsed to infinity instead of
                // being refused, so the finiteness test is what gets it reported.
                if (json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out double d) && double.IsFinite(d)) { value = d; return true; }
                return Fail(scope, "expected a number", json);
            case ValueKind.Integer:
                return TryInteger(json, type, scope, out value);
            case ValueKind.Enum:
                return TryEnum(json, shape, scope, out value);
            case ValueKind.Vector2:
                if (MathJson.TryReadVector2(json, out var v2)) { value = v2; return true; }
                return Fail(scope, "expected " + MathJson.Vector2Form, json);
            case ValueKind.Vector3:
                if (MathJson.TryReadVector3(json, out var v3)) { value = v3; return true; }
                return Fail(scope, "expected " + MathJson.Vector3Form, json);
            case ValueKind.Vector4:
                if (MathJson.TryReadVector4(json, out var v4)) { value = v4; return true; }
                return Fail(scope, "expected " + MathJson.Vector4Form, json);
            case ValueKind.Color:
                if (MathJson.TryReadColor(json, out var color)) { value = color; return true; }
                return Fail(scope, "expected " + MathJson.ColorForm, json);
            case ValueKind.Curve:
                if (json.ValueKind == JsonValueKind.Null) return true;
                if (MathJson.TryReadCurve(json, out var curve, out string curveProblem)) { value = curve; return true; }
                scope.Problem(curveProblem);
                return false;
            case ValueKind.ObjectReference:
            case ValueKind.TransformReference:
            case ValueKind.ComponentReference:
                return TryReference(json, shape, scope, out value);
            case ValueKind.SceneEvent:
                return TrySceneEvent(json, member, owner, scope, out value);
            case ValueKind.TemplateName:
                if (json.ValueKind == JsonValueKind.Null) return true;
                if (json.ValueKind != JsonValueKind.String) return Fail(scope, "expected a template name", json);
                string templateName = json.GetString()!;
                // An empty name passes without a lookup; any other must exist in scope.Templates
                // at the time of reading.
                if (templateName.Length > 0 && !scope.Templates.Exists(templateName))
                {
                    scope.Problem($"no template '{templateName}' (no file {TemplateCache.ShownPath(templateName)})");
                    return false;
                }
                value = new TemplateName(templateName);
                return true;
            case ValueKind.Nullable:
                if (json.ValueKind == JsonValueKind.Null) return true;
                // A nullable is read as its element type: for int? the JSON 5 gives a boxed int,
                // which is also how .NET boxes an int? that has a value. No member is passed on,
                // so a nullable struct read by TryPlain starts from a new instance, not from the
                // value already there.
                return TryRead(json, shape.Element!, null, null, scope, out value);
            case ValueKind.Array:
                return TryArray(json, shape.Element!, scope, out value);
            case ValueKind.List:
                return TryList(json, type, shape.Element!, scope, out value);
            case ValueKind.Map:
                return TryMap(json, type, shape, scope, out value);
            case ValueKind.Plain:
                return TryPlain(json, type, member, owner, scope, out value);
            default:
                return TryOther(json, type, scope, out value);
        }
    }

    /// <summary>
    /// The result is false every time, so a caller can report and leave in one return statement.
    /// </summary>
    private static bool Fail(ReadScope scope, string expected, JsonElement found)
    {
        scope.Problem($"{expected}, found {ContentParser.Describe(found)}");
        return false;
    }

    /// <summary>
    /// Reads through decimal, which holds every long and ulong exactly where a double loses digits
    /// above 2^53, then converts to the member's type. A decimal member skips the whole-number test
    /// and keeps its fraction.
    /// </summary>
    private static bool TryInteger(JsonElement json, Type type, ReadScope scope, out object? value)
    {
        value = null;
        // A number beyond the range of decimal itself, such as 1e40, also fails here and gets this
        // message.
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDecimal(out decimal number))
            return Fail(scope, "expected a whole number", json);
        // The value counts, not its spelling: 2.0 passes as 2, while 2.5 is refused. Without this
        // test the conversion below would silently round 2.5 to 2.
        if (type != typeof(decimal) && decimal.Truncate(number) != number)
        {
            scope.Problem($"expected a whole number, found {json.GetRawText()}");
            return false;
        }
        try
        {
            // The conversion checks the range of the wanted type: 300 for a byte or -1 for a uint
            // throws the OverflowException caught below.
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
            // Enum.TryParse also accepts numbers written as text, so a text that starts with a
            // digit or a sign is refused before it gets there.
            bool looksNumeric = text.Length > 0 && (char.IsAsciiDigit(text[0]) || text[0] == '-' || text[0] == '+');
            // Names must match in case. Flags can be combined as "A, B", and the combined value
            // often has no name of its own, so IsDefined is asked only for other enums.
            if (!looksNumeric && Enum.TryParse(type, text, ignoreCase: false, out var parsed) && (shape.IsFlags || Enum.IsDefined(type, parsed!)))
            {
                value = parsed;
                return true;
            }
            scope.Problem($"'{text}' is not a member of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
            return false;
        }
        // A number with a decimal point, even 1.0, or one outside the range of long fails
        // TryGetInt64 and ends at the general message below.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long number))
        {
            var member = Enum.ToObject(type, number);
            // Flags take a number without a check; another enum with the values 0, 1 and 2 accepts
            // 2 and has 5 reported.
            if (shape.IsFlags || Enum.IsDefined(type, member))
            {
                value = member;
                return true;
            }
            scope.Problem($"{number} is not a value of {type.Name}");
            return false;
        }
        return Fail(scope, $"expected a member name of {type.Name}", json);
    }

    /// <summary>
    /// Checks the keys, finds the object by its path, then takes from it what the member's kind
    /// asks for: the object, its transform or one of its components.
    /// </summary>
    private static bool TryReference(JsonElement json, ValueShape shape, ReadScope scope, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Null) return true;
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("ref", out var pathJson) || pathJson.ValueKind != JsonValueKind.String)
            return Fail(scope, "expected a reference {\"ref\": \"Path/To/Object\"}", json);
        string path = pathJson.GetString()!;
        string? componentName = null;
        // This second pass over the keys gets a misspelt key reported instead of silently ignored.
        // A component name is taken only when the member wants a component.
        foreach (var property in json.EnumerateObject())
        {
            if (property.Name == "ref") continue;
            if (property.Name == "component" && property.Value.ValueKind == JsonValueKind.String && shape.Kind == ValueKind.ComponentReference)
            {
                componentName = property.Value.GetString();
                continue;
            }
            scope.Problem(property.Name == "component"
                ? $"key 'component' does not apply to a {shape.Type.Name} reference"
                : $"unknown key '{property.Name}' in a reference");
            return false;
        }
        var target = scope.Context.Find(path);
        if (target is null)
        {
            scope.Problem($"no object '{path}' in this {scope.Context.File.Noun}");
            return false;
        }
        switch (shape.Kind)
        {
            case ValueKind.ObjectReference:
                value = target;
                return true;
            case ValueKind.TransformReference:
                value = target.Transform;
                return true;
        }
        // Only component references get this far. Without a component name the member's own type
        // decides, and GetComponent gives the first component in the object's list that fits it
        // and is not destroyed.
        var wanted = shape.Type;
        if (componentName is not null)
        {
            var named = scope.Context.File.Types.Find(componentName, out string problem);
            if (named is null)
            {
                scope.Problem(problem);
                return false;
            }
            // A name may only narrow the member's type: for a member of a base class, naming a
            // subclass searches for that subclass. An unrelated type would yield a component that
            // the member cannot hold.
            if (!wanted.IsAssignableFrom(named))
            {
                scope.Problem($"{named.Name} is not a {wanted.Name}");
                return false;
            }
            wanted = named;
        }
        var component = target.GetComponent(wanted);
        if (component is null)
        {
            scope.Problem($"object '{path}' has no {wanted.Name}");
            return false;
        }
        value = component;
        return true;
    }

    private static bool TrySceneEvent(JsonElement json, MemberAccess? member, object? owner, ReadScope scope, out object? value)
    {
        // The member's existing event is reused, so code that already holds that instance sees the
        // calls read here. List elements and other values without a member get a new event.
        value = (member is not null && owner is not null ? member.Get(owner) as SceneEvent : null) ?? new SceneEvent();
        var calls = new List<SceneEventCall>();
        // Null stands for an event without calls: the member receives an event with an empty list,
        // not a null.
        if (json.ValueKind == JsonValueKind.Null)
        {
            ((SceneEvent)value).SetCalls(calls);
            return true;
        }
        if (json.ValueKind != JsonValueKind.Array)
            return Fail(scope, "expected a list of calls [{\"target\": ..., \"component\": ..., \"method\": ...}]", json);
        int index = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The index counts positions in the file, dropped calls included: when the second call
            // is bad, the third is still reported as index 2. The event loads with the calls that
            // could be read.
            scope.PushIndex(index++);
            var call = ReadCall(item, scope);
            if (call is not null) calls.Add(call);
            scope.Pop();
        }
        ((SceneEvent)value).SetCalls(calls);
        return true;
    }

    /// <summary>
    /// Gathers the keys first, since they may come in any order, then resolves object, component
    /// and method, each from the one before. Null is returned only after a problem was reported, so
    /// the caller just skips it.
    /// </summary>
    private static SceneEventCall? ReadCall(JsonElement json, ReadScope scope)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Fail(scope, "expected a call {\"target\": ..., \"component\": ..., \"method\": ...}", json);
            return null;
        }
        string? targetPath = null, componentName = null, methodName = null;
        object? argument = null;
        foreach (var property in json.EnumerateObject())
        {
            var v = property.Value;
            switch (property.Name)
            {
                // The JSON kind is part of the case, so a known key with the wrong kind of value,
                // such as a number for "target", drops to the default case and ends the call.
                case "target" when v.ValueKind == JsonValueKind.String: targetPath = v.GetString(); break;
                case "component" when v.ValueKind == JsonValueKind.String: componentName = v.GetString(); break;
                case "method" when v.ValueKind == JsonValueKind.String: methodName = v.GetString(); break;
                // A number becomes a double even when written as 3. A null argument reaches the
                // binder as null, just like a missing one.
                case "argument":
                    switch (v.ValueKind)
                    {
                        case JsonValueKind.Number: argument = v.GetDouble(); break;
                        case JsonValueKind.String: argument = v.GetString(); break;
                        case JsonValueKind.True or JsonValueKind.False: argument = v.GetBoolean(); break;
                        case JsonValueKind.Null: break;
                        default:
                            scope.Problem($"the argument must be a number, a text or a bool, found {ContentParser.Describe(v)}");
                            return null;
                    }
                    break;
                default:
                    scope.Problem($"unknown or mistyped key '{property.Name}' in a call");
                    return null;
            }
        }
        if (targetPath is null || methodName is null)
        {
            scope.Problem("a call needs \"target\" and \"method\"");
            return null;
        }
        var targetObject = scope.Context.Find(targetPath);
        if (targetObject is null)
        {
            scope.Problem($"no object '{targetPath}' in this {scope.Context.File.Noun}");
            return null;
        }
        // Without a component name the method is bound on the SceneObject itself.
        object target = targetObject;
        if (componentName is not null)
        {
            var type = scope.Context.File.Types.Find(componentName, out string problem);
            if (type is null)
            {
                scope.Problem(problem);
                return null;
            }
            var component = targetObject.GetComponent(type);
            if (component is null)
            {
                scope.Problem($"object '{targetPath}' has no {type.Name}");
                return null;
            }
            target = component;
        }
        var call = SceneEventBinder.Bind(target, methodName, argument, out string bindProblem);
        if (call is null) scope.Problem(bindProblem);
        return call;
    }

    /// <summary>
    /// A bad element does not fail the array: for int[], [1, "x", 3] reports index 1 and gives 1,
    /// 0, 3, because slot 1 is not written and keeps its default.
    /// </summary>
    private static bool TryArray(JsonElement json, Type element, ReadScope scope, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Null) return true;
        if (json.ValueKind != JsonValueKind.Array) return Fail(scope, "expected a list", json);
        var array = Array.CreateInstance(element, json.GetArrayLength());
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            scope.PushIndex(i);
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
        if (json.ValueKind != JsonValueKind.Array) return Fail(scope, "expected a list", json);
        // An interface cannot be instantiated, so a member declared as IList<int> gets a
        // List<int>. A concrete type is created as it is and needs a public parameterless
        // constructor and the non-generic IList.
        var listType = type.IsInterface ? typeof(List<>).MakeGenericType(element) : type;
        var list = (IList)Activator.CreateInstance(listType)!;
        // The non-generic Add of a List<int> throws on null, so value types need a boxed default,
        // 0 for int, to fill the place of a bad element.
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
        if (json.ValueKind != JsonValueKind.Object) return Fail(scope, "expected an object of named values", json);
        var mapType = type.IsInterface ? typeof(Dictionary<,>).MakeGenericType(shape.Key!, shape.Element!) : type;
        var map = (IDictionary)Activator.CreateInstance(mapType)!;
        // Unlike a list, a map has no positions to keep, so an entry with a bad key or value is
        // left out. Entries are stored through the indexer, so a repeated key replaces the earlier
        // one where Add would throw.
        foreach (var property in json.EnumerateObject())
        {
            scope.Push(property.Name);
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
    /// Converts a property name to a string, enum or int key. For another key type it returns false
    /// for every text; reporting is left to TryMap.
    /// </summary>
    private static bool TryKey(string text, Type keyType, out object? key)
    {
        key = null;
        if (keyType == typeof(string)) { key = text; return true; }
        if (keyType.IsEnum)
        {
            // IsDefined is asked for flags too, so "A, B" is a key only when the enum defines that
            // combined value.
            if (!Enum.TryParse(keyType, text, ignoreCase: false, out key) || !Enum.IsDefined(keyType, key!)) return false;
            return true;
        }
        // This style allows a sign and surrounding spaces, so "5" and " 5" name the same key.
        if (keyType == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) { key = n; return true; }
        return false;
    }

    /// <summary>
    /// Fills the nested object through Fill, so a problem in one of its fields is reported there
    /// and the object still counts as read.
    /// </summary>
    private static bool TryPlain(JsonElement json, Type type, MemberAccess? member, object? owner, ReadScope scope, out object? value)
    {
        value = null;
        // A type that says how it is written in JSON (a layer mask as a list of layers) is read its own way.
        if (type.IsDefined(typeof(System.Text.Json.Serialization.JsonConverterAttribute), inherit: false))
            return TryOther(json, type, scope, out value);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // A struct has no null to hold, so null is reported for it, while a class accepts it.
            if (type.IsValueType) return Fail(scope, $"expected an object of {type.Name} fields", json);
            return true;
        }
        if (json.ValueKind != JsonValueKind.Object) return Fail(scope, $"expected an object of {type.Name} fields", json);
        // Start from the value already there so that defaults set by the owner's constructor stay.
        object? target = member is not null && owner is not null ? member.Get(owner) : null;
        // Values without a member, such as list elements, and members that hold null need a new
        // instance; a non-public parameterless constructor is enough.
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
        // For a struct the target is a boxed copy, so Fill changes the box and not the owner's
        // value. The change reaches the owner only when the outer Fill sets the returned value, so
        // that set must stay.
        Fill(target!, json, scope);
        value = target;
        return true;
    }

    /// <summary>
    /// Turns the listed exceptions into a reported problem, so one unreadable value does not stop
    /// the load; other exceptions pass through to the caller.
    /// </summary>
    private static bool TryOther(JsonElement json, Type type, ReadScope scope, out object? value)
    {
        value = null;
        try
        {
            value = JsonMemberReader.ReadPlainValue(json, type);
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            // Only the first line of the message is reported. For "bad\r\nmore" the cut at '\n'
            // leaves "bad\r", and TrimEnd removes the '\r'.
            int newline = ex.Message.IndexOf('\n');
            scope.Problem($"not a {type.Name}: {(newline < 0 ? ex.Message : ex.Message[..newline].TrimEnd())}");
            return false;
        }
    }
}
