using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Turns a shape's sway and drift fields into the per-vertex motion weights the window's shader animates: the
/// sideways reach of each vertex in a full gust (growing with the square of its height above the root, so the
/// shape bends rather than shears) and the reach and speed of its drift. The phase comes from where the object
/// stands, so neighbours sway nearly, not exactly, together.
/// </summary>
public sealed class ShapeMotion
{
    /// <summary>How much of a full gust the shader adds at most (its wind lean plus gust).</summary>
    public const float GustPeak = 1f;

    // A mist band drifts this far (world units, plus a share of its depth) and takes this long (plus a share).
    private const float MistDriftNear = 0.6f, MistDriftPerDepth = 0.03f;
    private const float MistPeriodNear = 45f, MistPeriodPerDepth = 0.6f;

    /// <summary>The fields a shape's motion was built from; a change rewrites its vertices.</summary>
    public readonly record struct Key(float Sway, SwayRoot Root, float Drift, float DriftPeriod);

    /// <summary>The motion of one shape's vertices.</summary>
    public readonly struct Profile
    {
        private readonly float _sway, _rootY, _span, _sign, _drift, _speed, _phase;

        public Profile(float sway, float rootY, float span, bool fromTop, float drift, float speed, float phase)
        {
            _sway = sway;
            _rootY = rootY;
            _span = span;
            _sign = fromTop ? -1f : 1f;
            _drift = drift;
            _speed = speed;
            _phase = phase;
        }

        public bool Moves => _sway != 0f || _drift != 0f;

        /// <summary>The weights of the vertex at this local point.</summary>
        public Vector4 At(Vector2 local)
        {
            if (!Moves) return Vector4.Zero;
            float height = _span > 0f ? Math.Clamp((local.Y - _rootY) * _sign / _span, 0f, 1f) : 0f;
            return new Vector4(_sway * height * height, _drift, _phase, _speed);
        }

        /// <summary>The farthest any vertex can move sideways, in world units.</summary>
        public float Reach() => MathF.Abs(_sway) * GustPeak + MathF.Abs(_drift);
    }

    public Key KeyOf(ShapeRenderer shape) => new(shape.Sway, shape.SwayRoot, shape.Drift, shape.DriftPeriod);

    public Profile ProfileOf(ShapeRenderer shape, ShapeMesh mesh, Key key)
    {
        Matrix4x4 world = shape.Transform.LocalToWorld;
        float scaleX = new Vector2(world.M11, world.M12).Length();
        float drift = key.Drift;
        float period = key.DriftPeriod;
        float depth = world.Translation.Z;
        if (drift < 0f) drift = IsMistBand(shape) ? (MistDriftNear + MistDriftPerDepth * MathF.Max(depth, 0f)) / MathF.Max(scaleX, 1e-6f) : 0f;
        if (period <= 0f) period = MistPeriodNear + MistPeriodPerDepth * MathF.Max(depth, 0f);
        if (key.Sway == 0f && drift == 0f) return default;

        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in mesh.Outline)
        {
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        bool fromTop = key.Root == SwayRoot.Top;
        float phase = 0.35f * world.Translation.X + 0.9f * world.Translation.Y;
        return new Profile(key.Sway * scaleX, fromTop ? maxY : minY, maxY - minY, fromTop, drift * scaleX,
            2f * MathF.PI / period, phase);
    }

    /// <summary>
    /// A soft-edged capsule behind the play: how the chapters draw their bands of mist and haze. Its colour is left
    /// out, so that a band a script fades does not start or stop drifting with a jump.
    /// </summary>
    private static bool IsMistBand(ShapeRenderer shape) =>
        shape.SortingLayer == SortingLayer.Background && shape.Shape == ShapeKind.Capsule && shape.SoftEdge > 0f;
}
