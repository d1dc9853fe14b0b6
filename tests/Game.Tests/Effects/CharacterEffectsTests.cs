/*
 * Builds an engine with physics, tweens, audio and animation, spawns the "Character" template over
 * a strip of ground, and checks how its effects are spawned, played, paused, replaced and
 * mirrored, and how a crush area reacts to it. The constructor does the setup and lets the
 * character settle; the tests then call the character directly or raise CharacterFXSetEvent.
 * Effects are mostly judged by the emission rates of the particle emitter that EmitterOf finds,
 * where zero means silent. The log lines gathered from setup onwards let a test reject anything
 * above plain information.
 */
using System.Numerics;
using Mirel;
using Mirel.Characters;
using Mirel.FX;
using Platform.Animation;
using Platform.Audio;
using Platform.Core;
using Platform.Particles;
using Platform.Physics;
using Platform.Scenes;
using Platform.Services;
using Platform.Tweens;
using Tavrik.Cores;

namespace Game.Tests.Effects;

/// <summary>The real character template with its real effects, in a bare world with ground under it.</summary>
public sealed class CharacterEffectsTests : IDisposable
{
    private readonly Engine _engine;
    /// <summary>
    /// Filled by the log sink that the constructor adds before the template is instantiated, so
    /// messages from loading it are kept too.
    /// </summary>
    private readonly List<LogLine> _lines = new();
    private readonly Mirel.Characters.Character _player;

    public CharacterEffectsTests()
    {
        _engine = new Engine(new EngineOptions { ContentRoot = Repository.Assets });
        // The assembly holding Character is registered before Instantiate is called, so that its
        // component types are known when the template is built.
        _engine.Loader.ComponentTypes.Register(typeof(Mirel.Characters.Character).Assembly);
        _engine.Log.AddSink((level, text) => _lines.Add(new LogLine(level, text)));
        _engine.AddModule(new PhysicsWorld());
        _engine.AddModule(new TweenModule());
        _engine.AddModule(new AudioModule(null));
        AnimationModule.Of(_engine).BehaviourTypes.Register(typeof(Mirel.Characters.Character).Assembly);
        var scene = _engine.Scenes.CreateScene("Test");
        var ground = new SceneObject("Ground", scene) { Layer = Layers.Ground, Tag = "Ground" };
        ground.AddComponent<BoxCollider>().Size = new Vector2(40f, 1f);
        // A box one unit high centred at -0.5 has its top at y = 0, which is why the character is
        // placed at 0.02, just above it.
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var root = _engine.Loader.Instantiate("Character", new Vector3(0f, 0.02f, 0f));
        _player = root!.GetComponent<Mirel.Characters.Character>()!;
        // Half a second of frames lets the character come to rest on the ground before a test
        // starts.
        Frames(30);
    }

