/*
 * Checks how unlocks travel from the manager to the saved text and the pop-up. xUnit makes a new
 * instance for each test, so each one starts with its own fixture and save folder. The tests
 * unlock through the fixture, which notes a pop-up when it starts, and run frames to let the
 * pop-ups play; taking an achievement back goes straight to the manager.
 */
using Mirel.Achievement;

namespace Game.Tests.Achievements;

public sealed class AchievementManagerTests : IDisposable
{
    private readonly AchievementFixture _a = new();

    public void Dispose() => _a.Dispose();

    private static AchievementManager Manager => AchievementManager.I;

    [Fact]
    public void A_fresh_save_holds_none_of_the_authored_achievements()
    {
        Assert.Equal($"0/{Manager.Setting.List.Count}", Manager.State);
        Assert.True(Manager.Setting.List.Count >= 7);
        Assert.Equal(AchievementState.Lock, Manager.GetState("TheLongWalk"));
    }

    [Fact]
    public void An_achievement_unlocked_twice_is_saved_once_and_pops_up_once()
    {
        _a.Unlock("TheLongWalk");
        _a.Frames(30);
        _a.Unlock("TheLongWalk");
        // Long enough for a wrongly queued second pop-up to start and be counted.
        _a.Frames(600);
        Assert.Equal("TheLongWalk", _a.SavedText);
        Assert.Equal(["The Long Walk"], _a.PoppedUp);
        Assert.Equal($"1/{Manager.Setting.List.Count}", Manager.State);
    }

    [Fact]
    public void The_save_keeps_unlock_order_and_taking_one_back_removes_only_it()
    {
        _a.Unlock("Unbroken");
        _a.Unlock("LastLight");
        Assert.Equal("Unbroken,LastLight", _a.SavedText);
        // Removing the first of two entries also shows that no stray comma is left behind.
        Manager.OnTrigger("Unbroken", AchievementState.Lock);
        Assert.Equal("LastLight", _a.SavedText);
        Assert.Equal(AchievementState.Lock, Manager.GetState("Unbroken"));
    }

    [Fact]
    public void Unlocked_achievements_survive_a_restart()
    {
        _a.Unlock("RiseAgain");
        _a.Unlock("DustyHobby");
        _a.Frames(2);
        // Builds a new engine over the same folder, so the list below can only come from what was
        // stored.
        _a.Start();
        Assert.Equal(["RiseAgain", "DustyHobby"], Manager.Unlocked);
        Assert.True(Manager.IsComplete("DustyHobby"));
        Assert.Empty(_a.PoppedUp);
    }

    [Fact]
    public void A_corrupt_saved_text_is_reported_and_kept_not_lost()
    {
        // Splitting at the commas gives three entries, the middle one empty. All three are kept,
        // and the next unlock is appended after them.
        _a.Start(saved: "TheLongWalk,,not a key");
        Assert.Contains(_a.Warnings, w => w.Contains("'TheLongWalk,,not a key'") && w.Contains("kept"));
        Assert.Equal(["TheLongWalk", "", "not a key"], Manager.Unlocked);
        _a.Unlock("Unbroken");
        Assert.Equal("TheLongWalk,,not a key,Unbroken", _a.SavedText);
    }

    [Fact]
    public void An_unlock_with_no_authored_entry_is_recorded_and_saved_but_shows_nothing()
    {
        // No setting has this key, so there is no title to show; the save still records it and a
        // warning names it.
        _a.Unlock("Elsewhere");
        _a.Frames(10);
        Assert.Equal("Elsewhere", _a.SavedText);
        Assert.Empty(_a.PoppedUp);
        Assert.Contains(_a.Warnings, w => w.Contains("'Elsewhere'"));
    }

    [Fact]
    public void The_pop_up_plays_through_every_state_while_the_game_is_paused()
    {
        // With game time stopped, the pop-up can only advance on time that the scale does not
        // touch.
        _a.F.Engine.Time.TimeScale = 0f;
        _a.Unlock("LastLight");
        var seen = new List<AchievementNotice.State> { _a.Notice.CurrentState };
        for (int i = 0; i < 60 * 8; i++)
        {
            _a.Frames(1);
            // Notes a state only when it changes, so the list holds the order of states, not one
            // entry per frame.
            if (seen[^1] != _a.Notice.CurrentState) seen.Add(_a.Notice.CurrentState);
        }
        Assert.Equal(
            [AchievementNotice.State.TweenIn, AchievementNotice.State.TitleFadeOut, AchievementNotice.State.ContentFadeIn,
             AchievementNotice.State.TweenOut, AchievementNotice.State.Idle],
            seen);
        Assert.False(_a.Notice.SceneObject.ActiveSelf);
        Assert.Equal("Find the lamp still burning where the land ends.", _a.Notice.m_content!.Text);
    }

    [Fact]
    public void Two_unlocks_at_once_pop_up_one_after_the_other()
    {
        _a.Unlock("TheLongWalk");
        _a.Unlock("Unbroken");
        // The first pop-up is already sliding in, so only the second waits.
        Assert.Equal(1, _a.Notice.WaitingCount);
        // Enough frames for both to play in turn; the fixture notes the second as it starts during
        // these frames.
        _a.Frames(60 * 14);
        Assert.Equal(["The Long Walk", "Unbroken"], _a.PoppedUp);
        Assert.Equal(AchievementNotice.State.Idle, _a.Notice.CurrentState);
    }
}
