namespace Platform.Input;

/// <summary>What a scripted input event acts on.</summary>
public enum InputEventKind
{
    /// <summary>A finger changes phase or position.</summary>
    Touch,

    /// <summary>The mouse's primary button is pressed, held (and moved) or released.</summary>
    Mouse,

    /// <summary>A finger that is down moves in a straight line over a duration, one move per frame.</summary>
    Drag,

    /// <summary>A key goes down or up.</summary>
    Key,

    /// <summary>A gamepad button goes down or up.</summary>
    PadButton,

    /// <summary>A gamepad axis moves to a value.</summary>
    PadAxis,
}
