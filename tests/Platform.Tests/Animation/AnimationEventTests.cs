/*
 * Checks when animation events fire and which components receive them. Each test writes the
 * controller below through AnimatorFixture, builds a rig whose components record their calls, and
 * advances it by chosen frame steps. The expected calls follow from clip time, which is frames
 * times step times animator speed. Later tests cover late, missing and throwing receivers.
 */
using Platform.Animation;
using Platform.Scenes;

namespace Platform.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// Beat is the state that plays unless a test asks for another. Its events take no argument, a
    /// float, an int and a string, so each form of receiver method is exercised.
    /// </summary>
    private const string Beats = """
    {
      'clips': {
        'Beat': { 'length': 1, 'loop': true, 'events': [
          { 'time': 0, 'method': 'Start' },
          { 'time': 0.25, 'method': 'Hit', 'float': 2.5 },
          { 'time': 0.5, 'method': 'Count', 'int': 3 },
          { 'time': 0.75, 'method': 'Say', 'string': 'hi' } ] },
        'Once': { 'length': 1, 'events': [ { 'time': 0.5, 'method': 'Hit', 'float': 1 } ] },
        'Other': { 'length': 1, 'loop': true, 'events': [ { 'time': 0.1, 'method': 'Nobody' } ] }
      },
      'states': [
        { 'name': 'Beat', 'clip': 'Beat' },
        { 'name': 'Once', 'clip': 'Once' },
        { 'name': 'Other', 'clip': 'Other' }
      ]
    }
    """;

    /// <summary>Receives the clip's events; the methods are private, as game components often write them.</summary>
    private class Listener : Component
    {
        public readonly List<string> Calls = new();

        private void Start() => Calls.Add("Start");
        private void Hit(float value) => Calls.Add(FormattableString.Invariant($"Hit {value}"));
        private void Count(int value) => Calls.Add($"Count {value}");
        private void Say(string value) => Calls.Add($"Say {value}");
    }

    /// <summary>
    /// Adds nothing of its own. The private methods belong to the base class, so event lookup has
    /// to search base types as well.
    /// </summary>
    private sealed class DerivedListener : Listener;

    /// <summary>A second receiver of "Hit" only, without the argument.</summary>
    private sealed class HitOnly : Component
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    /// <summary>
    /// An event at time 0 fires at the start and again at each wrap, but one lying exactly on the
    /// end of the run has not fired yet. For speed 1, step 0.375 and 8 frames the clip time is 3,
    /// so Start fires at 0, 1 and 2, and Hit at 0.25, 1.25 and 2.25.
    /// </summary>
    public static TheoryData<float, float, int, int, int> Crossings => new()
    {
        // animator speed, frame step, frames, times "Start" fired, times "Hit" fired
        { 1f, 0.125f, 16, 2, 2 },
        { 2f, 0.125f, 16, 4, 4 },
        { 1f, 0.375f, 8, 3, 3 },
        { 2f, 0.375f, 8, 6, 6 },
        // More than a whole cycle per frame: every crossing still fires once.
        { 1f, 1.5f, 2, 3, 3 },
        { 3f, 0.25f, 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void Each_event_fires_once_per_crossing_including_loop_wraps(float speed, float step, int frames, int starts, int hits)
    {
        using var f = new AnimatorFixture();
        f.Write("C", Beats);
        Listener listener = null!;
        var animator = f.Rig("C", root => listener = root.AddComponent<Listener>());
        animator.Speed = speed;
        f.Frames(frames, step);
        Assert.Equal(starts, listener.Calls.Count(c => c == "Start"));
        Assert.Equal(hits, listener.Calls.Count(c => c == "Hit 2.5"));
        Assert.Empty(f.Problems);
    }

    [Fact]
    public void Events_fire_in_time_order_with_their_arguments_on_every_receiver()
    {
        using var f = new AnimatorFixture();
        f.Write("C", Beats);
        Listener listener = null!;
        HitOnly hitOnly = null!;
        f.Rig("C", root =>
        {
            listener = root.AddComponent<DerivedListener>();
            hitOnly = root.AddComponent<HitOnly>();
        });
        // One frame covers the whole clip and a quarter more, so Start comes again at 1. The
        // second Hit lies exactly at 1.25 and is not due yet.
        f.Frames(1, 1.25f);
        Assert.Equal(["Start", "Hit 2.5", "Count 3", "Say hi", "Start"], listener.Calls);
        // HitOnly takes no argument although the event carries 2.5, and is still called.
        Assert.Equal(1, hitOnly.Hits);
    }

    [Fact]
    public void A_clip_that_does_not_loop_fires_its_events_once()
    {
        using var f = new AnimatorFixture();
        f.Write("C", Beats);
        Listener listener = null!;
        var animator = f.Rig("C", root => listener = root.AddComponent<Listener>());
        animator.Play("Once");
        // Five seconds pass for a clip of one second, so a repeat would show.
        f.Frames(40, 0.125f);
        Assert.Equal(["Hit 1"], listener.Calls);
    }

    [Fact]
    public void Playing_from_a_normalised_time_skips_the_events_before_it()
    {
        using var f = new AnimatorFixture();
        f.Write("C", Beats);
        Listener listener = null!;
        var animator = f.Rig("C", root => listener = root.AddComponent<Listener>());
        // Starts at 0.5 and runs to 1. The event exactly at the starting point fires, the two
        // before it do not, and Start at 1 is not reached.
        animator.Play("Beat", 0, 0.5f);
        f.Frames(4, 0.125f);
        Assert.Equal(["Count 3", "Say hi"], listener.Calls);
    }

    [Fact]
    public void A_receiver_added_after_the_animator_started_still_gets_the_events()
    {
        using var f = new AnimatorFixture();
        f.Write("C", Beats);
        var animator = f.Rig("C");
        f.Frames(1, 0.125f);
        // Added at clip time 0.125, before Hit at 0.25. The eight frames end at 1.125, short of
        // the next Hit, so one call is expected.
        var late = animator.SceneObject.AddComponent<HitOnly>();
        f.Frames(8, 0.125f);
        Assert.Equal(1, late.Hits);
    }

    [Fact]
    public void An_event_nobody_receives_is_warned_about_once()
    {
        using var f = new AnimatorFixture();
        f.Write("C", Beats);
        var animator = f.Rig("C");
        animator.Play("Other");
        // In five seconds the event at 0.1 is passed five times, yet only one warning may appear.
        f.Frames(40, 0.125f);
        var warning = Assert.Single(f.Warnings);
        Assert.Equal("Animation event 'Nobody' of clip 'Other' (Animators/C.animator.json) has no receiver on 'Rig'.", warning);
    }

    /// <summary>
    /// Fails on purpose when it receives Hit, to stand beside a working receiver of the same event.
    /// </summary>
    private sealed class Thrower : Component
    {
        private void Hit(float value) => throw new InvalidOperationException(FormattableString.Invariant($"bad {value}"));
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_others_are_still_called()
    {
        using var f = new AnimatorFixture();
        f.Write("C", Beats);
        HitOnly hitOnly = null!;
        f.Rig("C", root =>
        {
            root.AddComponent<Thrower>();
            hitOnly = root.AddComponent<HitOnly>();
        });
        // Half a second passes Hit at 0.25 once, so exactly one error is expected, and it must
        // name the component that threw.
        f.Frames(1, 0.5f);
        Assert.Equal(1, hitOnly.Hits);
        Assert.Contains("Animation event 'Hit' of clip 'Beat' on 'Rig' failed in Thrower", Assert.Single(f.Errors));
    }
}
