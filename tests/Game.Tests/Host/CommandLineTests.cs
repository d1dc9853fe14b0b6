/*
 * Checks how the host turns its command line into RunOptions, and which message it gives when it
 * refuses one. Both tables hold whole command lines, which Split cuts into arguments for
 * CommandLine.Parse. The result carries either options or an error, so the valid rows compare the
 * options while the invalid rows compare the start of the message. The remaining tests cover the
 * derived last frame, the usage text and the version number.
 */
using Mirel.Host;

namespace Game.Tests.Host;

public class CommandLineTests
{
    /// <summary>
    /// For lines expected to be valid. The parser's own error becomes the assertion message, so a
    /// refused line shows its reason instead of failing later on null options.
    /// </summary>
    private static RunOptions Parse(string line)
    {
        var result = CommandLine.Parse(Split(line));
        Assert.True(result.IsValid, result.Error);
        return result.Options!;
    }

    /// <summary>
    /// Splits on spaces without any quoting, so a row cannot hold a value that contains a space.
    /// Dropping empty entries turns the empty line into no arguments at all, not one empty
    /// argument.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Each expected object names only what its line sets, so the rest must keep their defaults.
    /// The first row pins the case of no arguments. The language rows show that case does not
    /// matter, and the long row that options combine in any of the orders used here.
    /// </summary>
    public static TheoryData<string, RunOptions> Valid => new()
    {
        { "", new RunOptions() },
        { "--scene Level01", new RunOptions { Scene = "Level01" } },
        { "--headless", new RunOptions { Headless = true } },
        { "--input a.txt", new RunOptions { InputFile = "a.txt" } },
        { "--record out/rec.txt", new RunOptions { RecordFile = "out/rec.txt" } },
        { "--seconds 2.5", new RunOptions { Seconds = 2.5f } },
        { "--frames 120", new RunOptions { Frames = 120 } },
        { "--trace t.csv", new RunOptions { TraceFile = "t.csv" } },
        { "--report r.json", new RunOptions { ReportFile = "r.json" } },
        { "--save-dir /tmp/s", new RunOptions { SaveDir = "/tmp/s" } },
        { "--screenshot s.png", new RunOptions { ScreenshotFile = "s.png" } },
        { "--screenshot s.png --at 30", new RunOptions { ScreenshotFile = "s.png", ScreenshotFrame = 30 } },
        { "--size 640x360", new RunOptions { Width = 640, Height = 360 } },
        { "--help", new RunOptions { ShowHelp = true } },
        { "-h", new RunOptions { ShowHelp = true } },
        { "--version", new RunOptions { ShowVersion = true } },
        { "--language chinese", new RunOptions { Language = Mirel.Language.LanguageKey.Chinese } },
        { "--language English", new RunOptions { Language = Mirel.Language.LanguageKey.English } },
        {
            "--headless --scene Level02 --frames 600 --seconds 9 --input in.txt --trace t.csv --report r.json --save-dir d --size 1920x1080",
            new RunOptions
            {
                Headless = true, Scene = "Level02", Frames = 600, Seconds = 9f, InputFile = "in.txt", TraceFile = "t.csv",
                ReportFile = "r.json", SaveDir = "d", Width = 1920, Height = 1080,
            }
        },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void Each_option_sets_its_value(string line, RunOptions expected)
    {
        // Compares the whole object, so an option that also changed an unrelated property would
        // fail. This relies on RunOptions comparing by value.
        Assert.Equal(expected, Parse(line));
    }

    /// <summary>
    /// Beside missing and malformed values, the rows cover values that parse but are refused: zero
    /// and negative seconds, NaN, and a frame count of 99999999999, which does not fit an int.
    /// Others break a rule between options, such as --at 11 with --frames 10, or --record without a
    /// window. File clashes are judged by resolved path, so ./sub/../run.txt counts as run.txt.
    /// </summary>
    public static TheoryData<string, string> Invalid => new()
    {
        // arguments, what the message must say
        { "--fly", "unknown option --fly" },
        { "Level01", "unexpected argument 'Level01'" },
        { "--scene", "--scene needs a value" },
        { "--scene --headless", "--scene needs a value" },
        { "--scene ../etc", "--scene: '../etc' is not a scene name" },
        { "--input", "--input needs a value" },
        { "--record", "--record needs a value" },
        { "--trace", "--trace needs a value" },
        { "--report", "--report needs a value" },
        { "--save-dir", "--save-dir needs a value" },
        { "--screenshot", "--screenshot needs a value" },
        { "--seconds", "--seconds needs a value" },
        { "--seconds soon", "--seconds: 'soon' is not a number" },
        { "--seconds 0", "--seconds: '0' is not a number" },
        { "--seconds -3", "--seconds: '-3' is not a number" },
        { "--seconds NaN", "--seconds: 'NaN' is not a number" },
        { "--frames", "--frames needs a value" },
        { "--frames 2.5", "--frames: '2.5' is not a whole number" },
        { "--frames 0", "--frames: '0' is not a whole number" },
        { "--frames 99999999999", "--frames: '99999999999' is not a whole number" },
        { "--at 3", "--at needs --screenshot" },
        { "--screenshot s.png --at first", "--at: 'first' is not a frame number" },
        { "--screenshot s.png --frames 10 --at 11", "--at: frame 11 comes after the last frame (--frames 10)" },
        { "--size", "--size needs a value" },
        { "--size 1280", "--size: '1280' is not WIDTHxHEIGHT" },
        { "--size 1280x", "--size: '1280x' is not WIDTHxHEIGHT" },
        { "--size 0x720", "--size: '0x720' is not WIDTHxHEIGHT" },
        { "--size 99999x720", "--size: '99999x720' is not WIDTHxHEIGHT" },
        { "--headless --record r.txt", "--record needs a window" },
        { "--screenshot s.png --headless", "--screenshot needs a window" },
        { "--frames 1 --frames 2", "--frames is given twice" },
        { "--language", "--language needs a value" },
        { "--language klingon", "--language: 'klingon' is not english or chinese" },
        // An output over the script being read would destroy it; two outputs into one file would mix.
        { "--input run.txt --trace run.txt", "--trace: 'run.txt' is the file given to --input; writing it would destroy it" },
        { "--input run.txt --trace ./sub/../run.txt", "--trace: './sub/../run.txt' is the file given to --input" },
        { "--input run.txt --report run.txt", "--report: 'run.txt' is the file given to --input" },
        { "--input run.txt --record run.txt", "--record: 'run.txt' is the file given to --input" },
        { "--trace out.csv --report out.csv --headless", "--report: 'out.csv' is the file given to --trace" },
    };

    [Theory]
    [MemberData(nameof(Invalid))]
    public void Each_mistake_gives_one_message_naming_the_option(string line, string message)
    {
        var result = CommandLine.Parse(Split(line));
        Assert.False(result.IsValid);
        // A refused line yields no options, so a caller cannot go on with half-parsed ones.
        Assert.Null(result.Options);
        // Only the start is compared, so a row may leave out the tail of a long message, as most
        // of the file clash rows do.
        Assert.StartsWith(message, result.Error);
    }

    /// <summary>
    /// An explicit --frames wins, so 50 stands although the screenshot is at 20. Without it, --at
    /// supplies the last frame. Null means that no frame number ends the run: a screenshot without
    /// --at sets none, and --seconds does not affect the value.
    /// </summary>
    [Theory]
    [InlineData("--frames 50 --screenshot s.png --at 20", 50)]
    [InlineData("--screenshot s.png --at 20", 20)]
    [InlineData("--screenshot s.png", null)]
    [InlineData("--at 20 --screenshot s.png --seconds 3", 20)]
    [InlineData("", null)]
    public void The_last_frame_is_frames_else_the_screenshot_frame(string line, int? last)
    {
        Assert.Equal(last, Parse(line).LastFrame);
    }

    [Fact]
    public void The_usage_text_lists_every_option()
    {
        // The list is kept by hand, so a new option is checked only once it is added here. The
        // space appended below makes each name match up to its end, not as the beginning of a
        // longer one.
        foreach (var option in new[] { "--scene", "--headless", "--input", "--record", "--seconds", "--frames", "--trace",
                     "--report", "--save-dir", "--screenshot", "--at", "--size", "--version", "--help" })
            Assert.Contains(option + " ", CommandLine.Usage);
    }

    [Fact]
    public void The_version_shown_is_the_one_number_the_build_sets()
    {
        // Reads the version from the build file itself, so a release needs no change here. Exactly
        // one Version element must exist, made of three numbers without a suffix, and the program
        // must report the same text.
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(Repository.Root, "Directory.Build.props"));
        string version = Assert.Single(props.Descendants("Version")).Value;
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        Assert.Equal(version, CommandLine.Version);
    }
}
