namespace Platform.Particles;

/// <summary>How the particles of a <see cref="ParticleField"/> move.</summary>
public enum FieldMotion
{
    /// <summary>Dust hanging in the air: each speck drifts on a slow loop about its place and glints now and then.</summary>
    Wander = 0,

    /// <summary>Small insects: quick figures of eight about a place that itself wanders, wings flickering.</summary>
    Swarm = 1,

    /// <summary>Leaves: falling slowly, swinging from side to side, rocking and flipping as they go.</summary>
    Flutter = 2,

    /// <summary>Rain: fast thin streaks along their fall, slanted by the drift.</summary>
    Streak = 3,

    /// <summary>Drops swelling at the top of the area and falling from it, one after another.</summary>
    Drip = 4,
}
