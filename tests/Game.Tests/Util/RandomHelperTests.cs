/*
 * Checks the random helpers by drawing many values and testing bounds, order and distribution.
 * Every test creates an EngineFixture before it draws, and a new engine starts the sequence
 * afresh, so runs are repeatable. The tests also pin down which calls reorder the caller's list
 * and which return a copy.
 */
using Platform.Core;
using Tavrik;

namespace Game.Tests.Util;

public class RandomHelperTests
{
    /// <summary>
    /// The bounds may come in either order, and the higher one is left out: 5 and 2 give 2, 3 or 4.
    /// Equal bounds would leave nothing to draw, so 3 and 3 give 3.
    /// </summary>
    [Theory]
    [InlineData(5, 2, new[] { 2, 3, 4 })]    // the bounds in either order
    [InlineData(2, 5, new[] { 2, 3, 4 })]
    [InlineData(-2, 1, new[] { -2, -1, 0 })]
    [InlineData(3, 3, new[] { 3 })]
    public void Number_draws_every_whole_number_from_the_lower_bound_up_to_but_not_the_higher(int a, int b, int[] drawn)
    {
        using var fixture = new EngineFixture();
        var seen = new SortedSet<int>();
        // With at most three possible values, 300 draws make it practically certain that each one
        // turns up, so the sets can be compared exactly.
        for (int i = 0; i < 300; i++) seen.Add(RandomHelper.Number(a, b));
        Assert.Equal(drawn, seen);
        seen.Clear();
        for (int i = 0; i < 300; i++) seen.Add(RandomHelper.Next(a, b));
        Assert.Equal(drawn, seen);
    }

    [Fact]
    public void Number_of_one_bound_stops_two_below_it()
    {
        using var fixture = new EngineFixture();
        var seen = new SortedSet<int>();
        // The overload with one bound excludes more than the one with two: Number(5) gives at most
        // 3, never 4.
        for (int i = 0; i < 300; i++) seen.Add(RandomHelper.Number(5));
        Assert.Equal([0, 1, 2, 3], seen);
    }

    [Fact]
    public void A_seed_repeats_its_numbers_and_two_engines_with_one_seed_draw_alike()
    {
        List<int> Draw()
        {
            var list = new List<int>();
            for (int i = 0; i < 20; i++) list.Add(RandomHelper.Number(0, 1000));
            return list;
        }

        List<int> firstRun, secondRun, seededA, seededB;
        using (new EngineFixture())
        {
            // Drawn before any seed is set, so it shows the sequence a new engine starts with.
            firstRun = Draw();
            RandomHelper.RandomSeed = 42;
            seededA = Draw();
            RandomHelper.RandomSeed = 42;
            seededB = Draw();
            // The seed reads back as it was set, even after 20 draws.
            Assert.Equal(42, RandomHelper.RandomSeed);
        }
        // This engine starts after the first was disposed. Matching firstRun shows that the seed
        // 42 did not carry over.
        using (new EngineFixture()) secondRun = Draw();

        Assert.Equal(seededA, seededB);
        Assert.Equal(firstRun, secondRun);
        Assert.NotEqual(firstRun, seededA);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(1)]
    [InlineData(10)]
    public void A_shuffled_range_holds_each_number_once(int count)
    {
        using var fixture = new EngineFixture();
        // A negative count gives an empty list, like zero, which is why the expectation uses
        // Math.Max.
        var list = RandomHelper.List(count);
        Assert.Equal(Enumerable.Range(0, Math.Max(count, 0)), list.Order());
    }

    [Fact]
    public void Shuffles_move_elements_and_keep_them_and_a_shuffled_copy_leaves_the_original()
    {
        using var fixture = new EngineFixture();
        var original = Enumerable.Range(0, 30).ToList();
        // The cast selects the overload that takes a sequence and returns a shuffled copy.
        var copy = RandomHelper.List((IEnumerable<int>)original);
        Assert.Equal(Enumerable.Range(0, 30), original);
        // A shuffle could in principle return the same order, but with 30 elements the chance is
        // one in 30 factorial.
        Assert.NotEqual(original, copy);
        Assert.Equal(original, copy.Order());

        var inPlace = Enumerable.Range(0, 30).ToList();
        RandomHelper.Shuffle(inPlace);
        Assert.NotEqual(original, inPlace);
        Assert.Equal(original, inPlace.Order());
    }

