namespace Mirel.Levels;

/// <summary>A later part of the first chapter played on its own: placed like a chapter that can be walked into.</summary>
public sealed class S01P05Manager : ChapterScript
{
    protected override bool ShouldSpawn() => SpawnUnlessWalkedIn();
}
