using System.Numerics;
using Platform.Mathematics;

namespace Platform.Particles;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>: plain data the drawer reads each frame.</summary>
public struct Particle
{
    /// <summary>In world units on the plane, or relative to the emitter in <see cref="ParticleSpace.Local"/>.</summary>
    public Vector2 Position;
    /// <summary>Units per second, in the same space as <see cref="Position"/>.</summary>
    public Vector2 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;
    /// <summary>Diameter when emitted, before the size over life.</summary>
    public float StartSize;

    /// <summary>Diameter now, in the units of <see cref="Position"/>.</summary>
    public float Size;

    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;
    /// <summary>Colour now, alpha included.</summary>
    public Color Color;

    /// <summary>0 when emitted, 1 when it dies.</summary>
    public readonly float NormalisedAge => Lifetime > 0f ? Math.Min(Age / Lifetime, 1f) : 1f;
}
