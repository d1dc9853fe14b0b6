using System.Numerics;
using Game.Tests.Character;
using Mirel.Characters;
using Mirel.Touch;
using Platform.Input;
using Platform.Services;
using Tavrik.Cores;

namespace Game.Tests.Touch;

public class TouchManagerTests
{
    /// <summary>Stands in for the character's action: records what the touch manager asks for.</summary>
    public sealed class RecordingAction : CharacterActionBase
    {
        public readonly List<string> Calls = new();
        public readonly List<int> PoolSizes = new();

        public override void OnAction(TouchPool pool)
        {
            Calls.Add("action");
            PoolSizes.Add(pool.Count);
        }

        public override void OnActionEnd() => Calls.Add("end");

        /// <summary>
        /// The number of points is written into the entry at once, so the tests can check how much
        /// history the finger still had when it left.
        /// </summary>
        public override void OnTouchLeave(int finger, TouchInfo info) => Calls.Add($"leave {finger} with {info.Points.Count}");
    }

    private sealed class Setup : IDisposable
    {
        /// <summary>
        /// A field initialiser, so the world exists before the constructor body reads the managers'
        /// static instances.
        /// </summary>
        public readonly CharacterWorld World = new();
        public readonly RecordingAction Action = new();
        public readonly TouchManager Touch;
        public readonly CharacterManager Manager;

        public Setup()
        {
            Manager = CharacterManager.I!;
            Touch = TouchManager.I!;
            World.Frames(1); // first frame: the manager takes up its normal action
            // Comes after the first frame, in which the manager takes up its own normal action and
            // would otherwise displace this one. Calls is then cleared so that each test starts
            // from an empty record.
            Manager.UseNormalAction(Action);
            Action.Calls.Clear();
        }

        public ManualInput Input => World.Input;

        /// <summary>
        /// Fails with the finger's number when it has no history, which tells more than a missing
        /// dictionary key.
        /// </summary>
        public TouchInfo Info(int finger) => Touch.Pool.TryGetValue(finger, out var info) ? info : throw new Xunit.Sdk.XunitException($"finger {finger} is not in the pool");

