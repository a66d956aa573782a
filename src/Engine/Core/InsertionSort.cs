namespace RedCarpet.Engine;

/// <summary>
/// A stable, allocation-free sort for the short lists the engine orders (curve keys, bursts, canvases):
/// items that compare equal keep the order they had. The comparer is a struct, so each call is inlined and
/// nothing is captured.
/// </summary>
public static class InsertionSort
{
    public static void Sort<T, TComparer>(Span<T> items, TComparer comparer)
        where TComparer : struct, IComparer<T>
    {
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            for (; j >= 0 && comparer.Compare(items[j], item) > 0; j--)
                items[j + 1] = items[j];
            items[j + 1] = item;
        }
    }
}
