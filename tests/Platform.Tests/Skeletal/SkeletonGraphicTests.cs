/*
 * Plays a small skeleton file on a SkeletonGraphic and checks its tracks, events, completions,
 * pose, material tint and reports of bad files. The file has to be written through the fixture
 * before the rig that names it is built, which Eyed does in that order. Time moves in two ways:
 * Frames runs whole engine frames, so the time scale and update mode count, while Advance steps
 * the graphic directly by a number of seconds. Record must be called before time moves, since it
 * only hears what is raised after it subscribes.
 */
using Platform.Animation;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Skeletal;

namespace Platform.Tests.Skeletal;

public class SkeletonGraphicTests
{
    /// <summary>
    /// Single quotes stand for double quotes, which SkeletonFixture.Write puts in. The tests'
    /// numbers come from these keys: Blink takes the lid's scale.y from 1 to 0 at 0.5 s and back to
    /// 1 at 1 s, Idle holds it at 0.8 for 2 s, and Pupil moves x from 0 to 4 in 1 s.
    /// </summary>
    private const string Eye = """
    {
      'animations': {
        'Blink': { 'length': 1, 'curves': [ { 'path': 'Lid', 'property': 'scale.y', 'interpolation': 'linear', 'keys': [ [0, 1], [0.5, 0], [1, 1] ] } ],
                   'events': [ { 'time': 0, 'method': 'Begin' }, { 'time': 0.5, 'method': 'Blink_Once_All_Close' }, { 'time': 1, 'method': 'Open' } ] },
        'Idle': { 'length': 2, 'curves': [ { 'path': 'Lid', 'property': 'scale.y', 'keys': [ [0, 0.8], [2, 0.8] ] } ],
                  'events': [ { 'time': 1, 'method': 'Look', 'string': 'left' } ] },
        'Pupil': { 'length': 1, 'curves': [ { 'path': 'Pupil', 'property': 'position.x', 'interpolation': 'linear', 'keys': [ [0, 0], [1, 4] ] } ] }
      },
      'materials': { 'Dim': [0.2, 0.2, 0.3], 'Bright': [1, 0.9, 0.6] }
    }
    """;

    /// <summary>
    /// The children carry the names that the curve paths use, so the curves have something to move.
    /// The update mode is set while the graphic is still under construction.
    /// </summary>
    private static SkeletonGraphic Eyed(SkeletonFixture f, AnimatorUpdateMode mode = AnimatorUpdateMode.Scaled)
    {
        f.Write("Eye", Eye);
        return f.Rig("Eye", g => g.UpdateMode = mode, "Lid", "Pupil");
    }

    /// <summary>
    /// Returns the live list, which keeps growing as the graphic raises events. An event with a
    /// string is logged as "Look left", one without as its bare name, and a completion as "complete
    /// Blink".
    /// </summary>
    private static List<string> Record(SkeletonGraphic g)
    {
        var log = new List<string>();
        g.Event += (track, e) => log.Add(e.StringValue is null ? e.Name : $"{e.Name} {e.StringValue}");
        g.Complete += track => log.Add($"complete {track.AnimationName}");
        return log;
    }

    public static TheoryData<AnimatorUpdateMode, float, bool> Clocks => new()
    {
        // update mode, game time scale, whether the animation runs to its end in 70 frames of 1/60 s
        { AnimatorUpdateMode.Unscaled, 0f, true },
        { AnimatorUpdateMode.Unscaled, 1f, true },
        { AnimatorUpdateMode.Scaled, 1f, true },
        { AnimatorUpdateMode.Scaled, 0f, false },
    };

    /// <summary>
    /// 70 frames of 1/60 s are about 1.17 s, a little past Blink's length of 1 s, so an event or
    /// completion raised again after the end would show up. With scaled time stopped, not even the
    /// event at time 0 is raised.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clocks))]
    public void A_played_once_animation_raises_its_events_in_order_then_completes_once(AnimatorUpdateMode mode, float timeScale, bool runs)
    {
        using var f = new SkeletonFixture();
        var eye = Eyed(f, mode);
        var log = Record(eye);
        f.Engine.Engine.Time.TimeScale = timeScale;
        eye.SetAnimation(0, "Blink", false);
        f.Engine.Frames(70);
        if (runs) Assert.Equal(["Begin", "Blink_Once_All_Close", "Open", "complete Blink"], log);
        else Assert.Empty(log);
        Assert.Empty(f.Problems);
    }

