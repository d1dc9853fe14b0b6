using System.Numerics;
using Mirel;
using Mirel.FX;
using Mirel.Objects;
using Mirel.Utilities;
using Platform.Core;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Util;

/// <summary>Which trigger areas go on the character-only layer, and that the layer then meets the character alone.</summary>
public sealed class CharacterAreasTests : IDisposable
{
    private readonly Engine _engine;
    private readonly PhysicsWorld _world;
    private readonly Scene _scene;

    public CharacterAreasTests()
    {
        _engine = new Engine(new EngineOptions { ContentRoot = TestSupport.Repository.Assets });
        _world = _engine.AddModule(new PhysicsWorld { Gravity = Vector2.Zero });
        Layers.Configure(_world.LayerCollisions);
        _scene = _engine.Scenes.CreateScene("Test");
    }

    public void Dispose() => _engine.Shutdown();

    public static TheoryData<string, int, bool, int> Areas => new()
    {
        // listeners on the area, its layer before, whether its collider is a trigger, its layer after
        { "look", Layers.Default, true, Layers.CharacterOnly },
        { "music", Layers.Default, true, Layers.CharacterOnly },
        { "relay:Player", Layers.Default, true, Layers.CharacterOnly },
        { "relay:Player+music", Layers.Default, true, Layers.CharacterOnly },
        { "none", Layers.Default, true, Layers.CharacterOnly },
        // A relay on no tag fires for untagged objects (ropes, boxes) too.
        { "relay:", Layers.Default, true, Layers.Default },
        { "relay:Box", Layers.Default, true, Layers.Default },
        // A listener that does not say it reacts to the character alone keeps the area where it is.
        { "music+grab", Layers.Default, true, Layers.Default },
        // Solid colliders must keep meeting everything.
        { "music", Layers.Default, false, Layers.Default },
        // An area placed on a layer of its own stays there.
        { "relay:Player", Layers.Trigger, true, Layers.Trigger },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void An_area_is_claimed_only_when_everything_on_it_reacts_to_the_character_alone(string listeners, int before, bool trigger, int after)
    {
        var obj = new SceneObject("Area", _scene);
        obj.AddComponent<BoxCollider>().IsTrigger = trigger;
        Component? first = null;
        foreach (var listener in listeners.Split('+'))
        {
            Component added = listener switch
            {
                "look" => obj.AddComponent<PostProcessTransfer>(),
                "music" => obj.AddComponent<BgmGradientInfo>(),
                "grab" => obj.AddComponent<RopeGrabArea>(),
                "none" => obj.AddComponent<Mirel.Cameras.LevelBound>(),
                _ => AddRelay(obj, listener["relay:".Length..]),
            };
            first ??= added;
        }
        // The look makes its collider a trigger as it is made; the case's own choice holds.
        obj.GetComponent<BoxCollider>()!.IsTrigger = trigger;
        obj.Layer = before;
        CharacterAreas.Claim(first!);
        Assert.Equal(after, obj.Layer);
    }

    private static HitTrigger AddRelay(SceneObject obj, string tag)
    {
        var relay = obj.AddComponent<HitTrigger>();
        relay.ActiveTag = tag;
        return relay;
    }

    [Fact]
    public void A_claimed_area_pairs_with_the_character_and_never_with_a_rope_segment_or_a_box_inside_it()
    {
        var area = new SceneObject("Look", _scene);
        area.AddComponent<BoxCollider>().Size = new Vector2(20f, 20f);
        area.AddComponent<PostProcessTransfer>();
        Assert.Equal(Layers.CharacterOnly, area.Layer);
        Moving("Segment", Layers.Rope, new Vector2(-2f, 0f));
        Moving("Box", Layers.Box, new Vector2(2f, 0f));
        Moving("Ball", Layers.Default, new Vector2(0f, 2f));
        Step();
        Assert.Equal(0, _world.TriggerPairCount);
        Moving("Character", Layers.Player, Vector2.Zero);
        Step();
        Assert.Equal(1, _world.TriggerPairCount);
    }

    private void Moving(string name, int layer, Vector2 at)
    {
        var obj = new SceneObject(name, _scene) { Layer = layer };
        obj.Transform.Position = new Vector3(at, 0f);
        obj.AddComponent<Body>().Type = BodyType.Dynamic;
        obj.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
    }

    private void Step()
    {
        for (int i = 0; i < 3; i++) _engine.RunFrame(1f / 60f);
    }
}
