using System.Numerics;
using Mirel.Cameras;
using Tavrik.Cores;

namespace Game.Tests.Camera;

public class CameraWindowTests
{
    public static TheoryData<float, float, float, float> Drags => new()
    {
        // bone x, y → window x, y (the window is 2×2 around the origin)
        { 0.5f, 0.5f, 0f, 0f },
        { 1f, -1f, 0f, 0f },
        { 3f, 0f, 2f, 0f },
        { -3f, 0.5f, -2f, 0f },
        { 0.2f, 4f, 0f, 3f },
        { 2.5f, -2.5f, 1.5f, -1.5f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void The_window_moves_only_when_the_bone_leaves_it_and_just_far_enough_to_hold_it(float boneX, float boneY, float windowX, float windowY)
    {
        using var rig = new CameraRig();
        rig.Controller.SyncCameraWindow(); // the bone starts at the window's centre: vertical snapping ends here
        rig.MoveCharacter(boneX, boneY);

        rig.Controller.SyncCameraWindow();

        Assert.Equal(windowX, rig.WindowPosition.X, 5);
        Assert.Equal(windowY, rig.WindowPosition.Y, 5);
    }

    [Fact]
    public void Each_frame_drags_the_window_behind_a_running_character_but_only_once_a_level_bound_is_registered()
    {
        using var rig = new CameraRig();
        rig.Frames(1);
        rig.MoveCharacter(5f, 0f);
        rig.Frames(3);
        Assert.Equal(Vector3.Zero, rig.WindowPosition);
        Assert.Equal(new Vector3(0f, 0f, CameraRig.ZDistance), rig.CameraPosition);

        rig.HugeBound();
        for (int i = 1; i <= 20; i++)
        {
            rig.MoveCharacter(5f + 0.1f * i, 0f);
            rig.Frames(1);
            // The bone rides the window's right edge.
            Assert.Equal(4f + 0.1f * i, rig.WindowPosition.X, 4);
        }
    }

    [Fact]
    public void Vertical_snapping_pulls_the_window_one_hundredth_of_the_gap_per_frame_until_the_gap_is_below_a_hundredth()
    {
        using var rig = new CameraRig();
        rig.MoveCharacter(0f, 0.5f); // inside the window: no drag, only snapping moves it

        rig.Controller.SyncCameraWindow();
        Assert.Equal(0.005f, rig.WindowPosition.Y, 6);

        for (int i = 0; i < 600; i++) rig.Controller.SyncCameraWindow();
        float settled = rig.WindowPosition.Y;
        // It stopped one snap after the gap first fell below 0.01, not earlier and not later.
        Assert.InRange(0.5f - settled, 0.0098f, 0.0099f);
        rig.Controller.SyncCameraWindow();
        Assert.Equal(settled, rig.WindowPosition.Y);

        DomainEvents.Raise(new CameraVerticalPositionSnappingEvent());
        rig.Controller.SyncCameraWindow();
        Assert.Equal(settled + (0.5f - settled) * 0.01f, rig.WindowPosition.Y, 6);
    }

    [Fact]
    public void An_immediate_placement_sets_the_window_to_the_bone_height_after_aiming_at_the_dragged_window()
    {
        using var rig = new CameraRig();
        rig.HugeBound();
        rig.Controller.SyncCameraWindow();
        rig.MoveCharacter(30f, 7f);

        rig.Controller.SetCameraImmdiate(false);

        Assert.Equal(new Vector3(29f, 7f, 0f), rig.WindowPosition);
        // The aim was taken from the window as the drag left it, before its height was set to the bone's.
        AssertClose(new Vector3(29f, 6f, CameraRig.ZDistance), rig.CameraPosition);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, found {actual}");
}
