namespace Mirel.Levels;

/// <summary>
/// The screens the last chapter's ending runs through, in order: the game's logo, the credits, the to-be-continued
/// caption and the ending menu. The UI supplies them; <see cref="Level04Ending"/> only sequences them.
/// </summary>
public interface IEndingScreens
{
    /// <summary>The logo fades in over <paramref name="show"/> s and out over <paramref name="hidden"/> s; then <paramref name="onDone"/>.</summary>
    void ShowOrvaneLogo(float show, float hidden, Action onDone);

    /// <summary>The credits roll; <paramref name="onEnd"/> runs when they are over.</summary>
    void ShowEndingAnimation(Action onEnd);

    /// <summary>The caption fades in over <paramref name="show"/> s and out over <paramref name="hidden"/> s; then <paramref name="onDone"/>.</summary>
    void ToBeContinued(float show, float hidden, Action onDone);

    /// <summary>The ending menu fades in over <paramref name="time"/> s.</summary>
    void ShowEndingMenu(bool show, float time);
}
