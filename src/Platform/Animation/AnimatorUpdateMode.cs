namespace Platform.Animation;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: the animator stands still while the time scale is 0.</summary>
    Scaled = 0,

    /// <summary>Real time, for menus that animate while the game is paused.</summary>
    Unscaled = 1,
}
