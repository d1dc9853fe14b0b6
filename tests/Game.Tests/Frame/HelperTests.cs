/*
 * Covers small helpers on their own: time texts and spans, a benchmark, a stopwatch, BaseBehaviour
 * and Identity. Wall time comes from a SimulatedClock passed to the engine fixture, while game
 * time comes from running frames, so results are exact and need no real waiting.
 */
using System.Numerics;
using Platform.Services;
using Tavrik.Cores;
using Tavrik.Utils;

namespace Game.Tests.Frame;

public class HelperTests
{
    [Theory]
    [InlineData(15, 4, 5, 0.0, "03:04:05.1234")]
    [InlineData(9, 59, 59, 0.9, "10:00:00.0234")]
    public void Now_is_read_from_the_engine_clock(int hour, int minute, int second, double advance, string expected)
    {
        // A tick is 100 nanoseconds, so 1,234,000 of them are 0.1234 seconds. In the second row
        // another 0.9 makes 1.0234, which carries 09:59:59 over to 10:00:00.0234.
        var clock = new SimulatedClock(new DateTime(2026, 1, 1, hour, minute, second).AddTicks(1234 * 1000));
        using var f = new EngineFixture(clock: clock);
        clock.Advance(advance);

        Assert.Equal(expected, TimeHelper.Now);
        Assert.Equal(clock.Now, TimeHelper.WallClock);
    }

    [Fact]
    public void TotalSeconds_is_signed()
    {
        var from = new DateTime(2026, 1, 1, 12, 0, 0);
        Assert.Equal(1.5, TimeHelper.TotalSeconds(from, from.AddMilliseconds(1500)));
        Assert.Equal(-2.0, TimeHelper.TotalSeconds(from, from.AddSeconds(-2)));
    }

    [Fact]
    public void A_benchmark_logs_its_tag_and_the_wall_time_until_it_was_finished()
    {
        var clock = new SimulatedClock();
        using var f = new EngineFixture(clock: clock);
        var benchmark = new BenchmarkHelper("Load");
        clock.Advance(65.25);

        benchmark.Finish();
        clock.Advance(3);
        // The first Finish fixes the time. The second logs the same 01:05.250 again, although the
        // clock has moved on by 3 seconds.
        benchmark.Finish();

        Assert.Equal(
            [new LogLine(LogLevel.Info, "Load benchmark: 01:05.250"), new LogLine(LogLevel.Info, "Load benchmark: 01:05.250")],
            f.Lines);
    }

    [Fact]
    public void A_stopwatch_sums_laps_of_game_time()
    {
        using var f = new EngineFixture();
        var watch = new StopWatch();
        // The watch runs from its construction, so these two frames already count as 0.5.
        f.Frames(2, 0.25f);
        watch.Stop();
        f.Engine.Time.TimeScale = 0f;
        watch.Start();
        // At time scale 0 these frames add nothing, and the one after them adds 0.25, which makes
        // the total 0.75.
        f.Frames(4, 0.25f);
        f.Engine.Time.TimeScale = 1f;
        f.Frames(1, 0.25f);
        watch.Stop();

        Assert.Equal(0.75f, watch.Total);
    }

    public sealed class Marker : BaseBehaviour;

    [Fact]
    public void A_base_behaviour_remembers_its_origin_and_destroys_its_whole_object()
    {
        using var f = new EngineFixture();
        var obj = f.Create("Marker");
        obj.Layer = 5;
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        // Position and layer are captured when the component is added. The changes below must not
        // alter the remembered origin.
        var marker = obj.AddComponent<Marker>();
        obj.Transform.LocalPosition = new Vector3(9, 9, 9);
        obj.Layer = 7;

        Assert.Equal(new Vector3(1, 2, 3), marker.OriginPosition);
        Assert.Equal(5, marker.OriginLayer);

        // Active switches the whole scene object, not just this component.
        marker.Active = false;
        Assert.False(obj.ActiveSelf);
        marker.Active = true;

        marker.Destroy();
        f.Frames(1);
        // The object is already gone by now, and a repeated Destroy must pass without logging an
        // error.
        marker.Destroy();
        f.Frames(1);

        Assert.True(obj.IsDestroyed);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, false)]
    public void Identities_are_equal_by_id(int left, int right, bool equal)
    {
        var a = new Identity(left);
        var b = new Identity(right);
        Assert.Equal(equal, a.Equals(b));
        Assert.Equal(equal, a.Equals((object)b));
        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        // Hash codes are compared only for equal ids, since different ids are allowed to share
        // one.
        if (equal) Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.Equal(left.ToString(), a.ToString());
    }

    [Fact]
    public void An_identity_is_never_equal_to_none_or_to_another_kind_of_object()
    {
        var a = new Identity(1);
        Identity? none = null;
        Assert.False(a.Equals(null));
        Assert.False(a.Equals((object?)null));
        // The plain number 1 matches the id but is not an Identity, so it must not be equal.
        Assert.False(a.Equals(1));
        Assert.False(a == none);
        Assert.True(none == null);
        var same = a;
        Assert.True(a == same);
    }
}
