namespace Mirel.UI;

/// <summary>
/// The menu's eye as the menu drives it: an animation on one track, not looping, with its named event (the eye
/// fully shut, <see cref="AllClosedEvent"/>) and its completion. It must advance while the game is paused.
/// </summary>
public interface IMenuEye
{
    public const string AllClosedEvent = "Blink_Once_All_Close";

    /// <summary>Plays <paramref name="animation"/> from its start, replacing the one playing; <paramref name="onEvent"/> hears its named events.</summary>
    void Play(EyeAnimation animation, Action<string>? onEvent, Action? onComplete);
}
