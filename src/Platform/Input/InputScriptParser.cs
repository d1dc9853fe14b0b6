using System.Globalization;
using System.Numerics;
using Platform.Input.Controls;

namespace Platform.Input;

/// <summary>
/// Reads input scripts: text, one event a line, times in seconds, positions in reference pixels (1080 high,
/// origin bottom-left). <c>#</c> starts a comment; blank lines are ignored.
/// <code>
/// TIME touch FINGER began|moved|stationary|ended|canceled X Y
/// TIME mouse down|held|up X Y
/// TIME drag FINGER X1 Y1 X2 Y2 DURATION   presses at (X1,Y1), moves to (X2,Y2) over DURATION, lifts
/// TIME hold FINGER X Y DURATION           presses, stays for DURATION, lifts
/// TIME tap X Y                            presses finger 0 and lifts it the next frame
/// TIME key down|up NAME                   a key goes down or up (names as in <see cref="InputKey"/>: Left, Space, E…)
/// TIME pad button down|up NAME            a gamepad button (<see cref="PadButton"/>: South, West, DpadLeft, Start…)
/// TIME pad axis NAME VALUE                a gamepad axis moves to VALUE, −1 to 1 (<see cref="PadAxis"/>: LeftX, LeftY…)
/// </code>
/// Keys and the gamepad steer the game's virtual finger (<see cref="VirtualFinger"/>) through the controls mapping;
/// a key stays down until its up line, an axis where its last line put it.
/// For example:
/// <code>
/// # swipe right, rest a second finger, tap the corner, then click
/// 0.5 drag 0 400 300 900 300 0.75
/// 1.5 hold 1 960 200 0.25
/// 2.0 tap 1700 1000
/// 3.0 touch 2 began 500 500
/// 3.1 touch 2 moved 520 560
/// 3.4 touch 2 ended 520 560
/// 4.0 mouse down 100 100
/// 4.2 mouse held 300 120
/// 4.5 mouse up 300 120
/// 5.0 key down Right
/// 5.8 key down Space
/// 5.9 key up Space
/// 6.5 key up Right
/// 7.0 pad axis LeftX 0.6
/// 7.5 pad button down South
/// 7.6 pad button up South
/// 8.0 pad axis LeftX 0
/// </code>
/// Times never go backwards from one line to the next; events at the same time keep their order. Gestures
/// expand into raw events, so a hold's lift lands among the later lines by its time. Every event must fit the
/// state its finger (or the mouse button) is in at that point: no press of a finger that is down, no move or
/// lift of one that is up, nothing else for a finger while it is being dragged.
/// </summary>
public static class InputScriptParser
{
    private const string PhaseNames = "began, moved, stationary, ended or canceled";

    /// <summary>The longest line read; a longer one is a problem and reading stops there.</summary>
    public const int MaxLineLength = 1000;

    /// <summary>The most characters a script may hold (about 30 MB, days of recorded play); reading stops beyond.</summary>
    public const long MaxScriptLength = 32L * 1024 * 1024;

    /// <summary>Problems reported before reading stops: a file that is not a script at all says so in a few lines.</summary>
    public const int MaxReportedProblems = 5;

    /// <summary>How much of a field a message quotes.</summary>
    public const int MaxQuotedLength = 40;

    /// <summary>
    /// Parses <paramref name="text"/>; on any problem adds one message per problem to <paramref name="errors"/>
    /// ("SOURCE:LINE: what is wrong", at most <see cref="MaxReportedProblems"/> and a last line saying where reading
    /// stopped) and returns null.
    /// </summary>
    public static InputScript? Parse(string text, string sourceName, List<string> errors) =>
        Parse(new StringReader(text), sourceName, errors);

