/*
 * Holds one finger down throughout and flicks it upward while the character runs or walks. The
 * first test counts jumps frame by frame over two flicks of the same touch; the second checks the
 * direction of a single jump. Both start from the checkpoint "Start", after the character has had
 * time to get moving.
 */
using Mirel.Characters;

namespace Game.Tests.Chapters;

/// <summary>Jumps flicked from a held run on the first chapter's opening stretch, as a player makes them.</summary>
public sealed class RunningJumpTests : IDisposable
{
    private const int FlickFrames = 4;
    /// <summary>
    /// Pixels of one flick, spread over FlickFrames: 24 px a frame.
    /// </summary>
    private const float FlickUp = 96f;

    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// False as well while the manager, the character or its jump control is missing.
    /// </summary>
    private static bool IsJumping => CharacterManager.I?.Player?.JumpControl is { IsJumping: true };

    [Theory]
    [InlineData(0.5f, false, "left where the first flick ended, flicked again soon after the landing")]
    [InlineData(2.0f, false, "left where the first flick ended longer than the history keeps points, then flicked again")]
    [InlineData(0.5f, true, "brought back down first, then flicked again")]
    [InlineData(2.0f, true, "brought back down after a long rest, then flicked again")]
    public void Every_flick_up_during_one_held_run_jumps(float rest, bool backDown, string rule)
    {
        var finger = new ScriptedFinger();
        _play.Start("Main", input: finger);
        _play.Touch(_play.CheckPoint("Start"));
        finger.Press(400f, 300f).Drag(300f, 0f, 30);
        _play.Seconds(1f);

        var jumps = new List<int>();
        int frame = 0;
        bool wasJumping = false;
        // Runs frames one at a time and notes the frame at which a jump begins, so a jump lasting
        // many frames is counted once.
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                _play.Frames(1);
                if (IsJumping && !wasJumping) jumps.Add(frame);
                wasJumping = IsJumping;
            }
        }

        finger.Drag(0f, FlickUp, FlickFrames);
        Play(FlickFrames);
        Assert.True(jumps.Count == 1, $"{rule}: the first flick did not jump");
        _play.Until(() => !IsJumping && CharacterManager.I!.Player!.IsGrounded, 2f, "the landing");
        // Until ran its frames outside Play, leaving the flag from the first jump; left true, it
        // could hide a jump starting on the next frame.
        wasJumping = false;
        Play((int)(rest * 60f));
        if (backDown)
        {
            // The way back down is watched by Play too, so a jump set off by it would spoil the
            // count of two. Two more frames let the finger rest before the next flick.
            finger.Drag(0f, -FlickUp, FlickFrames);
            Play(FlickFrames + 2);
        }
        int second = frame;
        finger.Drag(0f, FlickUp, FlickFrames);
        // Two seconds beyond the flick, long enough to catch a third jump that should not come.
        Play(FlickFrames + 120);

        Assert.True(jumps.Count == 2, $"{rule}: {jumps.Count} jumps, at frames {string.Join(", ", jumps)}; the second flick began at {second}");
        // The second jump must start while the flick is under way or on the frame just after it: a
        // flick begun at frame 60 allows 60 to 64.
        Assert.InRange(jumps[1] - second, 0, FlickFrames);
        Assert.True(finger.IsDown);
        Assert.Equal(0, CharacterManager.I!.Deaths);
        _play.AssertNoProblems();
    }

    [Theory]
    [InlineData(1f, 0.5f, "walking right, the drag still in the history")]
    [InlineData(1f, 2.0f, "walking right, the drag older than the history keeps")]
    [InlineData(-1f, 2.0f, "walking left, the drag older than the history keeps")]
    public void A_straight_flick_up_while_walking_jumps_forward_the_way_the_character_faces(float way, float rest, string rule)
    {
        var finger = new ScriptedFinger();
        _play.Start("Main", input: finger);
        _play.Touch(_play.CheckPoint("Start"));
        // 100 px: past the dead zone, short of the speed that makes a hard jump.
        finger.Press(960f, 300f).Drag(100f * way, 0f, 20);
        // The drag's own 20 frames come first, so rest counts from the moment the finger stops.
        _play.Seconds(20 / 60f + rest);
        var player = _play.Player;
        Assert.True(CharacterManager.I!.CurrentAction == ActionState.Run, $"{rule}: not walking but {CharacterManager.I.CurrentAction}");
        Assert.Equal(way > 0f, player.IsFacingRight);

        finger.Drag(0f, FlickUp, FlickFrames);
        _play.Until(() => IsJumping, 0.5f, $"{rule}: the jump");
        Assert.Equal(ActionState.JumpFront, player.JumpControl!.State);
        float takeOff = _play.PlayerAt.X;
        _play.Until(() => !IsJumping, 2f, "the end of the jump");

        // Multiplying by way makes the distance positive in either direction: from x 10 to 9.2
        // walking left gives 0.8, which passes.
        Assert.True((_play.PlayerAt.X - takeOff) * way > 0.5f, $"{rule}: jumped from x {takeOff} to {_play.PlayerAt.X}");
        Assert.Equal(way > 0f, player.IsFacingRight);
        _play.AssertNoProblems();
    }
}
