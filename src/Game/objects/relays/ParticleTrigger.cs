using Platform.Particles;
using Platform.Scenes;

namespace Mirel.Objects;

/// <summary>Scene-bound: starts a given particle system playing.</summary>
public sealed class ParticleTrigger : Component
{
    public void Trigger(ParticleEmitter? particle) => particle?.Play();
}
