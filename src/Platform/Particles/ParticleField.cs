using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Particles;

/// <summary>
/// A fixed number of purely visual particles living in a box of the world — dust in a shaft of light, insects, falling
/// leaves, rain, drips — whose every position is a function of time and of traits drawn once from the field's own
/// seed. Nothing is simulated: the window asks for the particles in view when it draws (<see cref="Sample"/>), so a
/// run with no window does no work for them, and they never draw from the engine's generator, so adding a field
/// changes nothing a run does. A field may repeat its particles every <see cref="Tile"/> across a long area, so that
/// a whole stretch of a chapter costs as many particles as one view of it.
/// </summary>
public sealed class ParticleField : Renderer, IFieldValidation
{
    /// <summary>The most particles one field holds (per tile).</summary>
    public const int MaxCount = 256;

    /// <summary>The smallest tile: smaller ones would put thousands of copies in a view.</summary>
    public const float MinTile = 0.5f;

    // Drops fall this fast at a speed of 1 (units per second squared), and hang for this share of their interval.
    private const float DripGravity = 12f, DripHang = 0.55f;

    public FieldMotion Motion = FieldMotion.Wander;

    /// <summary>How many particles live in each tile (the whole area without tiles).</summary>
    public int Count = 16;

    /// <summary>Full width and height of the box, in world units, centred on the object's place.</summary>
    public Vector2 Area = new(4f, 4f);

    /// <summary>The particles repeat every this many units across the area on each axis; 0: the whole area, once.</summary>
    public Vector2 Tile;

    /// <summary>The box leans: a particle moves this much to the right per unit it stands above the object (a slanted shaft).</summary>
    public float Slant;

    /// <summary>Each particle's diameter (its width across a streak) lies between these, in world units.</summary>
    public float SizeMin = 0.04f;
    public float SizeMax = 0.08f;

    /// <summary>Length over width: of a streak or a falling drop along its fall, of a leaf across its width.</summary>
    public float Stretch = 1f;

    /// <summary>How fast the motion runs: loops per their period for dust and insects, units a second of fall for leaves and rain, the pull on drops.</summary>
    public float Speed = 1f;

    /// <summary>Sideways units a second of falling leaves and rain (the wind).</summary>
    public float Drift;

    /// <summary>How far a speck, an insect or a leaf strays from its course, in world units.</summary>
    public float Reach = 0.4f;

    /// <summary>0: steady; 1: dust fades to nothing between its glints and insects' wings flicker fully.</summary>
    public float Glint = 0.5f;

    /// <summary>The share of the box's half extent, at its edges, over which particles fade out.</summary>
    public float Feather = 0.3f;

    /// <summary>Seconds between drops from one point, on average (drips only).</summary>
    public float Interval = 3f;

    /// <summary>How much of each particle's radius fades out at its rim (0 hard, 1 all soft).</summary>
    public float Softness = 0.6f;

    public int Seed;

    private Traits[] _traits = [];
    private int _builtSeed;

    // Eight numbers in [0, 1) per particle, drawn once: where it is, how fast and in which phase it moves.
    private struct Traits
    {
        public float A, B, C, D, E, F, G, H;
    }

