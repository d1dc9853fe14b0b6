using Mirel.Characters;

namespace Game.Tests.Chapters;

/// <summary>
/// The first chapter's first step (x 17, 0.45 high): a player walks up to it until the character stands against its
/// face, then swipes up and forward. The jump must carry the character onto the step however the swipe is made.
/// </summary>
public sealed class StepJumpTests : IDisposable
{
    private const float StepX = 17f;
    private const float StepTop = -0.031f;

    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Theory]
    [InlineData(100f, 260f, 5, false, "a steep swipe, lifted after the walk")]
    [InlineData(180f, 180f, 5, false, "a swipe at 45 degrees, lifted after the walk")]
    [InlineData(100f, 200f, 6, false, "the playthrough's swipe, lifted after the walk")]
    [InlineData(0f, 150f, 4, true, "a flick straight up while the walk is still held")]
    [InlineData(80f, 150f, 4, true, "a flick up and forward while the walk is still held")]
    public void A_jump_from_against_the_step_lands_on_it(float dx, float dy, int frames, bool held, string gesture)
    {
        var finger = new ScriptedFinger();
        _play.Start("Level01", input: finger);
        _play.Touch(_play.CheckPoint("BeforeSlope"));
        _play.Place(15.5f, -0.4f);
        _play.Seconds(0.5f);
        // A walk into the face, held until the character is pressed against it.
        finger.Press(900f, 300f).Drag(90f, 0f, 10);
        _play.Seconds(2.5f);
        Assert.InRange(_play.PlayerAt.X, StepX - 0.5f, StepX);
        Assert.True(_play.PlayerAt.Y < StepTop - 0.3f, $"already on the step at {_play.PlayerAt}");
        if (!held)
        {
            finger.Lift();
            _play.Seconds(0.5f);
            finger.Press(900f, 300f);
            _play.Frames(1);
        }

        finger.Drag(dx, dy, frames).Lift();
        _play.Seconds(2f);

        var at = _play.PlayerAt;
        Assert.True(at.X > StepX && at.Y > StepTop - 0.1f, $"{gesture}: the character is at {at}, not on the step");
        Assert.True(_play.Player.IsGrounded, $"{gesture}: not on the ground at {at}");
        Assert.Equal(0, CharacterManager.I!.Deaths);
    }
}
