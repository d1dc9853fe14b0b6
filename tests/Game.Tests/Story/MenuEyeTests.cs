/*
 * Plays each closing animation of the menu's eye with the time scale at 0, and checks when its
 * event fires and that it completes. Both callbacks write to one log, so a single comparison
 * covers their order, their number and the lid's position.
 */
using Game.Tests.Chapters;
using Platform.Skeletal;

namespace Game.Tests.Story;

/// <summary>The menu's eye, as the menu plays it: on real time while the game is paused, shut at its named event.</summary>
public sealed class MenuEyeTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Theory]
    [InlineData("Eye_Blink")]
    [InlineData("Eye_End")]
    [InlineData("Eye_LoadSceneHide")]
    public void Each_closing_animation_is_shut_at_its_event_and_completes_while_the_game_is_paused(string animation)
    {
        _play.Start("Main");
        var ui = _play.Host.Engine.Scenes.FindObject("UI")!;
        var eye = _play.Host.Engine.Loader.Instantiate("UI/MenuEye", ui.Transform)!.GetComponent<SkeletonGraphic>()!;
        _play.Frames(1);
        _play.Host.Engine.Time.TimeScale = 0f;
        var lid = eye.Transform.Find("LidTop")!;
        var log = new List<string>();
        // The lid's scale is read inside the callback, because by the end of the run it may have
        // changed. Invariant formatting keeps the decimal point on every culture.
        eye.Event += (_, e) => log.Add(FormattableString.Invariant($"{e.Name} {lid.LocalScale.Y:0.00}"));
        eye.Complete += t => log.Add($"complete {t.AnimationName}");
        eye.SetAnimation(0, animation, false);
        _play.Seconds(1.5f);
        Assert.Equal([$"Blink_Once_All_Close 1.00", $"complete {animation}"], log);
        _play.Host.Engine.Time.TimeScale = 1f;
        _play.AssertNoProblems();
    }
}
