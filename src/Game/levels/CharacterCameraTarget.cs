using Mirel.Cameras;
using Mirel.Characters;
using Platform.Scenes;

namespace Mirel.Levels;

/// <summary>The character manager's player as the camera follows it; read live, so it answers for the character of the moment.</summary>
public sealed class CharacterCameraTarget : ICameraTarget
{
    public static readonly CharacterCameraTarget Instance = new();

    private static Character? Player => CharacterManager.Existing?.Player;

    public Transform? CharacterTransform => Player is { IsDestroyed: false } p ? p.Transform : null;

    public Transform? CameraFocusBone => Player is { IsDestroyed: false } p ? p.CameraFocusBone ?? p.Transform : null;

    public bool IsFacingRight => Player?.IsFacingRight ?? true;

    public bool IsPullingBox =>
        CharacterManager.Existing is { CurrentCharacterState: CharacterState.Box, CurrentAction: ActionState.Pull };
}
