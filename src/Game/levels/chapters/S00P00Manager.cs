namespace Mirel.Levels;

/// <summary>A scene part played on its own for trying things out: the character is always placed at its start.</summary>
public sealed class S00P00Manager : ChapterScript
{
    protected override bool ShouldSpawn() => true;
}
