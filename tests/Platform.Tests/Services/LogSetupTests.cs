/*
 * Checks that LogSetup.AddStandardSinks sends an engine's lines to standard error and to a log
 * file in its data folder, and returns that file's path or null when there is no data folder. Both
 * tests build a bare Engine, so they shut it down themselves.
 */
using Platform.Core;
using Platform.Services;
using Platform.Tests.Storage;

namespace Platform.Tests.Services;

public class LogSetupTests
{
    [Fact]
    public void Lines_go_to_standard_error_and_to_the_log_file_until_shutdown()
    {
        using var folder = new TempFolder();
        var stderr = new StringWriter();
        var before = Console.Error;
        // Console.Error is shared by the whole process. It is swapped before the sinks are added
        // and restored in the finally block.
        Console.SetError(stderr);
        try
        {
            var engine = new Engine(new EngineOptions { DataFolder = folder.Path, ContentRoot = folder.Path });
            string? path = LogSetup.AddStandardSinks(engine);
            engine.Log.Info("started");
            engine.Log.Error("something broke");
            engine.Shutdown();
            // Logged after Shutdown, so it must not reach the file; the count of two lines below
            // proves that.
            engine.Log.Warning("after shutdown");

            Assert.Equal(folder.File("mirel.log"), path);
            string[] lines = File.ReadAllLines(folder.File("mirel.log"));
            Assert.Equal(2, lines.Length);
            Assert.EndsWith("[info] started", lines[0]);
            Assert.EndsWith("[error] something broke", lines[1]);
            Assert.Contains("[error] something broke", stderr.ToString());
        }
        finally
        {
            Console.SetError(before);
        }
    }

    [Fact]
    public void Without_a_data_folder_there_is_no_log_file()
    {
        var engine = new Engine(new EngineOptions { ContentRoot = Path.GetTempPath() });
        try
        {
            Assert.Null(LogSetup.AddStandardSinks(engine, standardError: false));
        }
        finally
        {
            engine.Shutdown();
        }
    }
}
