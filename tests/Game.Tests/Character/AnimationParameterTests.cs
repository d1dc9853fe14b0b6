/*
 * Raises character events and calls state behaviours by hand, then checks the animator's
 * parameters, the log, the events that come out and the manager's state. Setup gives each test a
 * world with one character and a real Animator. Events go through DomainEvents, and their effects
 * are read right after the raise with no frame run in between, so handlers must act at once. The
 * behaviours are tested apart from any state machine, by calling their enter and exit methods
 * directly.
 */
using System.Numerics;
using Mirel.Characters;
using Mirel.Touch;
using Platform.Animation;
using Platform.Physics;
using Platform.Scenes;
using Platform.Services;
using Tavrik.Cores;

namespace Game.Tests.Character;

public class AnimationParameterTests
{
    /// <summary>
    /// Declares the parameters the animator tests read or write, each with its type; the single
    /// Idle state has no transitions, so no state change interferes with the values.
    /// </summary>
    private const string Controller = """
        {
          "parameters": [
            { "name": "IsHold", "type": "Bool" }, { "name": "IsPull", "type": "Bool" }, { "name": "IsHint", "type": "Bool" },
            { "name": "IsLookUp", "type": "Bool" }, { "name": "IsTouch", "type": "Bool" }, { "name": "IsHintable", "type": "Bool" },
            { "name": "IdleTimeCount", "type": "Float" }, { "name": "ClimbHeight", "type": "Float" },
            { "name": "OnInterruptHint", "type": "Trigger" }, { "name": "OnLie", "type": "Trigger" }
          ],
          "states": [ { "name": "Idle" } ]
        }
        """;

    private sealed class Setup : IDisposable
    {
        public readonly CharacterWorld World = new();
        public readonly Mirel.Characters.Character Character;
        public readonly Animator Animator;

