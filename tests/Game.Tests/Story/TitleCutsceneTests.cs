using System.Numerics;
using Game.Tests.Chapters;
using Mirel.Cameras;
using Mirel.Characters;
using Mirel.UI;
using Platform.Cutscenes;
using Platform.Rendering;
using Tavrik.Cores;

namespace Game.Tests.Story;

/// <summary>The title's two cutscenes on the real scenes: the character lying in the mist, then the camera coming down onto it.</summary>
public sealed class TitleCutsceneTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void The_beginning_lays_the_character_in_the_mist_and_the_ending_brings_the_camera_down_onto_it()
    {
        _play.Start("Main");
        // The title holds the camera's follow back until its cutscenes are over.
        OrvaneCameraController.I!.Enabled = false;
        var beginning = _play.Find<CutscenePlayer>("Beginning");
        var ending = _play.Find<CutscenePlayer>("Ending");
        var fog = _play.Host.Engine.Scenes.AllScenes().SelectMany(s => s.RootObjects).Single(o => o.Name == "Story").Transform.Find("StoryUI/TitleFog")!.SceneObject;
        int stopped = 0;
        beginning.Stopped += _ => stopped++;

        beginning.ResetCutscenePlayer();
        beginning.Play();
        _play.Frames(2);
        Assert.True(fog.ActiveSelf);
        _play.Seconds(beginning.Duration);
        Assert.Equal(1, stopped);
        Assert.Equal("Lie", _play.Player.GetComponentInChildren<Platform.Animation.Animator>()!.GetCurrentStateInfo().Name);

        ending.ResetCutscenePlayer();
        ending.Play();
        _play.Seconds(ending.Duration + 0.1f);
        Assert.False(ending.IsPlaying);
        Assert.False(fog.ActiveSelf);
        var camera = RenderRegistry.Of(_play.Host.Engine).MainCamera!.Transform.Position;
        var character = _play.Player.Transform.Position;
        Assert.Equal(new Vector3(character.X + 0.6f, character.Y + 1.2f, -10f), camera);

        // The move hint waits for the character to be the player's: the title's end wakes it.
        var move = _play.Find<TutorialController>("Hints").HintOf(TutorialType.Move)!;
        Assert.True(move.SceneObject.ActiveSelf);
        Assert.False(move.GetBool("Enter"));
        DomainEvents.Raise(new CharacterAnimatorEvent(ActionState.WakeUp));
        _play.Until(() => move.GetBool("Enter"), 5f, "the move hint after waking");
        Assert.Equal("Idle", _play.Player.GetComponentInChildren<Platform.Animation.Animator>()!.GetCurrentStateInfo().Name);
        _play.AssertNoProblems();
    }
}
