namespace Platform.Core;

/// <summary>The frame loop's clocks: scaled and unscaled time and deltas, the fixed physics step, frame counts.</summary>
public sealed class FrameTime
{
    /// <summary>The physics step length, fixed so that runs repeat exactly.</summary>
    public const float DefaultFixedDeltaTime = 1f / 60f;

    private float _timeScale = 1f;

    /// <summary>Game seconds since start; stops while <see cref="TimeScale"/> is 0.</summary>
    public float Time { get; private set; }

    /// <summary>Seconds since start regardless of the time scale.</summary>
    public float UnscaledTime { get; private set; }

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
    public float FixedTime { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        FrameDeltaTime = unscaledDelta * _timeScale;
        Time += FrameDeltaTime;
    }

    internal void BeginPhysicsStep()
    {
        PhysicsStepCount++;
        FixedTime += FixedDeltaTime;
        InPhysicsStep = true;
    }
}