    [Fact]
    public void The_eye_is_shut_halfway_through_a_blink_while_the_game_is_paused()
    {
        using var f = new SkeletonFixture();
        var eye = Eyed(f, AnimatorUpdateMode.Unscaled);
        f.Engine.Engine.Time.TimeScale = 0f;
        eye.SetAnimation(0, "Blink", false);
        f.Engine.Frames(30);
        // 30 frames of 1/60 s reach the key at 0.5 s, where the scale is 0. One frame more or less
        // would give about 0.03, which two decimals still tell apart.
        Assert.Equal(0f, eye.Transform.Find("Lid")!.LocalScale.Y, 2);
    }

    public static TheoryData<float, int, int, int> LoopSteps => new()
    {
        // step in seconds, steps, times "Look" fired, completions
        { 0.25f, 7, 1, 0 },
        // Reaching the end is a completion, though the next cycle has not started.
        { 0.25f, 8, 1, 1 },
        { 0.5f, 12, 3, 3 },
        // More than a whole cycle in one step: every crossing still counts once.
        { 5f, 1, 2, 2 },
    };

    /// <summary>
    /// Idle lasts 2 s and has Look at 1 s. Twelve steps of 0.5 s make 6 s, with Look at 1, 3 and 5
    /// s and completions at 2, 4 and 6 s. One step of 5 s counts Look at 1 and 3 s and ends at 2
    /// and 4 s; the Look it lands on exactly at 5 s is not among the expected two.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoopSteps))]
    public void A_looping_animation_completes_at_every_wrap(float step, int steps, int looks, int completions)
    {
        using var f = new SkeletonFixture();
        var eye = Eyed(f);
        var log = Record(eye);
        eye.SetAnimation(0, "Idle", true);
        for (int i = 0; i < steps; i++) eye.Advance(step);
        Assert.Equal(looks, log.Count(l => l == "Look left"));
        Assert.Equal(completions, log.Count(l => l == "complete Idle"));
    }

    [Fact]
    public void An_animation_set_from_a_completion_replaces_the_old_one_at_once()
    {
        using var f = new SkeletonFixture();
        var eye = Eyed(f);
        var log = Record(eye);
        var blink = eye.SetAnimation(0, "Blink", false)!;
        int ownCompletions = 0;
        blink.Complete += _ => ownCompletions++;
        // This listener belongs to the blink's own track entry and runs before the skeleton-wide
        // one, so the replacement also keeps the close event out of the log.
        blink.Event += (_, e) => { if (e.Name == "Blink_Once_All_Close") eye.SetAnimation(0, "Idle", true); };
        eye.Advance(0.75f);
        // Takes Idle past its Look at 1 s but not to its end at 2 s, hence one more event and no
        // completion.
        eye.Advance(1.5f);
        // The blink's own listener replaced it at its close event: no skeleton-wide close, no open, no completion.
        Assert.Equal(["Begin", "Look left"], log);
        Assert.Equal(0, ownCompletions);
        Assert.True(blink.IsReplaced);
        Assert.Equal("Idle", eye.GetCurrent(0)!.AnimationName);
    }

    [Fact]
    public void A_higher_track_overrides_and_a_cleared_track_gives_back_the_rest_pose()
    {
        using var f = new SkeletonFixture();
        var eye = Eyed(f);
        var lid = eye.Transform.Find("Lid")!;
        var pupil = eye.Transform.Find("Pupil")!;
        eye.SetAnimation(0, "Idle", true);
        eye.SetAnimation(1, "Blink", false);
        eye.SetAnimation(2, "Pupil", true);
        // Half a second in, Idle wants the lid at 0.8 and Blink at 0; the higher track wins. The
        // pupil is halfway from 0 to 4, at 2.
        eye.Advance(0.5f);
        Assert.Equal(0f, lid.LocalScale.Y, 3);
        Assert.Equal(2f, pupil.LocalPosition.X, 3);
        // The pose is read straight after each ClearTrack with no Advance between, so clearing has
        // to apply the remaining tracks, or the rest pose, by itself.
        eye.ClearTrack(1);
        Assert.Equal(0.8f, lid.LocalScale.Y, 3);
        eye.ClearTrack(0);
        eye.ClearTrack(2);
        Assert.Equal(1f, lid.LocalScale.Y, 3);
        Assert.Equal(0f, pupil.LocalPosition.X, 3);
    }

