namespace Mirel.Host;

/// <summary>
/// Wall time per frame and draw calls per frame over a whole run, kept in fixed histograms so that a run of any
/// length costs no memory per frame. Frame times land in buckets 0.5 % wide (a percentile is exact to that), the
/// mean and the worst frame are exact. The first frame of a run is left out: it compiles code, loads the start
/// scene's textures and shaders, and says nothing about play.
/// </summary>
public sealed class FrameStatistics
{
    // Buckets grow by 0.5 %: bucket k holds times from Floor * Growth^k up to the next; 4000 of them reach past 7 s.
    private const double FloorMs = 0.001;
    private const double Growth = 1.005;
    private const int TimeBuckets = 4000;
    private const int MaxCountedDrawCalls = 4096;

    private static readonly double LogGrowth = Math.Log(Growth);

    private readonly int[] _times = new int[TimeBuckets];
    private readonly int[] _drawCalls = new int[MaxCountedDrawCalls + 1];
    private double _lastMark = double.NaN;
    private bool _skippedFirst;
    private int _frames;
    private double _sumMs;
    private double _maxMs;
    private int _drawFrames;
    private int _maxDrawCalls;

    /// <summary>Frames whose time was counted.</summary>
    public int Frames => _frames;

    /// <summary>Frames whose draw calls were counted (none headless).</summary>
    public int DrawnFrames => _drawFrames;

    /// <summary>Marks the start of a frame (and, once more, the end of the run): the time since the last mark is one frame's.</summary>
    public void Mark(double wallSeconds)
    {
        double last = _lastMark;
        _lastMark = wallSeconds;
        if (double.IsNaN(last)) return;
        if (!_skippedFirst)
        {
            _skippedFirst = true;
            return;
        }
        AddFrame((wallSeconds - last) * 1000.0);
    }

    /// <summary>Counts one frame of the given wall milliseconds.</summary>
    public void AddFrame(double ms)
    {
        if (!(ms >= 0.0)) ms = 0.0;
        _frames++;
        _sumMs += ms;
        if (ms > _maxMs) _maxMs = ms;
        _times[BucketOf(ms)]++;
    }

    /// <summary>Counts the draw calls one drawn frame made.</summary>
    public void AddDrawCalls(int calls)
    {
        calls = Math.Clamp(calls, 0, MaxCountedDrawCalls);
        _drawFrames++;
        if (calls > _maxDrawCalls) _maxDrawCalls = calls;
        _drawCalls[calls]++;
    }

    /// <summary>The frame time under which the given share (0..1) of the counted frames fall, in milliseconds; 0 with none.</summary>
    public double FramePercentileMs(double share)
    {
        if (_frames == 0) return 0.0;
        int rank = RankOf(share, _frames);
        if (rank == _frames) return _maxMs;
        int seen = 0;
        for (int k = 0; k < TimeBuckets; k++)
        {
            seen += _times[k];
            // The bucket's middle, but never beyond the worst frame actually seen.
            if (seen >= rank) return Math.Min(_maxMs, k == 0 ? FloorMs : FloorMs * Math.Pow(Growth, k + 0.5));
        }
        return _maxMs;
    }

    public double MaxFrameMs => _maxMs;

    public double MeanFrameMs => _frames == 0 ? 0.0 : _sumMs / _frames;

    /// <summary>The median of the draw calls per drawn frame; 0 with none.</summary>
    public int MedianDrawCalls
    {
        get
        {
            if (_drawFrames == 0) return 0;
            int rank = RankOf(0.5, _drawFrames);
            int seen = 0;
            for (int calls = 0; calls <= MaxCountedDrawCalls; calls++)
            {
                seen += _drawCalls[calls];
                if (seen >= rank) return calls;
            }
            return _maxDrawCalls;
        }
    }

    public int MaxDrawCalls => _maxDrawCalls;

    // The nearest-rank percentile: the smallest value with at least that share of the values at or below it.
    private static int RankOf(double share, int count) => Math.Clamp((int)Math.Ceiling(share * count), 1, count);

    private static int BucketOf(double ms)
    {
        if (ms <= FloorMs) return 0;
        int k = (int)(Math.Log(ms / FloorMs) / LogGrowth);
        return Math.Clamp(k, 0, TimeBuckets - 1);
    }
}
