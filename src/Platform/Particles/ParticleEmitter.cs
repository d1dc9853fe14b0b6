using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Particles;

/// <summary>
/// Emits and simulates particles (dust, puffs, glows): a rate over time and over distance moved, bursts within a
/// cycle, a lifetime, speed and direction cone, size and colour over life, gravity, in world or local space.
/// It runs on scaled time in its per-frame callback, from a particle array allocated once for
/// <see cref="MaxParticles"/>, so a frame allocates nothing. Random values come from the engine's seeded generator,
/// so a run repeats exactly. The drawer reads <see cref="Particles"/>.
/// </summary>
public sealed class ParticleEmitter : Component, IFieldValidation
{
    private enum State
    {
        Stopped,
        Playing,
        Paused,
    }

    private Particle[] _particles = new Particle[100];
    private int _count;
    private State _state;
    private bool _emitting;
    private float _cycleTime;
    private float _timeAccumulator;
    private float _distanceAccumulator;
    private Vector2 _lastPosition;

    /// <summary>Starts playing when enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Starts a new cycle when one ends; otherwise emission stops after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of one cycle; bursts are timed within it.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles per world unit the emitter moves while playing.</summary>
    public float RateOverDistance { get; set; }

    /// <summary>Scales the rates and the bursts; 0 stops emission while the live particles play out.</summary>
    public float EmissionMultiplier { get; set; } = 1f;

    /// <summary>Particles emitted at once at times within each cycle.</summary>
    public ParticleBurst[] Bursts { get; set; } = [];

    /// <summary>Each particle lives a random number of seconds between the minimum and the maximum.</summary>
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    /// <summary>Each particle starts at a random speed (units per second) between the minimum and the maximum.</summary>
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 1f;

    /// <summary>Centre of the emission cone in degrees in the emitter's frame (0 right, 90 up).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full width of the emission cone in degrees.</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Each particle starts with a random diameter between the minimum and the maximum.</summary>
    public float SizeMin { get; set; } = 0.1f;
    public float SizeMax { get; set; } = 0.1f;

    /// <summary>Size multiplier when emitted; it goes in a straight line to <see cref="SizeOverLifeEnd"/> at death.</summary>
    public float SizeOverLifeStart { get; set; } = 1f;
    public float SizeOverLifeEnd { get; set; } = 1f;

    /// <summary>Colour when emitted; it goes in a straight line to <see cref="EndColor"/> at death.</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Start rotation range, degrees.</summary>
    public float RotationMin { get; set; }
    public float RotationMax { get; set; }

    /// <summary>Spin range, degrees per second.</summary>
    public float AngularVelocityMin { get; set; }
    public float AngularVelocityMax { get; set; }

    /// <summary>Acceleration in units per second squared (world space, or the emitter's frame in local space).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Damping { get; set; }

    public ParticleSpace Space { get; set; }

    public ParticleShape Shape { get; set; }

