/*
 * Sets up what the physics tests share: an engine fixture with one PhysicsWorld added as a module,
 * and builders that place colliders and bodies in it. The builders go through Object, which
 * creates, layers and places the scene object before any component is added. They run no frames,
 * so a test can adjust the returned component before the first call to Steps. Disposing the scene
 * disposes the fixture, so callers hold it in a using.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

/// <summary>A headless engine with a physics world and builders for the small scenes the physics tests use.</summary>
public sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// Null settings are handed on to PhysicsWorld as they are; FacadeTests expects a gravity of
    /// (0, -9.81) in that case.
    /// </summary>
    public PhysicsScene(PhysicsSettings? settings = null)
    {
        Fixture = new EngineFixture();
        World = Fixture.Engine.AddModule(new PhysicsWorld(settings));
    }

    public EngineFixture Fixture { get; }
    public PhysicsWorld World { get; }

    /// <summary>
    /// The position is local, so with a parent it is an offset in the parent's space and not a
    /// world point.
    /// </summary>
    public SceneObject Object(string name, Vector2 position, SceneObject? parent = null, int layer = 0)
    {
        var obj = Fixture.Create(name, parent);
        obj.Layer = layer;
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return obj;
    }

    /// <summary>A static box collider (no body).</summary>
    public BoxCollider Ground(Vector2 center, Vector2 size, int layer = 0, string name = "Ground")
    {
        var box = Object(name, center, layer: layer).AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public BoxCollider TriggerBox(Vector2 center, Vector2 size, int layer = 0, string name = "Area")
    {
        var box = Ground(center, size, layer, name);
        box.IsTrigger = true;
        return box;
    }

    /// <summary>A body with a box collider on the same object.</summary>
    public Body BoxBody(Vector2 center, Vector2 size, BodyType type = BodyType.Dynamic, int layer = 0, string name = "Box")
    {
        var obj = Object(name, center, layer: layer);
        var body = obj.AddComponent<Body>();
        body.Type = type;
        obj.AddComponent<BoxCollider>().Size = size;
        return body;
    }

    public Body CircleBody(Vector2 center, float radius, BodyType type = BodyType.Dynamic, int layer = 0, string name = "Ball")
    {
        var obj = Object(name, center, layer: layer);
        var body = obj.AddComponent<Body>();
        body.Type = type;
        obj.AddComponent<CircleCollider>().Radius = radius;
        return body;
    }

    /// <summary>Runs frames of 1/60 s; each runs exactly one physics step.</summary>
    public void Steps(int count) => Fixture.Frames(count);

    /// <summary>
    /// A lazy query: the log is filtered when the result is enumerated, and again on each further
    /// enumeration.
    /// </summary>
    public IEnumerable<string> Warnings => Fixture.Lines.Where(l => l.Level == Platform.Services.LogLevel.Warning).Select(l => l.Text);

    public void Dispose() => Fixture.Dispose();
}
