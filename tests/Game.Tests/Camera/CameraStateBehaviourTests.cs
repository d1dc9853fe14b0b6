/*
 * Plays animator states that carry camera behaviours and compares the camera events they raise
 * with an expected list. The controller is written as JSON into a temporary content folder, which
 * the engine fixture then takes as its root. The behaviours' assembly is registered before the
 * animator is given the controller that names them. A journal collects the events, first while the
 * state runs and then after the switch to Idle.
 */
using Game.Tests.Support;
using Mirel.Cameras;
using Platform.Animation;

namespace Game.Tests.Camera;

/// <summary>The camera's state behaviours on a real animator, played from state to state.</summary>
public class CameraStateBehaviourTests
{
    private const string Controller = """
    {
      "states": [
        { "name": "Idle" },
        { "name": "Fall", "behaviours": [ "CameraFallBehaviour" ] },
        { "name": "Climb", "behaviours": [ "CameraVerticalSnappingBehaviour" ] },
        { "name": "Hang", "behaviours": [ "CameraContinousSnappingBehaviour" ] }
      ]
    }
    """;

    /// <summary>
    /// Fall raises one event on entry and its opposite on exit, Climb raises only on exit, and Hang
    /// snaps once per frame, so three frames give three snaps.
    /// </summary>
    public static TheoryData<string, string[], string[]> Plays => new()
    {
        // state played for three frames, then Idle for two → events while in it, events on leaving
        { "Fall", ["Camera Falling lock=True falling=True"], ["Camera Falling lock=False falling=False"] },
        { "Climb", [], ["Snap"] },
        { "Hang", ["Snap", "Snap", "Snap"], [] },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Each_behaviour_raises_its_camera_event_as_its_state_is_entered_run_and_left(string state, string[] during, string[] leaving)
    {
        // Declared before the fixture, so it is disposed after it and the folder outlives the
        // engine.
        using var content = new TempContent();
        Directory.CreateDirectory(Path.Combine(content.Root, AnimationModule.FolderName));
        File.WriteAllText(Path.Combine(content.Root, AnimationModule.FolderName, "Camera" + AnimationModule.FileExtension), Controller);
        using var fixture = new EngineFixture(content.Root);
        AnimationModule.Of(fixture.Engine).BehaviourTypes.Register(typeof(CameraFallBehaviour).Assembly);
        Animator animator;
        using (fixture.Engine.Lifecycle.BeginConstruction())
        {
            animator = fixture.Add<Animator>("Rig");
            animator.Controller = "Camera";
        }
        fixture.Frames(2);
        using var journal = new CameraEventJournal();

        animator.Play(state);
        fixture.Frames(3);
        Assert.Equal(during, journal.Lines);
        // Cleared so that the second comparison sees only what leaving the state raised.
        journal.Clear();
        animator.Play("Idle");
        fixture.Frames(2);
        Assert.Equal(leaving, journal.Lines);
        Assert.Empty(fixture.Errors);
    }
}
