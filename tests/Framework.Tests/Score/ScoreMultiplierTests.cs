/*
 * Checks the static multiplier calculation against fixed values, a walk over 3000 levels and the
 * largest int. The multiplier is a sum over ranges of level numbers, each adding one for every
 * multiple of its interval up to the level.
 */
using RedCarpet.Framework.Score;

namespace RedCarpet.Framework.Tests.Score;

/// <summary>The multiplier table by common level number, its range counts, and its shape over many levels.</summary>
public sealed class ScoreMultiplierTests
{
    /// <summary>
    /// The ranges up to level 200 add 10, 10, 10, 10 and 20, so level 1000 gives 60 + 80 = 140.
    /// Levels below 1 give 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 10)]
    [InlineData(11, 10)]
    [InlineData(12, 11)]
    [InlineData(30, 20)]
    [InlineData(60, 30)]
    [InlineData(100, 40)]
    [InlineData(200, 60)]
    [InlineData(209, 60)]
    [InlineData(210, 61)]
    [InlineData(1000, 140)]
    [InlineData(2000, 240)]
    [InlineData(0, 0)]
    [InlineData(-7, 0)]
    [InlineData(int.MinValue, 0)]
    public void The_multiplier_matches_the_table(int levelNumber, int multiplier) =>
        Assert.Equal(multiplier, ScoreManager.CalculateScoreMultiplier(levelNumber));

    /// <summary>
    /// For 11 to 30 by 2, level 15 counts 12 and 14, and level 500 is capped at 30, which gives 10.
    /// </summary>
    [Theory]
    [InlineData(5, 11, 30, 2, 0)]
    [InlineData(11, 11, 30, 2, 0)]
    [InlineData(15, 11, 30, 2, 2)]
    [InlineData(500, 11, 30, 2, 10)]
    [InlineData(100, 61, 100, 4, 10)]
    [InlineData(1500, 201, 1500, 10, 130)]
    public void A_range_counts_its_multiples_of_the_interval_up_to_the_level(int level, int start, int end, int interval, int count) =>
        Assert.Equal(count, ScoreManager.GetAddedScoreMultiplierForRange(level, start, end, interval));

    [Fact]
    public void It_grows_by_at_most_1_a_level_at_the_stated_pace_and_never_stops()
    {
        var previous = 0;
        for (var n = 1; n <= 3000; n++)
        {
            var multiplier = ScoreManager.CalculateScoreMultiplier(n);
            var interval = n <= 10 ? 1 : n <= 30 ? 2 : n <= 60 ? 3 : n <= 100 ? 4 : n <= 200 ? 5 : 10;
            Assert.Equal(n % interval == 0 ? previous + 1 : previous, multiplier);
            previous = multiplier;
        }
    }

    [Fact]
    public void The_highest_level_number_gets_its_multiplier_without_overflow()
    {
        // The 20 multiples of ten up to level 200 are taken off because the 60 already covers
        // those levels.
        Assert.Equal(60 + (int.MaxValue / 10 - 20), ScoreManager.CalculateScoreMultiplier(int.MaxValue));
    }
}
