using Mirel.Characters;

namespace Game.Tests.Chapters;

/// <summary>
/// Level02's second pit: its rope is out of a standing jump's reach and is taken with a running jump. A first-time
/// player does not time the take-off to a hair, so the running jump must take the rope from a stretch before the edge.
/// </summary>
public sealed class Level02RunUpTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>From the run-up's checkpoint: a running jump flicked at <paramref name="flickAt"/>, or a walk to the edge and a standing jump.</summary>
    private sealed class RunUpFinger(float flickAt, bool running) : ChapterFinger("Level02")
    {
        protected override List<Step> Steps() => running
            ? [RunningJump("run and jump", flickAt), Wait("the far rope or the pit", () => OnRope("RunUpRope") || Manager!.IsDead, 10)]
            :
            [
                Run("walk to the edge", () => At.X >= flickAt, () => Standing),
                Wait("a forward jump", () => OnRope("RunUpRope") || Manager!.IsDead, 10) with { Start = () => Flick(120f, 150f) },
            ];
    }

    private RunUpFinger Play(float flickAt, bool running)
    {
        var finger = new RunUpFinger(flickAt, running);
        _play.Start("Level02", frames: 1, input: finger);
        var start = _play.CheckPoint("RunUp").Transform.Position;
        _play.Place(start.X, start.Y + 0.05f, 10);
        _play.Until(() => finger.IsDone || finger.Stuck is not null, 20f, "the jump at the second pit");
        Assert.True(finger.IsDone, $"stuck: {finger.Stuck ?? finger.Progress}");
        return finger;
    }

    [Theory]
    [InlineData(49.1f)]
    [InlineData(49.6f)]
    [InlineData(50.1f)]
    public void A_running_jump_flicked_anywhere_along_the_unit_up_to_the_edge_takes_the_rope(float flickAt)
    {
        Play(flickAt, running: true);
        Assert.True(Find("RunUpRope").Player is not null, $"a running jump flicked at {flickAt} missed the rope");
        Assert.Equal(0, CharacterManager.I!.Deaths);
        _play.AssertNoProblems();
    }

    [Fact]
    public void A_standing_jump_from_the_edge_falls_short_of_the_rope()
    {
        Play(49.75f, running: false);
        Assert.True(Find("RunUpRope").Player is null, "a standing jump took the rope the run-up is for");
    }

    private Mirel.Objects.RopeHandler Find(string name) =>
        _play.Host.Engine.Scenes.FindObject(name)!.GetComponent<Mirel.Objects.RopeHandler>()!;
}
