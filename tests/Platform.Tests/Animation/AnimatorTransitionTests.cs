/*
 * Steps an animator through small controllers written as single-quoted JSON text and checks which
 * state plays after each frame, and at what normalised time. A test writes its controller under
 * the name "C", builds a rig on it, sets parameters, advances frames and then reads the current
 * state. Parameters have to be set before the frame that should see them. The cases cover exit
 * times, the order of any-state transitions, self transitions, the limit of one transition per
 * update, and start offsets.
 */
using Platform.Animation;

namespace Platform.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// An eighth of a second has an exact binary form, so sums such as 4 * 0.125 = 0.5 carry no
    /// rounding error and a threshold is met on a definite frame.
    /// </summary>
    private const float Step = 0.125f;

    /// <summary>
    /// The $$ prefix leaves single braces as literal JSON and makes double braces the
    /// interpolation. The invariant culture keeps the decimal point; under a comma culture 0.5
    /// would become "0,5" and break the number. Without a condition, the exit time alone decides
    /// the transition.
    /// </summary>
    private static string ExitTimeController(bool loop, float exitTime, bool withCondition) => $$"""
    {
      'parameters': [ { 'name': 'Go', 'type': 'Bool' } ],
      'clips': { 'One': { 'length': 1, 'loop': {{(loop ? "true" : "false")}} } },
      'states': [
        { 'name': 'A', 'clip': 'One', 'transitions': [ { 'to': 'B', 'exitTime': {{exitTime.ToString(System.Globalization.CultureInfo.InvariantCulture)}}{{(withCondition ? ", 'conditions': ['Go']" : "")}} } ] },
        { 'name': 'B' }
      ]
    }
    """;

    /// <summary>
    /// At 1/8 s a frame, exit time 0.5 falls on frame 4 and 1.5 on frame 12. A clip that does not
    /// loop stays past its exit time, so Go at frame 6 acts at once. Exit times of 1 or more count
    /// whole loops and do not repeat per cycle: with 2, Go at frame 20 comes at time 2.5 and is
    /// taken immediately.
    /// </summary>
    public static TheoryData<bool, float, int, int> ExitTimes => new()
    {
        // loop, exit time, frame before which Go is set (0: no condition), first frame in B (frames of 1/8 s on a 1 s clip)
        { false, 0.5f, 0, 4 },
        { false, 0.5f, 6, 6 },
        { false, 1f, 0, 8 },
        { true, 0.5f, 0, 4 },
        { true, 0.5f, 4, 4 },
        // Go comes after this cycle's 0.5: the transition waits for the next cycle's.
        { true, 0.5f, 6, 12 },
        { true, 1.5f, 0, 12 },
        { true, 2f, 20, 20 },
    };

    [Theory]
    [MemberData(nameof(ExitTimes))]
    public void An_exit_time_holds_the_transition_until_the_source_reaches_it(bool loop, float exitTime, int goBeforeFrame, int expectedFrame)
    {
        using var f = new AnimatorFixture();
        f.Write("C", ExitTimeController(loop, exitTime, goBeforeFrame > 0));
        var animator = f.Rig("C");
        int entered = -1;
        // Frames count from 1, so a goBeforeFrame of 0 matches none of them. The limit of 30 lies
        // beyond the latest expected frame, 20; if B is not reached, entered stays -1 and the
        // assertion fails.
        for (int frame = 1; frame <= 30 && entered < 0; frame++)
        {
            if (frame == goBeforeFrame) animator.SetBool("Go", true);
            f.Frames(1, Step);
            if (animator.GetCurrentStateInfo().Name == "B") entered = frame;
        }
        Assert.Equal(expectedFrame, entered);
        Assert.Empty(f.Problems);
    }

    /// <summary>
    /// Trigger T fits three transitions at once: A's own to B, and the any-state ones to C and D.
    /// Whichever state follows therefore reveals the order in which they are tried.
    /// </summary>
    private const string AnyStates = """
    {
      'parameters': [ { 'name': 'T', 'type': 'Trigger' }, { 'name': 'Hold', 'type': 'Bool' } ],
      'states': [
        { 'name': 'A', 'transitions': [ { 'to': 'B', 'conditions': ['T'] } ] },
        { 'name': 'B' },
        { 'name': 'C' },
        { 'name': 'D' }
      ],
      'anyState': [
        { 'to': 'C', 'conditions': ['T'] },
        { 'to': 'D', 'conditions': ['T'] },
        { 'to': 'B', 'conditions': ['Hold'] }
      ]
    }
    """;

    [Fact]
    public void Any_state_transitions_come_first_in_file_order_and_skip_the_state_that_plays()
    {
        using var f = new AnimatorFixture();
        f.Write("C", AnyStates);
        var animator = f.Rig("C");
        f.Frames(1);

        animator.SetTrigger("T");
        f.Frames(1);
        // B here would mean that A's own transition was tried first, and D that the any-state list
        // was not read in file order.
        Assert.Equal("C", animator.GetCurrentStateInfo().Name);

        // C's own any-state transition may not restart it; the next one in the list is taken.
        animator.SetTrigger("T");
        f.Frames(1);
        Assert.Equal("D", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void A_held_condition_on_an_any_state_transition_does_not_restart_its_state_every_frame()
    {
        using var f = new AnimatorFixture();
        f.Write("C", AnyStates);
        var animator = f.Rig("C");
        animator.SetBool("Hold", true);
        f.Frames(1, Step);
        Assert.Equal("B", animator.GetCurrentStateInfo().Name);
        // Hold is still true in these frames. B was entered at time 0, so four steps of 0.125 give
        // 0.5, while a restart on every frame would keep the time at 0.
        f.Frames(4, Step);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo().NormalizedTime, 5);
    }

    [Fact]
    public void An_any_state_transition_allowed_to_its_own_state_restarts_it_leaving_before_entering()
    {
        using var f = new AnimatorFixture();
        f.Write("C", """
        { 'parameters': [ { 'name': 'T', 'type': 'Trigger' } ],
          'states': [ { 'name': 'A', 'behaviours': [ { 'type': 'ProbeBehaviour', 'fields': { 'Label': 'a' } } ] } ],
          'anyState': [ { 'to': 'A', 'conditions': ['T'], 'canTransitionToSelf': true } ] }
        """);
        var animator = f.Rig("C");
        var journal = new List<string>();
        ((ProbeBehaviour)animator.GetStateBehaviours("A")[0]).Journal = journal;
        f.Frames(4, Step);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo().NormalizedTime, 5);

        // Drops the first entry and the four updates, so that the journal holds just what the
        // restart causes.
        journal.Clear();
        animator.SetTrigger("T");
        f.Frames(1, Step);
        // The frame that takes the transition does not also advance the state it enters: time is 0
        // after the step, not 0.125.
        Assert.Equal(0f, animator.GetCurrentStateInfo().NormalizedTime, 5);
        Assert.Equal(["a.Exit", "a.Enter", "a.Update"], journal);
        // Taking the transition uses up the trigger; otherwise the state would restart again on
        // the next frame.
        Assert.False(animator.GetBool("T"));
    }

    [Fact]
    public void One_update_takes_at_most_one_transition()
    {
        using var f = new AnimatorFixture();
        f.Write("C", """
        { 'parameters': [ { 'name': 'Go', 'type': 'Bool', 'default': true } ],
          'states': [
            { 'name': 'A', 'transitions': [ { 'to': 'B', 'conditions': ['Go'] } ] },
            { 'name': 'B', 'transitions': [ { 'to': 'C', 'conditions': ['Go'] } ] },
            { 'name': 'C' } ] }
        """);
        var animator = f.Rig("C");
        // Go is a Bool that starts true and stays true, so both transitions are open from the
        // start. Chaining them within one update would already show C here.
        f.Frames(1);
        Assert.Equal("B", animator.GetCurrentStateInfo().Name);
        f.Frames(1);
        Assert.Equal("C", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void A_transition_starts_its_destination_at_the_offset()
    {
        using var f = new AnimatorFixture();
        f.Write("C", """
        { 'parameters': [ { 'name': 'Go', 'type': 'Trigger' } ],
          'clips': { 'Two': { 'length': 2 } },
          'states': [ { 'name': 'A', 'transitions': [ { 'to': 'B', 'conditions': ['Go'], 'offset': 0.25 } ] }, { 'name': 'B', 'clip': 'Two' } ] }
        """);
        var animator = f.Rig("C");
        animator.SetTrigger("Go");
        f.Frames(1, Step);
        // The offset is a fraction of the destination's clip: 0.25 of 2 s starts B at 0.5 s. The
        // entering frame adds no time, so the value is exactly the offset.
        Assert.Equal(("B", 0.25f), (animator.GetCurrentStateInfo().Name, animator.GetCurrentStateInfo().NormalizedTime));
        f.Frames(1, Step);
        // One step is 0.125 s of a 2 s clip, or 0.0625 in normalised time, which gives 0.3125.
        Assert.Equal(0.25f + Step / 2f, animator.GetCurrentStateInfo().NormalizedTime, 5);
    }
}
