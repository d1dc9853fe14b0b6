namespace Platform.Particles;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves (dust left behind).</summary>
    World = 0,

    /// <summary>Particles move, turn and mirror with the emitter.</summary>
    Local = 1,
}
