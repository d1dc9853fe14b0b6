/*
 * Follows a first run from the privacy page through the beginning cutscene, the tap on the title
 * and the ending cutscene, checking the mist and the move hint on the way. The test moves on by
 * waiting for each title state in turn, so the order of the waits is the order the game must go
 * through.
 */
using Game.Tests.Screens;
using Mirel.UI;
using Platform.UI;

namespace Game.Tests.Story;

/// <summary>The title's cutscenes on a first run of the real game: the character lies in the mist, which clears after the tap.</summary>
public sealed class TitleCutsceneTests : IDisposable
{
    private readonly ScreensPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void The_mist_lies_over_the_title_and_clears_after_the_tap_and_the_move_hint_waits_for_the_character_to_wake()
    {
        // Called without skipIntro, since the intro itself is under test.
        _play.Start();
        var ui = ScreensPlay.UI;
        _play.Until(() => ui.PrivacyPage!.IsShown, 10f, "the privacy page");
        _play.Frames(70);
        _play.Tap(ui.PrivacyPage!.m_yesBtn!);
        var title = ui.OutgameController!;
        _play.Until(() => title.State == OutgameStatus.BeginningTimelineAnimation, 3f, "the beginning cutscene");
        _play.Frames(30);
        // Single fails if no scene, or more than one object, supplies the Story root.
        var story = _play.Host.Engine.Scenes.AllScenes().SelectMany(s => s.RootObjects).Single(o => o.Name == "Story");
        var fog = story.Transform.Find("StoryUI/TitleFog")!.SceneObject;
        var move = story.GetComponentInChildren<TutorialController>()!.HintOf(TutorialType.Move)!;
        Assert.True(fog.ActiveSelf);
        Assert.Equal("Thick", fog.GetComponent<Platform.Animation.Animator>()!.GetCurrentStateInfo().Name);

        _play.Until(() => title.State == OutgameStatus.Clickable, 10f, "the title waiting for the tap");
        // The hint must still be off while the title waits for its tap.
        Assert.False(move.GetBool("Enter"));
        _play.Tap(ui.OutgameTitle!.GetComponentInChildren<UIButton>()!);
        _play.Until(() => title.State == OutgameStatus.Finished, 10f, "the ending cutscene");
        Assert.False(fog.ActiveSelf);
        // Polled and not asserted at once, because the hint may come some time after the title has
        // finished.
        _play.Until(() => move.GetBool("Enter"), 5f, "the move hint once the character stands");
        Assert.Empty(_play.Problems);
    }
}
