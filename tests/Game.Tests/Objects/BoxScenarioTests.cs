using System.Numerics;
using Game.Tests.Chapters;
using Mirel.Characters;
using Mirel.Host;
using Mirel.Objects;
using Platform.Input;

namespace Game.Tests.Objects;

/// <summary>
/// Boxes and ledges on the real test scene (Scenes/Tests/Boxes) with the game's own templates, animator and
/// settings, played with a scripted finger.
/// </summary>
public sealed class BoxScenarioTests : IDisposable
{
    private readonly ChapterPlay _play = new();
    private readonly ScriptedFinger _finger = new();

    public void Dispose() => _play.Dispose();

    private void Start()
    {
        _play.Start("Tests/Boxes", 10, _finger);
        Assert.Contains("Tests/Boxes", _play.SceneNames);
        _play.AssertNoProblems();
    }

    private BoxHandler Box(string name = "PushBox") => _play.Find<BoxHandler>(name);

    private float BoxX(string name = "PushBox") => Box(name).Transform.Position.X;

    private CharacterManager Manager => CharacterManager.I!;

    /// <summary>Stands the character beside the box's left face, facing it, and lets the box see it.</summary>
    private void StandLeftOfBox()
    {
        _play.Place(BoxX() - 0.295f - 0.3f, 0.02f, 10);
        _play.Player.Face(true);
        _play.Frames(5);
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) _play.Frames(1);
    }

    [Fact]
    public void Beside_the_box_a_tap_does_nothing_and_a_long_press_takes_hold()
    {
        Start();
        StandLeftOfBox();
        Assert.Equal(BoxState.Hint, Box().State);
        Assert.Equal(CharacterState.Box, Manager.CurrentCharacterState);
        _finger.Press(900, 400);
        _finger.Hold(3);
        _finger.Lift();
        _play.Frames(10);
        Assert.Equal(BoxState.Hint, Box().State);
        _finger.Press(900, 400);
        _finger.Hold(20);
        _play.Frames(25);
        Assert.Equal(BoxState.Hold, Box().State);
        Assert.Equal(ActionState.Hold, Manager.CurrentAction);
        _play.AssertNoProblems();
    }

    /// <summary>Takes hold with a long press, then drags by <paramref name="dx"/> and keeps the finger down.</summary>
    private void HoldAndDrag(float dx, int holdFrames)
    {
        _finger.Press(900, 400);
        _finger.Hold(12);
        _finger.Drag(dx, 0f, 15);
        _finger.Hold(holdFrames);
        _play.Frames(12 + 15 + holdFrames);
    }

    [Fact]
    public void A_held_drag_towards_the_box_pushes_it_at_the_push_speed_and_the_character_follows()
    {
        Start();
        StandLeftOfBox();
        float box = BoxX(), feet = _play.PlayerAt.X;
        HoldAndDrag(200f, 120);
        Assert.Equal(BoxState.Push, Box().State);
        Assert.Equal(ActionState.Push, Manager.CurrentAction);
        float moved = BoxX() - box;
        // The push runs from the moment the drag leaves the dead zone, 133 frames, at the push speed less what the
        // box's weight and friction take from the character's stride (a fifth or so).
        float speed = CharacterSettingHelper.BOX_MOVE.Offset * _play.Player.UnitMovement;
        Assert.InRange(moved, speed * 133f / 60f * 0.7f, speed * 133f / 60f);
        Assert.InRange(_play.PlayerAt.X - feet, moved - 0.1f, moved + 0.1f);
        _play.AssertNoProblems();
    }

    [Fact]
    public void A_held_drag_away_from_the_box_pulls_it_by_the_pull_offset_each_frame()
    {
        Start();
        StandLeftOfBox();
        float box = BoxX(), feet = _play.PlayerAt.X;
        HoldAndDrag(-200f, 60);
        Assert.Equal(BoxState.Pull, Box().State);
        Assert.Equal(ActionState.Pull, Manager.CurrentAction);
        float moved = box - BoxX();
        // 73 pull events, each moving the box by the pull offset; the character it shoves back takes a share.
        Assert.InRange(moved, CharacterSettingHelper.BOX_PULL_OFFSET * 73 * 0.7f, CharacterSettingHelper.BOX_PULL_OFFSET * 73);
        // The box comes along with the character, which steps back before it.
        Assert.InRange(feet - _play.PlayerAt.X, moved - 0.1f, moved + 0.1f);
        Assert.True(_play.Player.IsFacingRight);
        _play.AssertNoProblems();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_pull_moves_the_box_as_far_in_a_second_however_often_the_window_draws(int stepsPerFrame)
    {
        Start();
        StandLeftOfBox();
        HoldAndDrag(-200f, 10);
        Assert.Equal(BoxState.Pull, Box().State);
        float box = BoxX();
        // One game second of the held pull, in frames of one or of three physics steps (a 20 Hz window).
        float frame = GameHost.HeadlessFrameSeconds * stepsPerFrame;
        for (int i = 0; i < 60 / stepsPerFrame; i++) _play.Host.RunFrame(frame);
        Assert.Equal(BoxState.Pull, Box().State);
        float moved = box - BoxX();
        float full = CharacterSettingHelper.BOX_PULL_OFFSET * 60f;
        Assert.InRange(moved, full * 0.7f, full * 1.01f);
        _play.AssertNoProblems();
    }

    [Fact]
    public void A_box_pushed_over_an_edge_falls_to_the_level_below_and_the_push_ends()
    {
        Start();
        var box = Box();
        box.Transform.Position = new Vector3(13.2f, 2 * 0.59f, 0f);
        _play.Frames(5);
        _play.Place(13.2f - 0.295f - 0.3f, 2 * 0.59f + 0.02f, 10);
        _play.Player.Face(true);
        _play.Frames(5);
        Assert.Equal(BoxState.Hint, box.State);
        HoldAndDrag(200f, 150);
        _finger.Lift();
        _play.Frames(60);
        Assert.True(BoxX() > 14.0f, $"the box stopped at {BoxX()}");
        Assert.Equal(0f, box.Transform.Position.Y, 0.05f);
        Assert.False(box.IsPushOrPull);
        Assert.Equal(0, Manager.Deaths);
        _play.AssertNoProblems();
    }

    [Fact]
    public void Letting_go_stops_the_box_where_it_is_and_returns_it_to_the_hint()
    {
        Start();
        StandLeftOfBox();
        HoldAndDrag(200f, 40);
        _finger.Lift();
        _play.Frames(3);
        float stopped = BoxX();
        _play.Frames(60);
        Assert.Equal(BoxState.Hint, Box().State);
        Assert.Equal(ActionState.Idle, Manager.CurrentAction);
        Assert.Equal(stopped, BoxX(), 0.02f);
        Assert.False(Box().IsPushOrPull);
        _play.AssertNoProblems();
    }

    private void SwipeUp(float dx = 20f)
    {
        _finger.Press(900, 300);
        _finger.Drag(dx, 160f, 5);
        _finger.Lift();
    }

    [Fact]
    public void A_swipe_up_beside_the_box_facing_it_climbs_on_top()
    {
        Start();
        StandLeftOfBox();
        SwipeUp();
        float step = LargestStepThrough(() => Manager.CurrentAction == ActionState.BoxClimbUp);
        Assert.True(step < NoJump, $"the drawn body jumped {step:0.000} in one frame");
        var top = Box().m_point_LeftUp!.Position;
        Assert.Equal(top.X, _play.PlayerAt.X, 0.05f);
        Assert.Equal(top.Y, _play.PlayerAt.Y, 0.05f);
        Assert.True(_play.Player.IsGrounded);
        Assert.Equal(BoxState.Above, Box().State);
        _play.AssertNoProblems();
    }

    [Fact]
    public void Beside_the_box_facing_away_a_swipe_up_is_a_jump_not_a_climb()
    {
        Start();
        StandLeftOfBox();
        _play.Player.Face(false);
        _play.Frames(3);
        Assert.Equal(BoxState.Side, Box().State);
        var seen = new HashSet<ActionState>();
        SwipeUp(-20f);
        for (int i = 0; i < 90; i++)
        {
            _play.Frames(1);
            seen.Add(Manager.CurrentAction);
        }
        Assert.DoesNotContain(ActionState.BoxClimbUp, seen);
        Assert.Contains(ActionState.JumpUp, seen);
        Assert.True(_play.PlayerAt.Y < 0.3f);
        _play.AssertNoProblems();
    }

    [Fact]
    public void A_box_that_falls_on_the_character_crushes_it()
    {
        Start();
        var high = Box("HighBox");
        _play.Place(high.Transform.Position.X, 2 * 0.59f + 0.02f, 10);
        Assert.Equal(0, Manager.Deaths);
        _play.Find<Platform.Physics.BoxCollider>("Shelf").Enabled = false;
        _play.Until(() => Manager.Deaths > 0, 2f, "the crush");
        _play.AssertNoProblems();
    }

    // ---- ledges ----------------------------------------------------------------------------------------------

    private EdgeHandler Ledge(string name) => _play.Find<EdgeHandler>(name);

    /// <summary>
    /// The most the drawn body may move in one frame through a climb: a run moves it 0.04, a jump a little more;
    /// a climb whose clip did not match the placing of the character would move it by the climb's whole height.
    /// </summary>
    private const float NoJump = 0.12f;

    /// <summary>Runs frames until <paramref name="done"/>, keeping the largest distance the drawn body (the model's hips) moved in one frame.</summary>
    private float Watch(Func<bool> done, int maxFrames, ref Vector3 last)
    {
        var hips = _play.Player.Model!.Transform.Find("Hips")!;
        float largest = 0f;
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            _play.Frames(1);
            largest = MathF.Max(largest, Vector3.Distance(last, hips.Position));
            last = hips.Position;
        }
        return largest;
    }

    /// <summary>From now until the climb is over and the character stands again, the largest one-frame move of the drawn body.</summary>
    private float LargestStepThrough(Func<bool> climbing)
    {
        var last = _play.Player.Model!.Transform.Find("Hips")!.Position;
        float step = Watch(climbing, 90, ref last);
        Assert.True(climbing(), "the climb did not start");
        step = MathF.Max(step, Watch(() => !climbing(), 240, ref last));
        return MathF.Max(step, Watch(() => false, 20, ref last));
    }

    private void ClimbsTo(ActionState climb, Platform.Scenes.Transform end, string what)
    {
        // The finger lifts during the climb, which sets the action back to idle: the registry tells the climb.
        var seen = ActionState.Unknown;
        float step = LargestStepThrough(() =>
        {
            if (EdgeManager.I.IsClimbing && seen == ActionState.Unknown) seen = Manager.CurrentAction;
            return EdgeManager.I.IsClimbing;
        });
        Assert.Equal(climb, seen);
        Assert.True(step < NoJump, $"{what}: the drawn body jumped {step:0.000} in one frame");
        Assert.Equal(end.Position.X, _play.PlayerAt.X, 0.06f);
        Assert.Equal(end.Position.Y, _play.PlayerAt.Y, 0.06f);
        Assert.True(_play.Player.IsGrounded, what + ": standing");
        Assert.Equal(0, Manager.Deaths);
        _play.AssertNoProblems();
    }

    [Fact]
    public void At_the_foot_of_a_step_a_swipe_up_and_forward_climbs_it()
    {
        Start();
        _play.Place(7.75f, 0.02f, 10);
        _play.Player.Face(true);
        SwipeUp();
        ClimbsTo(ActionState.EdgeNormalClimbUp, Ledge("StepUp").m_pointRight!, "the climb up the step");
    }

    [Fact]
    public void At_the_foot_of_a_step_a_swipe_up_leaning_back_is_refused_and_jumps()
    {
        Start();
        _play.Place(7.75f, 0.02f, 10);
        _play.Player.Face(true);
        var seen = new HashSet<ActionState>();
        SwipeUp(-20f);
        for (int i = 0; i < 60; i++)
        {
            _play.Frames(1);
            seen.Add(Manager.CurrentAction);
        }
        Assert.DoesNotContain(ActionState.EdgeNormalClimbUp, seen);
        Assert.Contains(ActionState.JumpUp, seen);
        Assert.True(_play.PlayerAt.Y < 0.3f);
    }

    [Fact]
    public void At_the_top_of_a_step_a_swipe_down_climbs_down_it_and_one_towards_the_drop_is_refused()
    {
        Start();
        _play.Place(13.8f, 2 * 0.59f + 0.02f, 10);
        _play.Player.Face(true);
        _finger.Press(900, 600);
        _finger.Drag(20f, -160f, 5);
        _finger.Lift();
        _play.Frames(40);
        Assert.Equal(ActionState.Idle, Manager.CurrentAction);
        Assert.True(_play.PlayerAt.Y > 1.1f);
        _finger.Press(900, 600);
        _finger.Drag(-20f, -160f, 5);
        _finger.Lift();
        ClimbsTo(ActionState.EdgeNormalClimbDown, Ledge("StepDown").m_pointRight!, "the climb down the step");
        Assert.False(_play.Player.IsFacingRight);
    }

    [Theory]
    [InlineData("StepUp", 7.75f, 0f, true, 160f, ActionState.EdgeNormalClimbUp, "up from the left, facing the step")]
    [InlineData("StepDown", 14.25f, 0f, false, 160f, ActionState.EdgeNormalClimbUp, "up from the right, facing the step")]
    [InlineData("StepDown", 13.8f, 2f, true, -160f, ActionState.EdgeNormalClimbDown, "down to the right, facing the drop")]
    [InlineData("StepUp", 8.2f, 2f, false, -160f, ActionState.EdgeNormalClimbDown, "down to the left, facing the drop")]
    [InlineData("StepUp", 8.2f, 2f, true, -160f, ActionState.EdgeNormalClimbDown, "down to the left, facing away from the drop")]
    public void A_straight_vertical_swipe_climbs_a_step_on_either_side(string ledge, float x, float blocks, bool facingRight, float dy, ActionState climb, string rule)
    {
        Start();
        _play.Place(x, blocks * 0.59f + 0.02f, 10);
        _play.Player.Face(facingRight);
        _play.Frames(3);
        _finger.Press(900, dy > 0 ? 300 : 700);
        _finger.Drag(0f, dy, 5);
        _finger.Lift();
        // The climb ends on the far side of the step from where the character stood.
        var step = Ledge(ledge);
        ClimbsTo(climb, x < step.Transform.Position.X ? step.m_pointRight! : step.m_pointLeft!, rule);
    }

    [Fact]
    public void Walking_into_a_low_step_climbs_it_by_itself()
    {
        Start();
        _play.Place(18.5f, 0.02f, 10);
        _finger.Press(600, 300);
        _finger.Drag(120f, 0f, 12);
        _finger.Hold(60);
        _finger.Lift();
        ClimbsTo(ActionState.EdgeNormalClimbUp, Ledge("LowStep").m_pointRight!, "the climb onto the low step");
    }

    [Fact]
    public void A_jump_into_a_jumping_ledge_over_a_gap_climbs_onto_it()
    {
        Start();
        _play.Place(25.6f, 0.59f + 0.02f, 10);
        _play.Player.Face(true);
        SwipeUp(60f);
        ClimbsTo(ActionState.EdgeNormalClimbUp, Ledge("FarSide").m_pointRight!, "the climb onto the far side");
    }
}
