namespace Platform.Cutscenes;

/// <summary>What a cutscene track drives.</summary>
public enum CutsceneTrackKind
{
    /// <summary>Plays states, sets triggers on an animator, or sets animations on a skeleton, at times.</summary>
    Animator = 0,

    /// <summary>Keeps an object active over time ranges and inactive outside them.</summary>
    Activation = 1,

    /// <summary>Plays sounds and music, or stops the music, at times.</summary>
    Audio = 2,

    /// <summary>Moves the camera (or another object) from one place to another, or onto an object, over time ranges.</summary>
    Camera = 3,

    /// <summary>Raises named signals to the player's listeners at times.</summary>
    Signal = 4,
}
