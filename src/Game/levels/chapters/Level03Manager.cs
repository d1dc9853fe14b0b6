namespace Mirel.Levels;

/// <summary>Chapter 3's script: the character is placed when the chapter is entered from the menu, at start-up or alone.</summary>
public sealed class Level03Manager : ChapterScript
{
    protected override bool ShouldSpawn() => SpawnUnlessWalkedIn();
}