    /// <summary>The most particles alive at once; more are not emitted. Changing it reallocates, keeping the first ones.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            int size = Math.Max(0, value);
            if (size == _particles.Length) return;
            var resized = new Particle[size];
            _count = Math.Min(_count, size);
            Array.Copy(_particles, resized, _count);
            _particles = resized;
        }
    }

    /// <summary>The live particles, valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public int ParticleCount => _count;

    /// <summary>Playing, not paused (it may have stopped emitting at the end of a cycle that does not loop).</summary>
    public bool IsPlaying => _state == State.Playing;

    public bool IsPaused => _state == State.Paused;

    /// <summary>Playing and still within its emission time.</summary>
    public bool IsEmitting => _state == State.Playing && _emitting;

    /// <summary>Playing, paused, or with particles still alive.</summary>
    public bool IsSimulating => _state != State.Stopped || _count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>Starts emitting from the start of a cycle, or goes on after a pause.</summary>
    public void Play()
    {
        if (_state == State.Paused)
        {
            _state = State.Playing;
            return;
        }
        if (_state == State.Playing && _emitting) return;
        _state = State.Playing;
        _emitting = true;
        _cycleTime = 0f;
        _timeAccumulator = 0f;
        _distanceAccumulator = 0f;
        _lastPosition = WorldPlanePosition();
    }

    /// <summary>Freezes emission and the particles where they are.</summary>
    public void Pause()
    {
        if (_state == State.Playing) _state = State.Paused;
    }

    /// <summary>Stops emitting; the live particles play out their lives unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false)
    {
        _state = State.Stopped;
        _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whatever the state and multipliers.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn();
    }

    /// <summary>Where a particle is in the world (its z is the emitter's).</summary>
    public Vector3 WorldPositionOf(in Particle particle) => Space == ParticleSpace.World
        ? new Vector3(particle.Position, Transform.Position.Z)
        : Transform.TransformPoint(new Vector3(particle.Position, 0f));

    /// <summary>A particle's diameter in world units (local particles scale with the emitter).</summary>
    public float WorldSizeOf(in Particle particle) =>
        Space == ParticleSpace.World ? particle.Size : particle.Size * MathF.Abs(Transform.LossyScale.X);

    public void Validate(Action<string> problem)
    {
        if (LifetimeMin > LifetimeMax) problem(FormattableString.Invariant($"LifetimeMin {LifetimeMin} is above LifetimeMax {LifetimeMax}"));
        if (LifetimeMax <= 0f) problem(FormattableString.Invariant($"LifetimeMax {LifetimeMax} must be above 0"));
        if (SpeedMin > SpeedMax) problem(FormattableString.Invariant($"SpeedMin {SpeedMin} is above SpeedMax {SpeedMax}"));
        if (SizeMin > SizeMax) problem(FormattableString.Invariant($"SizeMin {SizeMin} is above SizeMax {SizeMax}"));
        if (RateOverTime < 0f) problem(FormattableString.Invariant($"RateOverTime {RateOverTime} is negative"));
        if (RateOverDistance < 0f) problem(FormattableString.Invariant($"RateOverDistance {RateOverDistance} is negative"));
        if (Duration <= 0f) problem(FormattableString.Invariant($"Duration {Duration} must be above 0"));
        for (int i = 0; i < Bursts.Length; i++)
            if (Bursts[i].Count < 0 || Bursts[i].Cycles < 1 || Bursts[i].Time < 0f)
                problem($"Bursts[{i}] needs a time of 0 or more, a count of 0 or more and at least one cycle");
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnFrame() => Simulate(Engine.Time.DeltaTime);

    /// <summary>Advances the particles and the emission by <paramref name="deltaTime"/> seconds.</summary>
    internal void Simulate(float deltaTime)
    {
        if (_state == State.Paused || deltaTime <= 0f) return;
        UpdateParticles(deltaTime);
        if (_state == State.Playing && _emitting) RunEmission(deltaTime);
    }

    private void UpdateParticles(float dt)
    {
        var gravity = Gravity * dt;
        float keep = Math.Max(0f, 1f - Damping * dt);
        float sizeStart = SizeOverLifeStart, sizeEnd = SizeOverLifeEnd;
        var startColor = StartColor;
        var endColor = EndColor;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to the drawer, so the last particle fills the gap.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (sizeStart + (sizeEnd - sizeStart) * t);
            p.Color = Color.Lerp(startColor, endColor, t);
            i++;
        }
    }

    private void RunEmission(float dt)
    {
        float multiplier = Math.Max(0f, EmissionMultiplier);
        float duration = Math.Max(Duration, 1e-3f);

        _timeAccumulator += Math.Max(0f, RateOverTime) * multiplier * dt;
        var position = WorldPlanePosition();
        _distanceAccumulator += Vector2.Distance(position, _lastPosition) * Math.Max(0f, RateOverDistance) * multiplier;
        _lastPosition = position;

        int due = (int)_timeAccumulator + (int)_distanceAccumulator;
        _timeAccumulator -= (int)_timeAccumulator;
        _distanceAccumulator -= (int)_distanceAccumulator;

        // The window [from, to) of cycle time this frame covers, split where the cycle wraps.
        float from = _cycleTime;
        float to = _cycleTime + dt;
        while (true)
        {
            float end = Math.Min(to, duration);
            due += BurstsBetween(from, end, multiplier);
            if (to < duration) break;
            if (!Looping)
            {
                _emitting = false;
                break;
            }
            to -= duration;
            from = 0f;
        }
        _cycleTime = _emitting ? to : duration;

        for (int i = 0; i < due && _count < _particles.Length; i++) Spawn();
    }

    private int BurstsBetween(float from, float to, float multiplier)
    {
        var bursts = Bursts;
        int total = 0;
        for (int b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            for (int k = 0; k < burst.Cycles; k++)
            {
                float at = burst.Time + k * burst.Interval;
                if (at >= from && at < to) total += (int)MathF.Round(burst.Count * multiplier);
            }
        }
        return total;
    }

    private void Spawn()
    {
        var random = Engine.Random;
        var offset = Vector2.Zero;
        if (ShapeRadius > 0f)
        {
            float angle = random.NextFloat() * MathF.Tau;
            float radius = ShapeRadius * MathF.Sqrt(random.NextFloat());
            offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        float heading = (Direction + (random.NextFloat() - 0.5f) * Spread) * (MathF.PI / 180f);
        var direction = new Vector2(MathF.Cos(heading), MathF.Sin(heading));
        float speed = random.Range(SpeedMin, SpeedMax);
        float lifetime = Math.Max(random.Range(LifetimeMin, LifetimeMax), 1e-4f);
        float size = random.Range(SizeMin, SizeMax);
        float rotation = random.Range(RotationMin, RotationMax);
        float spin = random.Range(AngularVelocityMin, AngularVelocityMax);

        Vector2 position;
        if (Space == ParticleSpace.World)
        {
            // Emitted through the emitter's transform, so a mirrored emitter (the character facing left) mirrors its cone.
            var transform = Transform;
            var world = transform.TransformPoint(new Vector3(offset, 0f));
            position = new Vector2(world.X, world.Y);
            var turned = transform.TransformDirection(new Vector3(direction, 0f));
            var planar = new Vector2(turned.X, turned.Y);
            float length = planar.Length();
            if (length > 1e-6f) direction = planar / length;
        }
        else position = offset;

        ref var p = ref _particles[_count++];
        p.Position = position;
        p.Velocity = direction * speed;
        p.Age = 0f;
        p.Lifetime = lifetime;
        p.StartSize = size;
        p.Size = size * SizeOverLifeStart;
        p.Rotation = rotation;
        p.AngularVelocity = spin;
        p.Color = StartColor;
    }

    private Vector2 WorldPlanePosition()
    {
        var position = Transform.Position;
        return new Vector2(position.X, position.Y);
    }
}
