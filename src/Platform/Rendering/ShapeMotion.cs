using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Turns a shape's sway and drift fields into the per-vertex motion weights the window's shader animates: the
/// sideways reach of each vertex in a full gust (growing with the square of its height above the root, so the
/// shape bends rather than shears) and the reach and speed of its drift; and its fade and pulse into the share of
/// alpha each vertex keeps and the depth and speed of its breathing. The phase comes from where the object
/// stands, so neighbours sway nearly, not exactly, together.
/// </summary>
public sealed class ShapeMotion
{
    /// <summary>How much of a full gust the shader adds at most (its wind lean plus gust).</summary>
    public const float GustPeak = 1f;

    // A mist band drifts this far (world units, plus a share of its depth) and takes this long (plus a share).
    private const float MistDriftNear = 0.6f, MistDriftPerDepth = 0.03f;
    private const float MistPeriodNear = 45f, MistPeriodPerDepth = 0.6f;

    // Seconds of one breath of a pulsing shape that gives no period of its own: slow, as light through leaves.
    private const float DefaultPulsePeriod = 9f;

    /// <summary>The fields a shape's motion was built from; a change rewrites its vertices.</summary>
    public readonly record struct Key(float Sway, SwayRoot Root, float Drift, float DriftPeriod, float Fade = 0f, float Pulse = 0f, float PulsePeriod = 0f);

    /// <summary>The motion of one shape's vertices.</summary>
    public readonly struct Profile
    {
        private readonly float _sway, _rootY, _span, _sign, _drift, _speed, _phase, _fade, _pulse, _pulseSpeed;

        public Profile(float sway, float rootY, float span, bool fromTop, float drift, float speed, float phase,
            float fade = 0f, float pulse = 0f, float pulseSpeed = 0f)
        {
            _sway = sway;
            _rootY = rootY;
            _span = span;
            _sign = fromTop ? -1f : 1f;
            _drift = drift;
            _speed = speed;
            _phase = phase;
            _fade = fade;
            _pulse = pulse;
            _pulseSpeed = pulseSpeed;
        }

        public bool Moves => _sway != 0f || _drift != 0f;

        /// <summary>True when its brightness breathes (see <see cref="Pulse"/>).</summary>
        public bool Pulses => _pulse != 0f;

        /// <summary>The weights of the vertex at this local point (the phase also times a pulse).</summary>
        public Vector4 At(Vector2 local)
        {
            if (!Moves) return Pulses ? new Vector4(0f, 0f, _phase, 0f) : Vector4.Zero;
            float height = Height(local);
            return new Vector4(_sway * height * height, _drift, _phase, _speed);
        }

        /// <summary>The share of the shape's alpha the vertex at this local point keeps: all at the root, less along the shape.</summary>
        public float AlphaAt(Vector2 local) => _fade == 0f ? 1f : Math.Clamp(1f - _fade * Height(local), 0f, 1f);

        /// <summary>How deep the brightness breathes (the share of alpha it loses at the low point) and how fast (radians a second).</summary>
        public Vector2 Pulse => new(_pulse, _pulseSpeed);

        private float Height(Vector2 local) => _span > 0f ? Math.Clamp((local.Y - _rootY) * _sign / _span, 0f, 1f) : 0f;

        /// <summary>The farthest any vertex can move sideways, in world units.</summary>
        public float Reach() => MathF.Abs(_sway) * GustPeak + MathF.Abs(_drift);
    }

    public Key KeyOf(ShapeRenderer shape) => new(shape.Sway, shape.SwayRoot, shape.Drift, shape.DriftPeriod, shape.Fade, shape.Pulse, shape.PulsePeriod);

    public Profile ProfileOf(ShapeRenderer shape, ShapeMesh mesh, Key key)
    {
        Matrix4x4 world = shape.Transform.LocalToWorld;
        float scaleX = new Vector2(world.M11, world.M12).Length();
        float drift = key.Drift;
        float period = key.DriftPeriod;
        float depth = world.Translation.Z;
        if (drift < 0f) drift = IsMistBand(shape) ? (MistDriftNear + MistDriftPerDepth * MathF.Max(depth, 0f)) / MathF.Max(scaleX, 1e-6f) : 0f;
        if (period <= 0f) period = MistPeriodNear + MistPeriodPerDepth * MathF.Max(depth, 0f);
        float fade = Math.Clamp(key.Fade, 0f, 1f), pulse = Math.Clamp(key.Pulse, 0f, 1f);
        if (key.Sway == 0f && drift == 0f && fade == 0f && pulse == 0f) return default;

        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in mesh.Outline)
        {
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        bool fromTop = key.Root == SwayRoot.Top;
        float phase = 0.35f * world.Translation.X + 0.9f * world.Translation.Y;
        float pulseSpeed = pulse > 0f ? 2f * MathF.PI / (key.PulsePeriod > 0f ? key.PulsePeriod : DefaultPulsePeriod) : 0f;
        return new Profile(key.Sway * scaleX, fromTop ? maxY : minY, maxY - minY, fromTop, drift * scaleX,
            2f * MathF.PI / period, phase, fade, pulse, pulseSpeed);
    }

    /// <summary>
    /// A soft-edged capsule behind the play: how the chapters draw their bands of mist and haze. Its colour is left
    /// out, so that a band a script fades does not start or stop drifting with a jump.
    /// </summary>
    private static bool IsMistBand(ShapeRenderer shape) =>
        shape.SortingLayer == SortingLayer.Background && shape.Shape == ShapeKind.Capsule && shape.SoftEdge > 0f;
}
