/*
 * Pins down the random helpers: a seeded generator, a seeded in-place shuffle, a weighted index
 * picker and integer and float ranges. The generator is run in lockstep with the seeded
 * System.Random, and the shuffle is held to literal orders. The weighted picks and ranges take no
 * seed here, so they are checked by drawing many times and testing bounds, coverage and rough
 * frequencies.
 */
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Tests;

[Collection("Engine")]
public sealed class DRandomTests
{
    // The seeded System.Random of .NET runs the same subtractive generator, so it serves as an oracle for
    // every range up to int.MaxValue; wider ranges pick their sign the other way round (next test).
    public static TheoryData<int> Seeds => [0, 1, 42, 1997, -1, -12345, int.MaxValue, int.MinValue];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_generator_matches_the_legacy_seeded_sequence(int seed)
    {
        var generator = new SubtractiveGenerator(seed);
        var oracle = new Random(seed);
        // Both tables have six entries, so 300 rounds use each bound and each range 50 times. No
        // range is wider than int.MaxValue; the one from int.MinValue + 1 to 0 is exactly that
        // wide.
        int[] bounds = [0, 1, 2, 10, 1000, int.MaxValue];
        (int Min, int Max)[] ranges = [(0, 0), (-5, 5), (-100, -50), (int.MinValue + 1, 0), (0, int.MaxValue), (-1, int.MaxValue - 1)];

        for (var i = 0; i < 300; i++)
        {
            // Both sides must make the same calls in the same order, since each draw advances the
            // state and one extra draw would shift every later comparison.
            Assert.Equal(oracle.Next(), generator.Next());
            Assert.Equal(oracle.NextDouble(), generator.NextDouble());
            var bound = bounds[i % bounds.Length];
            Assert.Equal(oracle.Next(bound), generator.Next(bound));
            var (min, max) = ranges[i % ranges.Length];
            Assert.Equal(oracle.Next(min, max), generator.Next(min, max));
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-77)]
    [InlineData(int.MinValue)]
    public void A_range_wider_than_int_max_negates_the_first_raw_value_when_the_second_is_odd(int seed)
    {
        var generator = new SubtractiveGenerator(seed);
        var raw = new Random(seed);

        for (var i = 0; i < 100; i++)
        {
            // Each wide draw consumes two raw values, the first for size and the second for sign.
            // The sum then maps onto a fraction from 0 to just below 1: a = -2147483646 gives 0,
            // which lands on int.MinValue.
            var a = raw.Next();
            if (raw.Next() % 2 == 1)
                a = -a;
            var u = (a + 2147483646.0) / 4294967293.0;
            var expected = (int)((long)(u * (2.0 * int.MaxValue + 1)) + int.MinValue);
            Assert.Equal(expected, generator.Next(int.MinValue, int.MaxValue));
        }
    }

    [Fact]
    public void Shuffle_with_a_seed_gives_the_same_order_every_run()
    {
        int[] levels = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9];
        string[] four = ["a", "b", "c", "d"];
        int[] fifteen = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14];

        DRandom.Shuffle(levels, 1997);
        DRandom.Shuffle(four, 42);
        DRandom.Shuffle(fifteen, -7);

        // These literals fix the exact draw order of the shuffle as well as the generator, so a
        // different but equally fair algorithm would fail.
        Assert.Equal([1, 8, 9, 2, 3, 4, 7, 5, 6, 0], levels);
        Assert.Equal(["b", "d", "a", "c"], four);
        Assert.Equal([10, 13, 1, 3, 2, 9, 14, 7, 11, 6, 4, 0, 8, 12, 5], fifteen);
    }

    [Fact]
    public void Shuffle_leaves_empty_and_single_arrays_alone()
    {
        int[] empty = [];
        int[] single = [7];

        DRandom.Shuffle(empty, 3);
        DRandom.Shuffle(single, 3);

        Assert.Equal([7], single);
    }

    /// <summary>
    /// Covers no weights, all zero, all negative, and a mix whose sum is negative: 3 - 5 = -2.
    /// </summary>
    public static TheoryData<int[]> NoPositiveWeight => [[], [0, 0, 0], [-1, -2], [3, -5]];

    [Theory]
    [MemberData(nameof(NoPositiveWeight))]
    public void Index_without_a_positive_weight_sum_is_minus_one(int[] weights) =>
        Assert.Equal(-1, DRandom.Index(weights));

    [Fact]
    public void Index_never_picks_a_zero_weight_while_another_is_positive()
    {
        var seen = new int[4];
        for (var i = 0; i < 2000; i++)
            seen[DRandom.Index([2, 0, 3, 0])]++;
        for (var i = 0; i < 200; i++)
            Assert.Equal(0, DRandom.Index([1, 0, 0]));

        Assert.Equal(0, seen[1]);
        Assert.Equal(0, seen[3]);
        // Weight 2 of a total of 5 expects 800 of 2000 picks and weight 3 expects 1200; each band
        // allows 200 either way because the draws are unseeded.
        Assert.InRange(seen[0], 600, 1000);
        Assert.InRange(seen[2], 1000, 1400);
    }

    [Fact]
    public void Range_stays_in_its_half_open_interval_and_an_empty_range_gives_min()
    {
        var domain = new DRandom.Domain<int>(3, 6);
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++)
            seen.Add(DRandom.Range(domain));

        // Sorting is needed because a set has no promised order. The upper bound 6 must be missing
        // while all three lower values appear.
        Assert.Equal([3, 4, 5], seen.Order());
        Assert.Equal(9, DRandom.Range(9, 9));
    }

    [Theory]
    [InlineData(-25f, -15f)]
    [InlineData(5f, 50f)]
    [InlineData(2.5f, 2.5f)]
    public void A_float_range_stays_within_its_bounds_and_spreads_over_them(float min, float max)
    {
        var least = float.MaxValue;
        var most = float.MinValue;
        for (var i = 0; i < 2000; i++)
        {
            var value = DRandom.Range(min, max);
            Assert.InRange(value, min, max);
            least = Math.Min(least, value);
            most = Math.Max(most, value);
        }

        // The draws must cover 95 percent of the width, for example 9.5 of the 10 between -25 and
        // -15. For 2.5 to 2.5 both sides are zero and the check still holds.
        Assert.True(most - least >= 0.95f * (max - min), $"draws covered only {least}..{most}");
    }
}
