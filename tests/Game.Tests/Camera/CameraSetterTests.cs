/*
 * Checks the camera events that area components raise, and in several tests the controller state
 * that results. Type setters are called directly, while the trigger areas are driven through
 * physics: a collider starts outside, frames run, it is moved in, and more frames let the contact
 * be noticed. CameraEventJournal records the events as text, and its wording is what the expected
 * strings match. Ramp and Mover build the zoom area and the untagged collider that several tests
 * need.
 */
using System.Numerics;
using Mirel;
using Mirel.Cameras;
using Platform.Physics;
using static Mirel.Cameras.OrvaneCameraController;

namespace Game.Tests.Camera;

/// <summary>What each area setter raises when the character (or anything) enters, stays in and leaves it.</summary>
public class CameraSetterTests
{
    /// <summary>
    /// Columns are the area's type, whether it overrides the speed, the lines on entry and the
    /// lines on exit. The numbers come from the values the test gives the setter: the fixed view
    /// reads pan_up_offset, the custom type reads zoom_size, and 0.7 is the follow smoothing time.
    /// A fixed view is released with a zero vector rather than a preset.
    /// </summary>
    public static TheoryData<CameraType, bool, string[], string[]> TypeAreas => new()
    {
        { CameraType.Camera3, false, ["Camera SetupCamera Camera3"], ["Camera SetupCamera Camera1"] },
        {
            CameraType.CustomCamera, true,
            ["Camera CustomSetupCamera CustomCamera zoom=2", "Camera OverrideSpeed 0.7"],
            ["Camera SetupCamera Camera1", "Camera OverrideSpeed none"]
        },
        { CameraType.FixPositionCamera, false, ["Camera FixCamera 1,2,-3"], ["Camera FixCamera 0,0,0"] },
    };

    [Theory]
    [MemberData(nameof(TypeAreas))]
    public void A_type_setter_raises_its_type_on_entry_and_the_first_preset_or_a_freed_view_on_exit(CameraType type, bool overrideSpeed, string[] set, string[] resume)
    {
        using var rig = new CameraRig();
        using var journal = new CameraEventJournal();
        var setter = rig.Object("TypeArea", Vector3.Zero).AddComponent<CameraTypeSetter>();
        setter.CamearaTypeOfTheArea = type;
        setter.pan_up_offset = new Vector3(1f, 2f, -3f);
        setter.zoom_size = 2f;
        setter.override_cameraSpeed = overrideSpeed;
        setter.speed_setting = new CameraSpeedSetting(0.7f, 0.1f, 0.2f, 0.3f);

        setter.SetCameraType();
        Assert.Equal(set, journal.Lines);
        // Drops the entry lines so that the exit is compared by itself.
        journal.Clear();
        setter.ResumeCameraType();
        Assert.Equal(resume, journal.Lines);
    }

    [Fact]
    public void A_type_area_switches_the_controller_and_leaving_it_goes_back_to_the_first_preset()
    {
        using var rig = new CameraRig();
        var setter = rig.Object("TypeArea", Vector3.Zero).AddComponent<CameraTypeSetter>();
        setter.CamearaTypeOfTheArea = CameraType.Camera3;
        // Starting from Camera2 shows that leaving goes to Camera1 and does not restore the type
        // in force before entry.
        rig.Controller.SetCameraType(CameraType.Camera2);

        setter.SetCameraType();
        Assert.Equal(CameraType.Camera3, rig.Controller.m_type);
        setter.ResumeCameraType();
        Assert.Equal(CameraType.Camera1, rig.Controller.m_type);
    }

    [Fact]
    public void Resuming_a_type_raises_nothing_once_the_controller_is_gone()
    {
        // A bare engine instead of a CameraRig, so the scene holds no controller at all, as the
        // last assertion confirms.
        using var fixture = new EngineFixture();
        using var journal = new CameraEventJournal();
        var setter = fixture.Add<CameraTypeSetter>("TypeArea");

        setter.ResumeCameraType();

        Assert.Empty(journal.Lines);
        Assert.Null(fixture.Engine.Scenes.FindFirst<OrvaneCameraController>());
    }

