/*
 * Starts the built program with dotnet in a separate process and checks its exit code and what it
 * prints to standard error. Start launches it with a changed environment; Run builds on that,
 * waits for the end and returns the code and the error text. The termination test uses Start
 * directly, because it has to read lines and send a signal while the program is still running.
 * Each test has its own temporary folder, which Dispose removes.
 */
using System.Diagnostics;

namespace Game.Tests.Host;

/// <summary>
/// The `mirel` program started as a process of its own, as a player or a script starts it: what it prints and the
/// exit code it ends with when the machine stands in its way.
/// </summary>
public sealed class ProgramProcessTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mirel-program-" + Guid.NewGuid().ToString("N"));

    public ProgramProcessTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The program of the same build as these tests (the test project builds it first).
    private static string ProgramPath
    {
        // Takes the last two folder names of the tests' output path, the build configuration (such
        // as Debug) and the target framework, and uses them under src/Desktop/bin. A Debug test
        // run thus starts the Debug program.
        get
        {
            var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            return Path.Combine(Repository.Root, "src", "Desktop", "bin", output.Parent!.Name, output.Name, "mirel.dll");
        }
    }

    /// <summary>
    /// The child inherits this process's environment with the given changes: a null value removes
    /// the variable, any other value sets it.
    /// </summary>
    private static Process Start(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(ProgramPath);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return Process.Start(start)!;
    }

    private static (int Exit, string Errors) Run(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        using var process = Start(environment, args);
        // Standard error is read in the background while standard output is read to its end.
        // Reading one after the other could block for good, as the child stops once the pipe
        // nobody reads is full.
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the program did not end within a minute");
        return (process.ExitCode, errors.Result);
    }

    public static TheoryData<string, string?, string> NoWindow => new()
    {
        // rule, DISPLAY (null: unset), the reason given
        { "no display named at all", null, "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)" },
        { "a display that is not there", ":4567", "the X display ':4567' cannot be reached" },
    };

    [Theory]
    [MemberData(nameof(NoWindow))]
    public void Without_a_display_the_window_is_refused_with_the_reason_and_the_headless_hint(string rule, string? display, string reason)
    {
        // WAYLAND_DISPLAY is removed in both cases; otherwise a Wayland session on the test
        // machine could provide a window after all.
        var (exit, errors) = Run(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "--scene", "Level01", "--frames", "10", "--save-dir", _folder);

        Assert.True(exit == 1, $"{rule}: exit {exit}\n{errors}");
        Assert.Contains($"[error] The window could not be opened: {reason}. Run with --headless to play without a window.", errors);
    }

    [Fact]
    public void An_unusable_save_dir_is_refused_before_the_run_with_exit_2()
    {
        var (exit, errors) = Run(new Dictionary<string, string?>(), "--headless", "--frames", "5", "--save-dir", "/dev/null");

        Assert.Equal(2, exit);
        // StartsWith shows that nothing was printed before the refusal, so no run had begun. The
        // code is 2 here, against 1 for a window that cannot be opened.
        Assert.StartsWith("mirel: --save-dir: '/dev/null' is a file, not a folder", errors);
    }

    [Fact]
    public void A_terminated_headless_run_writes_its_report_and_closing_line()
    {
        string report = Path.Combine(_folder, "report.json");
        // 100000 s of game time is 6 million frames, so that the signal, not the limit, ends the
        // run.
        using var process = Start(new Dictionary<string, string?>(),
            "--headless", "--scene", "Level01", "--seconds", "100000", "--report", report, "--save-dir", _folder);
        var errors = new List<string>();
        var started = new ManualResetEventSlim();
        process.ErrorDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream. The handler runs on another thread than the
            // test, hence the lock around the list.
            if (e.Data is null) return;
            lock (errors) errors.Add(e.Data);
            if (e.Data.Contains("starting at scene", StringComparison.Ordinal)) started.Set();
        };
        // Reading begins only after the handler is attached, so no line can be missed.
        process.BeginErrorReadLine();
        Assert.True(started.Wait(30_000), "the run did not start");
        // The start line only tells that the run is beginning; the pause lets it get under way
        // before the signal.
        Thread.Sleep(300);

        // Process.Kill would end the program at once on Unix with no chance to write anything, so
        // the kill command sends SIGTERM instead.
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        Assert.True(process.WaitForExit(30_000), "the run did not end on SIGTERM");
        // The overload with a timeout may return before the last output lines are handled; this
        // one waits for them too, so that errors[^1] really is the last line.
        process.WaitForExit();

        Assert.Equal(0, process.ExitCode);
        Assert.True(File.Exists(report));
        lock (errors)
        {
            Assert.Contains("[info] Stopping: SIGTERM received.", errors);
            Assert.StartsWith("[info] Run ended after", errors[^1]);
        }
        Assert.Contains("Run ended after", File.ReadAllText(Path.Combine(_folder, "mirel.log")));
    }
}
