using System.Numerics;

namespace Mirel.Touch;

/// <summary>One sampled finger position (reference pixels, origin bottom-left) and the wall-clock time it was sampled.</summary>
public readonly record struct PointInfo(Vector2 Point, DateTime Time);
