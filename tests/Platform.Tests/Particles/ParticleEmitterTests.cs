/*
 * Checks the particle emitter by stepping a real engine and counting or inspecting the live
 * particles. Each test gets a ParticleRun, whose configure callback sets the emitter up before it
 * starts; Frames then advances time, by 0.1 s a frame unless told otherwise. Most expected counts
 * follow from rate, lifetime and burst times, so lifetimes are either a little under a whole
 * number of frames or longer than the run. Tests of a single particle switch off PlayOnEnable and
 * call Emit themselves.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Particles;

namespace Platform.Tests.Particles;

public class ParticleEmitterTests
{
    /// <summary>
    /// Gives nearly every random range some width and adds bursts and a rate, so that two runs can
    /// match only if all of these draws come from the seed in the same order.
    /// </summary>
    private static void Busy(ParticleEmitter e)
    {
        e.RateOverTime = 30f;
        e.LifetimeMin = 0.5f;
        e.LifetimeMax = 2f;
        e.SpeedMin = 0.5f;
        e.SpeedMax = 3f;
        e.Spread = 120f;
        e.ShapeRadius = 0.3f;
        e.SizeMin = 0.05f;
        e.SizeMax = 0.2f;
        e.RotationMax = 360f;
        e.AngularVelocityMin = -90f;
        e.AngularVelocityMax = 90f;
        e.Gravity = new Vector2(0f, -4f);
        e.Bursts = [new ParticleBurst(0f, 12), new ParticleBurst(1f, 5, Cycles: 3, Interval: 0.25f)];
        e.Duration = 2f;
        e.MaxParticles = 200;
    }

    private static Particle[] Run(int seed, int frames)
    {
        using var run = new ParticleRun(seed, Busy);
        run.Frames(frames, 1f / 60f);
        // The array is a copy, so the particles can still be compared after the run has been
        // disposed.
        return run.Emitter.Particles.ToArray();
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_other_ones()
    {
        var first = Run(seed: 11, frames: 200);
        var again = Run(seed: 11, frames: 200);
        var other = Run(seed: 12, frames: 200);

        Assert.NotEmpty(first);
        Assert.Equal(first, again);
        // Only positions are compared here, as one differing particle is enough to show that the
        // seed matters.
        Assert.NotEqual(first.Select(p => p.Position), other.Select(p => p.Position));
    }

    // Frames are 0.1 s long; lifetimes are chosen a little under whole frames so that float sums cannot tip them.
    [Theory]
    [InlineData(10f, 0.95f, 100, 30, 10)]
    [InlineData(20f, 0.45f, 100, 30, 10)]
    [InlineData(5f, 0.95f, 100, 30, 5)]
    [InlineData(10f, 0.95f, 4, 30, 4)]
    [InlineData(10f, 5f, 100, 3, 3)]
    [InlineData(0f, 5f, 100, 30, 0)]
    public void The_live_count_follows_the_rate_the_lifetime_and_the_limit(float rate, float lifetime, int max, int frames, int expected)
    {
        // The live count settles at the particles born per frame times the frames each one lives.
        // At rate 20 and lifetime 0.45, two are born per frame and those aged 0 to 0.4 s are
        // alive, five frames' worth, which makes 10. The limit of 4 cuts that short, and after
        // only 3 frames at rate 10 there are just 3.
        using var run = new ParticleRun(configure: e =>
        {
            e.RateOverTime = rate;
            e.LifetimeMin = e.LifetimeMax = lifetime;
            e.MaxParticles = max;
            e.Duration = 100f;
        });

        run.Frames(frames);

        Assert.Equal(expected, run.Emitter.ParticleCount);
    }

    // Bursts, looping, frames of 0.1 s, expected particles emitted (lifetime outlives the run).
    [Theory]
    [InlineData(true, 11, 13)]
    [InlineData(false, 11, 8)]
    [InlineData(true, 5, 5)]
    [InlineData(true, 6, 8)]
    public void Bursts_fire_when_the_cycle_passes_their_time_and_again_each_loop(bool looping, int frames, int expected)
    {
        // A cycle lasts 1.05 s, so 11 frames (1.1 s) pass its end once: 5 + 3, and 5 more when
        // looping, gives 13, against 8 without. The burst at 0.5 belongs to the frame that starts
        // there: 5 frames give 5 particles, and the sixth brings 8.
        using var run = new ParticleRun(configure: e =>
        {
            e.RateOverTime = 0f;
            e.LifetimeMin = e.LifetimeMax = 100f;
            e.Duration = 1.05f;
            e.Looping = looping;
            e.Bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3)];
        });

        run.Frames(frames);

        Assert.Equal(expected, run.Emitter.ParticleCount);
        Assert.Equal(looping, run.Emitter.IsEmitting);
        // A cycle that has run out ends emission, not playing: the particles it left, with a
        // lifetime of 100 s, are still alive.
        Assert.True(run.Emitter.IsPlaying);
    }

    [Fact]
    public void A_repeated_burst_fires_once_per_cycle_of_it()
    {
        using var run = new ParticleRun(configure: e =>
        {
            e.RateOverTime = 0f;
            e.LifetimeMin = e.LifetimeMax = 100f;
            e.Bursts = [new ParticleBurst(0.1f, 2, Cycles: 3, Interval: 0.2f)];
        });

        // The burst fires at 0.1, 0.3 and 0.5 s. Four frames reach 0.4 s and so take in two
        // firings of 2 particles; ten more add the third and nothing after it.
        run.Frames(4);
        Assert.Equal(4, run.Emitter.ParticleCount);
        run.Frames(10);
        Assert.Equal(6, run.Emitter.ParticleCount);
    }

    [Fact]
    public void An_emission_multiplier_of_zero_stops_emission_and_the_live_particles_play_out()
    {
        using var run = new ParticleRun(configure: e =>
        {
            e.RateOverTime = 10f;
            e.RateOverDistance = 10f;
            e.LifetimeMin = e.LifetimeMax = 0.95f;
            // Lies after the three frames run at full emission, so it falls due while the
            // multiplier is zero and must then add nothing.
            e.Bursts = [new ParticleBurst(0.5f, 50)];
        });
        run.Frames(3);
        Assert.Equal(3, run.Emitter.ParticleCount);

        run.Emitter.EmissionMultiplier = 0f;
        int previous = run.Emitter.ParticleCount;
        for (int i = 0; i < 20; i++)
        {
            // A move of 1 unit would give 10 particles per frame by distance alone, so the falling
            // count shows that the multiplier covers this source too.
            run.Object.Transform.LocalPosition += new Vector3(1f, 0f, 0f);
            run.Frames(1);
            Assert.True(run.Emitter.ParticleCount <= previous);
            previous = run.Emitter.ParticleCount;
        }
        Assert.Equal(0, run.Emitter.ParticleCount);
        Assert.True(run.Emitter.IsEmitting);

        run.Emitter.EmissionMultiplier = 1f;
        run.Frames(1);
        // Exactly one, the share of a single frame at rate 10: time and distance passed at zero
        // must not be saved up and released at once.
        Assert.Equal(1, run.Emitter.ParticleCount);
    }

    [Fact]
    public void Moving_the_emitter_emits_by_the_distance_moved()
    {
        using var run = new ParticleRun(configure: e =>
        {
            e.RateOverTime = 0f;
            e.RateOverDistance = 4f;
            e.LifetimeMin = e.LifetimeMax = 100f;
        });
        // Lets the emitter take up its starting position before the move, so that the distance is
        // measured from there.
        run.Frames(1);

        run.Object.Transform.LocalPosition = new Vector3(2.5f, 0f, 0f);
        run.Frames(1);
        // A frame without movement must add nothing: the count stays at 2.5 units · 4 per unit =
        // 10.
        run.Frames(1);

        Assert.Equal(10, run.Emitter.ParticleCount);
    }

    [Fact]
    public void Pause_freezes_stop_lets_the_particles_die_out_and_clear_removes_them()
    {
        using var run = new ParticleRun(configure: e =>
        {
            e.RateOverTime = 10f;
            e.LifetimeMin = e.LifetimeMax = 0.95f;
        });
        run.Frames(5);
        // Copied, because the comparison after the pause needs the values as they were and not a
        // view of the live particles.
        var before = run.Emitter.Particles.ToArray();

        run.Emitter.Pause();
        run.Frames(5);
        Assert.Equal(before, run.Emitter.Particles.ToArray());
        Assert.True(run.Emitter.IsPaused);

        run.Emitter.Play();
        run.Frames(1);
        // Play after Pause goes on from the five particles already there; a restart would not
        // reach six.
        Assert.Equal(6, run.Emitter.ParticleCount);

        run.Emitter.Stop();
        // Ten frames last 1 s, longer than the lifetime of 0.95 s, so even the youngest particle
        // dies, and with none left the emitter stops simulating.
        run.Frames(10);
        Assert.Equal(0, run.Emitter.ParticleCount);
        Assert.False(run.Emitter.IsSimulating);

        run.Emitter.Play();
        run.Frames(3);
        run.Emitter.Clear();
        Assert.Equal(0, run.Emitter.ParticleCount);
        run.Emitter.Emit(7);
        // Emit adds its particles within the call, with no frame in between.
        Assert.Equal(7, run.Emitter.ParticleCount);
    }

    [Fact]
    public void Size_and_colour_change_over_life_and_particles_fly_along_the_cone()
    {
        using var run = new ParticleRun(configure: e =>
        {
            e.RateOverTime = 0f;
            // Keeps the emitter from starting by itself, so the one particle made by Emit is
            // surely the one at index 0.
            e.PlayOnEnable = false;
            e.LifetimeMin = e.LifetimeMax = 1.05f;
            e.SpeedMin = e.SpeedMax = 2f;
            e.Direction = 0f;
            e.Spread = 0f;
            e.SizeMin = e.SizeMax = 0.4f;
            e.SizeOverLifeStart = 1f;
            e.SizeOverLifeEnd = 0f;
            e.StartColor = new Color(1f, 0f, 0f, 1f);
            e.EndColor = new Color(0f, 0f, 1f, 0f);
        });
        run.Emitter.Emit(1);

        run.Frames(5);

        var p = run.Emitter.Particles[0];
        // Five frames of 0.1 s out of a life of 1.05 s, about 0.476. Size and colour are blended
        // by this share, and the position is speed 2 · 0.5 s = 1 along the X axis.
        float t = 0.5f / 1.05f;
        Assert.Equal(0.4f * (1f - t), p.Size, 4);
        Assert.Equal(1f - t, p.Color.R, 4);
        Assert.Equal(t, p.Color.B, 4);
        Assert.Equal(1f, p.Position.X, 4);
        Assert.Equal(0f, p.Position.Y, 4);
    }

    [Fact]
    public void Gravity_bends_the_path_down()
    {
        using var run = new ParticleRun(configure: e =>
        {
            e.RateOverTime = 0f;
            e.PlayOnEnable = false;
            e.LifetimeMin = e.LifetimeMax = 10f;
            e.SpeedMin = e.SpeedMax = 1f;
            e.Direction = 0f;
            e.Spread = 0f;
            e.Gravity = new Vector2(0f, -10f);
        });
        run.Emitter.Emit(1);

        run.Frames(3);

        var p = run.Emitter.Particles[0];
        // Each frame changes the velocity first and then moves by the new velocity. The speeds are
        // −1, −2 and −3, so the height is −0.1 − 0.2 − 0.3 = −0.6. Moving before the change would
        // give −0.3.
        Assert.Equal(-3f, p.Velocity.Y, 4);
        Assert.Equal(-0.6f, p.Position.Y, 4);
    }

    [Theory]
    [InlineData(ParticleSpace.World, -1f, -1f)]
    [InlineData(ParticleSpace.World, 1f, 1f)]
    [InlineData(ParticleSpace.Local, -1f, 1f)]
    public void A_mirrored_emitter_mirrors_world_particles_and_local_particles_mirror_when_drawn(ParticleSpace space, float scaleX, float expectedVelocityX)
    {
        // A world particle takes the mirroring into its velocity at birth, while a local one keeps
        // +1 and is mirrored only by WorldPositionOf. Both end at the same place: with a scale of
        // −1, one frame at speed 1 leads to x = 3 − 0.1 = 2.9.
        using var run = new ParticleRun(configure: e =>
        {
            e.RateOverTime = 0f;
            e.PlayOnEnable = false;
            e.LifetimeMin = e.LifetimeMax = 10f;
            e.Direction = 0f;
            e.Spread = 0f;
            e.Space = space;
        });
        run.Object.Transform.LocalPosition = new Vector3(3f, 1f, 2f);
        // Must be set before Emit, as a world particle reads the emitter's transform when it is
        // born.
        run.Object.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        run.Emitter.Emit(1);
        run.Frames(1);

        var p = run.Emitter.Particles[0];
        Assert.Equal(expectedVelocityX, p.Velocity.X, 4);
        var world = run.Emitter.WorldPositionOf(p);
        Assert.Equal(new Vector3(3f + 0.1f * scaleX, 1f, 2f), world);
    }

    [Fact]
    public void Scaled_time_drives_the_particles_so_a_paused_game_freezes_them()
    {
        using var run = new ParticleRun(configure: e =>
        {
            e.RateOverTime = 10f;
            e.LifetimeMin = e.LifetimeMax = 10f;
        });
        run.Frames(3);
        // The engine still runs its frames, but the scaled time passed in each is zero, so no
        // particle is born or ages.
        run.Engine.Time.TimeScale = 0f;

        run.Frames(10);

        Assert.Equal(3, run.Emitter.ParticleCount);
    }

    [Fact]
    public void Contradictory_settings_are_reported()
    {
        using var run = new ParticleRun(configure: e =>
        {
            e.LifetimeMin = 3f;
            e.LifetimeMax = 1f;
            e.SizeMin = 1f;
            e.SizeMax = 0.5f;
            e.RateOverTime = -1f;
            e.Bursts = [new ParticleBurst(0f, 1, Cycles: 0)];
        });
        var problems = new List<string>();

        run.Emitter.Validate(problems.Add);

        // The order counts as well as the wording, and each contradiction gives one message, with
        // validation going on after the first.
        Assert.Equal(new[]
        {
            "LifetimeMin 3 is above LifetimeMax 1",
            "SizeMin 1 is above SizeMax 0.5",
            "RateOverTime -1 is negative",
            "Bursts[0] needs a time of 0 or more, a count of 0 or more and at least one cycle",
        }, problems);
    }
}
