using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// A per-frame breakdown of where the window's time goes, for finding slow frames: with MIREL_FRAME_LOG=FILE set,
/// each frame's phases (wall milliseconds), the main thread's and the whole process's CPU milliseconds, the
/// collections and the managed bytes allocated are kept in a preallocated table and written as tab-separated lines
/// when the window closes. CPU time tells a frame that worked long from one that waited for a busy machine.
/// </summary>
internal sealed class FrameLog
{
    public enum Phase { Run, Sync, World, Post, Ui, End, Count }

    private const int Capacity = 1 << 16;
    private const int ProcessClock = 2, ThreadClock = 3;

    private readonly string _path;
    private readonly float[] _phases = new float[Capacity * (int)Phase.Count];
    private readonly float[] _threadCpu = new float[Capacity];
    private readonly float[] _processCpu = new float[Capacity];
    private readonly int[] _collections = new int[Capacity];
    private readonly long[] _allocated = new long[Capacity];
    private readonly int[] _gameFrames = new int[Capacity];
    private int _count;
    private long _phaseStart;
    private double _threadStart, _processStart;
    private int _gcStart;
    private long _allocStart;

    private FrameLog(string path) => _path = path;

    /// <summary>The log asked for by the environment, or null.</summary>
    public static FrameLog? FromEnvironment() =>
        Environment.GetEnvironmentVariable("MIREL_FRAME_LOG") is { Length: > 0 } path ? new FrameLog(path) : null;

    public void BeginFrame()
    {
        _phaseStart = Stopwatch.GetTimestamp();
        _threadStart = CpuMs(ThreadClock);
        _processStart = CpuMs(ProcessClock);
        _gcStart = GC.CollectionCount(0) + GC.CollectionCount(1) * 100 + GC.CollectionCount(2) * 10000;
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Ends the phase that ran since the last mark.</summary>
    public void Mark(Phase phase)
    {
        long now = Stopwatch.GetTimestamp();
        if (_count < Capacity) _phases[_count * (int)Phase.Count + (int)phase] += (float)Stopwatch.GetElapsedTime(_phaseStart, now).TotalMilliseconds;
        _phaseStart = now;
    }

    public void EndFrame(int gameFrame)
    {
        if (_count >= Capacity) return;
        _threadCpu[_count] = (float)(CpuMs(ThreadClock) - _threadStart);
        _processCpu[_count] = (float)(CpuMs(ProcessClock) - _processStart);
        // Collections as one number: gen0 + 100 gen1 + 10000 gen2 during the frame.
        _collections[_count] = GC.CollectionCount(0) + GC.CollectionCount(1) * 100 + GC.CollectionCount(2) * 10000 - _gcStart;
        _allocated[_count] = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        _gameFrames[_count] = gameFrame;
        _count++;
    }

    public void Write()
    {
        using var writer = new StreamWriter(_path);
        writer.WriteLine("frame\tgameFrame\trun\tsync\tworld\tpost\tui\tend\twall\tthreadCpu\tprocessCpu\tgc\tallocated");
        for (int i = 0; i < _count; i++)
        {
            float wall = 0f;
            var line = new System.Text.StringBuilder();
            line.Append(i).Append('\t').Append(_gameFrames[i]);
            for (int p = 0; p < (int)Phase.Count; p++)
            {
                float ms = _phases[i * (int)Phase.Count + p];
                wall += ms;
                line.Append('\t').Append(ms.ToString("0.00", CultureInfo.InvariantCulture));
            }
            line.Append('\t').Append(wall.ToString("0.00", CultureInfo.InvariantCulture))
                .Append('\t').Append(_threadCpu[i].ToString("0.00", CultureInfo.InvariantCulture))
                .Append('\t').Append(_processCpu[i].ToString("0.00", CultureInfo.InvariantCulture))
                .Append('\t').Append(_collections[i])
                .Append('\t').Append(_allocated[i]);
            writer.WriteLine(line.ToString());
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static double CpuMs(int clock) =>
        ClockGetTime(clock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0.0;
}
