/*
 * Gives the particle tests an engine with one emitter: the constructor builds and configures it,
 * Frames steps the whole engine, and Dispose shuts it down.
 */
using Platform.Core;
using Platform.Particles;
using Platform.Scenes;

namespace Platform.Tests.Particles;

/// <summary>A headless engine with a chosen random seed and one emitter, stepped by frames of a chosen length.</summary>
public sealed class ParticleRun : IDisposable
{
    public ParticleRun(int seed = 7, Action<ParticleEmitter>? configure = null)
    {
        Engine = new Engine(new EngineOptions
        {
            ContentRoot = Path.Combine(Path.GetTempPath(), "mirel-no-content"),
            RandomSeed = seed,
        });
        var scene = Engine.Scenes.CreateScene("Particles");
        Object = new SceneObject("Dust", scene);
        // Components added within this scope are held back until it closes, so settings read at
        // the start, such as PlayOnEnable, are in place before the emitter wakes.
        using (Engine.Lifecycle.BeginConstruction())
        {
            Emitter = Object.AddComponent<ParticleEmitter>();
            configure?.Invoke(Emitter);
        }
    }

    public Engine Engine { get; }
    public SceneObject Object { get; }
    public ParticleEmitter Emitter { get; }

    public void Frames(int count, float delta = 0.1f)
    {
        for (int i = 0; i < count; i++) Engine.RunFrame(delta);
    }

    public void Dispose() => Engine.Shutdown();
}