    [Theory]
    [InlineData(0, 10, true)]
    [InlineData(10, 0, false)]
    public void Listed_draws_are_sorted_upward_or_downward_by_the_order_of_the_bounds(int a, int b, bool ascending)
    {
        using var fixture = new EngineFixture();
        // Fifty draws from ten possible values must contain repeats, so this is not a selection of
        // distinct numbers. The bound 10 is excluded in both directions.
        var list = RandomHelper.List(a, b, 50);
        Assert.Equal(50, list.Count);
        Assert.Equal(ascending ? list.Order() : list.OrderDescending(), list);
        Assert.All(list, n => Assert.InRange(n, 0, 9));
    }

    [Fact]
    public void Picking_from_an_empty_list_gives_the_default_and_picking_some_takes_the_front_of_the_shuffled_list()
    {
        using var fixture = new EngineFixture();
        // The default depends on the element type: null for strings, 0 for integers.
        Assert.Null(RandomHelper.Pick(new List<string>()));
        Assert.Equal(0, RandomHelper.Pick(Array.Empty<int>()));

        var list = Enumerable.Range(0, 10).ToList();
        // Pick with a count shuffles the given list itself and returns its front. Callers who need
        // their order must pass a copy.
        var picked = RandomHelper.Pick(list, 3);
        Assert.Equal(list.Take(3), picked);
        Assert.Equal(Enumerable.Range(0, 10), list.Order());
        // Asking for more than there is gives the whole list, here 10 elements for 99.
        Assert.Equal(10, RandomHelper.Pick(list, 99).Count);
    }

    [Fact]
    public void Random_texts_are_letters_of_the_asked_case_and_floats_stay_within_their_closed_range()
    {
        using var fixture = new EngineFixture();
        Assert.Equal("", RandomHelper.String(0, true));
        Assert.All(RandomHelper.String(200, true), c => Assert.InRange(c, 'a', '{'));
        Assert.All(RandomHelper.String(200, false), c => Assert.InRange(c, 'A', '['));
        for (int i = 0; i < 500; i++)
        {
            Assert.InRange(RandomHelper.Float(), 0f, 1f);
            Assert.InRange(RandomHelper.Float(-2f, 3f), -2f, 3f);
        }
        var bools = Enumerable.Range(0, 200).Select(_ => RandomHelper.Bool()).ToList();
        Assert.Contains(true, bools);
        Assert.Contains(false, bools);
    }

    [Fact]
    public void Gaussian_numbers_centre_between_the_bounds_and_almost_all_fall_within_them()
    {
        using var fixture = new EngineFixture();
        // The centre is 30 and the standard deviation 10, so the bounds lie three deviations out
        // and hold about 99.7% of the draws. The mean of 4000 draws strays by about 10 / √4000 ≈
        // 0.16, far less than the 1.5 allowed below.
        var draws = Enumerable.Range(0, 4000).Select(_ => RandomHelper.GaussianNumber(0, 60)).ToList();
        double within = draws.Count(n => n is >= 0 and <= 60) / (double)draws.Count;
        Assert.InRange(within, 0.99, 1.0);
        Assert.InRange(draws.Average(), 28.5, 31.5);
        // The spread is a third of the half-width: about 68% lie within 10 of the centre.
        double near = draws.Count(n => Math.Abs(n - 30) <= 10) / (double)draws.Count;
        Assert.InRange(near, 0.62, 0.76);
    }

    [Fact]
    public void Points_outside_the_screen_lie_on_the_border_of_the_grown_rectangle()
    {
        using var fixture = new EngineFixture();
        // The expected rectangle is worked out from this screen size, so it must be set before the
        // first position is drawn.
        Platform.Rendering.RenderRegistry.Of(fixture.Engine).SetScreenSize(100f, 50f);
        bool sawHorizontalEdge = false, sawVerticalEdge = false;
        for (int i = 0; i < 200; i++)
        {
            var p = RandomHelper.OutScreenPosition(10f, 10f, 2f);
            // W = (100 + 10) × 2 = 220, H = (50 + 10) × 2 = 120.
            Assert.Equal(0f, p.Z);
            // On the upper and lower edges Y is fixed at 120 or -120 while X may lie anywhere
            // between the corners; the other pair swaps the roles. A corner counts for both.
            bool onTopOrBottom = MathF.Abs(MathF.Abs(p.Y) - 120f) < 1e-3f && MathF.Abs(p.X) <= 220f;
            bool onLeftOrRight = MathF.Abs(MathF.Abs(p.X) - 220f) < 1e-3f && MathF.Abs(p.Y) <= 120f;
            Assert.True(onTopOrBottom || onLeftOrRight, $"{p} is not on the border");
            sawHorizontalEdge |= onTopOrBottom;
            sawVerticalEdge |= onLeftOrRight;
        }
        // Without this check, a helper that used only one pair of edges would pass.
        Assert.True(sawHorizontalEdge && sawVerticalEdge);
    }
}
