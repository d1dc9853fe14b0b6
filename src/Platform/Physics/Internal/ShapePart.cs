using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Platform.Physics.Internal;

/// <summary>
/// One convex piece of a collider (a fixture, or one segment of a chain) with its distance proxy made once,
/// because the library builds a new proxy, and allocates, on every overlap test it is asked for.
/// </summary>
internal readonly struct ShapePart
{
    public ShapePart(Fixture fixture, int child)
    {
        Fixture = fixture;
        Child = child;
        Proxy = new DistanceProxy(fixture.Shape, child);
        Radius = fixture.Shape is CircleShape circle ? circle.Radius : 0f;
    }

    public Fixture Fixture { get; }

    public int Child { get; }

    public DistanceProxy Proxy { get; }

    /// <summary>The rounding that belongs to the shape itself (a circle's radius); polygon skins are left out.</summary>
    public float Radius { get; }
}
