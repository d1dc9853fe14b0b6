using Platform.Particles;

namespace Platform.Rendering;

/// <summary>
/// Draws the particles of the <see cref="ParticleEmitter"/> on the same object as soft round dots, tinted by
/// <see cref="Renderer.Colour"/>, in the renderer's sorting layer and order.
/// </summary>
public sealed class ParticleRenderer : Renderer
{
    /// <summary>How much of each dot's radius fades out at its rim (0 hard, 1 all soft).</summary>
    public float Softness = 0.5f;

    private ParticleEmitter? _emitter;

    /// <summary>The emitter drawn, found on first use.</summary>
    public ParticleEmitter? Emitter => _emitter is { IsDestroyed: false } ? _emitter : _emitter = GetComponent<ParticleEmitter>();
}
