using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Tavrik;

/// <summary>
/// Random numbers for game code, drawn from the running engine's seedable generator so that a headless run repeats
/// exactly. The first use under an engine seeds that generator with a seed drawn from it, so the numbers follow
/// from the engine's own seed; <see cref="ResetSeedRandomly"/> gives up repeatability on purpose. With no engine
/// running there is no generator, and a draw throws: numbers that repeat nowhere are worse than none.
/// </summary>
public static class RandomHelper
{
    private static int m_seed;
    private static bool m_seeded;
    private static readonly EngineScopedState scope = new(static () =>
    {
        m_seed = 0;
        m_seeded = false;
    });

    /// <summary>The last seed given; writing it reseeds the engine's generator.</summary>
    public static int RandomSeed
    {
        get
        {
            EnsureSeeded();
            return m_seed;
        }
        set
        {
            var generator = Generator;
            scope.Touch();
            m_seeded = true;
            m_seed = value;
            generator.Reseed(value);
        }
    }

    /// <summary>Seeds from the hash of a new globally unique identifier: the numbers after this do not repeat between runs.</summary>
    public static void ResetSeedRandomly() => RandomSeed = Guid.NewGuid().GetHashCode();

    /// <summary>A whole number from the lower of the two (included) to the higher (excluded); the bound itself when they are equal.</summary>
    public static int Number(int num1, int num2)
    {
        var random = Random;
        return num1 <= num2 ? random.Range(num1, num2) : random.Range(num2, num1);
    }

    /// <summary>The same as <see cref="Number(int, int)"/>.</summary>
    public static int Next(int minimal, int maximal) => Number(minimal, maximal);

    /// <summary><see cref="Number(int, int)"/> from 0 to <paramref name="number"/> − 1 (excluded): 0 … number − 2.</summary>
    public static int Number(int number) => Number(0, number - 1);

    /// <summary>The whole numbers 0 … count − 1 in random order; empty for a count of 0 or less.</summary>
    public static List<int> List(int count)
    {
        var list = new List<int>(Math.Max(count, 0));
        for (int i = 0; i < count; i++) list.Add(i);
        Shuffle(list);
        return list;
    }

    /// <summary>A shuffled copy of the list.</summary>
    public static List<T> List<T>(IEnumerable<T> list)
    {
        var copy = new List<T>(list);
        Shuffle(copy);
        return copy;
    }

    /// <summary><paramref name="count"/> results of <see cref="Number(int, int)"/>, ascending, or descending when <paramref name="num2"/> &lt; <paramref name="num1"/>.</summary>
    public static List<int> List(int num1, int num2, int count)
    {
        var list = new List<int>(Math.Max(count, 0));
        for (int i = 0; i < count; i++) list.Add(Number(num1, num2));
        list.Sort();
        if (num2 < num1) list.Reverse();
        return list;
    }

    /// <summary>A uniformly chosen element; the element type's default for an empty list.</summary>
    public static T? Pick<T>(IReadOnlyList<T> list) => list.Count == 0 ? default : list[Number(0, list.Count)];

    /// <summary>Shuffles <paramref name="list"/> in place and returns its first <paramref name="amount"/> elements (all of them when it holds fewer).</summary>
    public static List<T> Pick<T>(IList<T> list, int amount)
    {
        Shuffle(list);
        int take = Math.Clamp(amount, 0, list.Count);
        var result = new List<T>(take);
        for (int i = 0; i < take; i++) result.Add(list[i]);
        return result;
    }

    /// <summary>In place: each position in turn swaps with a uniformly chosen position of the whole list.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            int j = Number(0, count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary><paramref name="size"/> letters a–z (or A–Z), each from a uniform value of 0–1; a draw of exactly 1 gives the code after z ('{' or '[').</summary>
    public static string String(int size, bool lowerCase)
    {
        if (size <= 0) return "";
        int start = lowerCase ? 97 : 65;
        return string.Create(size, start, static (chars, first) =>
        {
            for (int i = 0; i < chars.Length; i++) chars[i] = (char)(first + (int)(26 * Float()));
        });
    }

    /// <summary>
    /// A normally distributed whole number centred between the bounds with a spread of a third of the half-width
    /// (both in whole-number arithmetic), so that about 99.7% of results fall within them; nothing clamps the rest.
    /// </summary>
    public static int GaussianNumber(int lower, int upper)
    {
        float u1 = Float();
        float u2 = Float();
        double z = Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2);
        int mean = (lower + upper) / 2;
        int spread = (upper - mean) / 3;
        return (int)(z * spread + mean);
    }

    /// <summary>A uniform value of 0–1 is above one half.</summary>
    public static bool Bool() => Float() > 0.5f;

    /// <summary>A uniform value of 0–1, both ends included.</summary>
    public static float Float() => Random.Range(0f, 1f);

    /// <summary>A uniform value of the range, both ends included.</summary>
    public static float Float(float minimal, float maximal) => Random.Range(minimal, maximal);

    /// <summary>
    /// A point on the border of a rectangle centred on the origin, the screen's size plus the offsets times the
    /// multiplier: half the draws on the top or bottom edge, half on the left or right; z is 0.
    /// </summary>
    public static Vector3 OutScreenPosition(float offsetW, float offsetH, float multiplier)
    {
        var screen = Engine.Current?.GetModule<RenderRegistry>()?.ScreenSize ?? RenderRegistry.DefaultScreenSize;
        float w = (screen.X + offsetW) * multiplier;
        float h = (screen.Y + offsetH) * multiplier;
        if (Bool())
        {
            float x = Float(-w, w);
            return new Vector3(x, Bool() ? h : -h, 0f);
        }
        float y = Float(-h, h);
        return new Vector3(Bool() ? w : -w, y, 0f);
    }

    private static GameRandom Generator =>
        Engine.Current?.Random ?? throw new InvalidOperationException("RandomHelper draws from the running engine's generator, and no engine is running.");

    private static GameRandom Random
    {
        get
        {
            EnsureSeeded();
            return Generator;
        }
    }

    private static void EnsureSeeded()
    {
        var generator = Generator;
        scope.Touch();
        if (m_seeded) return;
        RandomSeed = unchecked((int)generator.NextULong());
    }
}
