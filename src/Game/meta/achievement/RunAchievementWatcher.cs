using Mirel.Characters;
using Mirel.Levels;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.Achievement;

/// <summary>
/// The achievements earned by how a run goes rather than at a place: the first death, and a chapter crossed from its
/// start to its exit without one. A chapter counts from the frame it becomes the level manager's current chapter;
/// one resumed at a later checkpoint does not count.
/// </summary>
public sealed class RunAchievementWatcher : Component
{
    [AchievementSelector]
    public string m_firstDeathKey = "RiseAgain";

    [AchievementSelector]
    public string m_deathlessChapterKey = "Unbroken";

    private SceneBase? m_chapter;
    private int m_deathsAtChapterStart;
    private bool m_chapterFromStart;

    protected override void OnCreate() => DomainEvents.Register<LevelEvent>(OnLevelEvent);

    protected override void OnDestroyed() => DomainEvents.Unregister<LevelEvent>(OnLevelEvent);

    protected override void OnFrame()
    {
        if (LevelManager.Existing is not { } levels) return;
        int deaths = Deaths;
        if (!ReferenceEquals(levels.CurrentScene, m_chapter))
        {
            m_chapter = levels.CurrentScene;
            m_deathsAtChapterStart = deaths;
            m_chapterFromStart = levels.CurrentCheckpointIndex <= 0;
        }
        if (deaths > 0 && !string.IsNullOrEmpty(m_firstDeathKey) && !AchievementManager.I.IsComplete(m_firstDeathKey))
            AchievementManager.I.OnTrigger(m_firstDeathKey, AchievementState.Unlock);
    }

    /// <summary>The character walked into a chapter's exit: a chapter crossed from its start with no death is rewarded.</summary>
    private void OnLevelEvent(LevelEvent e)
    {
        if ((e.Type & LevelEventType.LoadNextLevel) == 0 || m_chapter is null || !m_chapterFromStart) return;
        if (Deaths != m_deathsAtChapterStart || string.IsNullOrEmpty(m_deathlessChapterKey)) return;
        AchievementManager.I.OnTrigger(m_deathlessChapterKey, AchievementState.Unlock);
    }

    private static int Deaths => CharacterManager.Existing?.Deaths ?? 0;
}
