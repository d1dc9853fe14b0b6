/*
 * Builds AnimationClip objects from the JSON of a controller and adds each to the read context, by
 * name and in reading order. ReadClips walks the entries, and ReadClip assembles one clip from
 * what ReadCurve and ReadEvent return, where null means the item was reported and is dropped while
 * the rest of the clip is still read. The context is shared by the whole read: it holds the names
 * already taken, the curve targets, and the running event count from which each event takes its
 * index.
 */
using System.Globalization;
using System.Text.Json;
using Platform.Content;
using Platform.Mathematics;

namespace Platform.Animation;

/// <summary>Reads a controller's "clips": each clip's length, loop flag, curves on the rig and timed events.</summary>
internal static class AnimationClipReader
{
    private static readonly string[] ClipKeys = ["length", "loop", "curves", "events"];
    private static readonly string[] CurveKeys = ["path", "property", "interpolation", "keys"];
    private static readonly string[] EventKeys = ["time", "method", "float", "int", "string"];

    /// <summary>Reads every clip of the object; <paramref name="section"/> is the key it stands under, as messages name it.</summary>
    public static void ReadClips(JsonElement clips, ControllerReadContext context, string section = "clips")
    {
        // EnumerateObject throws unless the element is a JSON object, so the caller has to check
        // that first.
        foreach (var entry in clips.EnumerateObject())
        {
            string where = $"{section}.{entry.Name}";
            // Tested before the clip is read, so a left-out duplicate uses up no event numbers and
            // registers no targets. The first clip of a name wins, also across calls with another
            // section.
            if (context.ClipByName.ContainsKey(entry.Name))
            {
                context.Problem(where, "a clip of this name already exists; this one is left out");
                continue;
            }
            if (!StrictObject.TryOpen(entry.Value, context.Problems, where, "an object", ClipKeys, out var json)) continue;
            var clip = ReadClip(entry.Name, json, context);
            context.ClipByName[entry.Name] = clip;
            context.Clips.Add(clip);
        }
    }

    private static AnimationClip ReadClip(string name, StrictObject json, ControllerReadContext context)
    {
        bool loop = json.Bool("loop") ?? false;
        var curves = new List<ClipCurve>();
        // Latest moment that a kept curve or event reaches; it becomes the length when none usable
        // is given.
        float lastTime = 0f;
        if (json.List("curves") is { } curveList)
        {
            int i = 0;
            foreach (var item in curveList.EnumerateArray())
            {
                // The counter also moves on for dropped items, so the number in a message is the
                // item's position in the file.
                string where = $"{json.Place}.curves[{i++}]";
                var curve = ReadCurve(item, where, context);
                if (curve is null) continue;
                // The pose is written by target index, so a second curve on one target would
                // overwrite the first. The first in file order stays.
                if (curves.Exists(c => c.Target == curve.Target))
                {
                    context.Problem(where, $"'{curve.Target.Path}' {curve.Target.Property} is already animated by this clip; this curve is left out");
                    continue;
                }
                curves.Add(curve);
                lastTime = Math.Max(lastTime, curve.Curve.EndTime);
            }
        }

        var events = new List<AnimationEvent>();
        if (json.List("events") is { } eventList)
        {
            int i = 0;
            foreach (var item in eventList.EnumerateArray())
            {
                var e = ReadEvent(item, $"{json.Place}.events[{i++}]", context);
                if (e is null) continue;
                events.Add(e);
                lastTime = Math.Max(lastTime, e.Time);
            }
        }

        // A given length above zero is used as it stands, even if curves run past it. Otherwise
        // the last key or event decides: curves ending at 0.8 s and an event at 1.2 s give 1.2 s.
        // With nothing later than 0 s the clip lasts 1 s, which keeps the length above zero for
        // the modulo in LocalTime.
        float length;
        float? givenLength = json.Number("length");
        if (givenLength is > 0f) length = givenLength.Value;
        else
        {
            if (givenLength is not null) json.Problem("key 'length': must be above zero");
            length = lastTime > 0f ? lastTime : 1f;
        }
        // Such an event is only reported; it stays in the clip and still takes a number below.
        foreach (var e in events)
            if (e.Time > length) json.Problem($"event '{e.Method}' at {Show(e.Time)} s lies after the clip's end ({Show(length)} s) and never fires");

        // Events fire in time order; a stable sort keeps authored order for events at one time.
        var ordered = new List<AnimationEvent>(events.Count);
        foreach (var e in events)
        {
            // Walks back past strictly later events only. Times 0.5, 0.2, 0.5 become 0.2, first
            // 0.5, second 0.5.
            int at = ordered.Count;
            while (at > 0 && ordered[at - 1].Time > e.Time) at--;
            ordered.Insert(at, e);
        }
        // Numbers are given after sorting and run on across clips: three events in the first clip
        // get 0 to 2, and the next clip starts at 3. AnimationEventDispatcher uses them as array
        // indexes, so they must stay unique and without gaps.
        var numbered = new AnimationEvent[ordered.Count];
        for (int n = 0; n < numbered.Length; n++)
        {
            var e = ordered[n];
            numbered[n] = new AnimationEvent(context.EventCount++, e.Time, e.Method, e.Argument, e.FloatValue, e.IntValue, e.StringValue);
        }
        return new AnimationClip(name, length, loop, curves.ToArray(), numbered);
    }

