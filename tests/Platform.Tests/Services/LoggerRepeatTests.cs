/*
 * Checks how Logger limits repeated lines: a sink receives the first few copies, and the rest only
 * raise counters until WriteHiddenRepeats reports their number.
 */
using Platform.Services;

namespace Platform.Tests.Services;

/// <summary>The same complaint every frame reaches the log's sinks a few times, then is only counted.</summary>
public class LoggerRepeatTests
{
    [Fact]
    public void A_line_repeated_every_frame_is_shown_a_few_times_then_counted()
    {
        var log = new Logger();
        var shown = new List<string>();
        log.AddSink((_, text) => shown.Add(text));

        for (int frame = 0; frame < 4000; frame++)
        {
            log.Error("CharacterMove: no settings");
            // These four lines fall between the repeats. They must neither be hidden nor restart
            // the count, or more than RepeatsShown copies would appear.
            if (frame % 1000 == 0) log.Info($"frame {frame}");
        }
        log.WriteHiddenRepeats();

        Assert.Equal(Logger.RepeatsShown, shown.Count(t => t == "CharacterMove: no settings"));
        Assert.Equal(["frame 0", "frame 1000", "frame 2000", "frame 3000"], shown.Where(t => t.StartsWith("frame", StringComparison.Ordinal)));
        Assert.Single(shown, t => t.Contains("its repeats are not shown", StringComparison.Ordinal));
        // The 4000 errors less the copies shown. The literal fits a RepeatsShown of 10, so
        // changing that constant means changing this text too.
        Assert.Equal("3990 repeated log lines were not shown.", shown[^1]);
        // The counts and the report's first errors still see every line.
        Assert.Equal(4000, log.ErrorCount);
        Assert.Equal(4000 - Logger.RepeatsShown, log.HiddenRepeats);
        Assert.Equal(Logger.KeptErrorLines, log.FirstErrors.Count);
    }

    [Fact]
    public void Lines_that_differ_are_all_shown()
    {
        var log = new Logger();
        int shown = 0;
        log.AddSink((_, _) => shown++);

        for (int i = 0; i < 100; i++) log.Warning($"box {i} is stuck");
        // With nothing hidden this call must write no summary, otherwise the count below would be
        // 101.
        log.WriteHiddenRepeats();

        Assert.Equal(100, shown);
        Assert.Equal(0, log.HiddenRepeats);
    }
}
