/*
 * Checks that InsertionSort orders a span by a comparer, keeps ties in input order, stays inside
 * the span and allocates nothing. The comparers are structs passed by default value, and Item
 * pairs a key with its input place to make ties visible.
 */
namespace RedCarpet.Engine.Tests;

public sealed class InsertionSortTests
{
    [Theory]
    [InlineData]
    [InlineData(7)]
    [InlineData(1, 2, 3, 4, 5)]
    [InlineData(5, 4, 3, 2, 1)]
    [InlineData(2, 2, 2, 2)]
    [InlineData(3, 1, 2, 1, 3, 0, 2, 1)]
    [InlineData(int.MaxValue, int.MinValue, 0, int.MinValue)]
    public void Sorts_by_key_and_equal_keys_keep_their_input_order(params int[] keys)
    {
        // Each item remembers its place in the input so ties can be checked.
        var items = keys.Select(static (key, place) => new Item(key, place)).ToArray();
        var expected = items.OrderBy(static i => i.Key).ToArray(); // LINQ's OrderBy is stable.

        InsertionSort.Sort(items.AsSpan(), default(ByKey));

        // Record equality compares Place as well as Key, so two swapped items with equal keys fail
        // here.
        Assert.Equal(expected, items);
    }

    [Fact]
    public void Sorts_only_the_given_slice()
    {
        int[] values = [9, 3, 2, 1, 0];

        // The slice holds 3, 2, 1; the 9 before it and the 0 after it must stay put.
        InsertionSort.Sort(values.AsSpan(1, 3), default(Ascending));

        Assert.Equal([9, 1, 2, 3, 0], values);
    }

    [Fact]
    public void Sorting_allocates_nothing()
    {
        var items = Enumerable.Range(0, 32).Select(static i => new Item(31 - i, i)).ToArray();
        // This first run takes one-time costs out of the measurement; the reverse then restores
        // descending keys, so the measured run has real work.
        InsertionSort.Sort(items.AsSpan(), default(ByKey));
        Array.Reverse(items);

        var before = GC.GetAllocatedBytesForCurrentThread();
        InsertionSort.Sort(items.AsSpan(), default(ByKey));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private readonly record struct Item(int Key, int Place);

    private readonly struct ByKey : IComparer<Item>
    {
        /// <summary>
        /// Place is left out on purpose: equal keys must compare as 0 for the stability check to
        /// mean anything.
        /// </summary>
        public int Compare(Item x, Item y) => x.Key.CompareTo(y.Key);
    }

    private readonly struct Ascending : IComparer<int>
    {
        public int Compare(int x, int y) => x.CompareTo(y);
    }
}
