/*
 * Measures the managed memory allocated while the camera follows a wandering character for 600
 * frames, with bounds, a wall, a focus point and a shake set up beforehand, and expects none.
 */
using System.Numerics;
using Mirel.Cameras;
using Tavrik.Cores;

namespace Game.Tests.Camera;

public class CameraAllocationTests
{
    [Fact]
    public void Placing_the_camera_every_frame_allocates_nothing()
    {
        using var rig = new CameraRig(2520f, 1080f);
        rig.Bound(new Vector2(-20f, -10f), new Vector2(20f, 10f));
        rig.Bound(new Vector2(-30f, -5f), new Vector2(30f, 5f));
        DomainEvents.Raise(new CameraWallRegisterEvent(rig.Box("Wall", new Vector2(15f, 0f), new Vector2(1f, 5f)), true));
        rig.Controller.AddFocusPoint(new CameraFocusPoint { attractObject = rig.Object("Attract", new Vector3(5f, 0f, 0f)).Transform, weight = 3f });
        rig.Controller.Shake(0.1f, 1f, 0f);
        rig.MakeCharacterPhysical();

        // Swings to 25 across and 12 up, past the first bound's 20 and past both bounds' heights,
        // so the limits come into play.
        void Wander()
        {
            for (int i = 0; i < 600; i++)
            {
                rig.MoveCharacter(MathF.Sin(i * 0.05f) * 25f, MathF.Cos(i * 0.03f) * 12f);
                rig.Frames(1);
            }
        }

        Wander(); // the same path once first, so that every list and cache has reached its size
        // Counts this thread only, so work on other threads does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Wander();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
    }
}
