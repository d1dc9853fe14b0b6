/*
 * Plays the credits inside the real main scene and checks how their blocks are built, how the roll
 * moves and how it ends. Start loads the scene and returns the credits before they are shown, so a
 * test can set the speed or subscribe to EndEvent first and then call Show. From there the path is
 * the roll, the mouse animation, the fade and the end event, which the tests follow by running
 * frames or seconds.
 */
using System.Globalization;
using Game.Tests.Chapters;
using Mirel.UI;
using Mirel.Utilities;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.Story;

/// <summary>The credits of the real main scene: blocks built once from the credits asset, the roll, its skip control and its end.</summary>
public sealed class CreditsTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    private EndingAnimation Start()
    {
        _play.Start("Main");
        return _play.Find<EndingAnimation>("Credits");
    }

    [Fact]
    public void The_first_show_builds_one_block_per_team_with_sorted_names_and_a_second_builds_nothing()
    {
        var credits = Start();
        // The expected teams come from the settings asset, so adding a member needs no change to
        // the counts here.
        var teams = _play.Host.Engine.Resources.LoadSettings<TeamMemberSetting>(TeamMemberSetting.ASSET_PATH)!.Groups;
        var roll = credits.m_roll!.Transform;
        credits.Show();
        Assert.Equal(teams.Count, credits.Blocks.Count);
        int children = roll.ChildCount;
        for (int i = 0; i < teams.Count; i++)
        {
            var shown = credits.Blocks[i].Cells.Select(c => c.Text).ToList();
            Assert.Equal(teams[i].Members.Count, shown.Count);
            // The shown names are compared with their own sorted copy, using the current culture
            // and respecting case, so the accepted order follows the culture of the machine.
            Assert.Equal(shown.Order(StringComparer.Create(CultureInfo.CurrentCulture, false)), shown);
            Assert.Equal(teams[i].ColumnCount, credits.Blocks[i].m_grid!.Columns);
        }
        // The tools' block lists them as written, licences included.
        Assert.Contains(".NET (MIT)", credits.Blocks[2].Cells.Select(c => c.Text));
        Assert.Equal("The Mirel team", credits.Blocks[0].Cells[0].Text);

        credits.Stop();
        credits.Show();
        // An unchanged child count shows that the second Show reused the blocks, and the position
        // check below that the roll went back to its start.
        Assert.Equal(children, roll.ChildCount);
        Assert.Equal(teams.Count, credits.Blocks.Count);
        Assert.Equal(credits.m_defaultPos.Y, credits.m_roll.AnchoredPosition.Y);
        _play.AssertNoProblems();
    }

    [Fact]
    public void The_skip_control_speeds_the_roll_until_it_has_faded_away()
    {
        var credits = Start();
        credits.m_speed = 1f;
        credits.Show();
        _play.Frames(1);
        float before = credits.m_roll!.AnchoredPosition.Y;
        credits.SetAddition(2f);
        _play.Frames(1);
        // One frame moves the roll by the speed of 1 plus the addition of 2, hence 3. The amount
        // is per frame and not scaled by frame time.
        Assert.Equal(before + 3f, credits.m_roll.AnchoredPosition.Y, 3);
        credits.ShowSkip(false);
        _play.Seconds(credits.m_fadeTime * 0.5f);
        // Halfway through the fade the addition still holds; it drops to 0 only when the fade is
        // over and the button is switched off. The extra 0.1 seconds below carries the run past
        // that moment.
        Assert.Equal(2f, credits.m_addition);
        _play.Seconds(credits.m_fadeTime * 0.5f + 0.1f);
        Assert.Equal(0f, credits.m_addition);
        Assert.False(credits.m_btnSkip!.SceneObject.ActiveSelf);
        before = credits.m_roll.AnchoredPosition.Y;
        _play.Frames(1);
        Assert.Equal(before + 1f, credits.m_roll.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_end_of_the_roll_brings_the_easter_egg_then_fades_the_credits_and_runs_the_end_event_once()
    {
        var credits = Start();
        int ended = 0;
        credits.EndEvent += () => ended++;
        var store = _play.Host.Engine.GetModule<KeyValueStore>()!;
        // The store may already hold a count, so the test compares against the value before the
        // roll instead of expecting 1.
        int eggsSeen = store.GetInt(nameof(LevelEnd.EasterEgg));
        credits.Show();
        // A large addition only shortens the wait for the end of the roll.
        credits.SetAddition(40f);
        _play.Until(() => !credits.m_isScroll, 60f, "the end of the roll");
        Assert.Equal(eggsSeen + 1, store.GetInt(nameof(LevelEnd.EasterEgg)));
        // During a transition the animator still reports the old state as current, so the next
        // state is used when there is one.
        Assert.Equal("PopOut", credits.m_mouse!.GetNextStateInfo().IsValid ? credits.m_mouse.GetNextStateInfo().Name : credits.m_mouse.GetCurrentStateInfo().Name);
        Assert.Equal(0, ended);
        // The end event waits for the mouse animation and then the fade; 0.2 seconds is margin.
        // The two further seconds below would reveal a second call.
        _play.Seconds(credits.m_mouseTime + credits.m_fadeTime + 0.2f);
        Assert.Equal(1, ended);
        Assert.False(credits.m_canvasGroup!.SceneObject.ActiveSelf);
        _play.Seconds(2f);
        Assert.Equal(1, ended);
        _play.AssertNoProblems();
    }

    [Fact]
    public void The_end_with_no_listener_runs_its_empty_default()
    {
        var credits = Start();
        // Kept in a variable because removal needs an equal delegate, and a second lambda with the
        // same body would not match. Adding and removing it leaves the event with no outside
        // listener.
        Action listener = () => { };
        credits.EndEvent += listener;
        credits.EndEvent -= listener;
        credits.Show();
        // Goes straight to the ending, so the test need not wait for the roll.
        credits.ShowMouse();
        _play.Seconds(credits.m_mouseTime + credits.m_fadeTime + 0.2f);
        Assert.False(credits.m_canvasGroup!.SceneObject.ActiveSelf);
        _play.AssertNoProblems();
    }
}
