/*
 * Checks the tutorial hints in the real chapters, and the tutorial page in the main scene. A hint
 * has two layers: its scene object is switched on and off as the character enters or leaves an
 * area, and its animator parameters follow triggers and reported actions. Stand and Place move the
 * character to cause the first kind of change, Report raises an action for the second, and tests
 * then read both. Calling Start again checks what the save and the tutorial record keep.
 */
using Game.Tests.Chapters;
using Mirel.Characters;
using Mirel.Levels;
using Mirel.UI;
using Platform.Animation;
using Tavrik.Cores;

namespace Game.Tests.Story;

/// <summary>The tutorial hints in the real chapters: each shows when its gesture is first needed, once, and never again once done.</summary>
public sealed class TutorialTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Looked up on each use, so it finds the current run's controller after a second Start; an
    /// Animator kept in a local belongs to the run it came from.
    /// </summary>
    private TutorialController Hints => _play.Find<TutorialController>("Hints");

    private Animator Hint(TutorialType type) => Hints.HintOf(type)!;

    /// <summary>
    /// The enum member's name is used as the animator parameter's name, so renaming one without the
    /// other breaks the lookup.
    /// </summary>
    private static bool Param(Animator hint, TutorialAnimatorParms p) => hint.GetBool(p.ToString());

    /// <summary>
    /// Moves the character straight to the named trigger, slightly above its position, without
    /// walking through what lies between.
    /// </summary>
    private void Stand(string triggerName, float dx = 0f)
    {
        var at = _play.Host.Engine.Scenes.FindObject(triggerName)!.Transform.Position;
        _play.Place(at.X + dx, at.Y + 0.05f);
    }

    /// <summary>
    /// Raises the event that marks the start of an action, so a hint can be finished without the
    /// character performing the gesture.
    /// </summary>
    private static void Report(ActionState action) => DomainEvents.Raise(new BehaviourEvent(action, BehaviourType.Enter));

    [Fact]
    public void The_first_chapter_shows_walking_then_jumping_and_never_again_once_its_area_is_left()
    {
        // A drag to the right a moment after the start: the player's first walk.
        string script = Path.Combine(_play.SaveDir, "walk.input");
        // The script is written before the first Start, when the save directory may not exist yet.
        Directory.CreateDirectory(_play.SaveDir);
        File.WriteAllText(script, "2.0 drag 0 400 300 700 300 0.6\n");
        _play.Start("Level01", inputFile: script);
        var move = Hint(TutorialType.Move);
        Assert.True(move.SceneObject.ActiveSelf);
        // The walking hint enters with no trigger touched, unlike the jump hint, which waits for
        // its own. It finishes only after the scripted drag has been played.
        Assert.True(Param(move, TutorialAnimatorParms.Enter));
        _play.Seconds(2.5f);
        Assert.True(Param(move, TutorialAnimatorParms.Finish));

        var jump = Hint(TutorialType.Jump);
        Assert.False(Param(jump, TutorialAnimatorParms.Enter));
        Stand("JumpHint");
        Assert.True(Param(jump, TutorialAnimatorParms.Enter));
        Report(ActionState.JumpUp);
        Assert.True(Param(jump, TutorialAnimatorParms.Finish));

        // Past the end of the first steps: the save says the hints are done, and they are off.
        var area = _play.Find<TutorialAreaSetter>("FirstSteps");
        // The right edge is the centre plus half the width: a centre of 10 and a width of 8 give
        // 14, and the character is placed at 17. The sum takes the collider as centred on its
        // object.
        var end = area.Transform.Position.X + area.GetComponent<Platform.Physics.BoxCollider>()!.Size.X / 2f;
        _play.Place(end + 3f, _play.PlayerAt.Y + 1f, 10);
        Assert.True(SaveFileManager.I!.SaveData.TutorialDone);
        Assert.False(move.SceneObject.ActiveSelf);
        Assert.False(jump.SceneObject.ActiveSelf);

        // Walking back into the area, and a later start, leave them off.
        _play.Touch(_play.CheckPoint("Start"));
        Assert.False(move.SceneObject.ActiveSelf);
        _play.Start("Level01");
        // Fetched again because the animator in move comes from the run before this start.
        Assert.False(Hint(TutorialType.Move).SceneObject.ActiveSelf);
        Assert.False(Param(Hint(TutorialType.Move), TutorialAnimatorParms.Enter));
        _play.AssertNoProblems();
    }

    [Fact]
    public void A_later_hint_moves_on_when_held_finishes_when_done_and_stays_off_from_then_on()
    {
        _play.Start("Level01");
        var box = Hint(TutorialType.Box);
        Assert.False(box.SceneObject.ActiveSelf);
        Stand("BoxHint");
        Assert.True(box.SceneObject.ActiveSelf);
        Assert.True(Param(box, TutorialAnimatorParms.Enter));
        Report(ActionState.Hold);
        // The parameter is set by the event, but the animator needs frames to make the transition
        // to the Held state checked below.
        _play.Frames(2);
        Assert.True(Param(box, TutorialAnimatorParms.Hold));
        Assert.Equal("Held", box.GetCurrentStateInfo().Name);
        Report(ActionState.Push);
        Assert.True(Param(box, TutorialAnimatorParms.Finish));
        // Finishing also records the hint as done, and that record is what the rest of the test
        // relies on to keep it off.
        Assert.True(TutorialRecord.IsDone(TutorialType.Box));

        // Touching another checkpoint takes the character out of the hint's area. Returning, first
        // in this run and then after a restart, must not bring the hint back.
        _play.Touch(_play.CheckPoint("Recess"));
        Assert.False(box.SceneObject.ActiveSelf);
        Stand("BoxHint");
        Assert.False(box.SceneObject.ActiveSelf);
        _play.Start("Level01");
        Stand("BoxHint");
        Assert.False(Hint(TutorialType.Box).SceneObject.ActiveSelf);
        _play.AssertNoProblems();
    }

    [Fact]
    public void A_hint_area_left_before_its_hint_was_reached_offers_the_hint_again()
    {
        _play.Start("Level01");
        var ledge = Hint(TutorialType.Ledge);
        var area = _play.Find<TutorialAreaSetter>("LedgeArea");
        var at = area.Transform.Position;
        // Inside the area but away from the LedgeHint trigger, so the hint is switched on without
        // having been reached. The IsInside check guards against a moved area making the test pass
        // for the wrong reason.
        _play.Place(at.X + 2f, at.Y + 1.2f, 4);
        Assert.True(area.IsInside);
        Assert.True(ledge.SceneObject.ActiveSelf);
        _play.Touch(_play.CheckPoint("Pit"));
        Assert.False(ledge.SceneObject.ActiveSelf);
        // Leaving switches the hint off but must not count as done, otherwise standing at the
        // trigger below would show nothing.
        Assert.False(TutorialRecord.IsDone(TutorialType.Ledge));
        Stand("LedgeHint");
        Assert.True(ledge.SceneObject.ActiveSelf);
        Assert.True(Param(ledge, TutorialAnimatorParms.Enter));
    }

    /// <summary>
    /// The trigger names must match scene objects in the chapter; renaming one there means changing
    /// its row here.
    /// </summary>
    public static TheoryData<string, string, TutorialType> Placements => new()
    {
        // chapter, the trigger that shows the hint, the hint
        { "Level01", "BoxHint", TutorialType.Box },
        { "Level01", "LedgeHint", TutorialType.Ledge },
        { "Level02", "LadderHint", TutorialType.Ladder },
        { "Level02", "RopeHint", TutorialType.Rope },
        { "Level02", "SwingHint", TutorialType.Swing },
        { "Level03", "LeverHint", TutorialType.Lever },
        { "Level03", "BoardHint", TutorialType.Board },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Each_later_hint_shows_where_its_chapter_places_it(string chapter, string trigger, TutorialType hint)
    {
        _play.Start(chapter);
        // Checked before moving, so that the hint seen afterwards is known to come from standing
        // at the trigger.
        Assert.False(Hint(hint).SceneObject.ActiveSelf);
        Stand(trigger);
        // A trigger only sets the parameter, and it is the area that activates the object, so a
        // trigger placed outside its area fails here.
        Assert.True(Hint(hint).SceneObject.ActiveSelf, $"{trigger} lies outside the area of the {hint} hint");
        Assert.True(Param(Hint(hint), TutorialAnimatorParms.Enter));
        _play.AssertNoProblems();
    }

    [Fact]
    public void The_tutorial_page_opens_and_closes_on_real_time_and_ignores_a_toggle_while_it_fades()
    {
        _play.Start("Main");
        var page = _play.Find<TutorialPageController>("TutorialPage");
        _play.Host.Engine.Time.TimeScale = 0f;
        page.Trigger();
        // Comes while the first fade is running and has to be ignored. If it were obeyed, the page
        // would be closing and m_isShow would not be true after the fade-in time.
        page.Trigger();
        Assert.True(page.m_animating);
        _play.Seconds(page.m_fadeInTime + 0.1f);
        Assert.True(page.m_isShow);
        Assert.Equal(1f, page.m_root!.Alpha);
        page.Trigger();
        _play.Seconds(page.m_fadeOutTime + 0.1f);
        Assert.False(page.m_isShow);
        Assert.False(page.m_root.SceneObject.ActiveSelf);
        _play.Host.Engine.Time.TimeScale = 1f;
    }

    [Fact]
    public void An_event_for_a_hint_that_is_off_changes_nothing()
    {
        _play.Start("Level01");
        var ladder = Hint(TutorialType.Ladder);
        // Tries both routes to a hint, the direct tutorial event and a reported action, while its
        // object is off. Neither may activate it, set its parameter or mark it done.
        DomainEvents.Raise(new TutorialEvent(TutorialType.Ladder, TutorialAnimatorParms.Enter, true));
        Report(ActionState.LadderClimbUp);
        Assert.False(ladder.SceneObject.ActiveSelf);
        Assert.False(Param(ladder, TutorialAnimatorParms.Enter));
        Assert.False(TutorialRecord.IsDone(TutorialType.Ladder));
    }

    [Fact]
    public void Entering_the_first_area_on_a_save_whose_tutorial_is_done_switches_the_hints_off()
    {
        _play.Start("Level01");
        Assert.True(Hint(TutorialType.Move).SceneObject.ActiveSelf);
        // The save is changed after the hints are already on, so switching them off has to happen
        // on entering the area and not at load.
        SaveFileManager.I!.SetTutorialFinished();
        var area = _play.Find<TutorialAreaSetter>("FirstSteps");
        var collider = _play.Player.GetComponentInChildren<Platform.Physics.Collider>()!;
        // Called directly with the player's collider, so the test depends on neither movement nor
        // a physics step.
        area.OnTriggerEnter(collider);
        Assert.False(Hint(TutorialType.Move).SceneObject.ActiveSelf);
        Assert.False(Hint(TutorialType.Jump).SceneObject.ActiveSelf);
    }
}
