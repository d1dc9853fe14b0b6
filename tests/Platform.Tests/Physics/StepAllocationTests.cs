/*
 * Checks that PhysicsStep allocates no managed memory on the calling thread once a mixed scene has
 * warmed up. The local Step moves the kinematic body and steps the world; its index runs on from
 * the warm-up into the measured loop, so the motion continues without a jump.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class StepAllocationTests
{
    [Fact]
    public void A_steady_step_with_contacts_triggers_moves_and_joints_allocates_nothing()
    {
        using var s = new PhysicsScene();
        for (int i = 0; i < 40; i++) s.Ground(new Vector2(i * 0.59f, -0.3f), new Vector2(0.59f, 0.59f), name: $"Tile{i}");
        var area = s.TriggerBox(new Vector2(3f, 1f), new Vector2(4f, 2f));
        // A recorded stay would build a new string, which the measurement would count against the
        // step.
        EventJournal.On(area.SceneObject, new List<string>()).RecordStays = false;
        for (int i = 0; i < 4; i++) s.BoxBody(new Vector2(1f + i * 1.5f, 0.5f), new Vector2(0.5f, 0.5f), name: $"Crate{i}");
        var mover = s.BoxBody(new Vector2(3f, 1.5f), new Vector2(0.5f, 0.2f), BodyType.Kinematic, name: "Mover");
        var bob = s.CircleBody(new Vector2(12f, 3f), 0.1f, name: "Bob");
        bob.SceneObject.AddComponent<HingeJoint>().Anchor = new Vector2(-0.5f, 0f);
        bob.GravityScale = 0.5f;

        void Step(int i)
        {
            mover.MovePosition(new Vector2(3f + MathF.Sin(i * 0.05f), 1.5f));
            // Steps the world directly rather than through engine frames, so other frame work is
            // not measured.
            s.World.PhysicsStep(1f / 60f);
        }
        for (int i = 0; i < 300; i++) Step(i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 300; i < 400; i++) Step(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Zero bytes would prove little in an idle scene, so contacts and triggers must still be
        // present.
        Assert.True(s.World.ContactPairCount >= 4);
        Assert.True(s.World.TriggerPairCount >= 2);
        Assert.Equal(0, allocated);
    }
}