    private static ClipCurve? ReadCurve(JsonElement item, string where, ControllerReadContext context)
    {
        if (!StrictObject.TryOpen(item, context.Problems, where, "an object", CurveKeys, out var json)) return null;
        // Outer slashes are dropped, so "/Body/Arm/" and "Body/Arm" name the same child. A missing
        // path becomes empty, which the resolver takes as the animator's own object.
        string path = (json.Text("path") ?? "").Trim('/');
        string? propertyName = json.RequiredText("property");
        if (propertyName is null) return null;
        string? property = AnimatedPropertyNames.Canonical(propertyName);
        if (property is null)
        {
            json.Problem($"unknown property '{propertyName}' (known: {string.Join(", ", AnimatedPropertyNames.All)})");
            return null;
        }
        bool discrete = AnimatedPropertyNames.IsDiscrete(property);
        // An unknown mode name is reported but does not cost the curve; its keys are then read
        // with Smooth as the default.
        var defaultMode = KeyInterpolation.Smooth;
        if (json.Text("interpolation") is { } modeName)
        {
            if (CurveReader.ParseMode(modeName) is { } mode) defaultMode = mode;
            else json.Problem(CurveReader.UnknownMode(modeName));
        }

        if (!json.Required("keys", out var keyList)) return null;
        string keysAt = where + ".keys";
        var curve = CurveReader.Read(keyList, defaultMode, problem => context.Problem(keysAt, problem));
        if (curve is null)
        {
            json.Problem("the curve is left out because of the keys above");
            return null;
        }
        // Tested before StartTime is read, since a curve without keys has no first time.
        if (curve.Count == 0)
        {
            json.Problem("no keys; the curve is left out");
            return null;
        }
        if (curve.StartTime < 0f)
        {
            context.Problem(keysAt, "a key's time is in seconds from the clip's start and must not be negative; the curve is left out");
            return null;
        }
        // Flags and swaps have no in-between values: every key holds.
        if (discrete)
        {
            // The keys are copied with Step in place of whatever mode the file gave. This has to
            // come before the target is requested, which is told whether the curve is all steps.
            var stepped = new CurveKey[curve.Count];
            for (int i = 0; i < stepped.Length; i++) stepped[i] = curve.Keys[i] with { Interpolation = KeyInterpolation.Step };
            curve = new Curve(stepped);
        }
        // Requested last, so a curve rejected above leaves no target behind. The animator binds
        // every target of the controller and writes its rest value when no clip plays on it.
        var target = context.Target(path, property, discrete, curve.IsAllSteps);
        return new ClipCurve(target, curve);
    }

    private static AnimationEvent? ReadEvent(JsonElement item, string where, ControllerReadContext context)
    {
        if (!StrictObject.TryOpen(item, context.Problems, where, "an object", EventKeys, out var json)) return null;
        float? time = json.RequiredNumber("time");
        // Both keys are read before either is tested, so one pass covers problems with both.
        string? method = json.RequiredText("method");
        if (time is null || method is null) return null;
        if (time < 0f)
        {
            json.Problem("key 'time': must not be negative");
            return null;
        }
        var argument = AnimationEventArgument.None;
        float f = 0f;
        int n = 0;
        string? s = null;
        // Counts the argument keys present, not the values that could be read: a bad 'float'
        // beside a good 'int' still makes two and drops the event. A single key with an unreadable
        // value leaves the argument at None.
        int given = 0;
        if (json.Has("float"))
        {
            given++;
            if (json.Number("float") is { } value) { argument = AnimationEventArgument.Float; f = value; }
        }
        if (json.Has("int"))
        {
            given++;
            if (json.WholeNumber("int") is { } value) { argument = AnimationEventArgument.Int; n = value; }
        }
        if (json.Has("string"))
        {
            given++;
            if (json.Text("string") is { } value) { argument = AnimationEventArgument.String; s = value; }
        }
        if (given > 1)
        {
            json.Problem("give at most one of 'float', 'int' and 'string'; the event is left out");
            return null;
        }
        // Index 0 is temporary; ReadClip assigns the final one after sorting.
        return new AnimationEvent(0, time.Value, method, argument, f, n, s);
    }

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine; 1.5 shows as "1.5" and
    /// 2 as "2".
    /// </summary>
    private static string Show(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
