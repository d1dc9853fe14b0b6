/*
 * Checks how registered walls push the camera's view sideways, and how wall setters register and
 * unregister them through domain events. Tests that place the camera first add a huge level bound,
 * then move the character and call for an immediate placement, so the result is exact and needs no
 * smoothing frames. The setter tests also read a journal of raised events, which shows repeats
 * that the controller's own wall list leaves out.
 */
using System.Numerics;
using Mirel.Cameras;
using Platform.Physics;
using Tavrik.Cores;

namespace Game.Tests.Camera;

public class CameraWallTests
{
    private static readonly float HalfWidth = CameraRig.HalfHeight * 16f / 9f; // 10.264

    /// <summary>
    /// With the window at 6 the view's right edge is at 16.264, past the wall's side at 14, so the
    /// camera goes back to 3.736. An aim of 20 lies beyond the wall's centre at 15, so the left
    /// edge is put on the far side at 16 and the camera lands at 26.264.
    /// </summary>
    public static TheoryData<string, float[], float, float> Walls => new()
    {
        // walls as (centre x, centre y) of 2 × 10 boxes; window x → camera x
        { "far to the right", [15f, 0f], 0f, 0f },
        { "right edge pushed back to the wall", [15f, 0f], 6f, 14f - HalfWidth },
        { "left edge pushed back to the wall", [-15f, 0f], -6f, -14f + HalfWidth },
        { "aim past the wall's centre: pushed beyond it", [15f, 0f], 20f, 16f + HalfWidth },
        { "aim on the wall's centre: no push", [15f, 0f], 15f, 15f },
        { "out of the view's height", [8f, 30f], 6f, 6f },
        { "two walls, the running x carries", [15f, 0f, -8f, 0f], 2f, 2f + (-7f - (2f - HalfWidth)) },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void A_camera_wall_stops_the_view_at_its_side(string name, float[] walls, float windowX, float cameraX)
    {
        using var rig = new CameraRig();
        rig.HugeBound();
        // Run while the bone is still at the window's centre, which ends vertical snapping before
        // the character moves.
        rig.Controller.SyncCameraWindow();
        for (int i = 0; i < walls.Length; i += 2)
        {
            var wall = rig.Box("Wall" + i, new Vector2(walls[i], walls[i + 1]), new Vector2(2f, 10f));
            DomainEvents.Raise(new CameraWallRegisterEvent(wall, true));
        }
        // The window's half width is 1 and it trails the bone by that much, so the bone goes one
        // unit further out: 7 puts the window at 6. At zero no offset is needed.
        rig.MoveCharacter(windowX + (windowX > 0f ? 1f : windowX < 0f ? -1f : 0f), 0f);

        rig.Controller.SetCameraImmdiate(false);

        Assert.True(MathF.Abs(cameraX - rig.CameraPosition.X) < 1e-3f, $"{name}: expected {cameraX}, found {rig.CameraPosition.X}");
    }

    [Fact]
    public void A_wall_setter_registers_on_its_first_frame_when_asked_and_unregisters_when_destroyed()
    {
        using var rig = new CameraRig();
        using var journal = new CameraEventJournal();
        rig.HugeBound();
        var wall = rig.Box("Wall", new Vector2(15f, 0f), new Vector2(2f, 10f));
        var setter = rig.Object("WallSetter", Vector3.Zero).AddComponent<CameraWallSetter>();
        setter.RegisterOnStart = true;
        setter.m_cameraWall = wall;
        // RegisterOnStart is left unset here, so this setter's wall must add no line to the
        // journal.
        var idle = rig.Object("IdleSetter", Vector3.Zero).AddComponent<CameraWallSetter>();
        idle.m_cameraWall = rig.Box("OtherWall", new Vector2(-15f, 0f), new Vector2(2f, 10f));
        rig.MoveCharacter(7f, 0f);

        rig.Frames(1);
        Assert.Equal(["Wall add Wall"], journal.Lines);
        rig.Controller.SetCameraImmdiate(false);
        Assert.Equal(14f - HalfWidth, rig.CameraPosition.X, 3);

        setter.RegisterWall(); // twice changes nothing
        // The journal holds two adds and one removal, yet the wall list ends empty because the
        // second add was not stored. With the wall gone the camera returns to the window's x of 6.
        setter.SceneObject.Destroy();
        rig.Frames(1);
        Assert.Equal(["Wall add Wall", "Wall add Wall", "Wall remove Wall"], journal.Lines);
        rig.Controller.SetCameraImmdiate(false);
        Assert.Equal(6f, rig.CameraPosition.X, 3);
        Assert.Empty(rig.Controller.m_cameraWalls);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_wall_setter_without_a_wall_reports_it_and_raises_nothing()
    {
        using var rig = new CameraRig();
        using var journal = new CameraEventJournal();
        var setter = rig.Object("WallSetter", Vector3.Zero).AddComponent<CameraWallSetter>();
        setter.RegisterOnStart = true;

        rig.Frames(1);
        // The first error comes from registering on the first frame, the second from this call.
        setter.UnregisterWall();

        Assert.Empty(journal.Lines);
        Assert.Equal(["Camera wall collider is null", "Camera wall collider is null"], rig.Errors);
    }

    [Fact]
    public void Unregistering_a_wall_that_is_not_registered_is_ignored()
    {
        using var rig = new CameraRig();
        Collider wall = rig.Box("Wall", Vector2.Zero, Vector2.One);

        // The removal comes first, while the list is empty, and the repeated add must then leave
        // one entry.
        DomainEvents.Raise(new CameraWallRegisterEvent(wall, false));
        DomainEvents.Raise(new CameraWallRegisterEvent(wall, true));
        DomainEvents.Raise(new CameraWallRegisterEvent(wall, true));

        Assert.Equal([wall], rig.Controller.m_cameraWalls);
        Assert.Empty(rig.Errors);
    }
}
