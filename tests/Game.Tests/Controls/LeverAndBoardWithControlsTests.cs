/*
 * Tests one lever pull and one effort at the board in Level03, each with keys and with the
 * gamepad. HeldControls is handed to ChapterPlay as the input, so what a test holds stays down
 * while ChapterPlay runs the frames. Both tests place the character left of the object and facing
 * right, wait for its Hint state, grip with grab and then add left.
 */
using Game.Tests.Chapters;
using Mirel.Characters;
using Mirel.Objects;
using Platform.Input.Controls;

namespace Game.Tests.Controls;

/// <summary>The lever and the board of the real Level03, worked with keys only and with the gamepad only: grab, then away from them.</summary>
public sealed class LeverAndBoardWithControlsTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    private CharacterManager Manager => CharacterManager.I!;

    [Theory]
    [InlineData(Hands.Keys)]
    [InlineData(Hands.Pad)]
    public void Grab_beside_a_lever_grips_its_rod_and_left_pulls_it_over_which_opens_the_gate(Hands hands)
    {
        var controls = new HeldControls(hands);
        _play.Start("Level03", 10, controls);
        var lever = _play.Find<SwitchHandler>("GateLever");
        int lefts = 0;
        // Attached before the pull, so the count shows that one pull raises the event exactly
        // once.
        lever.OnLeft.AddListener(() => lefts++);
        _play.Place(lever.Transform.Position.X - 0.8f, 0.02f, 5);
        _play.Player.Face(true);
        _play.Until(() => lever.State == SwitchState.Hint, 2f, "the lever offering itself");

        controls.Hold(ControlAction.Grab);
        // Grab is held alone first, and the rod must be gripped before left is added.
        _play.Frames(30);
        Assert.Equal(SwitchState.HoldRod, lever.State);
        controls.Hold(ControlAction.Left);
        _play.Until(() => lever.State == SwitchState.Pull, 1f, "the pull");
        controls.LetAll();
        _play.Until(() => !lever.IsRotating, 3f, "the rod coming to rest");
        Assert.Equal(1, lefts);
        _play.Until(() => _play.Find<PathMover>("Gate").Index == 1, 3f, "the gate opening");
        _play.AssertNoProblems();
    }

    [Theory]
    [InlineData(Hands.Keys)]
    [InlineData(Hands.Pad)]
    public void Grab_at_a_board_takes_hold_and_left_held_strains_at_it_until_it_gives(Hands hands)
    {
        var controls = new HeldControls(hands);
        _play.Start("Level03", 10, controls);
        var board = _play.Find<BoardHandler>("Board");
        _play.Place(board.Transform.Position.X - 0.6f, 0.02f, 5);
        _play.Player.Face(true);
        _play.Until(() => board.State == BoardState.Hint, 2f, "the board offering itself");

        controls.Hold(ControlAction.Grab);
        _play.Frames(12);
        Assert.Equal(BoardState.Hold, board.State);
        controls.Hold(ControlAction.Left);
        _play.Frames(6);
        Assert.Equal(BoardState.Dragging, board.State);
        Assert.Equal(ActionState.Dragging, Manager.CurrentAction);
        _play.Until(() => board.State == BoardState.DragEffect, 5f, "the board giving");
        controls.LetAll();
        // The pattern reads as "is (Hint or Finish)", so the touch must be unlocked in both cases.
        _play.Until(() => Mirel.Touch.TouchManager.I!.LockType == Mirel.Touch.LockType.Unlock
                          && board.State is BoardState.Hint or BoardState.Finish, 5f, "the character standing up");
        // The animator's number has to keep step with the board's count, and a single effort must
        // leave 2.
        Assert.Equal(board.Count, board.m_animator!.GetInteger(BoardHandler.NUM));
        Assert.Equal(2, board.Count);
        _play.AssertNoProblems();
    }
}
