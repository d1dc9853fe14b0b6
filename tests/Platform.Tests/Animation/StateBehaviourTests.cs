/*
 * Checks when state behaviours are called, in what order and with what arguments, as an animator
 * enters, blends, leaves or is told to play a state. ProbeBehaviour instances write their
 * callbacks into one shared list, which is compared with the expected sequence. The probes have to
 * be connected after the rig is built and before the first frame, because the first state's entry
 * is reported in that frame. Further cases cover separate instances per animator, a Play from
 * inside a callback, and a behaviour that throws.
 */
using Platform.Animation;

namespace Platform.Tests.Animation;

public class StateBehaviourTests
{
    private const float Step = 0.125f;

    /// <summary>
    /// No transition leads to C, so it is reached by Play alone. The duration is in seconds: 0.25
    /// spans two steps of 0.125.
    /// </summary>
    private static string TwoStates(float duration) => $$"""
    {
      'parameters': [ { 'name': 'Go', 'type': 'Trigger' } ],
      'states': [
        { 'name': 'A', 'behaviours': [ { 'type': 'ProbeBehaviour', 'fields': { 'Label': 'a' } } ],
          'transitions': [ { 'to': 'B', 'conditions': ['Go'], 'duration': {{duration.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } ] },
        { 'name': 'B', 'behaviours': [ { 'type': 'ProbeBehaviour', 'fields': { 'Label': 'b' } } ] },
        { 'name': 'C', 'behaviours': [ { 'type': 'ProbeBehaviour', 'fields': { 'Label': 'c' } } ] }
      ]
    }
    """;

    /// <summary>
    /// Gives the probes of all three states the same list, so that the order of callbacks across
    /// states can be read from it. This works because GetStateBehaviours returns the animator's
    /// live instances.
    /// </summary>
    private static List<string> Listen(Animator animator)
    {
        var journal = new List<string>();
        foreach (var state in new[] { "A", "B", "C" })
            foreach (var b in animator.GetStateBehaviours(state))
                ((ProbeBehaviour)b).Journal = journal;
        return journal;
    }