    public void Dispose() => _engine.Shutdown();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _engine.RunFrame(1f / 60f);
    }

    /// <summary>
    /// Goes from the moment to its current effect and from there to the spawned instance, so the
    /// answer changes when the moment is given another effect. Inactive children are searched as
    /// well. A moment without an instance makes this throw.
    /// </summary>
    private ParticleEmitter EmitterOf(FXType type) =>
        _player.GetFXInstance(_player.GetFX(type))!.GetComponentInChildren<ParticleEmitter>(includeInactive: true)!;

    [Fact]
    public void Every_moment_starts_with_its_default_effect_spawned_silent_under_the_character()
    {
        foreach (var type in Enum.GetValues<FXType>())
        {
            var instance = _player.GetFXInstance(_player.GetFX(type));
            Assert.NotNull(instance);
            Assert.Same(_player.Transform, instance!.Transform.Parent);
            Assert.Equal(0f, EmitterOf(type).RateOverTime);
            Assert.Equal(0f, EmitterOf(type).RateOverDistance);
        }
        // Warnings and errors logged while the character was being set up fail here too.
        Assert.DoesNotContain(_lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Pausing_twice_remembers_the_authored_rates_once_and_playing_restores_them()
    {
        // Effects start with zero rates, so the authored rate can be read only after the effect
        // has been played.
        _player.PlayFX(FXType.Walk);
        float authored = EmitterOf(FXType.Walk).RateOverDistance;
        Assert.True(authored > 0f);
        _player.PauseFX(FXType.Walk);
        // The rate is already zero at this second pause. If it were remembered again, the next
        // play would restore zero in place of the authored rate.
        _player.PauseFX(FXType.Walk);
        Assert.Equal(0f, EmitterOf(FXType.Walk).RateOverDistance);
        _player.PlayFX(FXType.Walk);
        Assert.Equal(authored, EmitterOf(FXType.Walk).RateOverDistance);
    }

    [Fact]
    public void An_unknown_effect_name_silences_the_moment_until_the_defaults_come_back()
    {
        // The emitter is kept from before the change, because looking it up through the moment
        // would no longer lead to it once the effect is replaced.
        var walkDust = EmitterOf(FXType.Walk);
        _player.PlayFX(FXType.Walk);
        DomainEvents.Raise(new CharacterFXSetEvent(true, FXType.Walk, "NoSuchEffect"));
        Assert.False(_player.GetFX(FXType.Walk).HasTemplate);
        Assert.Equal(0f, walkDust.RateOverDistance);
        // Playing a moment that has no template must not wake the emitter of its former effect.
        _player.PlayFX(FXType.Walk);
        Assert.Equal(0f, walkDust.RateOverDistance);

        // With false as the first argument the event brings the defaults back for Walk as well,
        // although it names Jump.
        DomainEvents.Raise(new CharacterFXSetEvent(false, FXType.Jump, ""));
        _player.PlayFX(FXType.Walk);
        Assert.True(walkDust.RateOverDistance > 0f);
    }

    [Fact]
    public void Two_moments_given_the_same_named_effect_share_one_instance()
    {
        DomainEvents.Raise(new CharacterFXSetEvent(true, FXType.Walk, "StoneWalk"));
        DomainEvents.Raise(new CharacterFXSetEvent(true, FXType.Slip, "StoneWalk"));
        Assert.Same(_player.GetFX(FXType.Walk), _player.GetFX(FXType.Slip));
        Assert.NotNull(_player.GetFXInstance(_player.GetFX(FXType.Walk)));
    }

    [Fact]
    public void Spawned_effects_mirror_with_the_character()
    {
        var instance = _player.GetFXInstance(_player.GetFX(FXType.Walk))!;
        _player.Face(false);
        // Mirroring is done through the sign of the X scale: -1 when facing left, 1 when facing
        // right.
        Assert.Equal(-1f, instance.Transform.LocalScale.X);
        _player.Face(true);
        Assert.Equal(1f, instance.Transform.LocalScale.X);
    }

    [Fact]
    public void A_crush_area_spares_an_airborne_character_and_stays_locked_once_it_fired()
    {
        var area = new SceneObject("Crusher", _engine.Scenes.LoadedScenes[0]).AddComponent<CrushDeadControl>();
        // The area is handed no character by the test, so the player is made known through
        // CharacterManager first.
        CharacterManager.I!.SetPlayer(_player);
        _player.Transform.Position = new Vector3(0f, 3f, 0f);
        // Two frames are a thirtieth of a second, far too short to fall three units, so the
        // character is still airborne when the area is touched.
        Frames(2);
        Assert.False(_player.IsGrounded);
        area.TouchTrigger();
        // A touch that spares the character must leave the area unlocked, so that it can still
        // fire at a later touch.
        Assert.False(area.IsLocked);

        _player.Transform.Position = new Vector3(0f, 0.02f, 0f);
        Frames(30);
        Assert.True(_player.IsGrounded);
        area.TouchTrigger();
        Assert.True(area.IsLocked);
        // Leaving the area is what releases the lock after it has fired.
        area.ExitTrigger();
        Assert.False(area.IsLocked);
    }
}
