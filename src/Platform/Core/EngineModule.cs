namespace Platform.Core;

/// <summary>
/// A subsystem of the engine (input, physics, tweens, audio, storage) that hooks into fixed points of the frame.
/// Modules run in the order of <see cref="EngineComposition.FrameOrder"/>, whatever the order they were added in.
/// </summary>
public abstract class EngineModule
{
    /// <summary>The engine this module belongs to; set when it is added.</summary>
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Start of a frame, before any component runs: read input here.</summary>
    public virtual void BeginFrame() { }

    /// <summary>After the components' physics-step callbacks: advance the simulation and deliver its events.</summary>
    public virtual void PhysicsStep(float deltaTime) { }

    /// <summary>After the late per-frame callbacks: advance tweens and similar frame-driven work.</summary>
    public virtual void LateFrame() { }

    /// <summary>End of the frame, after destroyed objects are gone: flush, finish loads.</summary>
    public virtual void EndFrame() { }

    /// <summary>The engine is shutting down; release what the module holds.</summary>
    public virtual void Shutdown() { }
}
