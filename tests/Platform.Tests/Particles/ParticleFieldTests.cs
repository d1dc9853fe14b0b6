/*
 * Checks the particle field, whose sprites are computed from a time, a view and a seed instead of
 * being stepped frame by frame. Field builds one with known settings and Sample asks it for the
 * sprites at a moment, so a test can jump to any time and ask again. Most tests sweep the time in
 * small steps and hold bounds on place, alpha and count, since the exact paths depend on the seed.
 * The rest cover culling by view, the limit of the output buffer, allocation and validation.
 */
using System.Numerics;
using Platform.Particles;

namespace Platform.Tests.Particles;

public class ParticleFieldTests
{
    /// <summary>
    /// Half the size of a view around the origin that is wide enough to leave no test's particles
    /// out; its negative serves as the lower corner.
    /// </summary>
    private static readonly Vector2 Everywhere = new(1e6f);

    /// <summary>
    /// Unless changed, the box is centred on (10, 2) and measures 6 by 4, so it spans x 7 to 13 and
    /// y 0 to 4, the limits used in the tests. The callback runs last and can therefore override
    /// any setting made here.
    /// </summary>
    private static ParticleField Field(EngineFixture f, FieldMotion motion, Action<ParticleField>? setUp = null)
    {
        var field = f.Add<ParticleField>("Field");
        field.Transform.LocalPosition = new Vector3(10f, 2f, 3f);
        field.Motion = motion;
        field.Area = new Vector2(6f, 4f);
        field.Count = 24;
        field.Speed = motion is FieldMotion.Streak ? 9f : 1f;
        field.Drift = 0.5f;
        field.Stretch = motion is FieldMotion.Streak ? 12f : 1f;
        field.Interval = 1.5f;
        field.Seed = 5;
        setUp?.Invoke(field);
        return field;
    }

    private static FieldSprite[] Sample(ParticleField field, float time, Vector2? min = null, Vector2? max = null, int room = 4096)
    {
        var into = new FieldSprite[room];
        int n = field.Sample(time, min ?? -Everywhere, max ?? Everywhere, into);
        // The field fills the buffer from the front and returns how many it wrote; the rest would
        // be blank sprites and has to be cut off.
        return into[..n];
    }

