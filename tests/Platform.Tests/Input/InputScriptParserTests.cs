/*
 * Pins down the input script format: which events each line form produces, in what order, and the
 * exact message for each kind of fault. Good scripts go through InputRun.Parse, which itself
 * asserts that there were no errors, and their events are flattened to strings for comparison.
 * Faulty scripts go straight to InputScriptParser with an error list, because there a null script
 * and the messages are the result. Two tests use Load to check that file errors carry the path.
 * Rewording a parser message means changing the tables here too.
 */
using System.Globalization;
using Platform.Input;

namespace Platform.Tests.Input;

public class InputScriptParserTests
{
    // The example given with the format; if it changes there, change it here.
    private const string DocumentedExample = """
        # swipe right, rest a second finger, tap the corner, then click
        0.5 drag 0 400 300 900 300 0.75
        1.5 hold 1 960 200 0.25
        2.0 tap 1700 1000
        3.0 touch 2 began 500 500
        3.1 touch 2 moved 520 560
        3.4 touch 2 ended 520 560
        4.0 mouse down 100 100
        4.2 mouse held 300 120
        4.5 mouse up 300 120
        """;

    /// <summary>
    /// Turns an event into one line, ending in @ and the script line it came from, so that a failed
    /// comparison shows everything at once. Numbers use the invariant culture and the round-trip
    /// format, so the text does not depend on the machine's locale. Phases and actions print as
    /// their enum names, which is why a script's "began" is expected as "Began".
    /// </summary>
    private static string Describe(InputEvent e)
    {
        string time = e.Time.ToString("R", CultureInfo.InvariantCulture);
        // Code is a plain number whose meaning depends on Kind, so each arm casts it to its own
        // enum. The last arm takes whatever is left as a drag; a new event kind needs its own arm,
        // or it would be described as one.
        string what = e.Kind switch
        {
            InputEventKind.Touch => $"touch {e.FingerId} {e.Phase} {InputRun.Point(e.Position)}",
            InputEventKind.Mouse => $"mouse {e.MouseAction} {InputRun.Point(e.Position)}",
            InputEventKind.Key => $"key {(Platform.Input.Controls.InputKey)e.Code} {(e.Down ? "down" : "up")}",
            InputEventKind.PadButton => $"pad button {(Platform.Input.Controls.PadButton)e.Code} {(e.Down ? "down" : "up")}",
            InputEventKind.PadAxis => $"pad axis {(Platform.Input.Controls.PadAxis)e.Code} {e.Value.ToString("R", CultureInfo.InvariantCulture)}",
            _ => $"drag {e.FingerId} {InputRun.Point(e.Position)} to {InputRun.Point(e.EndPosition)} in " +
                 e.Duration.ToString("R", CultureInfo.InvariantCulture),
        };
        return $"{time} {what} @{e.Line}";
    }

    private static string[] Events(string text) => InputRun.Parse(text).Events.Select(Describe).ToArray();

    [Fact]
    public void The_documented_example_expands_its_gestures_and_orders_events_by_time()
    {
        Assert.Equal(
        [
            "0.5 touch 0 Began 400,300 @2",
            "0.5 drag 0 400,300 to 900,300 in 0.75 @2",
            "1.25 touch 0 Ended 900,300 @2",
            "1.5 touch 1 Began 960,200 @3",
            "1.75 touch 1 Ended 960,200 @3",
            "2 touch 0 Began 1700,1000 @4",
            "2 touch 0 Ended 1700,1000 @4",
            "3 touch 2 Began 500,500 @5",
            "3.1 touch 2 Moved 520,560 @6",
            "3.4 touch 2 Ended 520,560 @7",
            "4 mouse Down 100,100 @8",
            "4.2 mouse Held 300,120 @9",
            "4.5 mouse Up 300,120 @10",
        ], Events(DocumentedExample));
    }

