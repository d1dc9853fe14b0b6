namespace Mirel.Levels;

/// <summary>
/// The shared first-frame step of every chapter script: hand the chapter to the level manager, spawning the
/// character at once or keeping it where it walked in from the previous chapter.
/// </summary>
public abstract class ChapterScript : SceneBase
{
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        LevelManager.I?.Init(SceneInfo, ShouldSpawn());
        AfterInit();
    }

    /// <summary>Whether the character is placed at the chapter's first checkpoint.</summary>
    protected abstract bool ShouldSpawn();

    protected virtual void AfterInit() { }

    /// <summary>Spawn when the chapter was chosen from the menu, loaded at start-up or played alone; a chapter walked into keeps the character's place.</summary>
    protected static bool SpawnUnlessWalkedIn()
    {
        var levels = LevelManager.I;
        return levels is null || levels.IsClickMenu || levels.IsStartLoading || Main.LoadingMode == LoadMode.OneLevel;
    }
}
