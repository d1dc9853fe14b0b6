using System.Numerics;

namespace Platform.Input;

/// <summary>
/// The mouse's primary button and position in one frame (reference pixels, origin bottom-left).
/// </summary>
/// <param name="ButtonDown">The button was pressed this frame.</param>
/// <param name="ButtonHeld">The button is down this frame (true in the press frame, false in the release frame).</param>
/// <param name="ButtonUp">The button was released this frame.</param>
/// <param name="Position">Where the pointer is, in reference pixels.</param>
public readonly record struct MouseState(bool ButtonDown, bool ButtonHeld, bool ButtonUp, Vector2 Position);
