/*
 * Tests how an animator moves through time: starting states directly, counting normalised time,
 * speed, pausing, disabling, and running without a controller. Tests write a controller through
 * AnimatorFixture, build a rig, step it by chosen frame lengths and read the state info or the
 * bone's position. Normalised time counts passes through the state, so 2.5 is the middle of the
 * third. The last test replays a longer script on two separate engines and compares the traces.
 */
using Platform.Animation;

namespace Platform.Tests.Animation;

public class AnimatorPlaybackTests
{
    private const float Step = 0.125f;

    /// <summary>
    /// Idle comes first and is where the animator starts. Ramp is linear, so x is ten times its
    /// normalised time. Without a 'layers' key the single layer is called Base, which gives the
    /// prefix in "Base.Ramp".
    /// </summary>
    private const string Ramps = """
    {
      'parameters': [ { 'name': 'Go', 'type': 'Trigger' } ],
      'clips': {
        'Ramp':  { 'length': 1, 'curves': [ { 'path': 'Bone', 'property': 'position.x', 'interpolation': 'linear', 'keys': [[0, 0], [1, 10]] } ] },
        'Loop2': { 'length': 2, 'loop': true },
        'Once2': { 'length': 2 }
      },
      'states': [
        { 'name': 'Idle', 'tag': 'Calm', 'transitions': [ { 'to': 'Ramp', 'conditions': ['Go'], 'duration': 0.5 } ] },
        { 'name': 'Ramp', 'clip': 'Ramp' },
        { 'name': 'Loop', 'clip': 'Loop2' },
        { 'name': 'Fast', 'clip': 'Loop2', 'speed': 2, 'tag': 'Quick' },
        { 'name': 'Once', 'clip': 'Once2' }
      ]
    }
    """;

    /// <summary>
    /// A state answers to the hash of its short name and to that of its layer-qualified path.
    /// </summary>
    public static TheoryData<string, int> PlayForms => new()
    {
        { "name", Animator.StringToHash("Ramp") },
        { "hash", Animator.StringToHash("Ramp") },
        { "path hash", Animator.StringToHash("Base.Ramp") },
    };

    [Theory]
    [MemberData(nameof(PlayForms))]
    public void Play_switches_at_once_by_name_or_hash_and_puts_the_pose_in_place(string form, int hash)
    {
        using var f = new AnimatorFixture();
        f.Write("C", Ramps);
        var animator = f.Rig("C", "Bone");
        f.Frames(2, Step);
        // Starting at 0.5 puts x at 5 before a frame runs; two steps then add 0.25 s of the
        // one-second clip, giving 7.5.
        if (form == "name") animator.Play("Ramp", 0, 0.5f);
        else animator.Play(hash, 0, 0.5f);

        var info = animator.GetCurrentStateInfo();
        Assert.Equal(("Ramp", 0.5f), (info.Name, info.NormalizedTime));
        Assert.True(info.IsName("Ramp") && info.IsName("Base.Ramp"));
        Assert.Equal(Animator.StringToHash("Base.Ramp"), info.FullPathHash);
        Assert.Equal(Animator.StringToHash("Ramp"), info.ShortNameHash);
        Assert.Equal(5f, animator.Transform.Find("Bone")!.LocalPosition.X, 4);
        f.Frames(2, Step);
        Assert.Equal(7.5f, animator.Transform.Find("Bone")!.LocalPosition.X, 4);
    }

    [Fact]
    public void Playing_an_unknown_state_changes_nothing_and_is_warned_about_once()
    {
        using var f = new AnimatorFixture();
        f.Write("C", Ramps);
        var animator = f.Rig("C", "Bone");
        f.Frames(2, Step);
        // Three rounds must give two warnings, one for the name and one for the hash.
        for (int i = 0; i < 3; i++)
        {
            animator.Play("Nowhere");
            animator.Play(42);
        }
        // Idle has no clip and counts as one second long, so two steps make 0.25; the failed calls
        // did not restart it.
        Assert.Equal(("Idle", 0.25f), (animator.GetCurrentStateInfo().Name, animator.GetCurrentStateInfo().NormalizedTime));
        Assert.Equal(2, f.Warnings.Count());
        Assert.Contains(f.Warnings, w => w.Contains("no state 'Nowhere' on layer 'Base'"));
        Assert.True(animator.HasState(0, Animator.StringToHash("Once")));
        Assert.True(animator.HasState(0, Animator.StringToHash("Base.Once")));
        Assert.False(animator.HasState(0, Animator.StringToHash("Nowhere")));
        // A layer index out of range gives false and not an exception.
        Assert.False(animator.HasState(3, Animator.StringToHash("Once")));
    }

