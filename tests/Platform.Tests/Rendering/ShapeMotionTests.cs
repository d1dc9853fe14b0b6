/*
 * Checks the motion profile that ShapeMotion derives from a shape's settings and mesh: sway,
 * drift, pulse and fade. Profile builds a thin triangle in the fixture, lets the test change it,
 * and asks a new ShapeMotion for the result. The tests then sample the profile at points in the
 * shape's own coordinates. At returns four weights, where X is the sideways sway, Y the drift and
 * W the drift speed, while AlphaAt returns the share of alpha that is kept.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class ShapeMotionTests
{
    /// <summary>
    /// The triangle stands on y 0 with its tip at y 2, the heights used by the tables below. The
    /// set-up action runs after these defaults, so it can replace the shape or the position, and
    /// before the mesh and key are read, so the profile sees the final settings.
    /// </summary>
    private static (ShapeRenderer Shape, ShapeMotion.Profile Profile) Profile(EngineFixture f, Action<ShapeRenderer> setUp, float scale = 1f)
    {
        var shape = f.Add<ShapeRenderer>("Shape");
        shape.Shape = ShapeKind.Polygon;
        shape.Points = [new(-0.2f, 0f), new(0.2f, 0f), new(0f, 2f)];
        shape.Transform.LocalScale = new Vector3(scale, scale, 1f);
        setUp(shape);
        var motion = new ShapeMotion();
        return (shape, motion.ProfileOf(shape, shape.Mesh, motion.KeyOf(shape)));
    }

    /// <summary>
    /// The reach is the sway of 0.3 times the scale, so an object scaled by 2 moves 0.6 world units
    /// at its tip. The sample points stay at y 0 and y 2, as they are not scaled.
    /// </summary>
    public static TheoryData<string, SwayRoot, float, float, float> Bends => new()
    {
        // root, scale, sideways reach at the foot (y 0), at the tip (y 2), in world units
        { "grass held at the bottom bends at the tip", SwayRoot.Bottom, 1f, 0f, 0.3f },
        { "a vine held at the top swings at its foot", SwayRoot.Top, 1f, 0.3f, 0f },
        { "a scaled object bends as far in its own units", SwayRoot.Bottom, 2f, 0f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(Bends))]
    public void Sway_grows_from_the_root_to_the_far_end(string name, SwayRoot root, float scale, float foot, float tip)
    {
        using var f = new EngineFixture();
        // Drift is set to 0 so that sway is the one motion that can make the profile move.
        var (_, profile) = Profile(f, s => { s.Sway = 0.3f; s.SwayRoot = root; s.Drift = 0f; }, scale);
        Assert.True(profile.Moves, name);
        Assert.Equal(foot, profile.At(new Vector2(0f, 0f)).X, 4);
        Assert.Equal(tip, profile.At(new Vector2(0f, 2f)).X, 4);
        // Half way up a bend (the square of the height), not a shear.
        float middle = profile.At(new Vector2(0f, 1f)).X;
        // At half the height the share is 0.5 × 0.5 = 0.25, whichever end is the root; at scale 1
        // that is 0.075, where a straight shear would give 0.15.
        Assert.Equal(0.25f * 0.3f * scale, middle, 4);
    }

    [Fact]
    public void Mist_bands_drift_by_default_and_other_shapes_stand_still()
    {
        using var f = new EngineFixture();
        // The plain triangle sets no motion at all, so it shows what the defaults do for an
        // ordinary shape.
        var (_, still) = Profile(f, _ => { });
        Assert.False(still.Moves);

        // A wide, flat, soft and translucent capsule on the Background layer; Drift is left unset,
        // so the movement comes from the default for such a band.
        var (mist, drifting) = Profile(f, s =>
        {
            s.Shape = ShapeKind.Capsule;
            s.Size = new Vector2(40f, 2f);
            s.Direction = CapsuleDirection.Horizontal;
            s.SoftEdge = 1f;
            s.SortingLayer = SortingLayer.Background;
            s.Colour = new Color(0.8f, 0.8f, 0.8f, 0.3f);
        });
        Assert.True(drifting.Moves);
        Vector4 weights = drifting.At(Vector2.Zero);
        Assert.Equal(0f, weights.X);
        Assert.True(weights.Y > 0f && weights.W > 0f, "the band drifts, at some speed");

        mist.Drift = 0f;
        // A new ShapeMotion and a new key are used after the change, so the answer cannot come
        // from the profile made above.
        var motion = new ShapeMotion();
        Assert.False(motion.ProfileOf(mist, mist.Mesh, motion.KeyOf(mist)).Moves, "a drift of 0 keeps a band still");
    }

    [Fact]
    public void Farther_mist_drifts_more_slowly()
    {
        using var f = new EngineFixture();
        // Builds the same band at a given depth and returns its drift speed; the depth is the one
        // thing that differs between the two calls.
        float SpeedAt(float depth)
        {
            var (_, p) = Profile(f, s =>
            {
                s.Shape = ShapeKind.Capsule;
                s.Direction = CapsuleDirection.Horizontal;
                s.Size = new Vector2(40f, 2f);
                s.SoftEdge = 1f;
                s.SortingLayer = SortingLayer.Background;
                s.Colour = new Color(1f, 1f, 1f, 0.3f);
                s.Transform.LocalPosition = new Vector3(0f, 0f, depth);
            });
            return p.At(Vector2.Zero).W;
        }
        // Just the order of the speeds is checked, not their values, so the falloff can be tuned
        // without changing this test.
        Assert.True(SpeedAt(90f) < SpeedAt(8f));
    }

    /// <summary>
    /// The fade grows evenly with the distance from the root, unlike the squared sway: with 0.8
    /// from the top, the middle keeps 1 - 0.8 × 0.5 = 0.6 and the foot 1 - 0.8 = 0.2.
    /// </summary>
    public static TheoryData<string, SwayRoot, float, float, float, float> Fades => new()
    {
        // root, fade, share of alpha kept at the foot (y 0), half way up (y 1), at the tip (y 2)
        { "a shaft of light hung from the top fades towards its foot", SwayRoot.Top, 0.8f, 0.2f, 0.6f, 1f },
        { "a shape standing on its foot fades towards its tip", SwayRoot.Bottom, 1f, 1f, 0.5f, 0f },
        { "no fade keeps all of it", SwayRoot.Top, 0f, 1f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Fades))]
    public void Fade_takes_alpha_away_along_the_shape_from_its_root(string name, SwayRoot root, float fade, float foot, float middle, float tip)
    {
        using var f = new EngineFixture();
        var (_, profile) = Profile(f, s => { s.Fade = fade; s.SwayRoot = root; });
        Assert.Equal(foot, profile.AlphaAt(new Vector2(0f, 0f)), 4);
        Assert.Equal(middle, profile.AlphaAt(new Vector2(0f, 1f)), 4);
        Assert.Equal(tip, profile.AlphaAt(new Vector2(0f, 2f)), 4);
        Assert.False(profile.Moves, $"{name}: a fade moves nothing");
    }

    [Fact]
    public void A_pulsing_shape_breathes_at_its_own_pace_and_phase_without_moving()
    {
        using var f = new EngineFixture();
        var (_, steady) = Profile(f, _ => { });
        Assert.False(steady.Pulses);
        Assert.Equal(Vector2.Zero, steady.Pulse);

        // The position is away from the origin, and the test expects a Z weight other than 0 for
        // it.
        var (_, slow) = Profile(f, s => { s.Pulse = 0.4f; s.PulsePeriod = 10f; s.Transform.LocalPosition = new Vector3(3f, 1f, 5f); });
        Assert.True(slow.Pulses);
        Assert.False(slow.Moves);
        Assert.Equal(0.4f, slow.Pulse.X, 4);
        // Pulse.Y is an angular speed, a full turn divided by the period: 2π / 10, about 0.628
        // radians per unit of time. Pulse.X is the strength as it was set.
        Assert.Equal(2f * MathF.PI / 10f, slow.Pulse.Y, 4);
        Vector4 weights = slow.At(new Vector2(0f, 1f));
        // Sway and drift both stay 0, which is why the shape counts as pulsing and yet not as
        // moving.
        Assert.Equal(0f, weights.X);
        Assert.Equal(0f, weights.Y);
        Assert.NotEqual(0f, weights.Z);

        var (_, unset) = Profile(f, s => s.Pulse = 0.4f);
        // Without a period the rate must still come out above 0, or the pulse would stand still.
        Assert.True(unset.Pulse.Y > 0f, "a pulse with no period of its own still breathes");
    }
}
