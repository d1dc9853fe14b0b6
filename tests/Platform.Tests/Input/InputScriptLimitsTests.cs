/*
 * Feeds the script parser input that is endless, binary or badly encoded and checks that it gives
 * up early with messages fit for a terminal. Load is tested with device paths and a temporary
 * file, Parse with strings and with a reader that never reports its end. Each test passes in an
 * empty error list, expects a null script and then inspects the messages. The caps come from
 * InputScriptParser's own constants, while the expected texts spell some of them out as numbers.
 */
using Platform.Input;

namespace Platform.Tests.Input;

/// <summary>
/// A file that is not a script (a device, binary data, an endless or huge file) is refused in a few short lines
/// that name it, with its bytes escaped, and is never read further than the caps.
/// </summary>
public class InputScriptLimitsTests
{
    /// <summary>Text that repeats one piece forever, and counts how much of it was read.</summary>
    private sealed class EndlessText(string piece) : TextReader
    {
        /// <summary>
        /// Position in the piece, kept between reads so that the repetition runs on across buffer
        /// borders. The piece must not be empty, since its length is the divisor that wraps this
        /// index.
        /// </summary>
        private int _at;

        public long CharsRead { get; private set; }

        /// <summary>
        /// Fills the whole request and never returns 0, so a caller sees no end of text and must
        /// stop by its own limit.
        /// </summary>
        public override int Read(char[] buffer, int index, int count)
        {
            for (int i = 0; i < count; i++)
            {
                buffer[index + i] = piece[_at];
                _at = (_at + 1) % piece.Length;
            }
            CharsRead += count;
            return count;
        }
    }

    private static void AssertShortAndPrintable(IEnumerable<string> errors)
    {
        foreach (string error in errors)
        {
            Assert.True(error.Length < 300, $"a message of {error.Length} characters");
            Assert.DoesNotContain(error, char.IsControl);
        }
    }

    /// <summary>
    /// For the random device only the path is compared, as its bytes, and so the message, differ
    /// from run to run.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero", "/dev/zero:1: the line is longer than 1000 characters: '\\x00\\x00")]
    [InlineData("/dev/urandom", "/dev/urandom:")]
    public void A_device_given_as_a_script_is_refused_in_a_few_lines_naming_it(string path, string start)
    {
        var errors = new List<string>();

        Assert.Null(InputScriptParser.Load(path, errors));

        // One more than the reported problems is allowed for the closing message that says reading
        // stopped.
        Assert.InRange(errors.Count, 1, InputScriptParser.MaxReportedProblems + 1);
        Assert.StartsWith(start, errors[0]);
        Assert.All(errors, e => Assert.StartsWith(path + ":", e));
        AssertShortAndPrintable(errors);
    }

    public static TheoryData<string, string, string> EndlessInputs => new()
    {
        // rule, the text repeated forever, the last message
        { "bad lines stop the reading after a few", "garbage here\n", "in.txt:6: reading stopped after 5 problems" },
        { "a line without an end stops at the line cap", "0123456789",
            "in.txt:1: the line is longer than 1000 characters: '0123456789012345678901234567890123456789...'; reading stopped" },
        { "a script of comments without end stops at the size cap", "# nothing but a comment, forever\n",
            $"in.txt:{InputScriptParser.MaxScriptLength / 33 + 1}: the script is longer than {InputScriptParser.MaxScriptLength} characters; reading stopped" },
    };

    [Theory]
    [MemberData(nameof(EndlessInputs))]
    public void Endless_input_is_read_no_further_than_the_caps(string rule, string piece, string last)
    {
        _ = rule;
        var text = new EndlessText(piece);
        var errors = new List<string>();

        Assert.Null(InputScriptParser.Parse(text, "in.txt", errors));

        Assert.Equal(last, errors[^1]);
        Assert.InRange(errors.Count, 1, InputScriptParser.MaxReportedProblems + 1);
        // Characters count as read once they are handed to a buffer, so the margin above the cap
        // covers what was fetched but not used.
        Assert.InRange(text.CharsRead, 1, InputScriptParser.MaxScriptLength + 8192);
    }

    [Fact]
    public void A_bad_field_is_quoted_shortened_with_its_control_bytes_escaped()
    {
        var errors = new List<string>();
        // The cut at 40 counts characters before escaping: the escape character counts once
        // although it is printed as the four characters \x1b.
        string field = "\u001b[31mred\u0007" + new string('x', 200);

        Assert.Null(InputScriptParser.Parse($"0 {field} 1 2", "in.txt", errors));

        // Nine characters of escapes and text, then the rest of the first 40.
        Assert.Equal([$"in.txt:1: unknown event '\\x1b[31mred\\x07{new string('x', 31)}...' (expected touch, mouse, drag, hold, tap, key or pad)"], errors);
    }

    [Fact]
    public void Undecodable_bytes_in_a_file_are_escaped_in_its_message()
    {
        string path = Path.Combine(Path.GetTempPath(), $"mirel-input-{Guid.NewGuid():N}.txt");
        // The bytes FF and FE are not valid UTF-8, and each decodes to the replacement character
        // U+FFFD. The leading "0 " gives the line a good time, so the fault lies in the event
        // word, and keeps the pair from standing at the start, where it could pass for a UTF-16
        // byte order mark.
        File.WriteAllBytes(path, [(byte)'0', (byte)' ', 0xFF, 0xFE, (byte)'a', (byte)'\n']);
        try
        {
            var errors = new List<string>();
            Assert.Null(InputScriptParser.Load(path, errors));
            Assert.Equal([path + ":1: unknown event '\\xfffd\\xfffda' (expected touch, mouse, drag, hold, tap, key or pad)"], errors);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
