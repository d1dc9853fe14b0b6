/*
 * Plays a chapter with positions near or past the ends of the float range and checks that no error
 * is reported and the character's position stays finite. Each case supplies a factory for an input
 * backend, either a parsed script or WildDevice, which the theory hands to ChapterPlay before
 * running three seconds. A separate test checks the clamping in InputFrame.Usable directly.
 */
using System.Numerics;
using Game.Tests.Chapters;
using Platform.Input;

namespace Game.Tests.Touch;

/// <summary>
/// Positions beyond any screen, from a script or a device (3e38, infinity, NaN), steer the character like a very
/// long drag and nothing worse: no error, and the character stays somewhere.
/// </summary>
public sealed class OutOfRangeTouchTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>A device that reports one finger pressed, dragged through the given positions one a frame, and lifted.</summary>
    private sealed class WildDevice(params Vector2[] positions) : IInputBackend
    {
        /// <summary>
        /// Counts polls, so an instance plays its drag once; the cases hold factories so that each
        /// run builds a fresh one.
        /// </summary>
        private int _frame;

        public Vector2 WindowSize => new(1280f, 720f);

        public void Poll(InputFrame frame, float time)
        {
            // The first ten polls report nothing. With five positions, the press comes at poll 11,
            // moves at polls 12 to 15 and the lift at poll 16, which repeats the last position. At
            // least one position is needed, since index -1 would be read otherwise.
            int at = _frame++ - 10;
            if (at < 0 || at > positions.Length) return;
            var phase = at == 0 ? TouchPhase.Began : at == positions.Length ? TouchPhase.Ended : TouchPhase.Moved;
            frame.AddTouch(0, phase, positions[Math.Min(at, positions.Length - 1)]);
            frame.SetMouse(new MouseState(at == 0, at < positions.Length, at == positions.Length, positions[Math.Min(at, positions.Length - 1)]));
        }
    }

    private static IInputBackend Script(string text)
    {
        var errors = new List<string>();
        var script = InputScriptParser.Parse(text, "wild.txt", errors);
        Assert.Empty(errors);
        return new ScriptedInputBackend(script!, new Vector2(1280f, 720f));
    }

    /// <summary>
    /// The scripted drags span 6e38, beyond float.MaxValue (about 3.4e38), so merely subtracting
    /// their finite ends gives infinity.
    /// </summary>
    public static TheoryData<string, Func<IInputBackend>> Inputs => new()
    {
        { "a scripted drag across the whole float range", () => Script("0.5 drag 0 -3e38 300 3e38 300 1") },
        { "a scripted flick from the top of the float range to its bottom", () => Script("0.5 drag 1 500 3e38 500 -3e38 0.1") },
        { "a mouse thrown far off the screen", () => Script("0.5 mouse down 500 300\n0.6 mouse held 1e30 -1e30\n1 mouse up -1e30 1e30") },
        { "a device reporting infinite and NaN positions", () => new WildDevice(
            new Vector2(400f, 300f), new Vector2(float.PositiveInfinity, 300f), new Vector2(float.NaN, float.NegativeInfinity),
            new Vector2(float.MaxValue, float.MinValue), new Vector2(400f, 300f)) },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Positions_beyond_the_screen_are_played_without_an_error(string rule, Func<IInputBackend> input)
    {
        _ = rule;
        _play.Start("Level01", input: input());
        _play.Seconds(3f);

        Assert.DoesNotContain(_play.Problems, p => p.StartsWith("Error", StringComparison.Ordinal));
        var at = _play.Player.RigidbodyPosition;
        Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y), $"the character is at {at}");
    }

    [Fact]
    public void A_position_is_kept_within_reach_of_the_screen_and_never_NaN()
    {
        // 3e38 is still finite but is limited like an infinity. In the next check NaN becomes 0
        // while the other axis keeps its 12.5.
        Assert.Equal(new Vector2(InputFrame.MaxCoordinate, -InputFrame.MaxCoordinate), InputFrame.Usable(new Vector2(3e38f, float.NegativeInfinity)));
        Assert.Equal(new Vector2(0f, 12.5f), InputFrame.Usable(new Vector2(float.NaN, 12.5f)));
    }
}
