/*
 * Checks that the static Physics2D members act on the world of the running engine: they reach the
 * first scene's world, throw once that scene is disposed, and reach the second scene's world after
 * that.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class FacadeTests
{
    [Fact]
    public void The_static_facade_reaches_the_world_of_the_engine_that_is_running()
    {
        PhysicsWorld first;
        // A block rather than a using declaration, because disposal must come before the throw
        // check and the second engine.
        using (var s = new PhysicsScene())
        {
            first = s.World;
            s.Ground(Vector2.Zero, new Vector2(1f, 1f));
            Assert.Same(first, Physics2D.World);
            Assert.True(Physics2D.Raycast(new Vector2(0f, 3f), -Vector2.UnitY, 5f, LayerMask.All).IsHit);
            Physics2D.Gravity = new Vector2(0f, -20f);
            Assert.Equal(new Vector2(0f, -20f), s.World.Gravity);
        }
        Assert.Throws<InvalidOperationException>(() => Physics2D.World);

        using var next = new PhysicsScene();
        Assert.Same(next.World, Physics2D.World);
        Assert.NotSame(first, Physics2D.World);
        // The new world is empty, so the ray that hit before now misses, and gravity shows that
        // the -20 set earlier did not carry over.
        Assert.False(Physics2D.Raycast(new Vector2(0f, 3f), -Vector2.UnitY, 5f, LayerMask.All).IsHit);
        Assert.Equal(new Vector2(0f, -9.81f), Physics2D.Gravity);
    }
}
