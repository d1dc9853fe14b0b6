namespace Mirel.Levels;

/// <summary>Chapter 4's script: the character is placed when the chapter is entered from the menu, at start-up or alone; the road's end starts the ending.</summary>
public sealed class Level04Manager : ChapterScript
{
    public Level04Ending? m_ending;

    protected override bool ShouldSpawn() => SpawnUnlessWalkedIn();

    /// <summary>Scene-bound: the end of the road.</summary>
    public void OnEnding() => m_ending?.OnEnding();
}
