namespace Platform.Particles;

/// <summary>Particles emitted all at once at a time within the emitter's cycle, repeated <see cref="Cycles"/> times <see cref="Interval"/> seconds apart.</summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0f);