    [Fact]
    public void A_fixed_view_area_fixes_the_view_while_any_collider_is_inside()
    {
        using var rig = new CameraRig();
        using var journal = new CameraEventJournal();
        var area = rig.Box("FixedArea", new Vector2(10f, 0f), new Vector2(4f, 4f));
        area.SceneObject.AddComponent<CameraFixedViewSetter>().m_camera_fix_position = new Vector3(10f, 2f, -15f);
        var crate = Mover(rig, "Crate", new Vector2(-10f, 0f));
        // Lets physics run with the crate outside, so that the move below counts as an entry.
        rig.Frames(2);

        // The area spans x from 8 to 12. The crate lacks the player tag, so the event shows that
        // this area does not filter by it.
        crate.Transform.Position = new Vector3(10f, 0f, 0f);
        rig.Frames(2);
        Assert.Equal(["Camera FixCamera 10,2,-15"], journal.Lines);
        crate.Transform.Position = new Vector3(-10f, 0f, 0f);
        rig.Frames(2);
        Assert.Equal(["Camera FixCamera 10,2,-15", "Camera FixCamera 0,0,0"], journal.Lines);
    }

    [Fact]
    public void A_lock_line_crossed_by_any_collider_locks_the_camera()
    {
        using var rig = new CameraRig();
        using var journal = new CameraEventJournal();
        rig.Box("LockLine", new Vector2(0f, -20f), new Vector2(100f, 1f)).SceneObject.AddComponent<CameraLockLine>();
        var rock = Mover(rig, "Rock", new Vector2(0f, -10f));
        rig.Frames(2);

        rock.Transform.Position = new Vector3(0f, -20f, 0f);
        rig.Frames(2);

        // The line covers y from −20.5 to −19.5. Crossing it raises one event even though the rock
        // stays inside, and that event carries the falling flag along with the lock.
        Assert.Equal(["Camera LockCamera lock=True falling=True"], journal.Lines);
        Assert.True(rig.Controller.m_cameraLock);
    }

