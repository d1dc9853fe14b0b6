namespace Platform.Core;

/// <summary>
/// The frame loop's clocks: scaled and unscaled time and deltas, the fixed physics step, frame counts.
/// Times are summed in double precision: a single-precision sum of 1/60 s steps falls behind by seconds within an
/// hour and stops moving after a few days, which would fire script presses, routines and timers early or never.
/// The float readings are the double sums rounded once, so they never drift, only lose resolution far into a run;
/// code that compares instants (waits, timers, script times) reads the precise ones.
/// </summary>
public sealed class FrameTime
{
    /// <summary>The physics step length, fixed so that runs repeat exactly.</summary>
    public const float DefaultFixedDeltaTime = 1f / 60f;

    private float _timeScale = 1f;
    private double _time, _unscaledTime, _fixedTime;

    /// <summary>Game seconds since start; stops while <see cref="TimeScale"/> is 0.</summary>
    public float Time => (float)_time;

    /// <summary><see cref="Time"/> at full precision.</summary>
    public double PreciseTime => _time;

    /// <summary>Seconds since start regardless of the time scale.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary><see cref="UnscaledTime"/> at full precision.</summary>
    public double PreciseUnscaledTime => _unscaledTime;

    /// <summary>Scaled length of this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled length of this frame, also inside a physics step.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Multiplies the passage of game time; 0 pauses physics, scaled time and scaled routines.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Physics steps run since start.</summary>
    public long PhysicsStepCount { get; private set; }

    /// <summary>Frames per second the window paces itself to; headless runs ignore it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Game time of the physics step being run or last run.</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary><see cref="FixedTime"/> at full precision.</summary>
    public double PreciseFixedTime => _fixedTime;

    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || !float.IsFinite(unscaledDelta)) unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        _unscaledTime += unscaledDelta;
        FrameDeltaTime = unscaledDelta * _timeScale;
        _time += FrameDeltaTime;
    }

    internal void BeginPhysicsStep()
    {
        PhysicsStepCount++;
        _fixedTime += FixedDeltaTime;
        InPhysicsStep = true;
    }
}
