using System.Collections;
using System.Numerics;
using Mirel.Characters;
using Mirel.Touch;
using Mirel.UI;
using Platform.Physics;
using Platform.Scenes;
using Platform.Scenes.Loading;
using Tavrik.Cores;

namespace Mirel.Levels;

// A chapter that cannot be played never leaves the player with nothing, or with a void to run into: the chapter
// to start with ends the run as a failure, naming the file; a later one stops play at the exit behind the mask.
public sealed partial class LevelManager
{
    /// <summary>The text shown on the mask when the next chapter cannot be loaded.</summary>
    public const string NextChapterMissingMessage = "The next chapter could not be loaded.";

    private const float StopMaskSeconds = 0.5f;

    // How far the character may stand from the exit (settling, a step) before it is put back.
    private const float ExitSlack = 0.3f;

    /// <summary>How far past the exit a chapter played on its own is closed, and how high.</summary>
    private const float ChapterEndReach = 2f;
    private const float ChapterEndHeight = 20f;

    private SceneObject? m_chapterEnd;

    // A chapter's script hands it over on its first frame after the load; a few frames more mean it never will.
    private const int FramesToInit = 10;

    private Level? m_startLevel;
    private int m_initCount;
    private Level? m_reachedLevel;
    private int m_reachedIndex;
    private Vector3 m_exitPosition;

    /// <summary>True once play was stopped at a chapter's exit because the next chapter could not be loaded.</summary>
    public bool IsStoppedAtExit { get; private set; }

    private static bool IsChapter(LevelName name) => name is LevelName.Level01 or LevelName.Level02 or LevelName.Level03 or LevelName.Level04;

    private static string SceneFile(LevelName name) => $"{SceneLoader.ScenesFolder}/{name}{SceneLoader.SceneExtension}";

    /// <summary>The character is at a chapter's exit and the next chapter comes: kept to save it once it is up, or to stop there.</summary>
    private void RememberExit(Level next, int index)
    {
        m_reachedLevel = next;
        m_reachedIndex = index;
        if (m_player is { IsDestroyed: false } player) m_exitPosition = player.Transform.Position;
    }

    /// <summary>A chapter's scene is up; <paramref name="initsBefore"/> counts the chapters handed over before its load began.</summary>
    private void OnChapterLoaded(Level level, int initsBefore)
    {
        if (ReferenceEquals(level, m_startLevel))
        {
            StartRoutine(WaitForInit(level, initsBefore));
            return;
        }
        // The chapter reached is where the next start-up resumes, once it has come up: a broken one is not saved.
        if (ReferenceEquals(level, m_reachedLevel)) SaveFileManager.I?.UpdateLevelData(m_reachedIndex);
    }

    private IEnumerator WaitForInit(Level level, int before)
    {
        for (int i = 0; i < FramesToInit && m_initCount == before; i++) yield return null;
        if (m_initCount == before) FailStart($"the chapter \"{level.Name}\" ({SceneFile(level.Name)}) came up without its chapter script");
    }

    private void OnChapterLoadFailed(Level level)
    {
        if (ReferenceEquals(level, m_startLevel))
        {
            FailStart($"the chapter \"{level.Name}\" ({SceneFile(level.Name)}) could not be loaded");
            return;
        }
        Engine.Log.Error($"LevelManager: the next chapter \"{level.Name}\" ({SceneFile(level.Name)}) could not be loaded; play stops at the exit.");
        StopAtExit();
    }

    /// <summary>The chapter to start with cannot be played: the run ends as a failure, with the reason.</summary>
    private void FailStart(string why)
    {
        Engine.Log.Error($"LevelManager: {why}, so there is nothing to play.");
        Engine.QuitWithFailure();
    }

    /// <summary>The mask closes with a message over it, and the character stands at the exit with input locked.</summary>
    private void StopAtExit()
    {
        IsStoppedAtExit = true;
        DomainEvents.Raise(new TouchEvent(LockType.LockAll, true, true));
        UIManager.I?.ShowMessage(NextChapterMissingMessage, StopMaskSeconds);
        StartRoutine(HoldAtExit());
    }

    /// <summary>
    /// The end of a chapter played on its own: no chapter streams in after it, so a wall a little way past the exit
    /// closes the way on, over the chapter's last ground, before the character could run off it into nothing.
    /// </summary>
    private void EndAtExit()
    {
        if (m_chapterEnd is { IsDestroyed: false } || m_player is not { IsDestroyed: false } player) return;
        var at = player.Transform.Position;
        m_chapterEnd = new SceneObject("ChapterEnd", player.SceneObject.Scene) { Layer = Layers.Ground };
        m_chapterEnd.Transform.Position = new Vector3(at.X + ChapterEndReach, at.Y + ChapterEndHeight * 0.5f, 0f);
        m_chapterEnd.AddComponent<BoxCollider>().Size = new Vector2(0.2f, ChapterEndHeight);
    }

    /// <summary>For the rest of the run the character is kept at the exit, whatever unlocks the fingers meanwhile.</summary>
    private IEnumerator HoldAtExit()
    {
        while (true)
        {
            var characters = CharacterManager.Existing;
            if (characters is null) yield break;
            // A death on the way (a fall while the mask closed) runs its course; its rebirth moves the character away.
            if (!characters.IsDead && characters.Player is { } player
                && Vector2.Distance(new Vector2(player.Transform.Position.X, player.Transform.Position.Y), new Vector2(m_exitPosition.X, m_exitPosition.Y)) > ExitSlack)
            {
                characters.RequestActionEnd();
                characters.SetPosition(m_exitPosition.X, m_exitPosition.Y);
            }
            yield return null;
        }
    }
}