    /// <summary>
    /// Progress is x / 10 for Horizontal and y / 5 for Vertical, clamped to 0–1, and the other
    /// coordinate is ignored. At x = 7.5 it is 0.75, giving zoom 1 + 0.75 = 1.75 and pan 0.75 × 2 =
    /// 1.5. At y = 1 it is 0.2, giving 1.2 and 0.4.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Ramps => new()
    {
        // direction, character x, y → zoom ratio, pan y (ramp from (0, 0) to (10, 5), scale 1 → 2, pan 0 → 2)
        { "Horizontal", -3f, 0f, 1f, 0f },
        { "Horizontal", 5f, 0f, 1.5f, 1f },
        { "Horizontal", 7.5f, 4f, 1.75f, 1.5f },
        { "Horizontal", 13f, 0f, 2f, 2f },
        { "Vertical", 9f, 1f, 1.2f, 0.4f },
        { "Vertical", 0f, -2f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Ramps))]
    public void A_zoom_ramp_sets_zoom_and_pan_from_where_the_character_stands_between_its_ends(string direction, float x, float y, float ratio, float panY)
    {
        using var rig = new CameraRig();
        using var journal = new CameraEventJournal();
        var ramp = Ramp(rig, direction);
        rig.MakeCharacterPhysical();
        rig.MoveCharacter(-30f, 0f);
        rig.Frames(2);

        rig.MoveCharacter(x, y);
        rig.Frames(2);

        var last = journal.FocusEvents[^1];
        // The ramp raises its cached event object, so entries in FocusEvents may be one instance
        // showing only the latest values.
        Assert.Same(ramp.m_zoomeventCache, last);
        Assert.Equal(ratio, last.zoom_ratio, 4);
        Assert.Equal(panY, last.pan_offset.Y, 4);
        Assert.Equal(ratio, rig.Controller.m_focus_zoom, 4);
        Assert.Equal(panY, rig.Controller.m_additionalPanOffset.Y, 4);
    }

    [Fact]
    public void A_zoom_ramp_left_halfway_keeps_its_halfway_zoom_and_ignores_other_colliders()
    {
        using var rig = new CameraRig();
        using var journal = new CameraEventJournal();
        Ramp(rig, "Horizontal");
        var crate = Mover(rig, "Crate", new Vector2(-30f, 0f));
        rig.MakeCharacterPhysical();
        rig.MoveCharacter(-30f, 0f);
        rig.Frames(2);

        // x = 8 is well inside the area, so silence here means the ramp ignores a collider without
        // the player tag.
        crate.Transform.Position = new Vector3(8f, 0f, 0f);
        rig.Frames(3);
        Assert.Empty(journal.Lines);

        rig.MoveCharacter(5f, 0f);
        rig.Frames(3);
        // The area's top is at y = 10. Keeping x at 5 means the last progress applied is 0.5, so
        // zoom should stay at 1.5.
        rig.MoveCharacter(5f, 40f); // out through the top, still halfway along
        rig.Frames(3);
        // Counted after the character has left, so that any event raised from outside would show
        // as a difference.
        int raised = journal.Lines.Count;
        rig.Frames(5);

        Assert.Equal(raised, journal.Lines.Count);
        Assert.Equal(1.5f, rig.Controller.m_focus_zoom, 4);
    }

    [Fact]
    public void A_snapping_area_asks_for_re_centring_every_physics_step_the_character_stays_inside()
    {
        using var rig = new CameraRig();
        using var journal = new CameraEventJournal();
        rig.Box("SnapArea", new Vector2(0f, 0f), new Vector2(10f, 10f)).SceneObject.AddComponent<CameraSnappingContinousAreaSetter>();
        var crate = Mover(rig, "Crate", new Vector2(-30f, 0f));
        rig.MakeCharacterPhysical();
        rig.MoveCharacter(-30f, 0f);
        rig.Frames(2);

        crate.Transform.Position = Vector3.Zero;
        rig.Frames(5);
        Assert.Empty(journal.Lines);

        rig.MoveCharacter(1f, 0f);
        // Ten frames of two steps make 20 physics steps. The entry step raises nothing, which
        // leaves 19 events.
        rig.Frames(10, 1f / 30f); // two steps a frame
        // The first step is the entry; each later one is a stay.
        Assert.Equal(19, journal.Lines.Count(l => l == "Snap"));
        Assert.True(rig.Controller.m_verticalPositionSnapping);
    }

    private static CameraIncreasingZoomSetter Ramp(CameraRig rig, string direction)
    {
        // Spans x from −5 to 15 and y from −5 to 10, wider than the ramp itself, so a character
        // beyond either end is still inside the trigger and tests the clamping.
        var area = rig.Box("ZoomArea", new Vector2(5f, 2.5f), new Vector2(20f, 15f));
        var ramp = area.SceneObject.AddComponent<CameraIncreasingZoomSetter>();
        // Parse throws on a name the enum lacks, so a mistyped direction in the data fails the
        // test at once.
        ramp.m_forwardType = Enum.Parse<CameraIncreasingZoomSetter.CameraIncreaseForward>(direction);
        ramp.m_startPoint = rig.Object("Start", Vector3.Zero).Transform;
        ramp.m_endPoint = rig.Object("End", new Vector3(10f, 5f, 0f)).Transform;
        ramp.m_startScale = 1f;
        ramp.m_endScale = 2f;
        ramp.m_startOffset = Vector3.Zero;
        ramp.m_endOffset = new Vector3(0f, 2f, 0f);
        return ramp;
    }

    /// <summary>An untagged kinematic box that enters trigger areas as it is moved.</summary>
    private static Platform.Scenes.SceneObject Mover(CameraRig rig, string name, Vector2 at)
    {
        var obj = rig.Object(name, new Vector3(at, 0f));
        obj.AddComponent<Body>().Type = BodyType.Kinematic;
        obj.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
        // Guards the tests that use it: with the player's tag, a mover could not tell areas open
        // to any collider from those that react to the character alone.
        Assert.NotEqual(GameDefine.PLAYER_TAG, obj.Tag);
        return obj;
    }
}
