/*
 * Gives callers a static route to the current engine's physics: each public call goes through
 * World, which asks for the current engine, reuses the cached world if it belongs to that engine
 * and otherwise looks the module up. The cache is the only state held here; gravity and ignored
 * pairs live in the world. A call therefore needs a current engine that has a PhysicsWorld module,
 * and Forget lets the cached reference go.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// Static access to the running engine's <see cref="PhysicsWorld"/>, for game code that has no engine at hand.
/// Every member forwards to the world of <see cref="Engine.Current"/>; see there for what each does.
/// </summary>
public static class Physics2D
{
    private static PhysicsWorld? _cached;

    /// <summary>The running engine's physics world; throws when no engine runs or it has none.</summary>
    public static PhysicsWorld World
    {
        get
        {
            var engine = Engine.RequireCurrent();
            var cached = _cached;
            // The engine is compared on each access, so a world cached under one engine is not
            // handed out once another is current.
            if (cached is not null && cached.Engine == engine) return cached;
            cached = engine.RequireModule<PhysicsWorld>();
            _cached = cached;
            return cached;
        }
    }

    public static Vector2 Gravity
    {
        // A new value reaches both the world's own copy, which bodies are given before each step,
        // and the library's world.
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// The world first carries out waiting changes, pushing moved transforms too if
    /// PushTransformsBeforeQueries is set; while it is locked, the ray meets the state as it
    /// stands.
    /// </summary>
    public static RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask, bool includeTriggers = false) =>
        World.Raycast(origin, direction, distance, mask, includeTriggers);

    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, LayerMask mask, List<RaycastHit> results, bool includeTriggers = false) =>
        World.RaycastAll(origin, direction, distance, mask, results, includeTriggers);

    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, LayerMask mask, Span<RaycastHit> results, bool includeTriggers = false) =>
        World.RaycastAll(origin, direction, distance, mask, results, includeTriggers);

    public static RaycastHit[] RaycastAll(Vector2 origin, Vector2 direction, float distance, LayerMask mask, bool includeTriggers = false) =>
        World.RaycastAll(origin, direction, distance, mask, includeTriggers);

    public static Collider? OverlapPoint(Vector2 point, LayerMask mask, bool includeTriggers = false) =>
        World.OverlapPoint(point, mask, includeTriggers);

    public static int OverlapPointAll(Vector2 point, LayerMask mask, List<Collider> results, bool includeTriggers = false) =>
        World.OverlapPointAll(point, mask, results, includeTriggers);

    public static Collider? OverlapBox(Vector2 center, Vector2 size, float angle, LayerMask mask, bool includeTriggers = false) =>
        World.OverlapBox(center, size, angle, mask, includeTriggers);

    public static int OverlapBoxAll(Vector2 center, Vector2 size, float angle, LayerMask mask, List<Collider> results, bool includeTriggers = false) =>
        World.OverlapBoxAll(center, size, angle, mask, results, includeTriggers);

    public static Collider? OverlapCircle(Vector2 center, float radius, LayerMask mask, bool includeTriggers = false) =>
        World.OverlapCircle(center, radius, mask, includeTriggers);

    public static int OverlapCircleAll(Vector2 center, float radius, LayerMask mask, List<Collider> results, bool includeTriggers = false) =>
        World.OverlapCircleAll(center, radius, mask, results, includeTriggers);

    /// <summary>
    /// A collider that is not in this world gives the point back unchanged.
    /// </summary>
    public static Vector2 ClosestPoint(Collider collider, Vector2 point) => World.ClosestPoint(collider, point);

    public static ColliderDistance Distance(Collider a, Collider b) => World.Distance(a, b);

    /// <summary>
    /// Passing the same collider twice does nothing; passing false for ignore lets the pair meet
    /// again.
    /// </summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => World.IgnoreCollision(a, b, ignore);

    public static bool IsCollisionIgnored(Collider a, Collider b) => World.IsCollisionIgnored(a, b);

    /// <summary>Drops the cached world when it shuts down, so that no dead engine is kept alive.</summary>
    internal static void Forget(PhysicsWorld world)
    {
        // Another world's shutdown must not clear the entry, so only the cached one is dropped.
        if (_cached == world) _cached = null;
    }
}
