using System.Globalization;
using System.Numerics;
using Mirel.Cameras;

namespace Game.Tests.Camera;

public class LevelBoundTests
{
    private static readonly Vector2 Min = new(-20f, -10f);
    private static readonly Vector2 Max = new(20f, 10f);
    private const float Tolerance = 2e-3f;

    public static TheoryData<float, float, float, string> Pushes()
    {
        var data = new TheoryData<float, float, float, string>();
        foreach (float width in new[] { 1920f, 2520f })
        {
            data.Add(width, -60f, 0f, "left");
            // Pushed right, the view's mid-left point must stay inside the bound (see the far-right rows below).
            data.Add(width, 28f, 0f, "right");
            data.Add(width, 0f, 40f, "top");
            data.Add(width, 0f, -40f, "bottom");
            data.Add(width, -60f, -40f, "left bottom");
            data.Add(width, 28f, 9f, "right top");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Following_a_character_beyond_the_bound_keeps_every_corner_of_the_view_inside_it(float screenWidth, float x, float y, string edges)
    {
        using var rig = new CameraRig(screenWidth, 1080f);
        rig.Bound(Min, Max);
        rig.Frames(1);
        rig.MoveCharacter(x, y);

        rig.Frames(600);

        var corners = rig.ViewCorners();
        float viewHeight = corners[2].Y - corners[0].Y;
        // A screen wider than 16:9 is lowered after the bound has placed the view, by a share of the view's height.
        float ratio = screenWidth / 1080f;
        float lowering = ratio > 16f / 9f + 1e-4f ? (9f - 16f / ratio) * 0.055f * viewHeight : 0f;
        foreach (var corner in corners)
        {
            Assert.InRange(corner.X, Min.X - Tolerance, Max.X + Tolerance);
            Assert.InRange(corner.Y, Min.Y - lowering - Tolerance, Max.Y + Tolerance);
        }
        // The view rests against the edges it was pushed to.
        if (edges.Contains("left")) Assert.Equal(Min.X, corners[0].X, Tolerance);
        if (edges.Contains("right")) Assert.Equal(Max.X, corners[1].X, Tolerance);
        if (edges.Contains("top")) Assert.Equal(Max.Y - lowering, corners[2].Y, Tolerance);
        if (edges.Contains("bottom")) Assert.Equal(Min.Y - lowering, corners[0].Y, Tolerance);
    }

    public static TheoryData<float, float, float, float> Screens => new()
    {
        // screen width at height 1080 → scaler, field of view, lowering as a share of the view height (-1: the scene's)
        { 1920f, 1f, 60f, -1f },
        { 1440f, 1.3333334f, 80f, -1f },
        { 2160f, 0.8888889f, 53.333336f, 0.055f },
        { 2520f, 0.7619048f, 45.714287f, (9f - 16f / (2520f / 1080f)) * 0.055f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_wider_than_16_by_9_narrows_the_view_and_lowers_the_camera_by_a_share_of_the_view_height(float width, float scaler, float fieldOfView, float share)
    {
        using var rig = new CameraRig(width, 1080f, c => c.m_cameraYOffset = 0.3f);
        rig.HugeBound();
        rig.Controller.SyncCameraWindow();

        rig.Controller.SetCameraImmdiate(false);

        Assert.Equal(scaler, rig.Controller.m_screen_ratio_scaler, 5);
        Assert.Equal(fieldOfView, rig.Camera.FieldOfView, 3);
        Assert.Contains(string.Format(CultureInfo.InvariantCulture, "Camera is resize as {0}, for special resolution", rig.Controller.m_screen_ratio_scaler), rig.Infos);
        float viewHeight = 2f * 10f * MathF.Tan(fieldOfView * MathF.PI / 360f);
        float lowering = share < 0f ? 0.3f : share * viewHeight;
        Assert.Equal(-lowering, rig.CameraPosition.Y, 4);
    }

    public static TheoryData<string, float, float, float, float, float, float> Mismatches => new()
    {
        // name, bound min and max, character x and y (the window trails it by 1; the view is 20.53 × 11.55)
        // wider than the bound: the left edge goes to the nearest point of the bound, the right edge is not looked at
        { "narrow, left", -5f, -50f, 5f, 50f, -30f, 0f },
        { "narrow, right", -5f, -50f, 5f, 50f, 30f, 0f },
        // so does a view whose left edge has gone past the bound's right side
        { "far right", -20f, -50f, 20f, 50f, 40f, 0f },
        // aiming above the bound, the mid-left point is outside, its nearest point is straight below: no push across
        { "above right", -20f, -10f, 20f, 10f, 28f, 40f },
        // taller than the bound: the larger of the two vertical corrections is taken
        { "low, above", -50f, -2f, 50f, 2f, 0f, 2f },
        { "low, below", -50f, -2f, 50f, 2f, 0f, -2f },
        { "low, centred", -50f, -2f, 50f, 2f, 0f, 0f },
        // entirely above the bound: brought fully inside
        { "above", -50f, -50f, 50f, 0f, 0f, 21f },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void Views_that_do_not_fit_the_bound_are_corrected_by_the_rules_for_each_axis(string name, float minX, float minY, float maxX, float maxY, float x, float y)
    {
        using var rig = new CameraRig();
        rig.Bound(new Vector2(minX, minY), new Vector2(maxX, maxY));
        rig.Controller.SyncCameraWindow();
        rig.MoveCharacter(x, y);
        rig.Controller.SyncCameraWindow();
        var window = rig.WindowPosition;

        rig.Controller.SetCameraImmdiate(false);

        float half = CameraRig.HalfHeight;
        var camera = rig.CameraPosition;
        float top = camera.Y + half, bottom = camera.Y - half;
        float left = camera.X - half * 16f / 9f;
        switch (name)
        {
            case "narrow, left":
                Assert.Equal(minX, left, 3);
                break;
            case "narrow, right":
            case "far right":
                Assert.Equal(maxX, left, 3);
                break;
            case "low, above":
                // aiming at 1, the top (6.77) is 4.77 over and the bottom (-4.77) 2.77 under: the top's correction wins
                Assert.Equal(maxY, top, 3);
                break;
            case "low, below":
                Assert.Equal(minY, bottom, 3);
                break;
            case "low, centred":
                // equal gaps take the bottom's correction
                Assert.Equal(minY, bottom, 3);
                break;
            case "above":
            case "above right":
                Assert.Equal(maxY, top, 3);
                Assert.True(bottom > minY);
                break;
        }
        if (!name.StartsWith("narrow") && name != "far right") Assert.Equal(window.X, camera.X, 3);
    }

    [Fact]
    public void With_two_bounds_the_more_permissive_one_wins_per_axis_in_any_registration_order()
    {
        foreach (bool reversed in new[] { false, true })
        {
            using var rig = new CameraRig();
            var wide = rig.Bound(new Vector2(-100f, -10f), new Vector2(100f, 10f), register: false);
            var tall = rig.Bound(new Vector2(-30f, -100f), new Vector2(30f, 100f), register: false);
            rig.Controller.RegisterLevelBound(reversed ? tall : wide);
            rig.Controller.RegisterLevelBound(reversed ? wide : tall);
            rig.Controller.RegisterLevelBound(wide); // a second registration changes nothing
            rig.Controller.SyncCameraWindow();
            rig.MoveCharacter(26f, 9f);

            rig.Controller.SetCameraImmdiate(false);
            // The wide bound alone would hold the top at 10; the tall one alone the right edge at 30.
            CameraCompositionTests.AssertClose(new Vector3(25f, 8f, CameraRig.ZDistance), rig.CameraPosition);

            rig.Controller.UnRegisterLevelBound(tall);
            rig.Controller.UnRegisterLevelBound(tall);
            rig.Controller.SetCameraImmdiate(false);
            CameraCompositionTests.AssertClose(new Vector3(25f, 10f - CameraRig.HalfHeight, CameraRig.ZDistance), rig.CameraPosition);
        }
    }

    [Fact]
    public void With_no_bound_frames_leave_the_camera_alone_and_an_immediate_placement_goes_to_the_origin_lowered()
    {
        using var rig = new CameraRig(configure: c => c.m_cameraYOffset = 0.3f);
        rig.MoveCharacter(5f, 3f);
        rig.Frames(10);
        Assert.Equal(new Vector3(0f, 0f, CameraRig.ZDistance), rig.CameraPosition);
        Assert.Equal(Vector3.Zero, rig.WindowPosition);

        rig.Controller.SetCameraImmdiate(false);

        Assert.Equal(new Vector3(0f, -0.3f, 0f), rig.CameraPosition);
    }

    [Fact]
    public void A_level_bound_takes_the_collider_on_its_own_object_at_creation()
    {
        using var rig = new CameraRig();
        var bound = rig.Bound(Min, Max, register: false);
        Assert.Same(bound.GetComponent<Platform.Physics.Collider>(), bound.Collider);

        var bare = rig.Object("Bare", Vector3.Zero).AddComponent<LevelBound>();
        Assert.Null(bare.Collider);

        // A bound with no collider holds nothing, beside a real one or alone.
        rig.Controller.RegisterLevelBound(bare);
        rig.Controller.RegisterLevelBound(bound);
        rig.Controller.SyncCameraWindow();
        rig.MoveCharacter(25f, 0f);
        rig.Controller.SetCameraImmdiate(false);
        Assert.Equal(20f - CameraRig.HalfHeight * 16f / 9f, rig.CameraPosition.X, 3);
        rig.Controller.UnRegisterLevelBound(bound);
        rig.Controller.SetCameraImmdiate(false);
        Assert.Equal(24f, rig.CameraPosition.X, 3);
    }
}
