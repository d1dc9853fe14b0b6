namespace Platform.Particles;

/// <summary>How the drawer shows each particle.</summary>
public enum ParticleShape
{
    Circle = 0,
    Square = 1,
}
