/*
 * Tests the steering by table: a row gives a key script, a frame length and the touches expected
 * in a few chosen frames. The test method plays the script once from the start, gets one text per
 * frame, and compares only the frames the row names. Expected positions are the press point plus
 * the drag sideways and the flick or swipe up or down, so a change to a distance or speed in the
 * steering shows up in many rows together.
 */
namespace Platform.Tests.Input.Controls;

/// <summary>
/// The keys and the gamepad as the finger they steer (finger 90): each row plays a key script through the input
/// module and checks the finger's touch in some frames ("FRAME: touch", "FRAME: -" for no touch). The screen is
/// 1920 by 1080 reference pixels; the finger presses at (960, 324). Frame n is polled at (n + 1) frame lengths.
/// </summary>
public class VirtualFingerTests
{
    /// <summary>
    /// Two frame rates tell motion measured in seconds from motion counted in frames: the drag
    /// takes fewer frames at thirty, while the flick takes four at both.
    /// </summary>
    private const float Sixty = 1f / 60f, Thirty = 1f / 30f;

    /// <summary>
    /// Columns: the rule, the script, the frame length, the checks. A script time maps to a frame
    /// by the frame's end: at sixty a second, 0.5 is 30 lengths and lands on frame 29. A held arrow
    /// goes 6, 40 and 24 pixels to make the walk's 70, rests, then from frame 13 grows by 10 a
    /// frame to 260, reached in frame 31. In the jump while dragging, the lean of 4 * 24 = 96 stays
    /// added to the drag, so the finger ends at 960 + 260 + 96 = 1316.
    /// </summary>
    public static TheoryData<string, string, float, string> Rows => new()
    {
        { "a held arrow presses and drags a walk's 70 px at once, its first step short", "0 key down Right", Sixty,
            "0: 90 Began 960,324 | 1: 90 Moved 966,324 | 2: 90 Moved 1006,324 | 3: 90 Moved 1030,324 | 12: 90 Stationary 1030,324" },
        { "at 30 frames a second the same drag takes a frame less", "0 key down Right", Thirty,
            "0: 90 Began 960,324 | 1: 90 Moved 966,324 | 2: 90 Moved 1030,324 | 6: 90 Stationary 1030,324" },
        { "held on, the drag grows to a run's 260 px", "0 key down Right", Sixty,
            "13: 90 Moved 1040,324 | 31: 90 Moved 1220,324 | 45: 90 Stationary 1220,324" },
        { "letting go lifts the finger where it is", "0 key down Right\n0.5 key up Right", Sixty,
            "29: 90 Ended 1190,324 | 30: -" },
        { "the other arrow steps back 16 px, which ends the drag, rests a frame and drags the other way",
            "0 key down Right\n0.3 key up Right\n0.3 key down Left", Sixty,
            "16: 90 Moved 1070,324 | 17: 90 Moved 1054,324 | 18: 90 Stationary 1054,324 | 20: 90 Moved 984,324" },
        { "both arrows held cancel out: the finger lifts", "0 key down Right\n0.2 key down Left", Sixty,
            "10: 90 Stationary 1030,324 | 11: 90 Ended 1030,324 | 12: -" },
        { "A and D and the d-pad steer as the arrows do", "0 key down A\n0.5 key up A\n1 pad button down DpadRight", Sixty,
            "3: 90 Moved 890,324 | 62: 90 Moved 1030,324" },
        { "jump alone presses and flicks straight up, 32 px a frame for four frames, then lifts",
            "0 key down Space\n0.05 key up Space", Sixty,
            "0: 90 Began 960,324 | 1: 90 Moved 960,356 | 4: 90 Moved 960,452 | 5: 90 Ended 960,452" },
        { "a flick is frames, not seconds: the same at 30 frames a second", "0 key down W\n0.05 key up W", Thirty,
            "4: 90 Moved 960,452 | 5: 90 Ended 960,452" },
        { "jump held keeps the finger down after the flick", "0 key down Up", Sixty,
            "4: 90 Moved 960,452 | 30: 90 Stationary 960,452" },
        { "jump while dragging flicks up leaning 24 px a frame the drag's way; the slide waits for it",
            "0 key down Right\n0.5 key down Space\n0.55 key up Space", Sixty,
            "28: 90 Moved 1190,324 | 29: 90 Moved 1214,356 | 32: 90 Moved 1286,452 | 33: 90 Moved 1316,452" },
        { "down swipes down, 32 px a frame", "0 key down S\n0.05 key up S", Sixty,
            "4: 90 Moved 960,196 | 5: 90 Ended 960,196" },
        { "grab presses and holds still", "0 key down E", Sixty,
            "0: 90 Began 960,324 | 40: 90 Stationary 960,324" },
        { "grabbing, an arrow drags; letting go of it goes back to the drag's start in one step",
            "0 key down LeftShift\n0.2 key down Right\n0.5 key up Right\n0.7 key up LeftShift", Sixty,
            "14: 90 Moved 1030,324 | 28: 90 Moved 1080,324 | 29: 90 Moved 960,324 | 41: 90 Ended 960,324" },
        { "a pulled trigger grabs", "0 pad axis RightTrigger 1", Sixty, "0: 90 Began 960,324 | 10: 90 Stationary 960,324" },
        { "a stick drags as far as it is pushed: half way past its dead zone, 40 + 220 * 0.375 px",
            "0 pad axis LeftX 0.5", Sixty, "3: 90 Moved 1046,324 | 4: 90 Moved 1082.5,324 | 10: 90 Stationary 1082.5,324" },
        { "a stick eased back eases the drag back 8 px a frame, under the step that would end it",
            "0 pad axis LeftX 0.5\n0.3 pad axis LeftX 0.3", Sixty, "17: 90 Moved 1074.5,324 | 18: 90 Moved 1066.5,324" },
        { "a stick inside its dead zone is at rest", "0 pad axis LeftX -0.15", Sixty, "0: - | 5: -" },
        { "the stick pushed down swipes down", "0 pad axis LeftY 0.8", Sixty, "4: 90 Moved 960,196 | 10: 90 Stationary 960,196" },
        { "the south button jumps", "0 pad button down South\n0.05 pad button up South", Sixty, "4: 90 Moved 960,452 | 5: 90 Ended 960,452" },
        { "keys bound to nothing steer nothing", "0 key down Q\n0 key down Enter\n0 key down Escape", Sixty, "0: - | 5: -" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_keys_and_the_gamepad_move_the_finger_as_a_player_would(string rule, string script, float delta, string checks)
    {
        // "FRAME: touch" is split only at its first colon and space, leaving the touch text whole.
        // A dash becomes empty text, which is how a frame without a touch reads in the played
        // result.
        var expected = checks.Split(" | ").Select(c => c.Split(": ", 2)).Select(p => (Frame: int.Parse(p[0]), Touch: p[1] == "-" ? "" : p[1])).ToList();
        // Frames count from 0, so a check on frame 45 needs 46 of them; nothing is played beyond
        // the last frame checked.
        var seen = InputRun.Play(script, delta, expected.Max(e => e.Frame) + 1);
        // The comparison is of exact text, so the finger's number, phase and position must all
        // match.
        foreach (var (frame, touch) in expected) Assert.True(touch == seen[frame], $"{rule}: frame {frame} was '{seen[frame]}', expected '{touch}'");
    }
}
