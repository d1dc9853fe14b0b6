/*
 * Drags a finger right from a checkpoint before each gap and waits for exactly one death, then for
 * the rebirth near that same checkpoint.
 */
using Mirel.Characters;

namespace Game.Tests.Chapters;

/// <summary>Every pit of the first chapter kills, however the character comes into it.</summary>
public sealed class PitTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Theory]
    [InlineData("BeforeGaps", "a run held into the two-block gap slides down the island's wall")]
    [InlineData("Island", "a run held into the four-block gap slides down the rock's wall")]
    public void A_run_held_into_a_gap_falls_down_its_far_wall_and_dies(string checkpoint, string rule)
    {
        var finger = new ScriptedFinger();
        _play.Start("Main", input: finger);
        var start = _play.CheckPoint(checkpoint);
        _play.Touch(start);
        // Thirty frames carry the finger 300 px right, and it then stays down, so the run is still
        // being steered during the fall.
        finger.Press(400f, 300f).Drag(300f, 0f, 30);

        _play.Until(() => CharacterManager.I!.Deaths == 1, 6f, rule);
        Assert.True(finger.IsDown);
        // Lifted before the rebirth, so that no held touch can move the character before its
        // position is compared.
        finger.Lift();
        _play.Until(() => !CharacterManager.I!.IsDead, 5f, "the rebirth");
        Assert.True(MathF.Abs(_play.PlayerAt.X - start.Transform.Position.X) < 1f, $"reborn at {_play.PlayerAt}, not at {checkpoint}");
        _play.AssertNoProblems();
    }
}
