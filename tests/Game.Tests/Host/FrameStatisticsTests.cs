/*
 * Checks the frame time and draw call figures collected for a run. Times come in either as clock
 * marks in seconds, turned into spans, or directly in milliseconds through AddFrame. Percentiles
 * are read from buckets and so are approximate, while the maximum is exact.
 */
using Mirel.Host;

namespace Game.Tests.Host;

public class FrameStatisticsTests
{
    [Fact]
    public void The_first_frame_is_left_out_and_each_later_one_runs_from_its_start_to_the_next()
    {
        var stats = new FrameStatistics();
        // Frame 1 takes 500 ms (start-up), then frames of 10, 20 and 30 ms; the last mark is the end of the run.
        double[] marks = [0.0, 0.5, 0.51, 0.53, 0.56];
        // Five marks bound four spans; the 500 ms one is dropped, leaving 10, 20 and 30 with a
        // mean of 20.
        foreach (double m in marks) stats.Mark(m);

        Assert.Equal(3, stats.Frames);
        Assert.Equal(30.0, stats.MaxFrameMs, 6);
        Assert.Equal(20.0, stats.MeanFrameMs, 6);
        Assert.Equal(20.0, stats.FramePercentileMs(0.5), 0.1);
    }

    public static TheoryData<string, double, double> Percentiles => new()
    {
        // rule, share, expected ms (within the buckets' 0.5 %) over 1..100 ms, one frame each
        { "the median is the middle frame", 0.5, 50.0 },
        { "p99 is the 99th of 100 frames, not the worst", 0.99, 99.0 },
        { "the whole run's share is the worst frame", 1.0, 100.0 },
        { "a share of nothing is the best frame", 0.0, 1.0 },
    };

    [Theory]
    [MemberData(nameof(Percentiles))]
    public void Percentiles_are_nearest_rank_within_half_a_percent(string rule, double share, double expected)
    {
        var stats = new FrameStatistics();
        // Added out of order: the result must not depend on it.
        for (int i = 100; i >= 1; i -= 2) stats.AddFrame(i);
        for (int i = 1; i <= 100; i += 2) stats.AddFrame(i);

        Assert.True(Math.Abs(stats.FramePercentileMs(share) - expected) <= expected * 0.005, $"{rule}: {stats.FramePercentileMs(share)}");
    }

    [Fact]
    public void Sub_millisecond_frames_keep_their_resolution_and_a_percentile_never_exceeds_the_worst_frame()
    {
        var stats = new FrameStatistics();
        for (int i = 0; i < 99; i++) stats.AddFrame(0.040);
        stats.AddFrame(0.041);

        Assert.InRange(stats.FramePercentileMs(0.5), 0.0398, 0.0402);
        // The worst frame must come back exactly, not rounded up to a bucket's edge.
        Assert.Equal(0.041, stats.FramePercentileMs(1.0), 9);
    }

    [Fact]
    public void Draw_calls_give_the_median_and_the_busiest_frame_and_no_frames_give_zero()
    {
        var stats = new FrameStatistics();
        Assert.Equal(0, stats.MedianDrawCalls);
        Assert.Equal(0.0, stats.FramePercentileMs(0.5));

        // Sorted, these are 9, 12, 12, 40, 300, so the middle one is 12.
        int[] calls = [12, 40, 9, 12, 300];
        foreach (int c in calls) stats.AddDrawCalls(c);

        Assert.Equal(5, stats.DrawnFrames);
        Assert.Equal(12, stats.MedianDrawCalls);
        Assert.Equal(300, stats.MaxDrawCalls);
    }
}