    /// <summary>
    /// Writes the particles that show at <paramref name="time"/> (seconds) within the world rectangle from
    /// <paramref name="viewMin"/> to <paramref name="viewMax"/> (the view at the field's depth) into
    /// <paramref name="into"/>, as many as fit, and returns how many it wrote. Allocates nothing once the field's
    /// traits are drawn (on the first call, and after <see cref="Count"/> or <see cref="Seed"/> change).
    /// </summary>
    public int Sample(float time, Vector2 viewMin, Vector2 viewMax, Span<FieldSprite> into)
    {
        int count = Math.Clamp(Count, 0, MaxCount);
        if (count == 0 || into.Length == 0 || !(Area.X > 0f) || !(Area.Y > 0f)) return 0;
        EnsureTraits(count);

        Vector3 origin = Transform.Position;
        Vector2 min = new Vector2(origin.X, origin.Y) - Area * 0.5f;
        Vector2 tile = new(TileOf(Tile.X, Area.X), TileOf(Tile.Y, Area.Y));
        int cellsX = (int)MathF.Ceiling(Area.X / tile.X - 1e-4f), cellsY = (int)MathF.Ceiling(Area.Y / tile.Y - 1e-4f);

        // The view in the box's own frame, widened by how far a particle can stray from its tile and by the lean.
        float margin = MathF.Abs(Reach) + SizeMax * MathF.Max(Stretch, 1f) + MathF.Abs(Slant) * Area.Y * 0.5f;
        int fromX = Math.Max(0, (int)MathF.Floor((viewMin.X - margin - min.X) / tile.X));
        int toX = Math.Min(cellsX - 1, (int)MathF.Floor((viewMax.X + margin - min.X) / tile.X));
        int fromY = Math.Max(0, (int)MathF.Floor((viewMin.Y - margin - min.Y) / tile.Y));
        int toY = Math.Min(cellsY - 1, (int)MathF.Floor((viewMax.Y + margin - min.Y) / tile.Y));

        int written = 0;
        for (int cy = fromY; cy <= toY; cy++)
        {
            for (int cx = fromX; cx <= toX; cx++)
            {
                var corner = min + new Vector2(cx * tile.X, cy * tile.Y);
                for (int i = 0; i < count; i++)
                {
                    if (!Place(i, cx, cy, time, tile, out var sprite)) continue;
                    Vector2 inArea = corner + sprite.Centre - min;
                    if (inArea.X < 0f || inArea.Y < 0f || inArea.X > Area.X || inArea.Y > Area.Y) continue;
                    sprite.Alpha *= Feathered(inArea.X, Area.X) * Feathered(inArea.Y, Area.Y);
                    if (sprite.Alpha <= 1f / 255f) continue;
                    var centre = corner + sprite.Centre;
                    centre.X += Slant * (centre.Y - origin.Y);
                    float reach = MathF.Max(sprite.HalfSize.X, sprite.HalfSize.Y);
                    if (centre.X + reach < viewMin.X || centre.X - reach > viewMax.X
                        || centre.Y + reach < viewMin.Y || centre.Y - reach > viewMax.Y) continue;
                    sprite.Centre = centre;
                    into[written++] = sprite;
                    if (written == into.Length) return written;
                }
            }
        }
        return written;
    }

    public void Validate(Action<string> problem)
    {
        if (Count < 0 || Count > MaxCount) problem(FormattableString.Invariant($"Count: must be from 0 to {MaxCount}, not {Count}."));
        if (!(Area.X > 0f) || !(Area.Y > 0f)) problem(FormattableString.Invariant($"Area: must be above 0 on both axes, not ({Area.X}, {Area.Y})."));
        if (!IsTile(Tile.X) || !IsTile(Tile.Y))
            problem(FormattableString.Invariant($"Tile: each axis is 0 (the whole area) or at least {MinTile}, not ({Tile.X}, {Tile.Y})."));
        if (!(SizeMin >= 0f) || !(SizeMax >= SizeMin)) problem(FormattableString.Invariant($"SizeMin {SizeMin} and SizeMax {SizeMax}: need 0 <= SizeMin <= SizeMax."));
        if (!(Stretch > 0f)) problem(FormattableString.Invariant($"Stretch: must be above 0, not {Stretch}."));
        if (!(Feather >= 0f && Feather <= 1f)) problem(FormattableString.Invariant($"Feather: must be from 0 to 1, not {Feather}."));
        if (!(Glint >= 0f && Glint <= 1f)) problem(FormattableString.Invariant($"Glint: must be from 0 to 1, not {Glint}."));
        if (!(Softness >= 0f && Softness <= 1f)) problem(FormattableString.Invariant($"Softness: must be from 0 to 1, not {Softness}."));
        if (Motion == FieldMotion.Drip && !(Interval > 0f)) problem(FormattableString.Invariant($"Interval: drops need a time between them above 0, not {Interval}."));
        if (!float.IsFinite(Speed) || !float.IsFinite(Drift) || !float.IsFinite(Reach) || !float.IsFinite(Slant))
            problem("Speed, Drift, Reach and Slant: must be finite numbers.");
    }

