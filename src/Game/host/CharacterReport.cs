namespace Mirel.Host;

/// <summary>Where the character stood and what it was doing when the run ended.</summary>
public sealed record CharacterReport(float X, float Y, bool FacingRight, bool Grounded, string CharacterState, string ActionState);
