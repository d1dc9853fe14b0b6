/*
 * Drives CommandLine.CheckSaveDir and GameHost through failures that come from outside: bad
 * folders, a full disk, logged errors and stop signals. The folder checks need no host, as they
 * only look at the options and return a message or null. The other tests make a host with
 * HostFixture, run it and compare the exit code, the log lines and the report. They rely on Linux
 * paths such as /proc and /dev/full and on the kill command.
 */
using System.Diagnostics;
using Mirel.Host;
using Platform.Scenes;
using Platform.Services;

namespace Game.Tests.Host;

/// <summary>
/// How a run ends when something outside the game goes wrong: a data folder that cannot be used, a trace that
/// cannot be written, errors in the log, a signal to stop. Each ends with one clear message and the exit code the
/// README gives.
/// </summary>
public class RunFailureTests
{
    /// <summary>Logs one line at the given level on its first frame.</summary>
    private sealed class Complainer : Component
    {
        /// <summary>
        /// Set by the scene callback right after AddComponent, before the first frame logs at this
        /// level.
        /// </summary>
        public LogLevel Level;

        protected override void OnFirstFrame() => Engine.Log.Write(Level, "something is off");
    }

    /// <summary>
    /// Two messages are told apart: the path exists but is a file or device, or the path cannot be
    /// made or written as a folder. "FILE/saves" belongs to the second kind, since nothing exists
    /// at that path itself.
    /// </summary>
    public static TheoryData<string, string, string> UnusableSaveDirs => new()
    {
        // rule, the folder (FILE stands for a file in the test folder), what the message says
        { "a file is not a folder", "FILE", "is a file, not a folder" },
        { "a folder cannot be made under a file", "FILE/saves", "cannot be used as the data folder" },
        { "a device is not a folder", "/dev/null", "is a file, not a folder" },
        { "a folder nobody can write, not even root", "/proc", "cannot be used as the data folder" },
        { "a folder that cannot be made, not even by root", "/proc/mirel-saves", "cannot be used as the data folder" },
    };

    [Theory]
    [MemberData(nameof(UnusableSaveDirs))]
    public void An_unusable_save_dir_is_a_command_line_that_cannot_run(string rule, string dir, string message)
    {
        using var f = new HostFixture();
        File.WriteAllText(f.PathOf("file"), "");
        // The replacement is case-sensitive, so only the upper-case marker changes. The message
        // must then quote the full path that was put in.
        dir = dir.Replace("FILE", f.PathOf("file"));

        string? problem = CommandLine.CheckSaveDir(new RunOptions { SaveDir = dir });

        Assert.True(problem is not null, rule);
        Assert.StartsWith($"--save-dir: '{dir}' ", problem);
        Assert.Contains(message, problem);
    }

    [Fact]
    public void A_save_dir_that_can_be_made_and_written_is_accepted_and_left_clean()
    {
        using var f = new HostFixture();
        string dir = f.PathOf("new/saves");

        Assert.Null(CommandLine.CheckSaveDir(new RunOptions { SaveDir = dir }));
        // Leaving the option out is accepted as well.
        Assert.Null(CommandLine.CheckSaveDir(new RunOptions()));
        // Enumerating a missing folder throws, so this shows both that the check made "new/saves"
        // and that it left nothing inside from trying to write.
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
    }

    [Fact]
    public void A_trace_on_a_full_disk_ends_the_run_with_one_message_and_a_failure()
    {
        using var f = new HostFixture();
        // /dev/full can be opened, but writes to it fail as on a full disk, so the error turns up
        // during the run rather than at its start.
        var host = f.Make(new RunOptions { Headless = true, Frames = 600, TraceFile = "/dev/full", ReportFile = f.PathOf("r.json") }, _ => { });
        var lines = new List<LogLine>();
        host.Engine.Log.AddSink((level, text) => lines.Add(new LogLine(level, text)));

        Assert.Equal(GameHost.FailedExitCode, host.RunHeadless());

        var errors = lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // The whole list is compared: later frames or the closing of the trace must not report the
        // same failure again.
        Assert.Equal(["--trace: '/dev/full' cannot be written: No space left on device : '/dev/full'; the run stops."], errors);
        // The exact frame of the stop is left open; it only has to come before the limit of 600.
        Assert.True(host.Frames < 600, $"the run went on for {host.Frames} frames");
        Assert.True(File.Exists(f.PathOf("r.json")));
        Assert.StartsWith("Run ended after", lines[^1].Text);
    }

    /// <summary>
    /// Only an error line in a headless run changes the exit code. Warnings do not, and a window
    /// run gives 0 even with an error.
    /// </summary>
    public static TheoryData<string, bool, LogLevel, int> ErrorExits => new()
    {
        { "a headless run whose log has an error line fails", true, LogLevel.Error, GameHost.FailedExitCode },
        { "a headless run with warnings only succeeds", true, LogLevel.Warning, 0 },
        { "a window run with an error line still ends as the player ended it", false, LogLevel.Error, 0 },
    };

    [Theory]
    [MemberData(nameof(ErrorExits))]
    public void The_exit_code_tells_whether_the_log_has_errors(string rule, bool headless, LogLevel level, int exit)
    {
        using var f = new HostFixture();
        var host = f.Make(new RunOptions { Headless = headless, Frames = 3 },
            scene => new SceneObject("C", scene).AddComponent<Complainer>().Level = level);

        // Steps the run by hand instead of calling RunHeadless, so the row with Headless off goes
        // through the same loop without needing a window. ExitCode is read after Finish.
        Assert.True(host.Start(), rule);
        while (!host.ShouldStop) host.RunFrame(GameHost.HeadlessFrameSeconds);
        host.Finish();

        Assert.True(exit == host.ExitCode, rule);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_to_stop_ends_the_run_the_ordinary_way(string signal)
    {
        using var f = new HostFixture();
        // 1e6 s is 60 million frames, far more than the run should reach before the signal.
        var host = f.Make(new RunOptions { Headless = true, Seconds = 1e6f, ReportFile = f.PathOf("r.json") }, _ => { });
        var lines = new List<string>();
        host.Engine.Log.AddSink((_, text) => lines.Add(text));
        // The signal goes to the test process itself. Without this registration its default action
        // would end the whole test run; disposing it limits the handling to this test.
        using var signals = SignalStop.Register(host);

        // RunHeadless keeps the test's thread busy, so a second thread sends the signal, and only
        // after 100 frames, when the loop is surely running.
        var kill = new Thread(() =>
        {
            while (host.Frames < 100) Thread.Sleep(5);
            using var sender = Process.Start("kill", ["-" + signal, Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            sender.WaitForExit();
        });
        kill.Start();

        Assert.Equal(0, host.RunHeadless());
        kill.Join();

        Assert.True(File.Exists(f.PathOf("r.json")));
        Assert.Contains($"Stopping: SIG{signal} received.", lines);
        Assert.StartsWith("Run ended after", lines[^1]);
        // A tenth of the limit: passing it would mean that the signal had not stopped the run.
        Assert.True(host.GameSeconds < 1e5, $"the run went on for {host.GameSeconds} s");
    }
}
