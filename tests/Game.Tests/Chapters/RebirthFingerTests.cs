using Mirel.Characters;

namespace Game.Tests.Chapters;

/// <summary>A finger held through a death does not steer the reborn character until it has been lifted.</summary>
public sealed class RebirthFingerTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Theory]
    [InlineData(false, "a touch held through the death")]
    [InlineData(true, "the mouse button held through the death")]
    public void A_finger_held_through_a_death_steers_again_only_after_it_was_lifted(bool mouse, string rule)
    {
        var finger = new ScriptedFinger { AsMouse = mouse };
        _play.Start("Main", input: finger);
        var start = _play.CheckPoint("BeforeGaps");
        _play.Touch(start);
        float startX = start.Transform.Position.X;
        // A run held into the gap kills; the finger stays down all along.
        finger.Press(400f, 300f).Drag(300f, 0f, 30);
        _play.Until(() => CharacterManager.I!.Deaths == 1, 6f, $"{rule}: the death");
        _play.Until(() => !CharacterManager.I!.IsDead, 5f, $"{rule}: the rebirth");

        _play.Seconds(4f);
        Assert.True(finger.IsDown, rule);
        Assert.Equal(1, CharacterManager.I!.Deaths);
        Assert.True(MathF.Abs(_play.PlayerAt.X - startX) < 0.3f, $"{rule}: the held finger moved the reborn character to {_play.PlayerAt}");

        // Lifted and pressed again, it steers as before.
        finger.Lift().Press(400f, 300f).Drag(200f, 0f, 20);
        _play.Seconds(1f);
        Assert.True(_play.PlayerAt.X > startX + 0.5f, $"{rule}: a fresh press after the rebirth did not move the character ({_play.PlayerAt})");
        _play.AssertNoProblems();
    }
}