    /// <summary>Parses a script from <paramref name="reader"/>, which is read no further than the caps allow.</summary>
    public static InputScript? Parse(TextReader reader, string sourceName, List<string> errors)
    {
        int errorsBefore = errors.Count;
        var events = new List<InputEvent>();
        double? previousTime = null;
        var lines = new BoundedLineReader(reader);
        int number = 0;
        while (lines.Next(out string? text))
        {
            number++;
            if (errors.Count - errorsBefore >= MaxReportedProblems)
            {
                errors.Add($"{sourceName}:{number}: reading stopped after {MaxReportedProblems} problems");
                return null;
            }
            if (text is null)
            {
                errors.Add($"{sourceName}:{number}: the line is longer than {MaxLineLength} characters: {Quote(lines.Start)}; reading stopped");
                return null;
            }
            if (lines.Total > MaxScriptLength)
            {
                errors.Add($"{sourceName}:{number}: the script is longer than {MaxScriptLength} characters; reading stopped");
                return null;
            }
            var line = new LineReader(text, sourceName, number, errors);
            if (line.IsEmpty) continue;
            if (!line.ReadTime(out double time)) continue;
            if (previousTime is { } previous && time < previous)
            {
                line.Fail($"time {Format(time)} is before the previous event's time {Format(previous)}");
                previousTime = time;
                continue;
            }
            previousTime = time;
            ParseEvent(ref line, time, events);
        }
        if (errors.Count > errorsBefore) return null;

        // A stable sort: events at the same time stay in the order they were written or expanded.
        var ordered = events.OrderBy(e => e.Time).ToList();
        CheckStates(ordered, sourceName, errors);
        return errors.Count > errorsBefore ? null : new InputScript(sourceName, ordered);
    }

