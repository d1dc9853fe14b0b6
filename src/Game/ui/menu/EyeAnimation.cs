namespace Mirel.UI;

/// <summary>The animations of the menu's eye, by what they do.</summary>
public enum EyeAnimation
{
    /// <summary>Resting: open, looking about.</summary>
    Idle,

    /// <summary>Shuts over the screen and opens onto the menu.</summary>
    Blink,

    /// <summary>Shuts over the menu and opens back onto play.</summary>
    End,

    /// <summary>Shuts before a chapter is switched, and stays shut.</summary>
    LoadSceneHide,

    /// <summary>Opens onto the chapter that was switched to.</summary>
    LoadSceneFinished,
}
