/*
 * Turns the JSON of reference fields and scene event fields into live objects, looking paths up
 * among the objects of the current build context. TryRead picks the branch by the field's shape:
 * one finds a scene object, transform or component, the other reads a list of calls and has
 * SceneEventBinder bind each to a method. Context has to be set first, and the objects and
 * components named must already exist, since lookups happen at once and nothing is retried later.
 * Problems go to the ReadScope, whose trail names the place in the value.
 */
using System.Text.Json;
using Platform.Content;

namespace Platform.Scenes.Loading;

/// <summary>
/// The values of a scene or template file that point at the objects the same file built: references to objects,
/// transforms and components ({ "ref": "Root/Child" }), and scene events (lists of calls bound at load).
/// </summary>
internal sealed class SceneLinks : ISceneLinks
{
    private static readonly string[] ReferenceKeys = ["ref", "component"];
    private static readonly string[] CallKeys = ["target", "component", "method", "argument"];

    /// <summary>The file whose objects references are resolved against; set before each component's fields are read.</summary>
    public BuildContext Context { get; set; } = null!;

    /// <summary>
    /// A true result with a null value is a valid outcome (an empty reference), so callers must
    /// test the result and not the value.
    /// </summary>
    public bool TryRead(JsonElement json, ValueShape shape, MemberAccess? member, object? owner, ReadScope scope, out object? value) =>
        shape.Kind == ValueKind.SceneEvent
            ? TrySceneEvent(json, member, owner, scope, out value)
            : TryReference(json, shape, scope, out value);

    private bool TryReference(JsonElement json, ValueShape shape, ReadScope scope, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Null) return true;
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("ref", out var pathJson) || pathJson.ValueKind != JsonValueKind.String)
            return MemberFiller.Fail(scope, "a reference {\"ref\": \"Path/To/Object\"}", json);
        string path = pathJson.GetString()!;
        var reference = new StrictObject(json, scope, ReferenceKeys);
        if (!reference.AllKeysKnown) return false;
        string? componentName = null;
        if (reference.Has("component"))
        {
            // Only a component field can be narrowed by type; on an object or transform field the
            // key is an error and the whole reference is refused, not read without it.
            if (shape.Kind != ValueKind.ComponentReference)
            {
                scope.Problem($"key 'component' does not apply to a {shape.Type.Name} reference");
                return false;
            }
            componentName = reference.RequiredText("component");
            if (componentName is null) return false;
        }
        var target = Context.Find(path);
        if (target is null)
        {
            scope.Problem($"no object '{path}' in this {Context.File.Noun}");
            return false;
        }
        // Component references match neither case and go on to the component lookup below.
        switch (shape.Kind)
        {
            case ValueKind.ObjectReference:
                value = target;
                return true;
            case ValueKind.TransformReference:
                value = target.Transform;
                return true;
        }
        var wanted = shape.Type;
        if (componentName is not null)
        {
            var named = Context.File.Types.Find(componentName, out string problem);
            if (named is null)
            {
                scope.Problem(problem);
                return false;
            }
            // The named type may only narrow the field's own type. With a field of type Collider,
            // a named subclass passes and becomes the type searched for, while an unrelated type
            // would give a value the field cannot hold.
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

    private bool TrySceneEvent(JsonElement json, MemberAccess? member, object? owner, ReadScope scope, out object? value)
    {
        // An event the owner already holds is refilled in place, so listeners that code added to
        // it, for example in a constructor, survive; SetCalls replaces only the file's calls. A
        // new event is made when there is no member, no owner or no current value.
        value = (member is not null && owner is not null ? member.Get(owner) as SceneEvent : null) ?? new SceneEvent();
        var calls = new List<SceneEventCall>();
        if (json.ValueKind == JsonValueKind.Null)
        {
            ((SceneEvent)value).SetCalls(calls);
            return true;
        }
        if (json.ValueKind != JsonValueKind.Array)
            return MemberFiller.Fail(scope, "a list of calls [{\"target\": ..., \"component\": ..., \"method\": ...}]", json);
        int index = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The index counts every entry, bad ones too, so a report on the third entry shows [2]
            // even if the first was dropped. ReadCall signals a bad entry with null, which lets
            // the loop reach Pop and keep the trail balanced.
            scope.PushIndex(index++);
            var call = ReadCall(item, scope);
            if (call is not null) calls.Add(call);
            scope.Pop();
        }
        ((SceneEvent)value).SetCalls(calls);
        // Dropped calls do not fail the field: the event keeps those that bound, in file order.
        return true;
    }

    private SceneEventCall? ReadCall(JsonElement json, ReadScope scope)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            MemberFiller.Fail(scope, "a call {\"target\": ..., \"component\": ..., \"method\": ...}", json);
            return null;
        }
        var entry = new StrictObject(json, scope, CallKeys);
        // A call with a key it does not know may hold a misspelt argument: it is left out rather than bound without it.
        if (!entry.AllKeysKnown) return null;
        string? targetPath = entry.RequiredText("target");
        string? methodName = entry.RequiredText("method");
        string? componentName = entry.Has("component") ? entry.RequiredText("component") : null;
        // Has separates an absent component, which is allowed, from one present but unusable;
        // without that test the call would silently bind to the object itself.
        if (targetPath is null || methodName is null || (entry.Has("component") && componentName is null)) return null;
        object? argument = null;
        if (entry.TryGet("argument", out var v))
        {
            switch (v.ValueKind)
            {
                // Every number becomes a double, and the binder then fits it to the parameter: 3
                // can go to an int or a float, 2.5 only to float, double or decimal.
                case JsonValueKind.Number: argument = v.GetDouble(); break;
                case JsonValueKind.String: argument = v.GetString(); break;
                case JsonValueKind.True or JsonValueKind.False: argument = v.GetBoolean(); break;
                // An explicit null equals leaving the argument out: the binder prefers a method
                // without parameters, then one taking an object that the event passes when raised.
                case JsonValueKind.Null: break;
                default:
                    entry.Wrong("argument", "a number, a text or a bool", v);
                    return null;
            }
        }
        var targetObject = Context.Find(targetPath);
        if (targetObject is null)
        {
            scope.Problem($"no object '{targetPath}' in this {Context.File.Noun}");
            return null;
        }
        // Without a component the method is looked up on the scene object itself.
        object target = targetObject;
        if (componentName is not null)
        {
            var type = Context.File.Types.Find(componentName, out string problem);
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
        // Binding happens now, against the target's runtime type, so a wrong method name or
        // argument is reported at load and not when the event is raised.
        var call = SceneEventBinder.Bind(target, methodName, argument, out string bindProblem);
        if (call is null) scope.Problem(bindProblem);
        return call;
    }
}
