namespace Platform.Routines;

/// <summary>What a routine yields to say how long it waits. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    /// <summary>Resume in the next frame, after the per-frame callbacks.</summary>
    public static readonly Wait NextFrame = new FrameWait();

    /// <summary>Resume after the next physics step (never while the time scale is 0).</summary>
    public static readonly Wait PhysicsStep = new PhysicsStepWait();

    /// <summary>Resume once this many game seconds have passed; stands still while time is paused.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, unscaled: false);

    /// <summary>Resume once this many seconds have passed, whatever the time scale.</summary>
    public static Wait UnscaledSeconds(float seconds) => new SecondsWait(seconds, unscaled: true);

    /// <summary>Resume at the first frame at which the condition holds (checked each frame, from the next one).</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, whileTrue: false);

    /// <summary>Resume at the first frame at which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, whileTrue: true);

    internal sealed class FrameWait : Wait;

    internal sealed class PhysicsStepWait : Wait;

    internal sealed class SecondsWait(float seconds, bool unscaled) : Wait
    {
        public float Duration { get; } = seconds;
        public bool Unscaled { get; } = unscaled;
    }

    internal sealed class ConditionWait(Func<bool> condition, bool whileTrue) : Wait
    {
        public bool IsDone() => condition() != whileTrue;
    }
}