    [Fact]
    public void A_material_override_tints_every_graphic_and_keeps_their_alpha()
    {
        using var f = new SkeletonFixture();
        f.Write("Eye", Eye);
        var eye = f.Rig("Eye", null, "Lid", "Pupil");
        var shape = eye.Transform.Find("Lid")!.SceneObject.AddComponent<ShapeRenderer>();
        // Black with half alpha: multiplying by the material would leave it black, so the expected
        // colours show that the tint replaces red, green and blue and leaves alpha alone.
        shape.Colour = new Color(0f, 0f, 0f, 0.5f);
        eye.Material = "Dim";
        eye.Advance(0.1f);
        Assert.Equal(new Color(0.2f, 0.2f, 0.3f, 0.5f), shape.Colour);
        // The key is the material asked for and the value the one shown instead. Material itself
        // stays "Dim"; ShownMaterial follows at once, and the shape's colour is checked after the
        // next Advance.
        eye.CustomMaterialOverrides["Dim"] = "Bright";
        Assert.Equal("Bright", eye.ShownMaterial);
        eye.Advance(0.1f);
        Assert.Equal(new Color(1f, 0.9f, 0.6f, 0.5f), shape.Colour);
        Assert.Empty(f.Problems);
    }

    [Fact]
    public void An_unknown_animation_is_warned_about_once_and_leaves_the_track_as_it_was()
    {
        using var f = new SkeletonFixture();
        var eye = Eyed(f);
        var idle = eye.SetAnimation(0, "Idle", true);
        Assert.Null(eye.SetAnimation(0, "Wink", false));
        // The second request for the same name must return null again without a second warning.
        Assert.Null(eye.SetAnimation(0, "Wink", false));
        Assert.Same(idle, eye.GetCurrent(0));
        Assert.Equal(["Skeletons/Eye.skeleton.json: no animation 'Wink' (asked for by the skeleton on 'Eye')."], f.Problems);
    }

    /// <summary>
    /// Each row holds a file and the start of the message expected for it, which names the file
    /// and, for nested fields, the dotted path. The colour is refused for its component of 2, as
    /// three components are the normal form.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ 'animations': { 'A': { 'length': 1, 'lenght': 2 } } }", "Skeletons/Bad.skeleton.json: animations.A: unknown key 'lenght'" },
        { "{ 'animations': {}, 'materials': { 'Dim': [2, 0, 0] } }", "Skeletons/Bad.skeleton.json: materials.Dim: expected a colour" },
        { "{ 'materials': {} }", "Skeletons/Bad.skeleton.json: missing key 'animations'" },
        { "{ 'animations': {}, 'bones': [] }", "Skeletons/Bad.skeleton.json: unknown key 'bones'" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_broken_skeleton_file_is_reported_with_file_and_field(string json, string expected)
    {
        using var f = new SkeletonFixture();
        f.Write("Bad", json);
        f.Rig("Bad");
        Assert.Contains(f.Problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_skeleton_file_is_one_error_and_the_graphic_does_nothing()
    {
        using var f = new SkeletonFixture();
        var eye = f.Rig("Nowhere");
        // The request fails quietly: the missing file was already reported, so neither this call
        // nor the frames after it may add a message about it or about Blink.
        Assert.Null(eye.SetAnimation(0, "Blink", false));
        f.Engine.Frames(3);
        Assert.Equal(["Skeletons/Nowhere.skeleton.json: skeleton not found (asked for by the skeleton on 'Eye')."], f.Problems);
    }
}