        /// <summary>
        /// Replaces the whole set of touches and runs one frame, so a finger that stays down must
        /// be listed again on each call. With no arguments it gives a frame without touches.
        /// </summary>
        public void Frame(params (int Finger, TouchPhase Phase, float X, float Y)[] touches)
        {
            Input.ClearTouches();
            foreach (var t in touches) Input.Touch(t.Finger, t.Phase, t.X, t.Y);
            World.Frames(1);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_resting_finger_keeps_only_its_newest_point_after_one_and_a_half_seconds_while_its_press_time_grows()
    {
        using var s = new Setup();
        s.Frame((0, TouchPhase.Began, 100, 100));
        for (int i = 1; i <= 5; i++) s.Frame((0, TouchPhase.Moved, 100 + i * 10, 100));
        Assert.Equal(6, s.Info(0).Points.Count);
        // 100 frames last about 1.67 s, longer than the 1.5 s a point is kept, so the five older
        // points expire. The press time still counts from the first touch: about 105 frames, or
        // 1.75 s.
        for (int i = 0; i < 100; i++) s.Frame((0, TouchPhase.Stationary, 150, 100));

        var info = s.Info(0);
        Assert.Single(info.Points);
        Assert.Equal(new Vector2(150, 100), info.Points[0].Point);
        Assert.InRange(info.Time, 1.7, 1.8);
    }

    [Fact]
    public void A_finger_that_returns_to_a_visited_position_records_the_return_while_a_resting_finger_adds_nothing()
    {
        using var s = new Setup();
        s.Frame((0, TouchPhase.Began, 100, 100));
        s.Frame((0, TouchPhase.Moved, 120, 100));
        s.Frame((0, TouchPhase.Stationary, 120, 100));
        s.Frame((0, TouchPhase.Moved, 100, 100));
        s.Frame((0, TouchPhase.Moved, 140, 100));

        var points = s.Info(0).Points;
        // The stationary frame adds no entry, yet (100, 100) appears twice: a position is left out
        // only when the finger has not moved, not because it occurs earlier in the history.
        Assert.Equal([new Vector2(140, 100), new Vector2(100, 100), new Vector2(120, 100), new Vector2(100, 100)], points.Select(p => p.Point));
    }

    [Fact]
    public void A_move_after_a_long_rest_keeps_the_place_it_started_from()
    {
        using var s = new Setup();
        s.Frame((0, TouchPhase.Began, 100, 100));
        // 120 frames are 2 s, past the 1.5 s limit, so the age of the resting point cannot be
        // counted from its arrival. The stationary frame after the move gives expiry another
        // chance to drop it wrongly.
        for (int i = 0; i < 120; i++) s.Frame((0, TouchPhase.Stationary, 100, 100));
        s.Frame((0, TouchPhase.Moved, 100, 124));
        s.Frame((0, TouchPhase.Stationary, 100, 124));

        // The finger left (100, 100) just now, however long ago it came there: the flick starts from it.
        Assert.Equal([new Vector2(100, 124), new Vector2(100, 100)], s.Info(0).Points.Select(p => p.Point));
    }

    [Fact]
    public void While_everything_is_locked_a_press_is_recorded_but_moves_are_not_and_nothing_is_requested()
    {
        using var s = new Setup();
        // False for both axes locks without altering any history; the form with a lock type alone
        // would also forget every finger.
        DomainEvents.Raise(new TouchEvent(LockType.LockAll, false, false));
        s.Frame((0, TouchPhase.Began, 100, 100));
        s.Frame((0, TouchPhase.Moved, 150, 100));
        s.Frame((0, TouchPhase.Stationary, 150, 100));

        Assert.Single(s.Info(0).Points);
        Assert.True(s.Touch.IsTouching);
        // Only the press frame asked for an action; the locked frames asked for nothing.
        Assert.Equal(["action"], s.Action.Calls);

        DomainEvents.Raise(new TouchEvent(LockType.Unlock, false, false));
        s.Frame((0, TouchPhase.Moved, 160, 100));
        // The two points are (160, 100) and the press at (100, 100). The 150 reached under the
        // lock was not recorded, and unlocking does not bring it back.
        Assert.Equal(2, s.Info(0).Points.Count);
        Assert.Equal(["action", "action"], s.Action.Calls);
    }

    [Fact]
    public void Locks_queue_first_in_first_out()
    {
        using var s = new Setup();
        DomainEvents.Raise(new TouchEvent(LockType.LockAll, false, false));
        DomainEvents.Raise(new TouchEvent(LockType.LockWithoutJumpHard, false, false));
        // LockType shows the oldest lock still queued, so the second lock takes effect only when
        // the first is released.
        Assert.Equal(LockType.LockAll, s.Touch.LockType);
        DomainEvents.Raise(new TouchEvent(LockType.Unlock, false, false));
        Assert.Equal(LockType.LockWithoutJumpHard, s.Touch.LockType);
        DomainEvents.Raise(new TouchEvent(LockType.Unlock, false, false));
        Assert.Equal(LockType.Unlock, s.Touch.LockType);
        DomainEvents.Raise(new TouchEvent(LockType.Unlock, false, false)); // nothing queued: nothing happens
        DomainEvents.Raise(new TouchEvent(LockType.LockAll, false, false));
        DomainEvents.Raise(new TouchEvent(LockType.LockAll, false, false));
        // One UnlockAll empties the queue of both locks, where a single Unlock would leave the
        // second in force.
        DomainEvents.Raise(new TouchEvent(LockType.UnlockAll, false, false));
        Assert.Equal(LockType.Unlock, s.Touch.LockType);
    }

    [Fact]
    public void Clearing_a_finger_forgets_only_that_finger_and_its_next_move_starts_a_new_history()
    {
        using var s = new Setup();
        s.Frame((0, TouchPhase.Began, 100, 100), (1, TouchPhase.Began, 500, 100));
        s.Frame((0, TouchPhase.Moved, 110, 100), (1, TouchPhase.Moved, 510, 100));

        // The argument is a finger number here, not a lock type.
        DomainEvents.Raise(new TouchEvent(0));
        Assert.False(s.Touch.Pool.ContainsKey(0));
        Assert.Equal(2, s.Info(1).Points.Count);

        // Finger 0 arrives as Moved with no new Began, and still gets a history, holding just this
        // position. Finger 1 goes from two points to three, untouched by the clearing.
        s.Frame((0, TouchPhase.Moved, 120, 100), (1, TouchPhase.Moved, 520, 100));
        Assert.Single(s.Info(0).Points);
        Assert.Equal(3, s.Info(1).Points.Count);
        // The pool keeps first-recorded order: finger 1 now comes first.
        Assert.Equal(1, s.Touch.Pool.FingerAt(0));
    }

    public static TheoryData<bool, bool, float[], float[]> Resets => new()
    {
        // resetX, resetY, the finger's X values afterwards (newest first), its Y values
        { true, false, [100, 100, 100], [40, 20, 0] },
        { false, true, [140, 120, 100], [0, 0, 0] },
        { false, false, [140, 120, 100], [40, 20, 0] },
    };

    [Theory]
    [MemberData(nameof(Resets))]
    public void A_reset_along_one_axis_moves_every_point_to_the_oldest_points_value(bool resetX, bool resetY, float[] xs, float[] ys)
    {
        using var s = new Setup();
        s.Frame((0, TouchPhase.Began, 100, 0));
        s.Frame((0, TouchPhase.Moved, 120, 20));
        s.Frame((0, TouchPhase.Moved, 140, 40));

        // No lock is queued, so the Unlock releases nothing and the event serves only to carry the
        // reset. With resetX, the X values 140, 120 and 100 all become 100, the oldest, while Y
        // stays 40, 20, 0.
        DomainEvents.Raise(new TouchEvent(LockType.Unlock, resetX, resetY));
        var points = s.Info(0).Points;
        Assert.Equal(xs, points.Select(p => p.Point.X));
        Assert.Equal(ys, points.Select(p => p.Point.Y));
    }

    [Fact]
    public void A_reset_of_both_axes_forgets_every_finger()
    {
        using var s = new Setup();
        s.Frame((0, TouchPhase.Began, 100, 0), (1, TouchPhase.Began, 300, 0));
        // Without axis arguments the event resets both axes, which empties the pool instead of
        // flattening the histories, and the lock still takes hold.
        DomainEvents.Raise(new TouchEvent(LockType.LockAll));
        Assert.Equal(0, s.Touch.Pool.Count);
        Assert.Equal(LockType.LockAll, s.Touch.LockType);
    }

    [Fact]
    public void Lifting_a_finger_reports_its_history_then_ends_the_action_once_the_last_one_is_gone()
    {
        using var s = new Setup();
        s.Frame((0, TouchPhase.Began, 100, 0), (1, TouchPhase.Began, 300, 0));
        s.Frame((0, TouchPhase.Moved, 110, 0), (1, TouchPhase.Ended, 300, 0));
        s.Frame((0, TouchPhase.Canceled, 110, 0));
        // In the second frame finger 1 leaves before the action is requested for finger 0, which
        // is still down. In the third, Canceled counts as a lift, and with no finger left "end"
        // follows the leave in place of another action.
        Assert.Equal(["action", "leave 1 with 1", "action", "leave 0 with 2", "end"], s.Action.Calls);
        Assert.False(s.Touch.IsTouching);
    }

    [Fact]
    public void With_no_touches_and_the_mouse_up_the_pool_empties_and_the_end_is_not_sent_again()
    {
        using var s = new Setup();
        // The mouse is pooled as finger 0. Its press frame records (100, 100) although it requests
        // nothing, which is why the release later reports two points.
        s.Input.Mouse = new MouseState(true, true, false, new Vector2(100, 100));
        s.World.Frames(1);
        s.Input.Mouse = new MouseState(false, true, false, new Vector2(140, 100));
        s.World.Frames(1);
        s.Input.Mouse = new MouseState(false, false, true, new Vector2(140, 100));
        s.World.Frames(1);
        Assert.True(s.Touch.IsTouching); // the release frame still counts as touching
        s.Input.Mouse = new MouseState(false, false, false, new Vector2(140, 100));
        // Three frames, so that an "end" repeated on each untouched frame would show up in Calls.
        s.World.Frames(3);

        // The press frame asks for nothing; the held frame acts; the release ends.
        Assert.Equal(["action", "leave 0 with 2", "end"], s.Action.Calls);
        Assert.Equal(0, s.Touch.Pool.Count);
        Assert.False(s.Touch.IsTouching);
    }

    [Fact]
    public void The_idle_time_grows_only_while_idle_untouched_and_unlocked()
    {
        using var s = new Setup();
        Assert.Equal(ActionState.Idle, s.Manager.CurrentAction);
        s.World.Frames(60);
        Assert.InRange(s.Touch.IdleTime, 0.98f, 1.02f);

        s.Frame((0, TouchPhase.Began, 100, 0));
        Assert.Equal(0f, s.Touch.IdleTime);
        s.Frame((0, TouchPhase.Ended, 100, 0));
        s.Frame();
        // Together with the empty Frame before it this makes 30 untouched frames, about 0.5 s,
        // counted from zero after the touch.
        s.World.Frames(29);
        Assert.InRange(s.Touch.IdleTime, 0.48f, 0.52f);

        DomainEvents.Raise(new TouchEvent(LockType.LockAll, false, false));
        s.World.Frames(10);
        // A lock sets the idle time back to zero and does not merely pause it, or the half second
        // from before would remain.
        Assert.Equal(0f, s.Touch.IdleTime);
        DomainEvents.Raise(new TouchEvent(LockType.Unlock, false, false));

        // The lock is released first, so that only the running state can hold the idle time at
        // zero here.
        DomainEvents.Raise(new ActionEvent(ActionState.Run));
        s.World.Frames(10);
        Assert.Equal(0f, s.Touch.IdleTime);
    }

    [Fact]
    public void Without_an_action_object_the_requests_are_logged_and_ignored()
    {
        // Uses the bare world without Setup and runs no frame, so no action has been installed
        // when the two requests are made. Each logs one error and returns without throwing.
        using var world = new CharacterWorld();
        var manager = CharacterManager.I!;
        manager.RequestAction(new TouchPool());
        manager.RequestActionEnd();
        Assert.Equal(2, world.Fixture.Lines.Count(l => l.Level == LogLevel.Error && l.Text == "CharacterActionBase is null."));
    }
}
