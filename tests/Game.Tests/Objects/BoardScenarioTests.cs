/*
 * Drives the board puzzle of Level03 through scripted touches and checks its states, its count of
 * efforts, its events and its wall. Start must come first in each test: it loads the level, finds
 * the board, hooks the event counters and waits until the board offers itself. Strain and Lift
 * play a drag in separate steps, while Effort plays a complete one up to the point where the next
 * can begin. A successful effort takes the board from Hint through Hold, Dragging and DragEffect
 * back to Hint, or to Finish after the third.
 */
using Game.Tests.Chapters;
using Mirel.Characters;
using Mirel.Objects;
using Finger = Game.Tests.Chapters.ScriptedFinger;

namespace Game.Tests.Objects;

/// <summary>
/// The planks of the real Level03, worked with a finger: stand at them facing them, press to take hold, drag away
/// and hold the drag. Each effort must last the board's drop time; the wall goes with the last one.
/// </summary>
public sealed class BoardScenarioTests : IDisposable
{
    private const float PressX = 900f;
    private const float PressY = 400f;

    private readonly ChapterPlay _play = new();
    private readonly Finger _finger = new();
    private BoardHandler _board = null!;
    /// <summary>
    /// Counts firings of the finish event, as _stoodUp does for the stand-up event, so tests can
    /// check both order and repetition.
    /// </summary>
    private int _finished;
    private int _stoodUp;

    public void Dispose() => _play.Dispose();

    private CharacterManager Manager => CharacterManager.I!;

    /// <summary>
    /// The effort number as the animator holds it, which must keep step with the board's own Count.
    /// </summary>
    private int Num => _board.m_animator!.GetInteger(BoardHandler.NUM);

    private void Start()
    {
        _play.Start("Level03", 10, _finger);
        _board = _play.Find<BoardHandler>("Board");
        _board.m_finishEvent.AddListener(() => _finished++);
        _board.m_standUpEvent.AddListener(() => _stoodUp++);
        // The character stands to the left of the board and faces right, so a drag to negative x
        // pulls away from it.
        _play.Place(_board.Transform.Position.X - 0.6f, 0.02f, 5);
        _play.Player.Face(true);
        _play.Until(() => _board.State == BoardState.Hint, 2f, "the board offering itself");
        _play.AssertNoProblems();
    }

    /// <summary>Takes hold and drags away from the board, then holds the drag for <paramref name="seconds"/>.</summary>
    private void Strain(float seconds)
    {
        _finger.Press(PressX, PressY);
        // The finger must rest for these frames before it moves, so that the press becomes a hold;
        // a press that drags at once is a swipe and walks off.
        _play.Frames(10);
        Assert.Equal(BoardState.Hold, _board.State);
        _finger.Drag(-90f, 0f, 3);
        _play.Frames(4);
        Assert.Equal(BoardState.Dragging, _board.State);
        Assert.Equal(ActionState.Dragging, Manager.CurrentAction);
        // The drag has already begun when this wait starts, so the whole strain is slightly longer
        // than the seconds given.
        _play.Seconds(seconds);
    }

    private void Lift()
    {
        _finger.Lift();
        _play.Frames(3);
    }

    /// <summary>One whole effort: strain until the board gives, let go, and wait for the character to be up again.</summary>
    private float Effort()
    {
        _finger.Press(PressX, PressY);
        _play.Frames(10);
        _finger.Drag(-90f, 0f, 3);
        // Until returns the time it waited, counted from right after the drag is asked for, so the
        // result includes a short lead-in before the board starts to strain.
        float strained = _play.Until(() => _board.State == BoardState.DragEffect, 5f, "the board giving");
        Lift();
        // Both conditions are needed: touch must be unlocked for the next press to count, and the
        // board must have settled. Finish is accepted because the last effort does not lead back
        // to Hint.
        _play.Until(() => Mirel.Touch.TouchManager.I!.LockType == Mirel.Touch.LockType.Unlock
                          && _board.State is BoardState.Hint or BoardState.Finish, 5f, "the character standing up");
        return strained;
    }

    [Fact]
    public void Three_efforts_of_the_drop_time_each_finish_the_board_and_take_its_wall_away()
    {
        Start();
        Assert.Equal((3, 3), (_board.Count, Num));
        var nums = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            float strained = Effort();
            // The window is wider above than below to take in that lead-in: for a drop time of 1
            // it would run from 0.9 to 1.25.
            Assert.InRange(strained, (float)_board.m_timeDrop - 0.1f, (float)_board.m_timeDrop + 0.25f);
            nums.Add(Num);
        }
        Assert.Equal([2, 1, 0], nums);
        _play.Until(() => _board.State == BoardState.Finish, 1f, "the board finishing");
        _play.Frames(2);
        // Each event fires once for the whole board, not once per effort.
        Assert.Equal((1, 1), (_finished, _stoodUp));
        Assert.False(_board.m_wall!.ActiveSelf);
        Assert.Equal(CharacterState.Normal, Manager.CurrentCharacterState);

