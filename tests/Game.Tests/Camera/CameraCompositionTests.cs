/*
 * Checks the position that SetCameraImmdiate gives the camera, one ingredient at a time. A test
 * builds a rig, changes the controller directly or raises a domain event, places the camera and
 * compares the result with a position worked out by hand. The event tests compare the controller's
 * state instead. Because placement is immediate, no smoothing over frames enters the expected
 * numbers.
 */
using System.Numerics;
using Mirel;
using Mirel.Cameras;
using Tavrik.Cores;
using static Mirel.Cameras.OrvaneCameraController;

namespace Game.Tests.Camera;

/// <summary>Where an immediate placement puts the camera: focus average, camera type, zoom, look-ahead, fixed view.</summary>
public class CameraCompositionTests
{
    /// <summary>
    /// A zoom by k raises the camera by (k - 1) times this, which is why the expected heights below
    /// are written in terms of S.
    /// </summary>
    private static readonly float S = CameraRig.HalfHeight;

    /// <summary>
    /// The bound goes in and the camera window is synced before a test starts, so the expected
    /// values can assume a window at the origin.
    /// </summary>
    private static CameraRig Rig(Action<OrvaneCameraController>? configure = null)
    {
        var rig = new CameraRig(configure: configure);
        rig.HugeBound();
        rig.Controller.SyncCameraWindow();
        return rig;
    }

