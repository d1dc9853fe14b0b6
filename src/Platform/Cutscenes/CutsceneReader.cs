/*
 * Turns a cutscene's JSON into a Cutscene in three levels: the root object, its tracks, and the
 * timed entries of each track. ReadFile parses and hands the root to Read, which fixes the
 * duration first, because every time below is checked against it. ReadTrack then picks one list by
 * the track's kind and sends each entry to the helper for its shape. Those helpers return null for
 * "leave this out", and their callers skip the null and carry on. The class keeps no state between
 * calls; one FileProblems per read gathers the messages.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Content;
using Platform.Tweens;

namespace Platform.Cutscenes;

/// <summary>
/// Reads a cutscene file (the format is described in assets/Cutscenes/FORMAT.md). Every problem is one line
/// "FILE: WHERE: what" (where is a path such as tracks[2] 'Music'.keys[0]); a bad key, range or move is left out,
/// a track that cannot be read is left out whole, and the rest loads. A file without a valid duration gives null.
/// </summary>
public static class CutsceneReader
{
    /// <summary>
    /// Each array is handed to StrictObject.TryOpen with the object it describes. A key that a
    /// method here starts to read belongs in the matching array too.
    /// </summary>
    private static readonly string[] TopKeys = ["duration", "tracks"];
    private static readonly string[] TrackKeys = ["name", "kind", "target", "keys", "ranges", "moves"];
    private static readonly string[] AnimatorKeyKeys = ["time", "state", "trigger", "animation", "layer", "fade", "loop"];
    private static readonly string[] AudioKeyKeys = ["time", "sound", "music", "volume", "stopMusic"];
    private static readonly string[] SignalKeyKeys = ["time", "signal"];
    private static readonly string[] RangeKeys = ["start", "end"];
    private static readonly string[] MoveKeys = ["start", "end", "from", "to", "focus", "offset", "ease"];

    /// <summary>
    /// The parsed document is disposed on return, so nothing in the Cutscene may hold on to a
    /// JsonElement; the tracks carry only strings, numbers and arrays built here.
    /// </summary>
    public static Cutscene? ReadFile(string file, string name, string shown, Action<string> report)
    {
        using var document = JsonFile.Parse(file, shown, report);
        return document is null ? null : Read(document.RootElement, name, shown, report);
    }

    public static Cutscene? Read(JsonElement root, string name, string shown, Action<string> report)
    {
        var problems = new FileProblems(shown, report);
        if (!StrictObject.TryOpen(root, problems, "", "an object", TopKeys, out var top)) return null;
        float? duration = top.RequiredNumber("duration");
        if (duration is not { } length) return null;
        // Written as a negation so that NaN is refused along with 0 and negative numbers.
        if (!(length > 0f))
        {
            top.Problem($"key 'duration': expected a number above 0, found {length}");
            return null;
        }
        var tracks = new List<CutsceneTrack>();
        if (top.List("tracks") is { } list)
        {
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                // The index goes up for every item, also one that is skipped, so tracks[2] in a
                // message is the third entry of the file and not the third track kept.
                string where = StrictObject.Named($"tracks[{i++}]", item, "name");
                if (!StrictObject.TryOpen(item, problems, where, "an object", TrackKeys, out var json)) continue;
                var track = ReadTrack(json, length, problems);
                if (track is null) continue;
                // The first track of a name wins, and the match is case-sensitive. A track that
                // came back null never claimed its name, so a later one may still use it.
                if (tracks.Exists(t => t.Name == track.Name))
                {
                    json.Problem($"a track named '{track.Name}' already exists; this one is left out");
                    continue;
                }
                tracks.Add(track);
            }
        }
        else top.Problem("missing key 'tracks'");
        // Bad or absent tracks do not cost the cutscene: with a valid duration it is returned even
        // when the array is empty.
        return new Cutscene(name, shown, length, tracks.ToArray());
    }

    /// <summary>
    /// Null means the whole track is dropped: no name, no known kind, or no target where one is
    /// needed. Trouble inside the entries only thins them out.
    /// </summary>
    private static CutsceneTrack? ReadTrack(StrictObject json, float duration, FileProblems problems)
    {
        string? name = json.RequiredText("name");
        string? kindText = json.RequiredText("kind");
        if (name is null || kindText is null) return null;
        CutsceneTrackKind? kind = kindText switch
        {
            "animator" => CutsceneTrackKind.Animator,
            "activation" => CutsceneTrackKind.Activation,
            "audio" => CutsceneTrackKind.Audio,
            "camera" => CutsceneTrackKind.Camera,
            "signal" => CutsceneTrackKind.Signal,
            _ => null,
        };
        if (kind is null)
        {
            json.Problem($"key 'kind': unknown kind '{kindText}' (known: animator, activation, audio, camera, signal); the track is left out");
            return null;
        }
        string target = json.Text("target") ?? "";
        // The 'or' joins the two kinds inside the pattern, so the test is "empty target and one of
        // these kinds". A camera track passes with an empty target.
        if (target.Length == 0 && kind is CutsceneTrackKind.Animator or CutsceneTrackKind.Activation)
        {
            json.Problem("missing key 'target' (the object this track drives); the track is left out");
            return null;
        }
        if (target.Length > 0 && kind is CutsceneTrackKind.Audio or CutsceneTrackKind.Signal)
            json.Problem($"key 'target': a {kindText} track drives no object; it is ignored");

        string expected = kind switch
        {
            CutsceneTrackKind.Activation => "ranges",
            CutsceneTrackKind.Camera => "moves",
            _ => "keys",
        };
        // A list that does not fit the kind is reported but never read: a camera track with 'keys'
        // and 'moves' loads its moves alone.
        foreach (var other in (string[])["keys", "ranges", "moves"])
            if (other != expected && json.Has(other)) json.Problem($"key '{other}': a {kindText} track has '{expected}', not '{other}'; it is ignored");
        // Without a usable list the track is still returned, with no entries, so it keeps its name
        // in the cutscene.
        if (json.List(expected) is not { } entries)
        {
            if (!json.Has(expected)) json.Problem($"missing key '{expected}'");
            return new CutsceneTrack(name, kind.Value, target, [], [], []);
        }

        var keys = new List<CutsceneKey>();
        var ranges = new List<CutsceneRange>();
        var moves = new List<CutsceneMove>();
        int i = 0;
        foreach (var item in entries.EnumerateArray())
        {
            string where = $"{json.Place}.{expected}[{i++}]";
            // The default case takes camera tracks. A new kind needs its own case here and in the
            // two switches above, or its entries would be read as moves.
            switch (kind)
            {
                case CutsceneTrackKind.Animator:
                    if (StrictObject.TryOpen(item, problems, where, "an object", AnimatorKeyKeys, out var a) && ReadAnimatorKey(a, duration) is { } ak) keys.Add(ak);
                    break;
                case CutsceneTrackKind.Audio:
                    if (StrictObject.TryOpen(item, problems, where, "an object", AudioKeyKeys, out var s) && ReadAudioKey(s, duration) is { } sk) keys.Add(sk);
                    break;
                case CutsceneTrackKind.Signal:
                    if (StrictObject.TryOpen(item, problems, where, "an object", SignalKeyKeys, out var g) && ReadTime(g, "time", duration) is { } t
                        && g.RequiredText("signal") is { } signal)
                        keys.Add(new CutsceneKey(t) { Signal = signal });
                    break;
                case CutsceneTrackKind.Activation:
                    if (StrictObject.TryOpen(item, problems, where, "an object", RangeKeys, out var r) && ReadSpan(r, duration) is { } span)
                        ranges.Add(new CutsceneRange(span.Start, span.End));
                    break;
                default:
                    if (StrictObject.TryOpen(item, problems, where, "an object", MoveKeys, out var m) && ReadMove(m, duration) is { } move) moves.Add(move);
                    break;
            }
        }
        // The track promises keys in time order and moves in start order, whatever order the file
        // has. Ranges keep the file's order.
        keys.Sort(static (x, y) => x.Time.CompareTo(y.Time));
        moves.Sort(static (x, y) => x.Start.CompareTo(y.Start));
        // Needs the sort above, as each move is compared with the one just before it. Moves that
        // only touch, such as 0..2 and 2..4, are no overlap; 0..3 and 2..4 are reported, and both
        // stay.
        for (int k = 1; k < moves.Count; k++)
            if (moves[k].Start < moves[k - 1].End)
                json.Problem($"moves overlap: one runs {moves[k - 1].Start}..{moves[k - 1].End}, the next starts at {moves[k].Start}; the later one wins where they overlap");
        return new CutsceneTrack(name, kind.Value, target, keys.ToArray(), ranges.ToArray(), moves.ToArray());
    }

    private static CutsceneKey? ReadAnimatorKey(StrictObject json, float duration)
    {
        if (ReadTime(json, "time", duration) is not { } time) return null;
        string state = json.Text("state") ?? "", trigger = json.Text("trigger") ?? "", animation = json.Text("animation") ?? "";
        // An empty text counts as not given. State "Wave" with trigger "" makes 1 and passes;
        // state "Wave" with trigger "Go" makes 2 and drops the key.
        int given = (state.Length > 0 ? 1 : 0) + (trigger.Length > 0 ? 1 : 0) + (animation.Length > 0 ? 1 : 0);
        if (given != 1)
        {
            json.Problem("give exactly one of 'state', 'trigger' and 'animation'; the key is left out");
            return null;
        }
        // A bad layer or fade is replaced by 0 and the key survives, unlike a bad time or a wrong
        // count above.
        int layer = json.WholeNumber("layer") ?? 0;
        if (layer < 0)
        {
            json.Problem($"key 'layer': expected a whole number from 0, found {layer}; 0 is used");
            layer = 0;
        }
        float fade = json.Number("fade") ?? 0f;
        if (fade < 0f)
        {
            json.Problem($"key 'fade': expected a number from 0, found {fade}; 0 is used");
            fade = 0f;
        }
        // Tests for the key and not its value, so "loop": false on a state or trigger is reported
        // as well.
        if (animation.Length == 0 && json.Has("loop")) json.Problem("key 'loop': only a skeleton 'animation' loops; it is ignored");
        return new CutsceneKey(time) { State = state, Trigger = trigger, Animation = animation, Layer = layer, Fade = fade, Loop = json.Bool("loop") ?? false };
    }

    private static CutsceneKey? ReadAudioKey(StrictObject json, float duration)
    {
        if (ReadTime(json, "time", duration) is not { } time) return null;
        bool stop = json.Bool("stopMusic") ?? false;
        string sound = json.Text("sound") ?? "";
        // Equal means both or neither was given. No sound and no stop is false == false, a sound
        // with a stop is true == true; both are refused, and just one of them passes.
        if (stop == (sound.Length > 0))
        {
            json.Problem("give either 'sound' or 'stopMusic': true; the key is left out");
            return null;
        }
        float volume = json.Number("volume") ?? 1f;
        if (!(volume >= 0f && volume <= 1f))
        {
            json.Problem($"key 'volume': expected a number from 0 to 1, found {volume}; 1 is used");
            volume = 1f;
        }
        return new CutsceneKey(time) { Sound = sound, IsMusic = json.Bool("music") ?? false, StopsMusic = stop, Volume = volume };
    }

    private static CutsceneMove? ReadMove(StrictObject json, float duration)
    {
        if (ReadSpan(json, duration) is not { } span) return null;
        // Null stands for absent and for malformed alike. A malformed 'from' therefore leaves the
        // move in place, starting from wherever the object stands.
        Vector3? from = ReadVector(json, "from", out _);
        Vector3? to = ReadVector(json, "to", out _);
        string focus = json.Text("focus") ?? "";
        var offset = ReadVector(json, "offset", out bool offsetHasZ) ?? Vector3.Zero;
        // The same both-or-neither test: 'to' null with an empty focus, or 'to' given with a
        // focus, drops the move.
        if ((to is null) == (focus.Length == 0))
        {
            json.Problem("give either 'to' (a place) or 'focus' (an object to move onto); the move is left out");
            return null;
        }
        var ease = Ease.InOutSine;
        if (json.Text("ease") is { } easeName)
        {
            // TryParse also accepts numbers, so IsDefined is needed to refuse one that matches no
            // member. Case counts: "inOutSine" is unknown and falls back to InOutSine.
            if (Enum.TryParse<Ease>(easeName, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed)) ease = parsed;
            else json.Problem($"key 'ease': unknown ease '{easeName}' (known: {string.Join(", ", Enum.GetNames<Ease>())}); InOutSine is used");
        }
        return new CutsceneMove(span.Start, span.End) { From = from, To = to, Focus = focus, Offset = offset, OffsetHasZ = offsetHasZ, Ease = ease };
    }

    /// <summary>
    /// hasZ tells a written z from a missing one: [1, 2, 0] gives true, [1, 2] gives false. It is
    /// also false when the result is null.
    /// </summary>
    private static Vector3? ReadVector(StrictObject json, string key, out bool hasZ)
    {
        hasZ = false;
        if (!json.TryGet(key, out var value)) return null;
        if (JsonForms.TryVector3(value, out var v))
        {
            hasZ = value.GetArrayLength() == 3;
            return v;
        }
        json.Wrong(key, "a position [x, y] or [x, y, z]", value);
        return null;
    }

    /// <summary>
    /// Both ends count as inside: with a duration of 10, times 0 and 10 pass and 10.5 gives null.
    /// </summary>
    private static float? ReadTime(StrictObject json, string key, float duration)
    {
        if (json.RequiredNumber(key) is not { } t) return null;
        if (t >= 0f && t <= duration) return t;
        json.Problem($"key '{key}': {t} lies outside the cutscene (0 to {duration}); left out");
        return null;
    }

    /// <summary>
    /// A returned span lies within the cutscene and is longer than zero; 3..3 is refused. A bad
    /// start ends the check early, so a bad end beside it is not reported in that run.
    /// </summary>
    private static (float Start, float End)? ReadSpan(StrictObject json, float duration)
    {
        if (ReadTime(json, "start", duration) is not { } start || ReadTime(json, "end", duration) is not { } end) return null;
        if (end > start) return (start, end);
        json.Problem($"key 'end': {end} is not after the start {start}; left out");
        return null;
    }
}
