using Mirel.Characters;

namespace Game.Tests.Chapters;

/// <summary>The character's senses on the first chapter's real ground: flat, the slope to slip down, the rock face.</summary>
public sealed class GroundSensingOnLevel01Tests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void Dropped_over_flat_ground_it_falls_lands_and_stands_grounded_at_distance_zero()
    {
        _play.Start("Level01");
        _play.Place(-1.0f, 1.5f, 0);
        _play.Seconds(0.1f);
        Assert.False(_play.Player.IsGrounded);
        _play.Until(() => _play.Player.IsGrounded, 3f, "the landing");
        _play.Seconds(1f);
        var player = _play.Player;
        Assert.True(player.IsGrounded);
        Assert.InRange(player.GroundDistance, 0f, 0.02f);
        Assert.Equal(0f, player.GroundAngle, 0.5f);
        Assert.Equal(Mirel.Characters.Character.GroundType.NormalGround, player.CurrentGroundType);
        Assert.InRange(player.FallDistance, 1.3f, 1.7f);
        _play.AssertNoProblems();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void On_the_steep_slope_it_slips_only_when_it_faces_down_it(bool facingRight, bool slips)
    {
        _play.Start("Level01");
        // The 46 degree slope falls to the right between x 12 and 13.5.
        _play.Place(12.75f, 0.35f, 0);
        _play.Player.Face(facingRight);
        _play.Seconds(0.05f);
        var player = _play.Player;
        Assert.Equal(Mirel.Characters.Character.GroundType.Slope, player.CurrentGroundType);
        Assert.InRange(player.GroundAngle, 43f, 50f);
        Assert.Equal(slips, player.OnSlope);
        _play.AssertNoProblems();
    }

    [Fact]
    public void Against_the_rock_face_it_is_not_grounded()
    {
        _play.Start("Level01");
        // The 65 degree face of the rock rises between x 36 and 36.21; the character leans on it from the left.
        _play.Place(35.95f, -0.75f, 0);
        _play.Seconds(0.05f);
        var player = _play.Player;
        Assert.Equal(Mirel.Characters.Character.GroundType.Wall, player.CurrentGroundType);
        _play.Seconds(0.05f);
        Assert.False(player.IsGrounded);
        _play.AssertNoProblems();
    }
}