    /// <summary>
    /// The aim is the sum of weight times position divided by the sum of weights, the window's ten
    /// included. For { 30, 10, 4 } that is 300 / 40 = 7.5 and 120 / 40 = 3. A negative weight
    /// pushes away: { -5, 10, 4 } gives -50 / 5 = -10 and -20 / 5 = -4.
    /// </summary>
    public static TheoryData<float[], float, float> Weightings => new()
    {
        // (weight, x, y) per point → aim x, y; the window (weight 10) is at the origin
        { [], 0f, 0f },
        { [0f, 10f, 4f], 0f, 0f },
        { [10f, 10f, 4f], 5f, 2f },
        { [30f, 10f, 4f], 7.5f, 3f },
        { [-5f, 10f, 4f], -10f, -4f },
        { [10f, 10f, 0f, 20f, -10f, 0f], -2.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Weightings))]
    public void The_aim_is_the_weighted_average_of_the_focus_points_and_the_window_weighing_ten(float[] points, float x, float y)
    {
        using var rig = Rig();
        // The points are packed flat, three numbers to a point, so an empty array means no points
        // at all.
        for (int i = 0; i < points.Length; i += 3)
        {
            var attract = rig.Object("Attract" + i, new Vector3(points[i + 1], points[i + 2], 0f));
            var point = new CameraFocusPoint { attractObject = attract.Transform, weight = points[i] };
            DomainEvents.Raise(new CameraFocusPointEvent(CameraFocusEventType.Add, point));
        }

        rig.Controller.SetCameraImmdiate(false);

        AssertClose(new Vector3(x, y, CameraRig.ZDistance), rig.CameraPosition);
    }

    [Fact]
    public void A_removed_point_no_longer_pulls_and_pool_mistakes_are_reported_without_changing_the_pool()
    {
        using var rig = Rig();
        var point = new CameraFocusPoint { attractObject = rig.Object("Attract", new Vector3(10f, 0f, 0f)).Transform, weight = 10f };

        rig.Controller.AddFocusPoint(point);
        // Adding the same point again must be refused: counted twice it would pull the camera to
        // 200 / 30 = 6.67 and not to 100 / 20 = 5.
        rig.Controller.AddFocusPoint(point);
        rig.Controller.SetCameraImmdiate(false);
        Assert.Equal(5f, rig.CameraPosition.X, 4); // counted once
        Assert.Equal(["Dup-add focus point into pool!"], rig.Errors);

        DomainEvents.Raise(new CameraFocusPointEvent(CameraFocusEventType.Remove, point));
        rig.Controller.SetCameraImmdiate(false);
        Assert.Equal(0f, rig.CameraPosition.X, 4);

        // The point is already gone, so this only adds a second error to the list.
        rig.Controller.RemoveFocusPoint(point);
        Assert.Equal(["Dup-add focus point into pool!", "Want to remove dosen't exist key!"], rig.Errors);
    }

    /// <summary>
    /// The type's factor and the event's factor multiply. Camera3 has 1.4, so with an event of 1.5
    /// it reaches 2.1: z is -10 × 2.1 = -21 and the camera rises by (2.1 - 1) × S = 1.1 × S.
    /// Camera5 has the same 1.4 but a simple zoom, so it moves back without rising. Camera2 and
    /// Camera4 add a pan of 1.5 upwards.
    /// </summary>
    public static TheoryData<CameraType, float, float, float> Types => new()
    {
        // type → camera y, z for a character at the origin (orthographic size S, default distance 10)
        { CameraType.Camera1, 0f, -10f, 0f },
        { CameraType.Camera2, 1.5f, -10f, 0f },
        { CameraType.Camera3, 0.4f * S, -14f, 0f },
        { CameraType.Camera4, 0.4f * S + 1.5f, -14f, 0f },
        { CameraType.Camera5, 0f, -14f, 0f },
        { CameraType.FixPositionCamera, 0f, -10f, 0f },
        // with a zoom factor of 1.5 from a zoom event
        { CameraType.Camera1, 0.5f * S, -15f, 1.5f },
        { CameraType.Camera3, 1.1f * S, -21f, 1.5f },
        { CameraType.Camera5, 0f, -21f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void Each_camera_type_zooms_along_z_and_a_non_simple_zoom_also_raises_the_camera(CameraType type, float y, float z, float zoom)
    {
        using var rig = Rig();
        rig.Controller.SetCameraType(type);
        // Zero in the table stands for "no zoom event", not for a factor of zero.
        if (zoom != 0f) DomainEvents.Raise(new CameraFocusPointEvent(CameraFocusEventType.Zoom, zoom));

        rig.Controller.SetCameraImmdiate(false);

        AssertClose(new Vector3(0f, y, z), rig.CameraPosition);
    }

    [Fact]
    public void A_custom_type_uses_its_own_data_and_reset_camera_size_forgets_the_zoom_events()
    {
        // The look-ahead distance is set so that a wrongly applied look-ahead would show up as 2
        // units in X.
        using var rig = Rig(c => c.m_dualForwardDistance = 2f);
        var data = new CustomCameraType(new Vector3(1f, 2f, 3f), 2f, false, false);
        // The mismatched pair is refused as a whole: neither the data nor Camera3 is taken over.
        rig.Controller.SetCameraType(CameraType.Camera3, data);
        Assert.Equal(CameraType.Camera1, rig.Controller.m_type); // data goes only with the custom type
        rig.Controller.SetCameraType(CameraType.CustomCamera, data);
        DomainEvents.Raise(new CameraFocusPointEvent(CameraFocusEventType.Zoom, 1.5f) { pan_offset = new Vector3(0.5f, 0f, 0f) });

        rig.Controller.SetCameraImmdiate(false);
        // k = 1.5 × 2; no look-ahead for this type; the zoom event's pan adds to the type's.
        AssertClose(new Vector3(1.5f, 2f * S + 2f, -30f + 3f), rig.CameraPosition);
        Assert.False(rig.Controller.EnableForwardFocus);

        rig.Controller.ResetCameraSize();
        rig.Controller.SetCameraImmdiate(false);
        // Only the zoom factor is forgotten: k falls from 3 to 2, while X stays at 1 + 0.5 because
        // the event's pan remains.
        AssertClose(new Vector3(1.5f, S + 2f, -20f + 3f), rig.CameraPosition);
    }

    /// <summary>
    /// The sign of the look-ahead follows the facing and is flipped by pulling, so two flips cancel
    /// out in the last row.
    /// </summary>
    public static TheoryData<bool, bool, float> Facings => new()
    {
        { true, false, 2f },
        { false, false, -2f },
        // pulling a box the character walks backwards: the camera looks the other way
        { true, true, -2f },
        { false, true, 2f },
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void The_camera_looks_ahead_in_the_facing_direction(bool facingRight, bool pullingBox, float x)
    {
        using var rig = Rig(c => c.m_dualForwardDistance = 2f);
        rig.Target.IsFacingRight = facingRight;
        rig.Target.IsPullingBox = pullingBox;

        rig.Controller.SetCameraImmdiate(false);

        Assert.Equal(x, rig.CameraPosition.X, 4);
    }

    /// <summary>
    /// The look-ahead distance is set here too, so the X of 0.25 shows that without a target only
    /// the offset counts.
    /// </summary>
    [Fact]
    public void With_no_character_there_is_no_look_ahead_and_the_aim_is_the_window_plus_the_offset()
    {
        using var rig = Rig(c =>
        {
            c.m_dualForwardDistance = 2f;
            c.m_offset = new Vector3(0.25f, 1f, 0f);
        });
        rig.Controller.SetTarget(null);

        rig.Controller.SetCameraImmdiate(false);

        AssertClose(new Vector3(0.25f, 1f, CameraRig.ZDistance), rig.CameraPosition);
    }

    /// <summary>
    /// A quarter turn takes (3, 4) to (-4, 3). A scale of 2 changes nothing, and the root's own
    /// position of (100, 50) is not added either.
    /// </summary>
    public static TheoryData<float, float, float> Roots => new()
    {
        // the chapter root's rotation and scale → where the fixed view (3, 4, -12) lands
        { 0f, 1f, 3f },
        { 90f, 1f, -4f },
        { 0f, 2f, 3f },
    };

    [Theory]
    [MemberData(nameof(Roots))]
    public void A_fixed_view_replaces_aim_zoom_and_look_ahead_turned_by_the_chapter_root_alone(float rotation, float scale, float x)
    {
        using var rig = Rig(c => c.m_dualForwardDistance = 2f);
        Main.LoadingMode = LoadMode.AllLevel;
        var chapter = rig.Object("Chapter", Vector3.Zero).AddComponent<SceneBase>();
        var root = rig.Object("Root", new Vector3(100f, 50f, 0f));
        root.Transform.LocalRotation = rotation;
        root.Transform.LocalScale = new Vector3(scale);
        chapter.SceneInfo.SceneRoot = root.Transform;
        // A fixed view is accepted only while this source returns a chapter, so it has to be set
        // before the event is raised.
        rig.Controller.CurrentSceneSource = () => chapter;
        rig.Controller.SetCameraType(CameraType.Camera4); // zoom 1.4 and pan (0, 1.5, 0)
        DomainEvents.Raise(new CameraFocusPointEvent(CameraFocusEventType.Zoom, 2f) { pan_offset = new Vector3(0f, 0f, -1f) });
        // Moves the window away from the origin, so a fixed view that still followed the character
        // would miss the expected X.
        rig.MoveCharacter(20f, 0f);

        DomainEvents.Raise(new CameraEvent(new Vector3(3f, 4f, -12f), CameraEvent.CameraEventType.FixCamera));
        rig.Controller.SetCameraImmdiate(false);
        // The height that belongs to the table's X: the turn swaps the axes, so the 3 ends up in
        // Y.
        float y = rotation == 90f ? 3f : 4f;
        // The type's pan and the zoom event's pan still add; nothing else does.
        AssertClose(new Vector3(x, y + 1.5f, -13f), rig.CameraPosition);

        // A zero position is not a place to look from but the signal to leave the fixed view.
        DomainEvents.Raise(new CameraEvent(Vector3.Zero, CameraEvent.CameraEventType.FixCamera));
        rig.Controller.SetCameraImmdiate(false);
        Assert.Equal(19f + 2f, rig.CameraPosition.X, 3); // following again: window 19, look-ahead 2
    }

    /// <summary>
    /// Tried twice: with the rig's scene source as it comes, and with one that returns null. In
    /// both cases the event is ignored and the camera stays on the window.
    /// </summary>
    [Fact]
    public void A_fixed_view_is_dropped_while_no_chapter_is_running()
    {
        using var rig = Rig();
        DomainEvents.Raise(new CameraEvent(new Vector3(3f, 4f, -12f), CameraEvent.CameraEventType.FixCamera));
        rig.Controller.SetCameraImmdiate(false);
        AssertClose(new Vector3(0f, 0f, CameraRig.ZDistance), rig.CameraPosition);

        rig.Controller.CurrentSceneSource = () => null;
        DomainEvents.Raise(new CameraEvent(new Vector3(3f, 4f, -12f), CameraEvent.CameraEventType.FixCamera));
        rig.Controller.SetCameraImmdiate(false);
        AssertClose(new Vector3(0f, 0f, CameraRig.ZDistance), rig.CameraPosition);
    }

    /// <summary>
    /// Four of these kinds are expected to change nothing: "custom-not-custom", "falling", "speed"
    /// and "unknown-focus". They fall to the default arm of the expected state.
    /// </summary>
    public static TheoryData<string> EventKinds => new() { "setup", "custom", "custom-not-custom", "lock", "unlock", "falling", "speed", "unknown-focus" };

    [Theory]
    [MemberData(nameof(EventKinds))]
    public void Camera_events_change_only_what_they_ask_for(string kind)
    {
        using var rig = Rig();
        var c = rig.Controller;
        var data = new CustomCameraType(Vector3.One, 3f, true, false);
        // The lock starts out open, so it has to be closed first for the unlock event to have a
        // visible effect.
        if (kind == "unlock") c.m_cameraLock = true;
        // A snapshot as a tuple, compared by value. Its element names come from the fields, which
        // lets the expected state be written as this one with a single element replaced.
        var before = (c.m_type, c.m_customTypeData, c.m_cameraLock, c.m_focus_zoom, c.m_additionalPanOffset, c.m_fixedCameraPosition, c.m_pointPool.Count);

        switch (kind)
        {
            case "setup": DomainEvents.Raise(new CameraEvent(CameraType.Camera3, CameraEvent.CameraEventType.SetupCamera)); break;
            case "custom": DomainEvents.Raise(new CameraEvent(CameraType.CustomCamera, data, CameraEvent.CameraEventType.CustomSetupCamera)); break;
            // Custom data sent with an ordinary type is ignored together with that type.
            case "custom-not-custom": DomainEvents.Raise(new CameraEvent(CameraType.Camera2, data, CameraEvent.CameraEventType.CustomSetupCamera)); break;
            case "lock": DomainEvents.Raise(new CameraEvent(true, CameraEvent.CameraEventType.LockCamera)); break;
            case "unlock": DomainEvents.Raise(new CameraEvent(false, CameraEvent.CameraEventType.LockCamera)); break;
            case "falling": DomainEvents.Raise(new CameraEvent(true, CameraEvent.CameraEventType.Falling)); break;
            case "speed": DomainEvents.Raise(new CameraEvent(CameraEvent.CameraEventType.OverrideSpeed, new CameraSpeedSetting(9f, 9f, 9f, 9f))); break;
            case "unknown-focus": DomainEvents.Raise(new CameraFocusPointEvent(CameraFocusEventType.Unknown, 5f)); break;
        }

        var expected = kind switch
        {
            "setup" => before with { m_type = CameraType.Camera3 },
            "custom" => before with { m_type = CameraType.CustomCamera, m_customTypeData = data },
            "lock" => before with { m_cameraLock = true },
            "unlock" => before with { m_cameraLock = false },
            _ => before,
        };
        Assert.Equal(expected, (c.m_type, c.m_customTypeData, c.m_cameraLock, c.m_focus_zoom, c.m_additionalPanOffset, c.m_fixedCameraPosition, c.m_pointPool.Count));
        Assert.Equal(0.5f, c.m_smoothTimes[(int)CameraMoveType.FollowX]); // a speed override is carried but not acted on
    }

    [Fact]
    public void The_controller_stops_listening_when_destroyed()
    {
        using var rig = Rig();
        rig.Controller.SceneObject.Destroy();
        rig.Frames(1);

        // The same event switches a living controller to Camera3, as the "setup" case shows, so an
        // unchanged type means the subscription is gone.
        DomainEvents.Raise(new CameraEvent(CameraType.Camera3, CameraEvent.CameraEventType.SetupCamera));

        Assert.Equal(CameraType.Camera1, rig.Controller.m_type);
    }

    /// <summary>
    /// The tolerance limits the distance between the two points, not each axis on its own.
    /// Internal, so other camera tests in the assembly can use it.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, found {actual}");
}
