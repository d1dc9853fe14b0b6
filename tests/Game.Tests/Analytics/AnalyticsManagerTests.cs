/*
 * Checks how AnalyticsManager keeps handlers by key and passes events on to them. Two tests use a
 * Recorder, which appends each call to a journal list owned by the test, so the assertions compare
 * plain text such as "first:Launch/count=3". The last test runs in an engine with an AnalyticsSink
 * and reads back the lines the sink kept after the events went through the registered service
 * handler.
 */
using Mirel;
using Platform.Services;
using Tavrik.Analytics;

namespace Game.Tests.Analytics;

public class AnalyticsManagerTests
{
    private sealed class Recorder(List<string> journal, string name, bool fail = false) : IAnalyticsHandler
    {
        private void Note(string what)
        {
            // The entry is written before the throw, so a failing handler still leaves proof that
            // it was called.
            journal.Add($"{name}:{what}");
            if (fail) throw new InvalidOperationException("send failed");
        }

        public void SendEvent(string actionName) => Note(actionName);
        public void SendEvent(string actionName, string key) => Note($"{actionName}/{key}");
        public void SendEvent(string actionName, string key, bool value) => Note($"{actionName}/{key}={value}");
        public void SendEvent(string actionName, string key, int value) => Note($"{actionName}/{key}={value}");
        /// <summary>
        /// Invariant formatting keeps the decimal point the same whatever culture the test machine
        /// uses.
        /// </summary>
        public void SendEvent(string actionName, string key, float value) => Note(FormattableString.Invariant($"{actionName}/{key}={value}"));
        public void SendEvent(string actionName, string key, string value) => Note($"{actionName}/{key}={value}");
        public void SendEvent(string actionName, string key, object? value) => Note($"{actionName}/{key}={value}");
        public void SendEvents(string actionName, Dictionary<string, object?> parameters) => Note($"{actionName}/{parameters.Count}");
    }

    [Fact]
    public void Registration_keeps_the_first_handler_per_key_and_ignores_none()
    {
        var journal = new List<string>();
        var manager = new AnalyticsManager();
        // A null handler must not take the key: the count stays 0 and "first" can still register
        // under it.
        manager.Register(AnalyticsManager.HandlerType.Service, null!);
        Assert.Equal(0, manager.HandlerCount);
        manager.Register(AnalyticsManager.HandlerType.Service, new Recorder(journal, "first"));
        manager.Register(AnalyticsManager.HandlerType.Service, new Recorder(journal, "second"));
        manager.SendEvent("Launch", "count", 3);
        Assert.Equal(["first:Launch/count=3"], journal);
        manager.Unregister(AnalyticsManager.HandlerType.Service);
        // Unregistering a key that is already empty must do nothing; the event sent next reaches
        // no handler, so the journal keeps its one entry.
        manager.Unregister(AnalyticsManager.HandlerType.Service);
        manager.SendEvent("Launch");
        Assert.Single(journal);
    }

    [Fact]
    public void A_failing_handler_stops_the_forwarding_and_reaches_the_caller()
    {
        var journal = new List<string>();
        var manager = new AnalyticsManager();
        manager.Register(AnalyticsManager.HandlerType.Service, new Recorder(journal, "bad", fail: true));
        Assert.Throws<InvalidOperationException>(() => manager.SendEvent("Dead", "level", "Level02"));
        Assert.Equal(["bad:Dead/level=Level02"], journal);
    }

    [Fact]
    public void The_service_handler_sends_each_single_key_event_with_exactly_its_one_value()
    {
        using var f = new EngineFixture();
        var sink = f.Engine.AddModule(new AnalyticsSink(f.Engine.DataFolder, f.Engine.Clock, f.Engine.Log));
        var manager = App.I.AnalyticsManager;
        Assert.Same(manager, App.I.AnalyticsManager);
        manager.CreateAndRegister(AnalyticsManager.HandlerType.Service);

        manager.SendEvent("Section", "name", "Bridge");
        manager.SendEvent("Dead", "count", 2);
        manager.SendEvent("Quit");
        manager.SendEvents("ChapterEnd", new Dictionary<string, object?> { ["chapter"] = 1, ["seconds"] = 93.5f });

        Assert.Equal(4, sink.SentCount);
        var lines = sink.KeptLines;
        Assert.Contains("\"Section\"", lines[0]);
        Assert.Contains("\"name\":\"Bridge\"", lines[0]);
        // The value of the first event must not leak into the second, which carries only its own
        // count.
        Assert.DoesNotContain("Bridge", lines[1]);
        Assert.Contains("\"count\":2", lines[1]);
        // The event sent without a key also takes a line, so the dictionary event is at index 3.
        Assert.Contains("\"chapter\":1", lines[3]);
    }
}
