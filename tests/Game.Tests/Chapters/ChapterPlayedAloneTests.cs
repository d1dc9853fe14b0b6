using Mirel.Characters;

namespace Game.Tests.Chapters;

/// <summary>A chapter started on its own (--scene Level02): no chapter streams in after it.</summary>
public sealed class ChapterPlayedAloneTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Theory]
    [InlineData("Level02")]
    [InlineData("Level03")]
    public void A_chapter_played_on_its_own_is_closed_past_its_exit_and_the_character_runs_no_further(string chapter)
    {
        var finger = new ScriptedFinger();
        _play.Start(chapter, input: finger);
        var exit = _play.Host.Engine.Scenes.FindObject("NextChapter")!.Transform.Position;
        _play.Place(exit.X - 1f, exit.Y + 0.05f);
        // The player runs on through the exit and keeps the finger down.
        finger.Press(900f, 400f).Drag(300f, 0f, 20);
        _play.Seconds(12f);

        Assert.True(finger.IsDown);
        Assert.Equal(0, CharacterManager.I!.Deaths);
        // It stops a little way past the exit, on its feet on the chapter's last ground.
        var at = _play.PlayerAt;
        Assert.True(at.X > exit.X + 0.6f && at.X < exit.X + 2.2f && MathF.Abs(at.Y - exit.Y) < 0.5f, $"the character is at {at}, the exit at {exit}");
        Assert.True(_play.Player.IsGrounded);
        Assert.Equal([chapter, "Main"], _play.SceneNames.Order().ToArray());
        _play.AssertNoProblems();
    }
}
