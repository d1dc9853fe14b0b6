/*
 * Overlaps a death and a chapter exit in both orders and checks that neither cancels the other.
 * Each case triggers one, waits, triggers the other, then waits for the new scene, the end of the
 * death and the open mask in turn. A last death shows that the state was left ready for another.
 */
using Mirel.Characters;
using Mirel.Levels;
using Mirel.UI;

namespace Game.Tests.Chapters;

/// <summary>A death and a chapter exit close together in the real game: both run their course behind the one mask.</summary>
public sealed class DeathAndExitTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// One frame at the exit is enough to trigger it.
    /// </summary>
    private void Exit()
    {
        var exit = _play.Host.Engine.Scenes.FindObject("NextChapter")!.Transform.Position;
        _play.Place(exit.X, exit.Y + 0.05f, 1);
    }

    [Theory]
    [InlineData(true, 0.5f, "a death half a second after the exit")]
    [InlineData(false, 2.5f, "an exit half a second into the rebirth fade")]
    public void The_next_chapter_loads_and_the_death_ends(bool exitFirst, float between, string rule)
    {
        _play.Start("Main");
        var characters = CharacterManager.I!;
        if (exitFirst) Exit();
        else characters.OnDead();
        // The mask takes about two seconds to close for a death, so 0.5 falls within a closing and
        // 2.5 half a second into the opening.
        _play.Seconds(between);
        if (exitFirst) characters.OnDead();
        else Exit();
        Assert.True(characters.IsDead, rule);
        Assert.Equal(1, LevelManager.I!.LevelIndex);

        _play.Until(() => _play.SceneNames.Contains("Level02"), 10f, $"{rule}: Level02 loading");
        _play.Until(() => !characters.IsDead, 10f, $"{rule}: the end of the death");
        _play.Until(() => UIManager.I!.BlackMaskAlpha <= 0f, 5f, $"{rule}: the mask opening");
        _play.Frames(2);
        // The mask must be switched off as well as transparent.
        Assert.False(UIManager.I!.IsBlackMaskActive);
        Assert.Equal(1, characters.Deaths);

        // Play goes on: the next death is handled again.
        characters.OnDead();
        Assert.Equal(2, characters.Deaths);
        _play.Until(() => !characters.IsDead, 5f, $"{rule}: the end of the next death");
        _play.AssertNoProblems();
    }
}
