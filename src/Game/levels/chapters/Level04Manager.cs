namespace Mirel.Levels;

/// <summary>Chapter 4's script: the character is placed when the chapter is entered from the menu, at start-up or alone.</summary>
public sealed class Level04Manager : ChapterScript
{
    protected override bool ShouldSpawn() => SpawnUnlessWalkedIn();
}