        // The way on is open: a run goes through where the wall stood.
        _finger.Press(400f, PressY).Drag(300f, 0f, 3);
        _play.Seconds(1.5f);
        Assert.True(_play.PlayerAt.X > _board.Transform.Position.X + 1f, $"the character stopped at {_play.PlayerAt.X}");
        _play.AssertNoProblems();
    }

    [Fact]
    public void The_finish_event_fires_as_the_last_effort_is_spent_before_the_character_stands_up()
    {
        Start();
        Effort();
        Effort();
        // The third effort is spelled out because Effort would wait until the character is up,
        // past the moment checked here.
        _finger.Press(PressX, PressY);
        _play.Frames(10);
        _finger.Drag(-90f, 0f, 3);
        _play.Until(() => _board.State == BoardState.DragEffect, 5f, "the board giving");
        _play.Until(() => _board.Count == 0, 3f, "the last effort being spent");
        Assert.Equal((1, 0), (_finished, _stoodUp));
        // The wall outlasts the finish event and is gone only once the stand-up event has fired.
        Assert.True(_board.m_wall!.ActiveSelf);
        _play.Until(() => _stoodUp == 1, 3f, "the character standing up");
        Assert.False(_board.m_wall.ActiveSelf);
    }

    [Theory]
    [InlineData(0.3f, "a short drag")]
    [InlineData(0.9f, "a drag let go just before the board gives")]
    public void Letting_go_before_the_drop_time_spends_no_effort_and_the_next_drag_starts_its_time_afresh(float seconds, string what)
    {
        Start();
        Strain(seconds);
        Lift();
        // An early release puts the board back to Hint with both counters still at 3.
        Assert.Equal(BoardState.Hint, _board.State);
        Assert.Equal((3, 3), (_board.Count, Num));
        // Two drags that together last longer than the drop time still give nothing.
        Strain(seconds);
        Lift();
        Assert.True(_board.State == BoardState.Hint, what);
        Assert.Equal(3, _board.Count);
        Assert.True(_board.m_wall!.ActiveSelf);
    }

    [Fact]
    public void A_drag_held_on_and_on_always_ends_in_the_board_giving()
    {
        Start();
        // Zero seconds: Strain only gets the drag going, and the waits below do the timing.
        Strain(0f);
        _play.Until(() => _board.State == BoardState.DragEffect, (float)_board.m_timeDrop + 0.5f, "the board giving");
        // With the finger still down, the fall back and the getting up run their course and the board is offered again.
        _play.Until(() => _board.State == BoardState.Hint && _board.Count == 2, 4f, "the board offered again");
        // Hold is allowed as well as Idle, because the finger is still down and may take hold of
        // the offered board again.
        _play.Until(() => Manager.CurrentAction is ActionState.Idle or ActionState.Hold, 2f, "the character free again");
    }

    [Fact]
    public void A_swipe_away_from_the_offered_board_walks_off_and_the_board_lets_the_character_go()
    {
        Start();
        // No frames pass between press and drag, so this is read as a swipe rather than a hold.
        _finger.Press(PressX, PressY).Drag(-300f, 0f, 3);
        _play.Seconds(1.5f);
        Assert.True(_play.PlayerAt.X < _board.Transform.Position.X - 1.5f, $"the character stayed at {_play.PlayerAt.X}");
        // Which of the two states is seen depends on how far the board has got in letting go, so
        // either will do.
        Assert.True(_board.State is BoardState.Unknown or BoardState.Leave, $"{_board.State}");
        Assert.Equal(3, _board.Count);
    }

    [Fact]
    public void Once_finished_the_board_ignores_its_area()
    {
        Start();
        for (int i = 0; i < 3; i++) Effort();
        _play.Until(() => _board.State == BoardState.Finish, 1f, "the board finishing");
        // Leaving the area and coming back repeats the approach that makes Start's board offer
        // itself; a finished one must stay in Finish and not fire its event again.
        _play.Place(_board.Transform.Position.X - 3f, 0.02f, 10);
        _play.Place(_board.Transform.Position.X - 0.6f, 0.02f, 10);
        _play.Player.Face(true);
        _play.Frames(10);
        Assert.Equal(BoardState.Finish, _board.State);
        Assert.Equal(CharacterState.Normal, Manager.CurrentCharacterState);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void A_hold_let_go_without_a_drag_offers_the_board_again_and_the_character_can_walk_off()
    {
        Start();
        _finger.Press(PressX, PressY);
        // Two seconds without movement: holding alone must neither start a drag nor spend an
        // effort, however long it lasts.
        _play.Seconds(2f);
        Assert.Equal(BoardState.Hold, _board.State);
        Lift();
        Assert.Equal(BoardState.Hint, _board.State);
        // The swipe after the release shows that the earlier hold has left nothing that keeps the
        // character at the board.
        _finger.Press(PressX, PressY).Drag(-300f, 0f, 3);
        _play.Seconds(1.5f);
        Assert.True(_play.PlayerAt.X < _board.Transform.Position.X - 1.5f, $"the character stayed at {_play.PlayerAt.X}");
        Assert.Equal(3, _board.Count);
    }
}
