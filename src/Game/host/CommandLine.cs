/*
 * Turns the argument list into one options value or one error message, stopping at the first
 * mistake. Parse walks the arguments once, and Value moves its index past each option's value, so
 * a stray word is met as an argument of its own. Rules that involve two options wait for Check,
 * which runs after the walk, so the order of options on the command line does not matter.
 * CheckSaveDir is separate because it creates the folder: Parse never calls it, so a caller that
 * wants the folder tested must do so itself. Nothing is kept between calls.
 */
using System.Globalization;
using Mirel.Language;
using Platform.Services;

namespace Mirel.Host;

/// <summary>Reads the program's arguments into <see cref="RunOptions"/>; every mistake gives one message naming the option.</summary>
public static class CommandLine
{
    /// <summary>Exit code for arguments that cannot be run.</summary>
    public const int BadArgumentsExitCode = 2;

    /// <summary>The largest window or virtual screen side accepted.</summary>
    public const int MaxScreenSide = 16384;

    /// <summary>The smallest window or virtual screen side accepted.</summary>
    public const int MinScreenSide = 16;

    /// <summary>
    /// Plain text that is not built from the switch in Parse, so an option added, renamed or
    /// dropped there has to be changed here by hand as well.
    /// </summary>
    public const string Usage =
        """
        Usage: mirel [options]

          --scene NAME         start from this scene (default "Main"; a chapter such as "Level01")
          --headless           no window and no sound device; the simulation runs as fast as it can
          --input FILE         feed touches and mouse from an input script
          --record FILE        in a window, record the input to an input script
          --seconds N          stop after N seconds of game time
          --frames N           stop after N frames
          --trace FILE         write one CSV line per physics step
          --report FILE        at exit, write a JSON report of the run
          --save-dir DIR       the folder for the key-value store, logs and analytics
          --screenshot FILE    in a window, save a PNG of frame N (--at N; default: the last frame)
          --at N               the frame --screenshot saves; without --frames the run stops after it
          --size WxH           window or virtual screen size (default 1280x720)
          --language NAME      english or chinese, instead of the environment's language
          --skip-intro         no splash, privacy page or title: play the saved chapter at once
          --version            show the version
          --help               show this text
        """;

    /// <summary>The game's version, set once for the whole build (Directory.Build.props).</summary>
    public static string Version => AppServices.VersionOf(typeof(CommandLine).Assembly);

    /// <summary>
    /// Returns either options with a null error or null options with a message, never both. Asking
    /// for help or the version does not end the walk: "--help --bogus" still fails on the unknown
    /// option.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new RunOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Values were already consumed together with their option, so a word arriving here
            // belongs to none: in "--headless foo" the word foo is refused.
            if (!arg.StartsWith("--", StringComparison.Ordinal) && arg != "-h")
                return Fail($"unexpected argument '{arg}'; options start with --");
            // The short form is rewritten before the duplicate test, so "-h --help" counts as the
            // same option given twice.
            if (arg == "-h") arg = "--help";
            if (!seen.Add(arg)) return Fail($"{arg} is given twice");

