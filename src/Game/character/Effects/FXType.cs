namespace Mirel.FX;

/// <summary>The moments of the character that have an effect.</summary>
public enum FXType
{
    Walk = 0,
    Slip = 1,
    StraightLanding = 2,
    ObliqueLanding = 3,
    Jump = 4,
}
