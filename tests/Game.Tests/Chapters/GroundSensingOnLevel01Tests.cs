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
    [Fact]
    public void On_the_flat_ground_at_the_foot_of_the_rock_face_it_stands_grounded()
    {
        _play.Start("Level01");
        // Its right side touches the 65 degree face that rises from x 36: the right ray meets the face first, the
        // centre ray the flat ground it stands on.
        _play.Place(35.88f, -1.0f, 0);
        _play.Seconds(0.5f);
        var player = _play.Player;
        Assert.True(player.IsGrounded, $"not grounded at {_play.PlayerAt}, ground {player.CurrentGroundType} at {player.GroundAngle} degrees");
        Assert.Equal(Mirel.Characters.Character.GroundType.NormalGround, player.CurrentGroundType);
        Assert.InRange(player.GroundDistance, 0f, 0.02f);
        _play.AssertNoProblems();
    }

    [Theory]
    [InlineData(32.18f, -1.18f)] // the rock's left end, above the pit
    [InlineData(26.01f, -1.18f)] // the island's left end
    public void Beside_the_end_of_a_ground_its_round_foot_slides_off_the_corner_into_the_pit(float x, float y)
    {
        _play.Start("Level01");
        // Its side a hair short of the corner, its foot's widest point just above the corner's height.
        _play.Place(x, y, 0);
        _play.Seconds(0.6f);
        Assert.True(_play.PlayerAt.Y < -2f, $"still at {_play.PlayerAt} 0.6 s later");
    }
    [Fact]
    public void Running_on_into_the_rock_face_from_its_foot_it_is_never_held_still_in_the_air()
    {
        var finger = new ScriptedFinger();
        _play.Start("Level01", input: finger);
        _play.Place(35.6f, -1.0f);
        _play.Seconds(0.5f);
        // A finger dragged to the right and held there: a run into the face for ten seconds.
        finger.Press(900f, 400f).Drag(300f, 0f, 20);
        int still = 0, longest = 0, grounded = 0;
        for (int i = 0; i < 600; i++)
        {
            _play.Frames(1);
            var player = _play.Player;
            bool heldUp = !player.IsGrounded && player.Speed.LengthSquared() < 1e-6f;
            still = heldUp ? still + 1 : 0;
            longest = Math.Max(longest, still);
            if (player.IsGrounded) grounded++;
        }
        Assert.True(finger.IsDown);
        Assert.InRange(_play.PlayerAt.X, 35.7f, 36.1f);
        Assert.True(longest < 60, $"held still in the air for {longest} steps at {_play.PlayerAt}");
        // It keeps coming back to its feet, where a jump can be taken.
        Assert.True(grounded > 100, $"grounded in {grounded} of 600 steps");
        _play.AssertNoProblems();
    }
}