    [Fact]
    public void Play_during_a_blend_ends_the_blend()
    {
        using var f = new AnimatorFixture();
        f.Write("C", Ramps);
        var animator = f.Rig("C", "Bone");
        animator.SetTrigger("Go");
        // The first step takes the trigger and the second brings the half-second blend to 0.25, so
        // Play interrupts it midway.
        f.Frames(2, Step);
        Assert.True(animator.IsInTransition());
        animator.Play("Loop");
        Assert.False(animator.IsInTransition());
        Assert.False(animator.GetNextStateInfo().IsValid);
        Assert.Equal("Loop", animator.GetCurrentStateInfo().Name);
    }

    /// <summary>
    /// Normalised time is seconds * animator speed / length, where length is clip length / state
    /// speed. Fast run for 1 s at animator speed 0.5 gives 1 * 0.5 / (2 / 2) = 0.5. The count does
    /// not wrap or stop at 1: Loop reaches 2.5 after 5 s, and Once reaches 1.5 although it does not
    /// loop.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Timings => new()
    {
        // state, animator speed, seconds run, normalised time, length in seconds, loops
        { "Loop", 1f, 0.5f, 0.25f, 2f, true },
        { "Loop", 1f, 5f, 2.5f, 2f, true },
        { "Fast", 1f, 0.5f, 0.5f, 1f, true },
        { "Fast", 0.5f, 1f, 0.5f, 1f, true },
        { "Once", 1f, 3f, 1.5f, 2f, false },
        { "Loop", 0f, 1f, 0f, 2f, true },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void Normalised_time_counts_cycles_and_length_is_the_clip_over_the_state_speed(
        string state, float speed, float seconds, float normalized, float length, bool loop)
    {
        using var f = new AnimatorFixture();
        f.Write("C", Ramps);
        var animator = f.Rig("C", "Bone");
        animator.Speed = speed;
        animator.Play(state);
        // The cast truncates, so seconds has to be a multiple of 0.125; 5 s makes 40 frames.
        f.Frames((int)(seconds / Step), Step);
        var info = animator.GetCurrentStateInfo();
        Assert.Equal(normalized, info.NormalizedTime, 4);
        Assert.Equal(length, info.Length, 4);
        Assert.Equal(loop, info.Loop);
    }

    [Fact]
    public void A_state_without_a_clip_runs_for_one_second_and_carries_its_tag()
    {
        using var f = new AnimatorFixture();
        f.Write("C", Ramps);
        var animator = f.Rig("C", "Bone");
        f.Frames(4, Step);
        var info = animator.GetCurrentStateInfo();
        Assert.Equal((1f, 0.5f, "Calm"), (info.Length, info.NormalizedTime, info.Tag));
        Assert.True(info.IsTag("Calm"));
        Assert.Equal(Animator.StringToHash("Calm"), info.TagHash);
    }

    /// <summary>
    /// Eight steps are one unscaled second, half of the two-second clip; at time scale 0 they add
    /// no scaled time.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Scaled, 0f)]
    [InlineData(AnimatorUpdateMode.Unscaled, 0.5f)]
    public void A_paused_game_stops_only_animators_on_scaled_time(AnimatorUpdateMode mode, float expected)
    {
        using var f = new AnimatorFixture();
        f.Write("C", Ramps);
        var animator = f.Rig("C", "Bone");
        animator.UpdateMode = mode;
        animator.Play("Loop");
        f.Engine.Engine.Time.TimeScale = 0f;
        f.Frames(8, Step);
        Assert.Equal(expected, animator.GetCurrentStateInfo().NormalizedTime, 4);
    }

    /// <summary>
    /// Frames run while the object is inactive do not count. With the state kept, Loop has had six
    /// steps, 0.75 s of 2 s, hence 0.375. Otherwise the animator is back in Idle, where the last
    /// two steps give 0.25.
    /// </summary>
    [Theory]
    [InlineData(false, "Idle", 0.25f)]
    [InlineData(true, "Loop", 0.375f)]
    public void Enabling_again_starts_over_unless_told_to_keep_the_state(bool keep, string state, float normalized)
    {
        using var f = new AnimatorFixture();
        f.Write("C", Ramps);
        var animator = f.Rig("C", "Bone");
        animator.KeepStateOnDisable = keep;
        animator.Play("Loop");
        f.Frames(4, Step);
        animator.SceneObject.SetActive(false);
        f.Frames(2, Step);
        animator.SceneObject.SetActive(true);
        f.Frames(2, Step);
        Assert.Equal((state, normalized), (animator.GetCurrentStateInfo().Name, animator.GetCurrentStateInfo().NormalizedTime));
    }

    [Fact]
    public void A_missing_controller_is_one_error_naming_the_file_and_the_animator_then_does_nothing()
    {
        using var f = new AnimatorFixture();
        var animator = f.Rig("Absent", "Bone");
        // Without a controller these calls must neither throw nor warn, so the missing file stays
        // the one problem reported.
        animator.SetTrigger("Go");
        animator.SetFloat("x", 1f);
        animator.Play("Idle");
        f.Frames(3);
        Assert.Equal(["Animators/Absent.animator.json: animator controller not found (asked for by the animator on 'Rig')."], f.Problems);
        Assert.False(animator.HasController);
        Assert.False(animator.GetCurrentStateInfo().IsValid);
        Assert.Equal(0f, animator.GetCurrentStateInfo().Length);
        Assert.Equal(0, animator.LayerCount);
    }

    [Fact]
    public void An_animator_that_names_no_controller_says_so()
    {
        using var f = new AnimatorFixture();
        // An empty name is told apart from a missing file and gets a message of its own.
        f.Rig("");
        f.Frames(1);
        Assert.Equal(["The animator on 'Rig' names no controller; it does nothing."], f.Problems);
    }

    /// <summary>
    /// Combines key tangents, an event, a state behaviour, blends both ways, an exit-time
    /// transition and an any-state one in a single run.
    /// </summary>
    private const string Busy = """
    {
      'parameters': [ { 'name': 'Fast', 'type': 'Float' }, { 'name': 'Jump', 'type': 'Trigger' } ],
      'clips': {
        'Walk': { 'length': 0.8, 'loop': true, 'curves': [
          { 'path': 'Leg', 'property': 'rotation', 'keys': [[0, -20], [0.4, 20], [0.8, -20]] },
          { 'path': 'Leg', 'property': 'position.y', 'keys': [[0, 0, 0, 3], [0.2, 0.3], [0.8, 0]] } ],
          'events': [ { 'time': 0.1, 'method': 'Step' } ] },
        'Run': { 'length': 0.5, 'loop': true, 'curves': [
          { 'path': 'Leg', 'property': 'rotation', 'keys': [[0, -45], [0.25, 45], [0.5, -45]] } ] },
        'Jump': { 'length': 0.6, 'curves': [ { 'path': 'Leg', 'property': 'position.y', 'keys': [[0, 0], [0.3, 1.2], [0.6, 0]] } ] }
      },
      'states': [
        { 'name': 'Walk', 'clip': 'Walk', 'behaviours': ['ProbeBehaviour'], 'transitions': [ { 'to': 'Run', 'conditions': ['Fast > 0.5'], 'duration': 0.2 } ] },
        { 'name': 'Run', 'clip': 'Run', 'speed': 1.3, 'transitions': [ { 'to': 'Walk', 'conditions': ['Fast < 0.5'], 'duration': 0.3 } ] },
        { 'name': 'Jump', 'clip': 'Jump', 'transitions': [ { 'to': 'Walk', 'exitTime': 1, 'duration': 0.1 } ] }
      ],
      'anyState': [ { 'to': 'Jump', 'conditions': ['Jump'], 'duration': 0.05 } ]
    }
    """;

    private sealed class StepCounter : Platform.Scenes.Component
    {
        public int Steps;
        /// <summary>
        /// Walk's event refers to this method by name in the JSON, so the two have to be renamed
        /// together.
        /// </summary>
        private void Step() => Steps++;
    }

    /// <summary>Runs the busy controller with a scripted input and records the leg's pose and the state every frame.</summary>
    private static List<(float, float, string)> RunScript()
    {
        using var f = new AnimatorFixture();
        f.Write("C", Busy);
        var animator = f.Rig("C", root => root.AddComponent<StepCounter>(), "Leg");
        var leg = animator.Transform.Find("Leg")!;
        var trace = new List<(float, float, string)>();
        for (int frame = 0; frame < 240; frame++)
        {
            // Fast changes side every 45 frames, one second at the frame lengths below, which is
            // longer than the 0.2 s and 0.3 s blends.
            animator.SetFloat("Fast", frame % 90 < 45 ? 0f : 1f);
            // Fires on frames 33, 103 and 173, twice while Fast is 0 and once while it is 1.
            if (frame % 70 == 33) animator.SetTrigger("Jump");
            // One frame of 1/30 s is followed by two of 1/60 s, so events and blend ends fall at
            // different points within a frame.
            f.Frames(1, frame % 3 == 0 ? 1f / 30f : 1f / 60f);
            trace.Add((leg.LocalRotation, leg.LocalPosition.Y, animator.GetCurrentStateInfo().Name));
        }
        Assert.Empty(f.Problems);
        return trace;
    }

    [Fact]
    public void The_same_input_gives_the_same_pose_frame_by_frame()
    {
        var first = RunScript();
        var second = RunScript();
        // The floats are compared without tolerance, because equal input must give equal results
        // and not merely close ones.
        Assert.Equal(first, second);
        // Two traces that stayed in Walk throughout would be equal as well, so these checks make
        // sure that the script reached Jump and Run.
        Assert.Contains(first, t => t.Item3 == "Jump");
        Assert.Contains(first, t => t.Item3 == "Run");
    }
}