    public static TheoryData<string, string[]> Lines => new()
    {
        { "0 touch 3 began 1 2\n0 touch 3 stationary 1 2\n0 touch 3 canceled 1 2",
            ["0 touch 3 Began 1,2 @1", "0 touch 3 Stationary 1,2 @2", "0 touch 3 Canceled 1,2 @3"] },
        { "1e-1\ttap   -5 2000.5   # off screen is allowed", ["0.1 touch 0 Began -5,2000.5 @1", "0.1 touch 0 Ended -5,2000.5 @1"] },
        { "\r\n# only a comment\r\n\r\n2 hold 7 10 20 0\r\n", ["2 touch 7 Began 10,20 @4", "2 touch 7 Ended 10,20 @4"] },
        { "0 drag 4 0 0 10 0 0", ["0 touch 4 Began 0,0 @1", "0 drag 4 0,0 to 10,0 in 0 @1", "0 touch 4 Ended 10,0 @1"] },
        // Key and pad names are read ignoring case and kept as the controls name them.
        { "0 key down space\n0.5 pad button down DPADLEFT\n0.5 pad axis righttrigger -0.25\n1 key up SPACE\n1 pad button up dpadleft",
            ["0 key Space down @1", "0.5 pad button DpadLeft down @2", "0.5 pad axis RightTrigger -0.25 @3", "1 key Space up @4",
             "1 pad button DpadLeft up @5"] },
        // A hold's lift falls among later lines by its time; lines at the same time as it stay after it.
        { "0 hold 1 5 5 2\n1 touch 2 began 0 0\n2 touch 1 began 6 6\n3 touch 2 ended 0 0",
            ["0 touch 1 Began 5,5 @1", "1 touch 2 Began 0,0 @2", "2 touch 1 Ended 5,5 @1", "2 touch 1 Began 6,6 @3",
             "3 touch 2 Ended 0,0 @4"] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_line_form_gives_its_events(string text, string[] expected) => Assert.Equal(expected, Events(text));

    /// <summary>
    /// Each row holds one fault, which must give exactly one message. Several rows depend on state
    /// carried from line to line: a hold from 0 for 1 second keeps finger 0 down, so a press at 0.5
    /// is refused and the message names the line that pressed it. A tap has already lifted finger 0
    /// at its own time, so an "ended" after it finds the finger up. The rows with key 5 and NaN
    /// matter because .NET's enum and float parsing would accept both.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "0 swipe 1 2", "in.txt:1: unknown event 'swipe' (expected touch, mouse, drag, hold, tap, key or pad)" },
        { "1.0", "in.txt:1: the event (touch, mouse, drag, hold, tap, key or pad) is missing" },
        { "0 key down Spacebar", "in.txt:1: unknown key 'Spacebar' (expected one of " },
        { "0 key press Space", "in.txt:1: expected down or up, found 'press'" },
        { "0 key down", "in.txt:1: 'key' needs down|up NAME: NAME is missing" },
        { "0 key down 5", "in.txt:1: unknown key '5' (expected one of " },
        { "0 key down Space\n1 key down Space", "in.txt:2: key Space is already down" },
        { "0 key up E", "in.txt:1: key E is not down" },
        { "0 pad button up South", "in.txt:1: gamepad button South is not down" },
        { "0 pad button down Triangle", "in.txt:1: unknown gamepad button 'Triangle' (expected one of " },
        { "0 pad axis LeftX 1.5", "in.txt:1: VALUE must be from -1 to 1: '1.5'" },
        { "0 pad axis LeftX", "in.txt:1: 'pad' needs button down|up NAME, or axis NAME VALUE: VALUE is missing" },
        { "0 pad stick LeftX 1", "in.txt:1: 'pad' needs button down|up NAME, or axis NAME VALUE: unknown 'stick'" },
        { "0 touch 0 began 10", "in.txt:1: 'touch' needs FINGER PHASE X Y: Y is missing" },
        { "0 drag 0 1 2 3 4", "in.txt:1: 'drag' needs FINGER X1 Y1 X2 Y2 DURATION: DURATION is missing" },
        { "0 mouse", "in.txt:1: 'mouse' needs down|held|up X Y: the mouse action is missing" },
        { "0 touch 0 began 10 abc", "in.txt:1: Y is not a number: 'abc'" },
        { "0 tap 1 NaN", "in.txt:1: Y is not a number: 'NaN'" },
        { "x tap 1 1", "in.txt:1: the time is not a number: 'x'" },
        { "-1 tap 1 1", "in.txt:1: the time must not be negative: '-1'" },
        { "0 touch -1 began 1 1", "in.txt:1: FINGER must be a whole number, 0 or more: '-1'" },
        { "0 hold 0 1 1 -1", "in.txt:1: DURATION must not be negative: '-1'" },
        { "0 touch 0 bgan 1 2", "in.txt:1: unknown touch phase 'bgan' (expected began, moved, stationary, ended or canceled)" },
        { "0 mouse press 1 1", "in.txt:1: unknown mouse action 'press' (expected down, held or up)" },
        { "0 tap 1 1 1", "in.txt:1: unexpected '1' after the event" },
        { "1 tap 1 1\n# the next one goes back\n0.5 tap 2 2", "in.txt:3: time 0.5 is before the previous event's time 1" },
        { "0 touch 0 moved 1 1", "in.txt:1: finger 0 is not down" },
        { "0 tap 1 1\n0 touch 0 ended 1 1", "in.txt:2: finger 0 is not down" },
        { "0 hold 0 1 1 1\n0.5 touch 0 began 1 1", "in.txt:2: finger 0 is already down (pressed on line 1)" },
        { "0 drag 0 0 0 10 10 1\n0.5 touch 0 moved 5 5", "in.txt:2: finger 0 is being dragged by line 1 until 1" },
        { "0 mouse held 1 1", "in.txt:1: the mouse button is not down" },
        { "0 mouse down 1 1\n1 mouse down 1 1", "in.txt:2: the mouse button is already down" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_line_is_reported_with_its_line_number_and_no_script_is_made(string text, string message)
    {
        var errors = new List<string>();
        // The null result matters as much as the message: a script with any fault is not returned
        // in part.
        Assert.Null(InputScriptParser.Parse(text, "in.txt", errors));
        // A message that lists the names it expects is checked up to the list.
        if (message.EndsWith("one of ", StringComparison.Ordinal)) Assert.True(errors.Count == 1 && errors[0].StartsWith(message, StringComparison.Ordinal), errors[0]);
        else Assert.Equal([message], errors);
    }

    [Fact]
    public void Every_faulty_line_is_reported_not_only_the_first()
    {
        var errors = new List<string>();
        var script = InputScriptParser.Parse("0 tap 1 1\nbad\n\n0 swipe 1\n0.5 tap 1 1\n", "level.txt", errors);
        Assert.Null(script);
        Assert.Equal(["level.txt:2: the time is not a number: 'bad'",
            "level.txt:4: unknown event 'swipe' (expected touch, mouse, drag, hold, tap, key or pad)"], errors);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_one_error_naming_it()
    {
        // The directory is never created, so opening the file fails. Only the start of the message
        // is compared, because the reason after it is not fixed by the test.
        string path = Path.Combine(Path.GetTempPath(), "mirel-no-such-dir", "input.txt");
        var errors = new List<string>();
        Assert.Null(InputScriptParser.Load(path, errors));
        Assert.Single(errors);
        Assert.StartsWith(path + ": cannot read the input script:", errors[0]);
    }

    [Fact]
    public void A_file_is_reported_under_its_path()
    {
        string path = Path.Combine(Path.GetTempPath(), $"mirel-input-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, "0.25 tap 10 20\n0.5 tap\n");
        try
        {
            var errors = new List<string>();
            Assert.Null(InputScriptParser.Load(path, errors));
            Assert.Equal([path + ":2: 'tap' needs X Y: X is missing"], errors);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
