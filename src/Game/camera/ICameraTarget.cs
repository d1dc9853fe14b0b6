using Platform.Scenes;

namespace Mirel.Cameras;

/// <summary>
/// The character as the camera sees it, given to <see cref="OrvaneCameraController.SetTarget"/> by the level flow.
/// The character manager is the natural implementer: its player's transform, camera focus bone and facing, and
/// whether it is pulling a box. Members are read every frame, so they answer for the character of the moment.
/// </summary>
public interface ICameraTarget
{
    /// <summary>The character's own transform; null while no character exists.</summary>
    Transform? CharacterTransform { get; }

    /// <summary>The bone that drags the camera window; null while no character exists.</summary>
    Transform? CameraFocusBone { get; }

    bool IsFacingRight { get; }

    /// <summary>True while the character walks backwards pulling a box (state Box, action Pull): look-ahead turns round.</summary>
    bool IsPullingBox { get; }
}
