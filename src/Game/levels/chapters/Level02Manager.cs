namespace Mirel.Levels;

/// <summary>Chapter 2's script: the character is placed when the chapter is entered from the menu, at start-up or alone.</summary>
public sealed class Level02Manager : ChapterScript
{
    protected override bool ShouldSpawn() => SpawnUnlessWalkedIn();
}