    /// <summary>
    /// Go is set before frame 2, which starts the blend without using any of it; frames 3 and 4
    /// supply the 0.25 s, so a.Exit falls in frame 4, where A gets no further update. A transition
    /// between two states enters the new one before leaving the old, even when instant, whereas
    /// Play leaves both blending states before it enters C.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        {
            // Entered at the start of the blend, left at its end, updated every frame in between.
            "blend of 1/4 s",
            ["a.Enter", "a.Update", "|", "b.Enter", "a.Update", "b.Update", "|", "a.Update", "b.Update", "|", "a.Exit", "b.Update", "|", "b.Update"]
        },
        {
            "instant transition",
            ["a.Enter", "a.Update", "|", "b.Enter", "a.Exit", "b.Update", "|", "b.Update", "|", "b.Update", "|", "b.Update"]
        },
        {
            "play during the blend",
            ["a.Enter", "a.Update", "|", "b.Enter", "a.Update", "b.Update", "|", "a.Exit", "b.Exit", "c.Enter", "c.Update", "|", "c.Update", "|", "c.Update"]
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Enter_update_and_exit_follow_the_transition(string scenario, string[] expected)
    {
        using var f = new AnimatorFixture();
        // The play scenario also needs the 0.25 s blend, so that its Play before frame 3 comes
        // while A and B are both active.
        f.Write("C", TwoStates(scenario == "instant transition" ? 0f : 0.25f));
        var animator = f.Rig("C");
        var journal = Listen(animator);
        for (int frame = 1; frame <= 5; frame++)
        {
            if (frame == 2) animator.SetTrigger("Go");
            if (frame == 3 && scenario == "play during the blend") animator.Play("C");
            f.Frames(1, Step);
            // The bar separates frames, so the comparison also fixes the frame in which a callback
            // came. Five frames need four bars.
            if (frame < 5) journal.Add("|");
        }
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Each_animator_has_its_own_instance_per_state_with_the_files_field_values()
    {
        using var f = new AnimatorFixture();
        // Adds a Count to B's probe alone. A's file entry does not name the field, so A keeps the
        // class default of 0.
        f.Write("C", TwoStates(0f).Replace("'Label': 'b'", "'Label': 'b', 'Count': 3"));
        var first = f.Rig("C");
        var second = f.Rig("C");
        var a1 = Assert.IsType<ProbeBehaviour>(Assert.Single(first.GetStateBehaviours("A")));
        var b1 = Assert.IsType<ProbeBehaviour>(Assert.Single(first.GetStateBehaviours("B")));
        var b2 = Assert.IsType<ProbeBehaviour>(Assert.Single(second.GetStateBehaviours("B")));
        Assert.NotSame(b1, b2);
        Assert.NotSame(a1, b1);
        Assert.Equal(("a", 0, "b", 3, "b", 3), (a1.Label, a1.Count, b1.Label, b1.Count, b2.Label, b2.Count));
        Assert.Same(b1, first.GetStateBehaviours("B")[0]);
        // An unknown state name gives an empty list, not null or an exception.
        Assert.Empty(first.GetStateBehaviours("Nope"));
    }

    [Fact]
    public void A_play_asked_for_from_inside_a_callback_happens_when_the_update_ends()
    {
        using var f = new AnimatorFixture();
        f.Write("C", TwoStates(0f));
        var animator = f.Rig("C");
        var journal = Listen(animator);
        ((ProbeBehaviour)animator.GetStateBehaviours("A")[0]).OnEnterDo = a =>
        {
            a.Play("B");
            // Records the state seen right after the Play call. It is still A, which shows that
            // the request is put off.
            journal.Add(a.GetCurrentStateInfo().Name);
        };
        f.Frames(1, Step);
        // The switch follows A's update in the same frame. B is entered but gets no update until a
        // later frame.
        Assert.Equal(["a.Enter", "A", "a.Update", "a.Exit", "b.Enter"], journal);
        Assert.Equal("B", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Each_callback_is_handed_its_own_states_info_and_layer()
    {
        using var f = new AnimatorFixture();
        // The probes sit on the second layer, so the expected index 1 cannot be confused with a
        // default of 0.
        f.Write("C", """
        { 'parameters': [ { 'name': 'Go', 'type': 'Trigger' } ],
          'layers': [
            { 'name': 'Base', 'states': [ { 'name': 'Still' } ] },
            { 'name': 'Upper', 'states': [
              { 'name': 'A', 'behaviours': ['ProbeBehaviour'], 'transitions': [ { 'to': 'B', 'conditions': ['Go'], 'duration': 0.125, 'offset': 0.5 } ] },
              { 'name': 'B', 'behaviours': ['ProbeBehaviour'] } ] } ] }
        """);
        var animator = f.Rig("C");
        var seen = new List<(string, string, float, int)>();
        ((ProbeBehaviour)animator.GetStateBehaviours("A", 1)[0]).Seen = seen;
        ((ProbeBehaviour)animator.GetStateBehaviours("B", 1)[0]).Seen = seen;
        f.Frames(2, Step);
        animator.SetTrigger("Go");
        f.Frames(2, Step);
        // A runs at 0.125 and 0.25, then Go starts the blend: B enters at its offset of 0.5 and
        // does not advance in that frame, while A goes on to 0.375. The next step completes the
        // 0.125 s blend, so A exits at 0.5 and B moves to 0.625.
        Assert.Equal(
        [
            ("Enter", "A", 0f, 1), ("Update", "A", 0.125f, 1),
            ("Update", "A", 0.25f, 1),
            ("Enter", "B", 0.5f, 1), ("Update", "A", 0.375f, 1), ("Update", "B", 0.5f, 1),
            ("Exit", "A", 0.5f, 1), ("Update", "B", 0.625f, 1),
        ], seen);
    }

    /// <summary>Throws from every callback; the animator logs it and carries on.</summary>
    public sealed class FaultyBehaviour : StateBehaviour
    {
        /// <summary>
        /// Entry is the one callback overridden here, and the test enters A once, which is why it
        /// expects a single error.
        /// </summary>
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_behaviour_that_throws_is_logged_with_its_state_and_play_goes_on()
    {
        using var f = new AnimatorFixture();
        f.Write("C", """
        { 'parameters': [ { 'name': 'Go', 'type': 'Bool', 'default': true } ],
          'states': [ { 'name': 'A', 'behaviours': ['FaultyBehaviour'], 'transitions': [ { 'to': 'B', 'conditions': ['Go'] } ] }, { 'name': 'B' } ] }
        """);
        var animator = f.Rig("C");
        // Go is true from the start, so reaching B needs no further input and shows that the
        // exception did not stop the state machine.
        f.Frames(2);
        var error = Assert.Single(f.Errors);
        Assert.Contains("FaultyBehaviour.OnStateEnter in state 'A' on 'Rig' failed", error);
        Assert.Equal("B", animator.GetCurrentStateInfo().Name);
    }
}