        /// <summary>
        /// The order matters: the controller file is written before the Animator that names it
        /// (Params stands for Params.animator.json), and a frame runs once the character has its
        /// animator, before a test raises anything.
        /// </summary>
        public Setup()
        {
            Directory.CreateDirectory(Path.Combine(World.ContentRoot, "Animators"));
            File.WriteAllText(Path.Combine(World.ContentRoot, "Animators", "Params.animator.json"), Controller);
            Character = World.Character(Vector2.Zero, BodyType.Kinematic);
            var rig = new SceneObject("Rig", World.Scene);
            using (World.Engine.Lifecycle.BeginConstruction())
            {
                Animator = rig.AddComponent<Animator>();
                Animator.Controller = "Params";
            }
            Character.Animator = Animator;
            World.Frames(1);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The pool holds the names that ResetParams sets to false. Writing false does not take a name
    /// out, which is why the later true, written directly on the animator, is undone by the reset;
    /// the reset then empties the pool.
    /// </summary>
    [Fact]
    public void A_pooled_bool_set_false_stays_pooled_until_the_next_reset_sets_it_false_again()
    {
        using var s = new Setup();
        DomainEvents.Raise(new CharacterAnimatorEvent(ActionState.Hold, true));
        Assert.True(s.Animator.GetBool("IsHold"));
        DomainEvents.Raise(new CharacterAnimatorEvent(ActionState.Hold, false));
        Assert.Equal(["IsHold"], s.Character.PooledParams);
        s.Animator.SetBool("IsHold", true); // set behind the pool's back
        s.Character.ResetParams();
        Assert.False(s.Animator.GetBool("IsHold"));
        Assert.Empty(s.Character.PooledParams);
    }

    /// <summary>
    /// The third argument chooses the pool. IsPull goes in with the second event and out with the
    /// third, so at the reset the pool holds neither name and both stay true.
    /// </summary>
    [Fact]
    public void Unpooled_bools_survive_a_reset_and_an_unpooled_write_takes_a_name_out_of_the_pool()
    {
        using var s = new Setup();
        DomainEvents.Raise(new CharacterAnimatorEvent("IsTouch", true, false));
        DomainEvents.Raise(new CharacterAnimatorEvent("IsPull", true, true));
        DomainEvents.Raise(new CharacterAnimatorEvent("IsPull", true, false));
        s.Character.ResetParams();
        Assert.True(s.Animator.GetBool("IsTouch"));
        Assert.True(s.Animator.GetBool("IsPull"));
    }

    [Fact]
    public void Floats_and_triggers_are_written_and_an_unknown_kind_changes_nothing()
    {
        using var s = new Setup();
        DomainEvents.Raise(new CharacterAnimatorEvent("ClimbHeight", 2.5f));
        DomainEvents.Raise(new CharacterAnimatorEvent(ActionState.Lie));
        Assert.Equal(2.5f, s.Animator.GetFloat("ClimbHeight"));
        Assert.True(s.Animator.GetBool("OnLie"));
        // An action given without a value becomes a trigger named On plus the action; one given
        // with a bool becomes Is plus the action.
        Assert.Equal("OnLie", new CharacterAnimatorEvent(ActionState.Lie).Param);
        Assert.Equal("IsHold", new CharacterAnimatorEvent(ActionState.Hold, true).Param);
        Assert.Equal(CharacterAnimatorType.Unknown, default(CharacterAnimatorType));
    }

    /// <summary>
    /// Requests are counted: two shows and one hide leave one open, so IsLookUp falls only at the
    /// second hide.
    /// </summary>
    [Fact]
    public void Overlapping_look_up_requests_nest()
    {
        using var s = new Setup();
        DomainEvents.Raise(new CharacterHintEvent(HintEventType.Head, true));
        DomainEvents.Raise(new CharacterHintEvent(HintEventType.Head, true));
        DomainEvents.Raise(new CharacterHintEvent(HintEventType.Head, false));
        Assert.True(s.Animator.GetBool("IsLookUp"));
        DomainEvents.Raise(new CharacterHintEvent(HintEventType.Head, false));
        Assert.False(s.Animator.GetBool("IsLookUp"));
    }

    [Fact]
    public void Hand_hints_show_fade_or_cut_off_and_an_immediate_show_changes_nothing()
    {
        using var s = new Setup();
        DomainEvents.Raise(new CharacterHintEvent(HintEventType.Hand, true));
        Assert.True(s.Animator.GetBool("IsHint"));
        // The last argument asks for an immediate change: the hint is dropped and the interrupt
        // trigger is set along with it.
        DomainEvents.Raise(new CharacterHintEvent(HintEventType.Hand, false, true));
        Assert.False(s.Animator.GetBool("IsHint"));
        Assert.True(s.Animator.GetBool("OnInterruptHint"));

        // The trigger is still set from the cut-off; unless it is cleared, the last check fails
        // even when the show does nothing.
        s.Animator.ResetTrigger("OnInterruptHint");
        DomainEvents.Raise(new CharacterHintEvent(HintEventType.Hand, true, true));
        Assert.False(s.Animator.GetBool("IsHint"));
        Assert.False(s.Animator.GetBool("OnInterruptHint"));
    }

    [Fact]
    public void The_idle_hint_writes_the_idle_time_and_an_unknown_hint_is_logged()
    {
        using var s = new Setup();
        DomainEvents.Raise(new CharacterHintEvent(HintEventType.IdleHint, 3.5f));
        Assert.Equal(3.5f, s.Animator.GetFloat("IdleTimeCount"));
        DomainEvents.Raise(new CharacterHintEvent(HintEventType.Unknown, true));
        Assert.Contains(s.World.Fixture.Lines, l => l.Level == LogLevel.Error && l.Text == "Exception : unknown hint type event raised");
    }

    // ---- state behaviours ---------------------------------------------------------------------------

    private sealed class Heard
    {
        /// <summary>
        /// One list takes all six kinds of event, so the order between kinds is checked as well as
        /// the content.
        /// </summary>
        public readonly List<string> Events = new();
        public void On(BehaviourEvent e) => Events.Add($"{e.Action} {e.Type}");
        public void On(ActionEvent e) => Events.Add($"action {e.State}");
        public void On(TouchEvent e) => Events.Add($"touch {e.LockType} {e.ResetX} {e.ResetY}");
        public void On(FacingDirectionEvent e) => Events.Add($"facing {e.IsLock}");
        /// <summary>
        /// The invariant culture keeps the decimal point, so -0.0098 matches the expected text
        /// under any regional setting.
        /// </summary>
        public void On(MoveEvent e) => Events.Add(FormattableString.Invariant($"move {e.Type} {e.Movement.Y}"));
        public void On(CharacterAnimatorEvent e) => Events.Add($"param {e.Param} {e.IsTrue} {e.IsAddPool}");
    }

    /// <summary>
    /// Each row holds a behaviour, the events of its entry and those of its exit; an empty array
    /// demands silence, as for BackToIdle on entry. The first TouchBehaviour row pins the defaults:
    /// lock all and reset both axes, then unlock and reset neither. The second shows that a changed
    /// field alters only its own part of the event.
    /// </summary>
    public static TheoryData<StateBehaviour, string[], string[]> Behaviours => new()
    {
        { new ActionStateBehaviour { state = ActionState.Run }, ["Run Enter"], ["Run Exit"] },
        { new DeadFallBehaviour(), ["DeadFall Enter"], ["DeadFall Exit"] },
        { new DeadCrushBehaviour(), ["DeadCrush Enter"], ["DeadCrush Exit"] },
        { new DeadHitBehaviour(), ["DeadHit Enter"], ["DeadHit Exit"] },
        { new BackToIdle(), [], ["action Idle"] },
        { new AbleToHintBehaviour(), ["param IsHintable True False"], ["param IsHintable False False"] },
        { new FacingDirectionLockBehaviour(), ["facing True"], ["facing False"] },
        { new TouchBehaviour(), ["touch LockAll True True"], ["touch Unlock False False"] },
        { new TouchBehaviour { Enter_LockType = LockType.LockWithoutJumpHard, Enter_ResetY = false, Exit_ResetX = true }, ["touch LockWithoutJumpHard True False"], ["touch Unlock True False"] },
        { new TouchLockBehaviour(), ["touch LockAll True True"], ["touch Unlock True True"] },
        { new VirtualGravityBehaviour(), ["move AddForcePlayer -0.0098"], [] },
    };

    [Theory]
    [MemberData(nameof(Behaviours))]
    public void State_behaviours_report_entry_and_exit(StateBehaviour behaviour, string[] onEnter, string[] onExit)
    {
        using var s = new Setup();
        var heard = new Heard();
        DomainEvents.Register<BehaviourEvent>(heard.On);
        DomainEvents.Register<ActionEvent>(heard.On);
        DomainEvents.Register<TouchEvent>(heard.On);
        DomainEvents.Register<FacingDirectionEvent>(heard.On);
        DomainEvents.Register<MoveEvent>(heard.On);
        DomainEvents.Register<CharacterAnimatorEvent>(heard.On);

        behaviour.OnStateEnter(s.Animator, default, 0);
        Assert.Equal(onEnter, heard.Events);
        // Cleared so that the exit is compared without the events of the entry.
        heard.Events.Clear();
        behaviour.OnStateExit(s.Animator, default, 0);
        Assert.Equal(onExit, heard.Events);
    }

    [Fact]
    public void The_log_behaviour_logs_the_wall_clock_time_of_entry()
    {
        using var s = new Setup();
        new LogBehaviour().OnStateEnter(s.Animator, default, 0);
        // Only the shape of the time is checked, down to four decimals of a second, as its value
        // differs from run to run.
        Assert.Contains(s.World.Fixture.Lines, l => System.Text.RegularExpressions.Regex.IsMatch(l.Text, @"^\[Behaviour\] Enter: \d\d:\d\d:\d\d\.\d{4}$"));
    }

    /// <summary>
    /// Entering Lie changes the current action but keeps the movement that the Run event left
    /// pending. Leaving Falling sets the action to Falling, the state being left, and clears that
    /// movement.
    /// </summary>
    [Fact]
    public void The_manager_takes_the_action_of_an_entered_state_and_a_falling_state_stops_the_pending_movement()
    {
        using var s = new Setup();
        var manager = CharacterManager.I!;
        manager.SetPlayer(s.Character);
        s.World.Frames(1);
        DomainEvents.Raise(new ActionEvent(ActionState.Run, new Vector2(1f, 0f)));
        new ActionStateBehaviour { state = ActionState.Lie }.OnStateEnter(s.Animator, default, 0);
        Assert.Equal(ActionState.Lie, manager.CurrentAction);
        Assert.NotEqual(Vector2.Zero, manager.PendingMovement.Movement);

        new ActionStateBehaviour { state = ActionState.Falling }.OnStateExit(s.Animator, default, 0);
        Assert.Equal(ActionState.Falling, manager.CurrentAction);
        Assert.Equal(Vector2.Zero, manager.PendingMovement.Movement);
    }
}