            // Fresh for each argument. The cases set it instead of returning, and the single test
            // after the switch turns it into the failure result.
            string? error = null;
            switch (arg)
            {
                case "--help": options = options with { ShowHelp = true }; break;
                case "--version": options = options with { ShowVersion = true }; break;
                case "--headless": options = options with { Headless = true }; break;
                case "--skip-intro": options = options with { SkipIntro = true }; break;
                case "--scene":
                    if (Value(args, ref i, arg, "NAME", out var scene, ref error)) options = options with { Scene = scene };
                    // The error test must come first: when the value is missing, scene is an empty
                    // string and the message from Value has to survive. Separators and ".." are
                    // refused so that the text stays a bare name and not a path. The name is
                    // already in options by now, but a failure discards those.
                    if (error is null && (scene.Contains('/') || scene.Contains('\\') || scene.Contains("..")))
                        error = $"--scene: '{scene}' is not a scene name";
                    break;
                case "--input":
                    if (Value(args, ref i, arg, "FILE", out var input, ref error)) options = options with { InputFile = input };
                    break;
                case "--record":
                    if (Value(args, ref i, arg, "FILE", out var record, ref error)) options = options with { RecordFile = record };
                    break;
                case "--trace":
                    if (Value(args, ref i, arg, "FILE", out var trace, ref error)) options = options with { TraceFile = trace };
                    break;
                case "--report":
                    if (Value(args, ref i, arg, "FILE", out var report, ref error)) options = options with { ReportFile = report };
                    break;
                case "--save-dir":
                    if (Value(args, ref i, arg, "DIR", out var dir, ref error)) options = options with { SaveDir = dir };
                    break;
                case "--screenshot":
                    if (Value(args, ref i, arg, "FILE", out var shot, ref error)) options = options with { ScreenshotFile = shot };
                    break;
                case "--language":
                    if (Value(args, ref i, arg, "english|chinese", out var languageText, ref error))
                    {
                        // A null from the language parser means the text was not recognised, which
                        // becomes the error below.
                        if (LanguageChoice.Parse(languageText) is { } language) options = options with { Language = language };
                        else error = $"--language: '{languageText}' is not english or chinese";
                    }
                    break;
                case "--seconds":
                    if (Value(args, ref i, arg, "N", out var secondsText, ref error))
                    {
                        // The invariant culture makes the point the decimal sign on every machine,
                        // so "1.5" and "1e3" pass while "1,5" does not. The finite test is needed
                        // because NaN and infinity parse successfully, and infinity would also
                        // pass the test for being above 0.
                        if (double.TryParse(secondsText, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
                            && double.IsFinite(seconds) && seconds > 0)
                            options = options with { Seconds = seconds };
                        else error = $"--seconds: '{secondsText}' is not a number of seconds above 0";
                    }
                    break;
                case "--frames":
                    if (Value(args, ref i, arg, "N", out var framesText, ref error))
                    {
                        if (PositiveInt(framesText) is int frames) options = options with { Frames = frames };
                        else error = $"--frames: '{framesText}' is not a whole number of 1 or more";
                    }
                    break;
                case "--at":
                    if (Value(args, ref i, arg, "N", out var atText, ref error))
                    {
                        if (PositiveInt(atText) is int at) options = options with { ScreenshotFrame = at };
                        else error = $"--at: '{atText}' is not a frame number of 1 or more";
                    }
                    break;
                case "--size":
                    if (Value(args, ref i, arg, "WxH", out var sizeText, ref error))
                    {
                        if (ParseSize(sizeText) is (int w, int h)) options = options with { Width = w, Height = h };
                        else error = $"--size: '{sizeText}' is not WIDTHxHEIGHT in pixels ({MinScreenSide} to {MaxScreenSide} each, e.g. 1280x720)";
                    }
                    break;
                default:
                    return Fail($"unknown option {arg}");
            }
            if (error is not null) return Fail(error);
        }
        return Check(options);
    }

    /// <summary>
    /// Runs only once every argument has been read, since each rule compares options that may come
    /// in either order.
    /// </summary>
    private static CommandLineResult Check(RunOptions o)
    {
        if (o.Headless && o.RecordFile is not null) return Fail("--record needs a window; it cannot be used with --headless");
        if (o.Headless && o.ScreenshotFile is not null) return Fail("--screenshot needs a window; it cannot be used with --headless");
        if (o.ScreenshotFrame is not null && o.ScreenshotFile is null) return Fail("--at needs --screenshot FILE");
        // Equality is allowed, as the last frame can still be saved: --at 5 with --frames 5
        // passes, --at 6 is refused. Without --frames there is no limit to compare with.
        if (o.ScreenshotFrame is int at && o.Frames is int frames && at > frames)
            return Fail($"--at: frame {at} comes after the last frame (--frames {frames})");
        if (SharedFile(o) is { } shared) return Fail(shared);
        return new CommandLineResult(o, null);
    }

    /// <summary>
    /// A file named by two options where one of them writes it: the output would destroy the script being read,
    /// or two outputs would write over each other.
    /// </summary>
    private static string? SharedFile(RunOptions o)
    {
        (string Option, string? Path)[] files =
            [("--input", o.InputFile), ("--trace", o.TraceFile), ("--report", o.ReportFile), ("--record", o.RecordFile), ("--screenshot", o.ScreenshotFile)];
        // Only --input is read and the other four are written, so any pair that shares a file is a
        // conflict. Each pair is compared once and the later entry of the table is blamed: with
        // --trace and --report both given out.csv, the message starts with --report.
        for (int i = 0; i < files.Length; i++)
        {
            for (int j = i + 1; j < files.Length; j++)
            {
                if (files[i].Path is not { } first || files[j].Path is not { } second) continue;
                if (SameFile(first, second))
                    return $"{files[j].Option}: '{second}' is the file given to {files[i].Option}; writing it would destroy it";
            }
        }
        return null;
    }

    /// <summary>
    /// Compares resolved paths, so "out.csv" and "./out.csv" match. A path that cannot be resolved
    /// counts as different, which leaves its error to whoever opens the file.
    /// </summary>
    private static bool SameFile(string a, string b)
    {
        try
        {
            return string.Equals(Resolved(a), Resolved(b), StringComparison.Ordinal);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    // The full path with a symbolic link at the end followed, so that a link to the script is seen as the script.
    private static string Resolved(string path)
    {
        var file = new FileInfo(Path.GetFullPath(path));
        // An output file often does not exist yet, and a plain file has no link target; both cases
        // fall back to the full path.
        return (file.Exists ? file.ResolveLinkTarget(returnFinalTarget: true)?.FullName : null) ?? file.FullName;
    }

    /// <summary>
    /// Checks that --save-dir names a folder the run can create and write; null when it can (or is not given), else the
    /// message. The window and headless runs keep their save, log and analytics there, so a folder that cannot be
    /// written is a command line that cannot be run.
    /// </summary>
    public static string? CheckSaveDir(RunOptions options)
    {
        if (options.SaveDir is not { } dir) return null;
        try
        {
            string full = Path.GetFullPath(dir);
            // Tested before creating the folder, so that this common mistake gets a clear message
            // instead of the system's.
            if (File.Exists(full)) return $"--save-dir: '{dir}' is a file, not a folder";
            Directory.CreateDirectory(full);
            string probe = Path.Combine(full, $".write-check-{Environment.ProcessId}");
            // Creating the folder succeeds when it already exists, even if it is read-only, so
            // only a real file proves that writing works. The process id keeps parallel runs from
            // colliding, CreateNew refuses to overwrite anything, and the probe is deleted as it
            // closes.
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--save-dir: '{dir}' cannot be used as the data folder: {ex.Message}";
        }
    }

    /// <summary>
    /// On success moves i onto the value, so the caller's loop continues after it. On failure i
    /// stays put, value is empty and error is set.
    /// </summary>
    private static bool Value(IReadOnlyList<string> args, ref int i, string option, string what, out string value, ref string? error)
    {
        // Refusing a leading "--" catches a forgotten value: "--scene --headless" reports --scene
        // instead of taking --headless as the name. A single dash passes, so "--seconds -5" gets
        // the more exact message of the number check.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = "";
            error = $"{option} needs a value: {option} {what}";
            return false;
        }
        value = args[++i];
        return true;
    }

    /// <summary>
    /// Accepts digits only: signs, spaces and decimal points fail, and so do an empty text and a
    /// number too large for an int. All of them give null, as 0 does.
    /// </summary>
    private static int? PositiveInt(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value >= 1 ? value : null;

    private static (int, int)? ParseSize(string text)
    {
        int x = text.IndexOfAny(['x', 'X']);
        // Covers both a missing separator (-1) and a missing width (0).
        if (x <= 0) return null;
        // Splits at the first x: "1280x720" gives 1280 and 720, while "1280x720x2" leaves "720x2"
        // as the height, which is not all digits and fails.
        if (PositiveInt(text[..x]) is not int w || PositiveInt(text[(x + 1)..]) is not int h) return null;
        if (w < MinScreenSide || h < MinScreenSide || w > MaxScreenSide || h > MaxScreenSide) return null;
        return (w, h);
    }

    private static CommandLineResult Fail(string message) => new(null, message);
}