    private static bool IsTile(float value) => value == 0f || value >= MinTile;

    private static float TileOf(float tile, float area) => tile >= MinTile ? MathF.Min(tile, area) : area;

    private void EnsureTraits(int count)
    {
        if (_traits.Length == count && _builtSeed == Seed) return;
        var random = new GameRandom(Seed);
        _traits = new Traits[count];
        for (int i = 0; i < count; i++)
        {
            _traits[i] = new Traits
            {
                A = random.NextFloat(), B = random.NextFloat(), C = random.NextFloat(), D = random.NextFloat(),
                E = random.NextFloat(), F = random.NextFloat(), G = random.NextFloat(), H = random.NextFloat(),
            };
        }
        _builtSeed = Seed;
    }

    /// <summary>Where particle <paramref name="i"/> of tile (cx, cy) is within its tile at a time, or false when it does not show.</summary>
    private bool Place(int i, int cx, int cy, float t, Vector2 tile, out FieldSprite sprite)
    {
        ref readonly var r = ref _traits[i];
        float size = SizeMin + (SizeMax - SizeMin) * r.H;
        sprite = new FieldSprite { Axis = Vector2.UnitX, HalfSize = new Vector2(size * 0.5f), Alpha = 1f };
        switch (Motion)
        {
            case FieldMotion.Wander:
            {
                // Tiles are told apart by a hash, so that the copies of a speck do not loop in step.
                float cell = Hash(i, cx, cy);
                float phase = MathF.Tau * (r.C + cell);
                float w = Speed * MathF.Tau / (14f + 20f * r.D);
                var place = new Vector2(Fraction(r.A + cell) * tile.X, Fraction(r.B + 0.37f * cell) * tile.Y);
                sprite.Centre = place + Reach * new Vector2(MathF.Sin(w * t + phase), 0.8f * MathF.Sin(w * (0.7f + 0.6f * r.E) * t + 1.7f * phase));
                float glint = 0.5f + 0.5f * MathF.Sin(Speed * MathF.Tau / (3f + 5f * r.F) * t + 2.3f * phase);
                glint *= glint;
                sprite.Alpha = 1f - Glint + Glint * glint * glint;
                return true;
            }
            case FieldMotion.Swarm:
            {
                float cell = Hash(i, cx, cy);
                float phase = MathF.Tau * (r.C + cell);
                float roam = Speed * MathF.Tau / (9f + 8f * r.D);
                float loop = Speed * MathF.Tau / (0.8f + 1.4f * r.E);
                var place = new Vector2(Fraction(r.A + cell) * tile.X, Fraction(r.B + 0.37f * cell) * tile.Y);
                var centre = place + Reach * new Vector2(MathF.Sin(roam * t + phase), 0.6f * MathF.Sin(0.8f * roam * t + 1.3f * phase));
                float lap = loop * t + 2.1f * phase;
                centre += 0.25f * Reach * new Vector2(MathF.Sin(lap), 0.5f * MathF.Sin(2f * lap))
                          + 0.05f * Reach * new Vector2(MathF.Sin(7.3f * lap), MathF.Sin(5.9f * lap + 1f));
                sprite.Centre = centre;
                sprite.Alpha = 1f - Glint + Glint * (0.5f + 0.5f * MathF.Sin(5.7f * lap));
                return true;
            }
            case FieldMotion.Flutter:
            {
                float rate = 0.7f + 0.6f * r.A;
                float phase = MathF.Tau * r.C;
                float swing = MathF.Tau / (2.5f + 2.5f * r.D) * t + phase;
                float x = r.E * tile.X + Drift * rate * t + Reach * MathF.Sin(swing);
                float y = r.B * tile.Y - Speed * rate * t;
                // Wrapped into the tile, so that the copy in the tile below takes over as one leaves the bottom.
                sprite.Centre = new Vector2(Wrap(x, tile.X), Wrap(y, tile.Y));
                // It tips towards where it swings, and some leaves tumble over and over.
                float angle = 0.8f * MathF.Cos(swing) + (r.F > 0.7f ? (r.F - 0.85f) * 8f * t : 0f);
                sprite.Axis = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                float flip = 0.3f + 0.7f * MathF.Abs(MathF.Cos(MathF.Tau / (1.5f + 2f * r.G) * t + phase));
                sprite.HalfSize = new Vector2(size * 0.5f * flip, size * 0.5f * Stretch);
                return true;
            }
            case FieldMotion.Streak:
            {
                float rate = 0.8f + 0.4f * r.A;
                float fall = Speed * rate, side = Drift * rate;
                sprite.Centre = new Vector2(Wrap(r.C * tile.X + side * t, tile.X), Wrap(r.B * tile.Y - fall * t, tile.Y));
                var along = new Vector2(side, -fall);
                float length = along.Length();
                sprite.Axis = length > 1e-6f ? along / length : -Vector2.UnitY;
                sprite.HalfSize = new Vector2(size * 0.5f * Stretch, size * 0.5f);
                sprite.Alpha = 0.5f + 0.5f * r.D;
                return true;
            }
            case FieldMotion.Drip:
            {
                // It hangs for most of its interval, then falls the whole box before the next one swells.
                float top = tile.Y * (1f - 0.1f * r.B);
                float pull = DripGravity * MathF.Max(Speed, 1e-3f);
                float hang = DripHang * Interval * (0.6f + 0.8f * r.C);
                float cycle = hang + MathF.Sqrt(2f * top / pull) + (1f - DripHang) * Interval * 0.5f;
                float since = Wrap(t + r.D * cycle, cycle);
                float x = r.A * tile.X;
                if (since < hang)
                {
                    // Swelling where it hangs.
                    float grown = since / hang;
                    sprite.Centre = new Vector2(x, top - size * 0.5f * grown);
                    sprite.HalfSize = new Vector2(size * 0.5f * grown);
                    sprite.Alpha = 0.6f * grown;
                    return grown > 0f;
                }
                float falling = since - hang;
                float speed = pull * falling;
                float y = top - 0.5f * pull * falling * falling;
                if (y < 0f) return false;
                // Drawn out along its fall as it gathers speed.
                float stretch = 1f + MathF.Min(MathF.Max(Stretch - 1f, 0f), speed * 0.08f);
                sprite.Centre = new Vector2(x, y);
                sprite.Axis = -Vector2.UnitY;
                sprite.HalfSize = new Vector2(size * 0.5f * stretch, size * 0.5f);
                return true;
            }
        }
        return false;
    }

    /// <summary>1 inside the box, going smoothly to 0 over the feathered share of its half extent at both edges.</summary>
    private float Feathered(float at, float extent)
    {
        float width = Feather * extent * 0.5f;
        if (width <= 0f) return 1f;
        float s = Math.Clamp(MathF.Min(at, extent - at) / width, 0f, 1f);
        return s * s * (3f - 2f * s);
    }

    private static float Wrap(float value, float length)
    {
        float r = value % length;
        return r < 0f ? r + length : r;
    }

    private static float Fraction(float value) => value - MathF.Floor(value);

    private static float Hash(int i, int x, int y)
    {
        uint h = (uint)(i * 73856093) ^ (uint)(x * 19349663) ^ (uint)(y * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
