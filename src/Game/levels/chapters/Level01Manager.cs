namespace Mirel.Levels;

/// <summary>The first chapter's script: the character is always placed at its start.</summary>
public sealed class Level01Manager : ChapterScript
{
    protected override bool ShouldSpawn() => true;
}
