using Mirel.Achievement;
using Mirel.Characters;
using Mirel.Levels;

namespace Mirel.Host;

/// <summary>The run report's game values, read from the level flow and the character manager when the run ends.</summary>
public sealed class GameReportSource : IRunReportSource
{
    public static readonly GameReportSource Instance = new();

    /// <summary>The chapter the level flow loaded, or, for a chapter played on its own, that chapter's place in the list.</summary>
    public int ChapterIndex
    {
        get
        {
            if (LevelManager.Existing is not { } levels) return -1;
            if (levels.CurrentLevel is not null) return levels.LevelIndex;
            if (levels.CurrentScene is not { IsDestroyed: false } scene) return -1;
            string name = scene.SceneObject.Scene.Name;
            return levels.AllLevel.FindIndex(l => l.Name.ToString() == name);
        }
    }

    public CharacterReport? Character
    {
        get
        {
            if (CharacterManager.Existing is not { } manager) return null;
            var player = manager.Player;
            if (player is null || player.IsDestroyed) return null;
            var p = player.Transform.Position;
            return new CharacterReport(p.X, p.Y, player.IsFacingRight, player.IsGrounded,
                manager.CurrentCharacterState.ToString(), manager.CurrentAction.ToString());
        }
    }

    public int Checkpoint => LevelManager.Existing is { } levels ? levels.CurrentCheckpointIndex : -1;

    public int Deaths => CharacterManager.Existing is { } manager ? manager.Deaths : 0;

    public IReadOnlyList<string> Achievements => AchievementManager.I.Unlocked.ToArray();
}
