/*
 * Checks that NumberText gives the invariant text of an int on both sides of its cache limit, and
 * that a repeated request for a cached value returns the same string without allocating.
 */
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Tests;

public sealed class NumberTextTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(NumberText.CACHED_COUNT - 1, "9999")]
    [InlineData(NumberText.CACHED_COUNT, "10000")]
    [InlineData(-1, "-1")]
    [InlineData(int.MaxValue, "2147483647")]
    [InlineData(int.MinValue, "-2147483648")]
    public void Each_value_reads_as_its_invariant_number(int value, string expected) =>
        Assert.Equal(expected, NumberText.Of(value));

    [Fact]
    public void A_warmed_value_is_one_string_and_allocates_nothing_when_asked_again()
    {
        // Warming starts at 9997, three below the cached count of 10000, so it meets the cache's
        // upper end.
        NumberText.Warm(NumberText.CACHED_COUNT - 3, 10);
        var first = NumberText.Of(NumberText.CACHED_COUNT - 1);
        // The first request is made before this reading, so only the repeat is measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = NumberText.Of(NumberText.CACHED_COUNT - 1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, again);
    }
}
