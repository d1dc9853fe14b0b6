/*
 * Runs the "Example" controller from the repository's assets on a hand-built rig, and checks that
 * it loads without errors, walks, jumps and returns to walking.
 */
using Platform.Animation;

namespace Platform.Tests.Animation;

public class ExampleControllerTests
{

    [Fact]
    public void The_documented_example_loads_without_a_report_and_plays_on_a_rig()
    {
        using var f = new EngineFixture(Repository.Assets);
        var rig = f.Create("Figure");
        var body = f.Create("Body", rig);
        var head = f.Create("Head", body);
        f.Create("Mouth", head);
        f.Create("LegL", body);
        f.Create("LegR", body);
        f.Create("Glow", rig);
        Animator animator;
        // The controller name is set inside the construction scope, and the loaded controller is
        // checked after the scope has closed.
        using (f.Engine.Lifecycle.BeginConstruction())
        {
            animator = rig.AddComponent<Animator>();
            animator.Controller = "Example";
        }
        Assert.Empty(f.Errors);
        Assert.NotNull(animator.LoadedController);

        animator.SetFloat("xSpeed", 1f);
        f.Frames(30);
        Assert.Equal("Walk", animator.GetCurrentStateInfo().Name);
        animator.SetTrigger("OnJump");
        f.Frames(2);
        // Two frames after the trigger the blend may still be running, in which case Jump is the
        // next state and not yet the current one.
        Assert.Equal("Jump", animator.IsInTransition() ? animator.GetNextStateInfo().Name : animator.GetCurrentStateInfo().Name);
        // xSpeed is still 1, so the figure comes back to Walk after the jump.
        f.Frames(60);
        Assert.Equal("Walk", animator.GetCurrentStateInfo().Name);
        Assert.Empty(f.Errors);
    }
}
