using System.Numerics;

namespace Platform.Input;

/// <summary>
/// One finger in one frame. Positions are reference pixels: the screen is scaled to 1080 pixels high,
/// origin at the bottom left (see <see cref="ReferenceScreen"/>).
/// </summary>
/// <param name="FingerId">Stable for as long as the finger stays down.</param>
/// <param name="Phase">What the finger did this frame.</param>
/// <param name="Position">Where the finger is, in reference pixels.</param>
/// <param name="DeltaPosition">Position minus the finger's position in the previous frame; zero when it began.</param>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
