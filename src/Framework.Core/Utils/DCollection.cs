/*
 * Small generic list and array helpers; both index directly, without checking bounds first.
 */
namespace RedCarpet.Framework.Utils;

public static class DCollection
{
    public static T Last<T>(IReadOnlyList<T> list) => list[list.Count - 1];

    public static void Swap<T>(T[] array, int index1, int index2) =>
        (array[index1], array[index2]) = (array[index2], array[index1]);
}