    /// <summary>Reads and parses a script file; a file that cannot be read is reported as one error.</summary>
    public static InputScript? Load(string path, List<string> errors)
    {
        try
        {
            // Read as a stream, never whole: a device or an endless file stops at the caps, not at the memory's end.
            using var reader = new StreamReader(path, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return Parse(reader, path, errors);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.Add($"{path}: cannot read the input script: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// A field as a message quotes it: in single quotes, control characters and undecodable bytes escaped, cut to
    /// <see cref="MaxQuotedLength"/> characters, so that a binary or endless line cannot flood the log.
    /// </summary>
    public static string Quote(string field)
    {
        var quoted = new System.Text.StringBuilder(Math.Min(field.Length, MaxQuotedLength) + 8).Append('\'');
        int shown = Math.Min(field.Length, MaxQuotedLength);
        for (int i = 0; i < shown; i++)
        {
            char c = field[i];
            if (char.IsControl(c) || c == '\uFFFD' || char.IsSurrogate(c))
                quoted.Append("\\x").Append(((int)c).ToString(c > 0xFF ? "x4" : "x2", CultureInfo.InvariantCulture));
            else quoted.Append(c);
        }
        if (field.Length > shown) quoted.Append("...");
        return quoted.Append('\'').ToString();
    }

    private static void ParseEvent(ref LineReader line, double time, List<InputEvent> events)
    {
        if (!line.ReadWord("the event (touch, mouse, drag, hold, tap, key or pad)", out string verb)) return;
        int n = line.Number;
        switch (verb)
        {
            case "touch":
            {
                const string usage = "'touch' needs FINGER PHASE X Y";
                if (!line.ReadFinger(usage, out int finger) || !line.ReadPhase(usage, out var phase)
                    || !line.ReadPoint(usage, "X", "Y", out var at) || !line.End()) return;
                events.Add(InputEvent.ForTouch(time, finger, phase, at, n));
                break;
            }
            case "mouse":
            {
                const string usage = "'mouse' needs down|held|up X Y";
                if (!line.ReadMouseAction(usage, out var action) || !line.ReadPoint(usage, "X", "Y", out var at)
                    || !line.End()) return;
                events.Add(InputEvent.ForMouse(time, action, at, n));
                break;
            }
            case "drag":
            {
                const string usage = "'drag' needs FINGER X1 Y1 X2 Y2 DURATION";
                if (!line.ReadFinger(usage, out int finger) || !line.ReadPoint(usage, "X1", "Y1", out var from)
                    || !line.ReadPoint(usage, "X2", "Y2", out var to) || !line.ReadDuration(usage, out float duration)
                    || !line.End()) return;
                events.Add(InputEvent.ForTouch(time, finger, TouchPhase.Began, from, n));
                events.Add(InputEvent.ForDrag(time, finger, from, to, duration, n));
                events.Add(InputEvent.ForTouch(time + duration, finger, TouchPhase.Ended, to, n));
                break;
            }
            case "hold":
            {
                const string usage = "'hold' needs FINGER X Y DURATION";
                if (!line.ReadFinger(usage, out int finger) || !line.ReadPoint(usage, "X", "Y", out var at)
                    || !line.ReadDuration(usage, out float duration) || !line.End()) return;
                events.Add(InputEvent.ForTouch(time, finger, TouchPhase.Began, at, n));
                events.Add(InputEvent.ForTouch(time + duration, finger, TouchPhase.Ended, at, n));
                break;
            }
            case "tap":
            {
                const string usage = "'tap' needs X Y";
                if (!line.ReadPoint(usage, "X", "Y", out var at) || !line.End()) return;
                // Both at the same time: a finger changes phase at most once a frame, so the lift is seen a frame later.
                events.Add(InputEvent.ForTouch(time, 0, TouchPhase.Began, at, n));
                events.Add(InputEvent.ForTouch(time, 0, TouchPhase.Ended, at, n));
                break;
            }
            case "key":
            {
                const string usage = "'key' needs down|up NAME";
                if (!line.ReadUpDown(usage, out bool down) || !line.ReadName(usage, "NAME", "key", out InputKey key) || !line.End()) return;
                events.Add(InputEvent.ForKey(time, key, down, n));
                break;
            }
            case "pad":
                ParsePad(ref line, time, events);
                break;
            default:
                line.Fail($"unknown event {Quote(verb)} (expected touch, mouse, drag, hold, tap, key or pad)");
                break;
        }
    }

    private static void ParsePad(ref LineReader line, double time, List<InputEvent> events)
    {
        const string usage = "'pad' needs button down|up NAME, or axis NAME VALUE";
        if (!line.ReadWord(usage + ": button or axis", out string what)) return;
        int n = line.Number;
        if (what == "button")
        {
            if (!line.ReadUpDown(usage, out bool down) || !line.ReadName(usage, "NAME", "gamepad button", out PadButton button)
                || !line.End()) return;
            events.Add(InputEvent.ForPadButton(time, button, down, n));
        }
        else if (what == "axis")
        {
            if (!line.ReadName(usage, "NAME", "gamepad axis", out PadAxis axis) || !line.ReadNumber(usage, "VALUE", out float value)
                || !line.End()) return;
            if (value is < -1f or > 1f)
            {
                line.Fail($"VALUE must be from -1 to 1: '{Format(value)}'");
                return;
            }
            events.Add(InputEvent.ForPadAxis(time, axis, value, n));
        }
        else line.Fail($"{usage}: unknown {Quote(what)}");
    }

    /// <summary>Plays the events through in order and reports each one that does not fit its finger's or the mouse's state.</summary>
    private static void CheckStates(List<InputEvent> events, string sourceName, List<string> errors)
    {
        var fingers = new Dictionary<int, FingerCheck>();
        bool mouseDown = false;
        var keys = new HashSet<int>();
        var buttons = new HashSet<int>();
        int errorsBefore = errors.Count;
        foreach (var e in events)
        {
            if (errors.Count - errorsBefore >= MaxReportedProblems)
            {
                errors.Add($"{sourceName}: checking stopped after {MaxReportedProblems} problems");
                return;
            }
            string where = $"{sourceName}:{e.Line}: ";
            if (e.Kind == InputEventKind.Mouse)
            {
                bool press = e.MouseAction == MouseAction.Down;
                if (press == mouseDown)
                    errors.Add(where + (press ? "the mouse button is already down" : "the mouse button is not down"));
                mouseDown = e.MouseAction != MouseAction.Up;
                continue;
            }

            if (e.Kind is InputEventKind.Key or InputEventKind.PadButton)
            {
                var held = e.Kind == InputEventKind.Key ? keys : buttons;
                string name = e.Kind == InputEventKind.Key ? $"key {(InputKey)e.Code}" : $"gamepad button {(PadButton)e.Code}";
                if (held.Contains(e.Code) == e.Down)
                    errors.Add(where + (e.Down ? $"{name} is already down" : $"{name} is not down"));
                if (e.Down) held.Add(e.Code);
                else held.Remove(e.Code);
                continue;
            }
            if (e.Kind == InputEventKind.PadAxis) continue;

            fingers.TryGetValue(e.FingerId, out var finger);
            if (finger.DragLine != 0 && e.Line != finger.DragLine)
            {
                errors.Add(where + $"finger {e.FingerId} is being dragged by line {finger.DragLine} until {Format(finger.DragEnd)}");
                continue;
            }
            if (e.Kind == InputEventKind.Drag)
            {
                finger.DragLine = e.Line;
                finger.DragEnd = e.Time + e.Duration;
            }
            else if (e.Phase == TouchPhase.Began)
            {
                if (finger.Down)
                    errors.Add(where + $"finger {e.FingerId} is already down (pressed on line {finger.PressLine})");
                finger.Down = true;
                finger.PressLine = e.Line;
            }
            else
            {
                if (!finger.Down)
                    errors.Add(where + $"finger {e.FingerId} is not down");
                if (e.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                    finger = default;
            }
            fingers[e.FingerId] = finger;
        }
    }

    private struct FingerCheck
    {
        public bool Down;
        public int PressLine;
        public int DragLine;
        public double DragEnd;
    }

    internal static string Format(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    internal static string Format(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The fields of one line, read left to right; each failure is reported once with the line number.</summary>
    private ref struct LineReader
    {
        private readonly string[] _fields;
        private readonly string _prefix;
        private readonly List<string> _errors;
        private int _next;

        public LineReader(string text, string sourceName, int number, List<string> errors)
        {
            int comment = text.IndexOf('#');
            if (comment >= 0) text = text[..comment];
            _fields = text.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            _prefix = $"{sourceName}:{number}: ";
            _errors = errors;
            _next = 0;
            Number = number;
        }

        public int Number { get; }

        public bool IsEmpty => _fields.Length == 0;

        public void Fail(string message) => _errors.Add(_prefix + message);

        public bool ReadWord(string what, out string word)
        {
            if (_next < _fields.Length)
            {
                word = _fields[_next++];
                return true;
            }
            Fail($"{what} is missing");
            word = "";
            return false;
        }

        public bool ReadTime(out double time)
        {
            string field = _fields[_next++];
            if (!double.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out time) || !double.IsFinite(time))
            {
                Fail($"the time is not a number: {Quote(field)}");
                return false;
            }
            if (time < 0)
            {
                Fail($"the time must not be negative: {Quote(field)}");
                return false;
            }
            return true;
        }

        public bool ReadNumber(string usage, string name, out float value)
        {
            value = 0f;
            if (!ReadField(usage, name, out string field)) return false;
            if (float.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
                return true;
            Fail($"{name} is not a number: {Quote(field)}");
            return false;
        }

        public bool ReadPoint(string usage, string xName, string yName, out Vector2 point)
        {
            point = default;
            if (!ReadNumber(usage, xName, out float x) || !ReadNumber(usage, yName, out float y)) return false;
            point = new Vector2(x, y);
            return true;
        }

        public bool ReadDuration(string usage, out float duration)
        {
            if (!ReadNumber(usage, "DURATION", out duration)) return false;
            if (duration >= 0f) return true;
            Fail($"DURATION must not be negative: '{Format(duration)}'");
            return false;
        }

        public bool ReadFinger(string usage, out int finger)
        {
            finger = 0;
            if (!ReadField(usage, "FINGER", out string field)) return false;
            if (int.TryParse(field, NumberStyles.None, CultureInfo.InvariantCulture, out finger)) return true;
            Fail($"FINGER must be a whole number, 0 or more: {Quote(field)}");
            return false;
        }

        public bool ReadPhase(string usage, out TouchPhase phase)
        {
            phase = default;
            if (!ReadField(usage, "PHASE", out string field)) return false;
            switch (field)
            {
                case "began": phase = TouchPhase.Began; return true;
                case "moved": phase = TouchPhase.Moved; return true;
                case "stationary": phase = TouchPhase.Stationary; return true;
                case "ended": phase = TouchPhase.Ended; return true;
                case "canceled": phase = TouchPhase.Canceled; return true;
            }
            Fail($"unknown touch phase {Quote(field)} (expected {PhaseNames})");
            return false;
        }

        public bool ReadMouseAction(string usage, out MouseAction action)
        {
            action = default;
            if (!ReadField(usage, "the mouse action", out string field)) return false;
            switch (field)
            {
                case "down": action = MouseAction.Down; return true;
                case "held": action = MouseAction.Held; return true;
                case "up": action = MouseAction.Up; return true;
            }
            Fail($"unknown mouse action {Quote(field)} (expected down, held or up)");
            return false;
        }

        public bool ReadUpDown(string usage, out bool down)
        {
            down = false;
            if (!ReadField(usage, "down|up", out string field)) return false;
            if (field is "down" or "up")
            {
                down = field == "down";
                return true;
            }
            Fail($"expected down or up, found {Quote(field)}");
            return false;
        }

        public bool ReadName<T>(string usage, string name, string what, out T value) where T : struct, Enum
        {
            value = default;
            if (!ReadField(usage, name, out string field)) return false;
            if (ControlBinding.TryName(field, out value)) return true;
            Fail($"unknown {what} {Quote(field)} (expected one of {string.Join(", ", Enum.GetNames<T>())})");
            return false;
        }

        public bool End()
        {
            if (_next >= _fields.Length) return true;
            Fail($"unexpected {Quote(_fields[_next])} after the event");
            return false;
        }

        private bool ReadField(string usage, string name, out string field)
        {
            if (_next < _fields.Length)
            {
                field = _fields[_next++];
                return true;
            }
            Fail($"{usage}: {name} is missing");
            field = "";
            return false;
        }
    }
}
