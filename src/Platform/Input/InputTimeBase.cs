namespace Platform.Input;

/// <summary>Which of the engine's clocks input backends are polled with (and recordings are stamped with).</summary>
public enum InputTimeBase
{
    /// <summary>Scaled game time: stands still while the time scale is 0.</summary>
    GameTime,

    /// <summary>Time since start regardless of the time scale, so that scripted input keeps flowing during a pause.</summary>
    UnscaledTime,
}
