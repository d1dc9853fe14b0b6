/*
 * Checks how analytics events become JSON lines and when those lines reach disk. The first test
 * uses a sink without a folder and inspects the lines it keeps in memory. The others attach the
 * sink to an engine fixture, whose frames and disposal drive the writing, and cover appending
 * across runs and a file that cannot be opened.
 */
using System.Text.Json;
using Platform.Core;
using Platform.Services;

namespace Platform.Tests.Services;

public class AnalyticsSinkTests
{
    private enum LevelEnd { Level01, EasterEgg }

    /// <summary>
    /// The keys are deliberately out of alphabetical order so that sorting shows. NaN has no JSON
    /// number form and is expected as the string "NaN", and an enum value as its member name.
    /// </summary>
    private static Dictionary<string, object?> Values() => new()
    {
        ["level"] = "Level02",
        ["deaths"] = 3,
        ["seconds"] = 12.5f,
        ["first"] = true,
        ["end"] = LevelEnd.EasterEgg,
        ["none"] = null,
        ["bad"] = float.NaN,
    };

    [Fact]
    public void An_event_is_one_json_line_with_its_name_time_and_values_in_name_order()
    {
        var clock = new SimulatedClock();
        // The 1.25 seconds reappear as "01.250" in the event's time, which shows that the sink
        // reads the supplied clock.
        clock.Advance(1.25);
        // With a null folder there is no file to write, so the lines stay in KeptLines.
        var sink = new AnalyticsSink(null, clock, new CapturedLog().Logger);

        sink.Send("LevelStart", Values());
        sink.Send("GameStart");

        Assert.Equal(2, sink.KeptLines.Count);
        Assert.DoesNotContain('\n', sink.KeptLines[0]);
        using var first = JsonDocument.Parse(sink.KeptLines[0]);
        var root = first.RootElement;
        Assert.Equal("LevelStart", root.GetProperty("event").GetString());
        Assert.Equal("2026-01-01T12:00:01.250", root.GetProperty("time").GetString());
        var values = root.GetProperty("values");
        Assert.Equal(["bad", "deaths", "end", "first", "level", "none", "seconds"],
            values.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Level02", values.GetProperty("level").GetString());
        Assert.Equal(3, values.GetProperty("deaths").GetInt32());
        Assert.Equal(12.5, values.GetProperty("seconds").GetDouble());
        Assert.True(values.GetProperty("first").GetBoolean());
        Assert.Equal("EasterEgg", values.GetProperty("end").GetString());
        Assert.Equal(JsonValueKind.Null, values.GetProperty("none").ValueKind);
        Assert.Equal("NaN", values.GetProperty("bad").GetString());
        using var second = JsonDocument.Parse(sink.KeptLines[1]);
        // An event sent without values still carries an empty "values" object, so readers can rely
        // on the property.
        Assert.Empty(second.RootElement.GetProperty("values").EnumerateObject());
    }

    [Fact]
    public void Events_are_appended_to_the_file_at_the_end_of_the_frame_and_across_runs()
    {
        using var folder = new TempFolder();
        string file = folder.File("analytics.jsonl");
        using (var fixture = new EngineFixture(dataFolder: folder.Path))
        {
            var sink = fixture.Engine.AddModule(new AnalyticsSink(fixture.Engine.DataFolder, fixture.Engine.Clock, fixture.Engine.Log));
            sink.Send("A");
            sink.Send("B", new Dictionary<string, object?> { ["n"] = 1 });
            // Send only queues a line; the file appears once the frame ends, and the queue is then
            // empty.
            Assert.False(File.Exists(file));

            fixture.Frames(1);
            Assert.Equal(2, File.ReadAllLines(file).Length);
            Assert.Empty(sink.KeptLines);

            // No frame follows this event, so it reaches the file only if disposing the fixture
            // writes what is still queued.
            sink.Send("C");
        }
        using (var fixture = new EngineFixture(dataFolder: folder.Path))
        {
            fixture.Engine.AddModule(new AnalyticsSink(fixture.Engine.DataFolder, fixture.Engine.Clock, fixture.Engine.Log)).Send("D");
            fixture.Frames(1);
        }

        var names = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString());
        Assert.Equal(["A", "B", "C", "D"], names);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_play_goes_on()
    {
        using var folder = new TempFolder();
        // A directory occupying the file's path makes each attempt to write fail.
        Directory.CreateDirectory(folder.File("analytics.jsonl"));
        using var fixture = new EngineFixture(dataFolder: folder.Path);
        var sink = fixture.Engine.AddModule(new AnalyticsSink(fixture.Engine.DataFolder, fixture.Engine.Clock, fixture.Engine.Log));

        sink.Send("A");
        fixture.Frames(3);
        sink.Send("B");
        fixture.Frames(3);

        // Two events and six frames must leave a single error, which names the path. SentCount
        // still includes both events, so it counts sends rather than successful writes.
        Assert.Contains(folder.File("analytics.jsonl"), Assert.Single(fixture.Errors));
        Assert.Equal(2, sink.SentCount);
    }
}