    public static TheoryData<FieldMotion> Motions => new()
    {
        FieldMotion.Wander, FieldMotion.Swarm, FieldMotion.Flutter, FieldMotion.Streak, FieldMotion.Drip,
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void Every_particle_shows_inside_its_box_at_most_fully_and_no_more_than_the_count(FieldMotion motion)
    {
        using var f = new EngineFixture();
        var field = Field(f, motion);
        int seen = 0;
        // The step of 0.37 s is no divisor of the 1.5 s interval, so successive samples land at
        // different points of a drip's cycle.
        for (float t = 0f; t < 90f; t += 0.37f)
        {
            var sprites = Sample(field, t);
            Assert.True(sprites.Length <= field.Count, $"{motion} at {t}: {sprites.Length} particles of {field.Count}");
            foreach (var s in sprites)
            {
                Assert.InRange(s.Centre.X, 7f, 13f);
                Assert.InRange(s.Centre.Y, 0f, 4f);
                // A particle too faint for one step of an 8-bit alpha must be left out, not
                // returned with an alpha near zero.
                Assert.InRange(s.Alpha, 1f / 255f, 1f);
                Assert.Equal(1f, s.Axis.Length(), 3);
            }
            seen += sprites.Length;
        }
        // Guards the checks above, which would all pass on a field that returns nothing.
        Assert.True(seen > 0, $"{motion}: no particle ever showed");
    }

    [Theory]
    [InlineData(FieldMotion.Flutter)]
    [InlineData(FieldMotion.Streak)]
    public void A_falling_particle_that_leaves_a_tile_goes_on_in_the_next_one_without_a_jump(FieldMotion motion)
    {
        using var f = new EngineFixture();
        // The 8 by 12 box is cut into 4 by 4 tiles, two across and three high, so a falling
        // particle crosses borders inside it. A count of 1 keeps particles sparse, so that one is
        // hardly mistaken for another when matched by distance.
        var field = Field(f, motion, s =>
        {
            s.Count = 1;
            s.Area = new Vector2(8f, 12f);
            s.Tile = new Vector2(4f, 4f);
            s.Feather = 0f;
        });
        const float dt = 0.005f;
        float top = 2f + 6f;
        // The farthest a particle may move in one time step: fall and drift with some margin, the
        // sideways swing allowed by Reach, and a little for rounding. A larger jump between
        // samples counts as an appearance out of nowhere.
        float step = (field.Speed + MathF.Abs(field.Drift)) * 1.3f * dt + field.Reach * 2f * MathF.PI / 2.5f * dt + 1e-3f;
        var before = Sample(field, 10f);
        int falls = 0;
        for (float t = 10f + dt; t < 14f; t += dt)
        {
            var now = Sample(field, t);
            foreach (var s in now)
            {
                // A particle right under the top or beside a side edge may have just come in across it.
                bool entering = s.Centre.Y > top - step || s.Centre.X < 6f + step || s.Centre.X > 14f - step;
                // Sprites carry no identity, so a particle is recognised by finding one close
                // enough in the previous sample.
                bool followed = before.Any(b => Vector2.Distance(b.Centre, s.Centre) <= step);
                Assert.True(entering || followed, $"{motion} at {t}: a particle appeared at {s.Centre} out of nowhere");
                // Counts matches that were higher one step earlier. Without this, a field that
                // stands still would also pass the check for jumps.
                if (before.Any(b => b.Centre.Y > s.Centre.Y && Vector2.Distance(b.Centre, s.Centre) <= step)) falls++;
            }
            before = now;
        }
        Assert.True(falls > 100, $"{motion}: the particles should fall, they fell in {falls} steps");
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_other_ones()
    {
        using var f = new EngineFixture();
        var field = Field(f, FieldMotion.Wander);
        var first = Sample(field, 12.5f);
        var again = Sample(field, 12.5f);
        // Changed on a field that has already been sampled, so anything it keeps from the old seed
        // must be drawn anew.
        field.Seed = 6;
        var other = Sample(field, 12.5f);
        Assert.Equal(first, again);
        Assert.NotEqual(first.Select(s => s.Centre), other.Select(s => s.Centre));
    }

    [Fact]
    public void A_long_tiled_area_fills_every_view_along_it_with_only_the_particles_in_that_view()
    {
        using var f = new EngineFixture();
        var field = Field(f, FieldMotion.Wander, s =>
        {
            s.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
            s.Area = new Vector2(200f, 10f);
            s.Tile = new Vector2(10f, 10f);
            s.Count = 8;
        });
        // The box spans x 0 to 200 in tiles 10 wide, and the view is 12 wide. Around 100 it covers
        // 94 to 106 and so touches two tiles; the views around 5 and 190 lie near the ends, where
        // tiles could be missed.
        foreach (float x in new[] { 5f, 100f, 190f })
        {
            var min = new Vector2(x - 6f, -5f);
            var max = new Vector2(x + 6f, 5f);
            var sprites = Sample(field, 3f, min, max);
            Assert.True(sprites.Length >= 4, $"a view at x {x} shows {sprites.Length} specks");
            // Two tiles and a bit are in view: no more than their particles come back.
            Assert.True(sprites.Length <= 3 * field.Count, $"a view at x {x} was sent {sprites.Length} specks");
            foreach (var s in sprites)
                Assert.True(s.Centre.X + s.HalfSize.X >= min.X && s.Centre.X - s.HalfSize.X <= max.X, $"a speck at {s.Centre} is out of the view at x {x}");
        }
        // The first view starts 30 beyond the right end of the box, the second lies 15 above its
        // top at y 5; neither may receive anything.
        Assert.Empty(Sample(field, 3f, new Vector2(230f, -5f), new Vector2(250f, 5f)));
        Assert.Empty(Sample(field, 3f, new Vector2(90f, 20f), new Vector2(110f, 30f)));
    }

    [Fact]
    public void A_slanted_box_leans_its_particles_by_their_height()
    {
        using var f = new EngineFixture();
        var field = Field(f, FieldMotion.Wander, s => { s.Slant = -0.5f; s.Reach = 0.2f; });
        var sprites = Sample(field, 4f);
        Assert.NotEmpty(sprites);
        foreach (var s in sprites)
        {
            // Takes the lean back out before checking the box. With a slant of −0.5, a particle 2
            // above the centre is moved by −1, and adding 0.5 · 2 restores its upright place.
            float upright = s.Centre.X + 0.5f * (s.Centre.Y - 2f);
            Assert.InRange(upright, 7f, 13f);
        }
        Assert.Contains(sprites, s => s.Centre.X < 7f + 0.5f * (s.Centre.Y - 2f) || s.Centre.Y < 2f);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 0f, 0.9f)]
    public void Glint_sets_how_far_dust_dims_between_its_glints(float glint, float lowest, float highest)
    {
        using var f = new EngineFixture();
        // Feather and Reach are zero so that glinting alone changes the alpha, and the larger box
        // keeps the specks' wandering away from its edges.
        var field = Field(f, FieldMotion.Wander, s => { s.Glint = glint; s.Feather = 0f; s.Reach = 0f; s.Area = new Vector2(40f, 40f); });
        float min = 1f, max = 0f;
        for (float t = 0f; t < 40f; t += 0.1f)
            foreach (var s in Sample(field, t))
            {
                min = MathF.Min(min, s.Alpha);
                max = MathF.Max(max, s.Alpha);
            }
        // Specks below 1/255 are not returned, so a full dimming to 0 can never be read exactly;
        // the margin of 0.02 allows for that.
        Assert.True(min <= lowest + 0.02f, $"the dimmest speck kept {min}");
        Assert.True(max >= highest, $"the brightest speck reached only {max}");
    }

    [Fact]
    public void A_drop_hangs_swelling_at_the_top_then_falls_out_of_the_box()
    {
        using var f = new EngineFixture();
        // Centred on y 2 and 6 high, the box reaches from −1 to 5. With a single drop, an empty
        // sample means the pause between two falls.
        var field = Field(f, FieldMotion.Drip, s => { s.Count = 1; s.Feather = 0f; s.Area = new Vector2(2f, 6f); });
        float highest = float.MinValue, lowest = float.MaxValue;
        int hidden = 0;
        // Six seconds take in several drops at an interval of 1.5 s, and steps of 0.01 s are fine
        // enough to catch a drop near both ends.
        for (float t = 0f; t < 6f; t += 0.01f)
        {
            var sprites = Sample(field, t);
            if (sprites.Length == 0)
            {
                hidden++;
                continue;
            }
            highest = MathF.Max(highest, sprites[0].Centre.Y);
            lowest = MathF.Min(lowest, sprites[0].Centre.Y);
        }
        Assert.True(highest > 4.2f, $"the drop should hang near the top (y 5), it was at most at {highest}");
        Assert.True(lowest < 0.5f, $"the drop should fall to the bottom (y -1), it reached {lowest}");
        Assert.True(hidden > 0, "between a drop's fall and the next one nothing shows");
    }

    [Fact]
    public void Sampling_writes_no_more_than_fits_and_allocates_nothing_once_its_traits_are_drawn()
    {
        using var f = new EngineFixture();
        var field = Field(f, FieldMotion.Swarm);
        var room = new FieldSprite[3];
        // The field holds 24 particles, but only as many as the buffer has room for may be written
        // and counted.
        Assert.Equal(3, field.Sample(1f, -Everywhere, Everywhere, room));

        var into = new FieldSprite[256];
        // The first call after a change may allocate while it draws the traits, so it is made
        // before the measurement starts.
        field.Sample(0f, -Everywhere, Everywhere, into);
        // Counted for this thread only, so tests running in parallel do not disturb the number.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) field.Sample(i * 0.016f, -Everywhere, Everywhere, into);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Each row spoils a valid field in one way and names the setting that the message must
    /// mention.
    /// </summary>
    public static TheoryData<string, Action<ParticleField>, string> BadFields => new()
    {
        { "too many particles", s => s.Count = ParticleField.MaxCount + 1, "Count" },
        { "a flat box", s => s.Area = new Vector2(3f, 0f), "Area" },
        { "a tile so small a view would hold thousands", s => s.Tile = new Vector2(0.1f, 0f), "Tile" },
        { "sizes the wrong way round", s => { s.SizeMin = 0.2f; s.SizeMax = 0.1f; }, "SizeMin" },
        { "feather beyond the box", s => s.Feather = 1.5f, "Feather" },
        { "glint below nothing", s => s.Glint = -0.1f, "Glint" },
        { "drops with no time between them", s => { s.Motion = FieldMotion.Drip; s.Interval = 0f; }, "Interval" },
        { "a speed that is not a number", s => s.Speed = float.NaN, "Speed" },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public void A_field_that_cannot_be_drawn_is_reported_by_the_field_at_fault(string name, Action<ParticleField> spoil, string fieldName)
    {
        using var f = new EngineFixture();
        var good = Field(f, FieldMotion.Wander);
        var problems = new List<string>();
        good.Validate(problems.Add);
        // The starting field has to be free of problems, or the single one counted below might not
        // come from the spoiled setting.
        Assert.Empty(problems);

        spoil(good);
        good.Validate(problems.Add);
        Assert.True(problems.Count == 1 && problems[0].Contains(fieldName), $"{name}: {string.Join(" | ", problems)}");
    }
}
