using Mirel.Characters;
using Mirel.Objects;
using Platform.Physics;

namespace Game.Tests.Chapters;

/// <summary>
/// Level01's plank over a hole: a player who has seen it give way jumps it from a stand. The hole is fair when a
/// standing forward jump clears it from anywhere near its edge, not only from one exact spot.
/// </summary>
public sealed class Level01PlankTests : IDisposable
{
    private readonly ChapterPlay _play = new();
    private readonly ScriptedFinger _finger = new();

    public void Dispose() => _play.Dispose();

    [Theory]
    [InlineData(45.45f, "half a unit short of the edge")]
    [InlineData(45.65f, "a third of a unit short of the edge")]
    [InlineData(45.85f, "just short of the plank's end")]
    public void A_standing_forward_jump_clears_the_plank_and_its_hole(float takeOff, string where)
    {
        _play.Start("Level01", input: _finger);
        _play.Touch(_play.CheckPoint("BeforePlank"));
        _play.Place(takeOff, -1.05f, 10);
        _play.Player.Face(true);
        _play.Frames(10);
        var plank = _play.Find<FallingGround>("Plank").GetComponent<Body>()!;

        _finger.Press(900f, 300f).Drag(120f, 150f, 4).Lift();
        _play.Until(() => _play.Player.IsGrounded && _play.PlayerAt.X > takeOff + 0.5f || CharacterManager.I!.IsDead, 3f, where + ": the landing");
        _play.Frames(30);

        Assert.False(CharacterManager.I!.IsDead, where + ": the character died");
        Assert.Equal(0, CharacterManager.I.Deaths);
        Assert.True(_play.PlayerAt.Y > -1.2f, $"{where}: landed at {_play.PlayerAt}, not on the path past the hole");
        Assert.Equal(BodyType.Static, plank.Type);
        _play.AssertNoProblems();
    }
}
