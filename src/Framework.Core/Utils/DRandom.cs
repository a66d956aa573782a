using RedCarpet.Engine;

namespace RedCarpet.Framework.Utils;

/// <summary>Every random draw of the program; unseeded draws share one clock-seeded generator.</summary>
public static class DRandom
{
    private static SubtractiveGenerator? r;

    static DRandom() => Statics.Register(static () => r = null);

    /// <summary>A range of values: <see cref="min"/> inclusive, <see cref="max"/> exclusive.</summary>
    public struct Domain<T>
    {
        public T min;
        public T max;

        public Domain(T min, T max)
        {
            this.min = min;
            this.max = max;
        }
    }

    /// <summary>Replaces the shared generator with one seeded by <paramref name="seed"/>: every later draw is repeatable.</summary>
    public static void SetSeed(int seed) => r = new SubtractiveGenerator(seed);

    /// <summary>The shared generator, created on first use.</summary>
    public static SubtractiveGenerator R => r ??= new SubtractiveGenerator(Environment.TickCount);

    public static int Range(int min, int max) => R.Next(min, max);

    public static int Range(Domain<int> domain) => Range(domain.min, domain.max);

    /// <summary>Uniform between the bounds, both included.</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)(R.Next() / (double)(int.MaxValue - 1));

    public static int Index(int size) => R.Next(size);

    /// <summary>An index drawn in proportion to its weight; -1 when there are no weights or their sum is not positive.</summary>
    public static int Index(IReadOnlyList<int> probabilities)
    {
        if (probabilities.Count == 0)
            return -1;
        var sum = 0f;
        for (var i = 0; i < probabilities.Count; i++)
            sum += probabilities[i];
        if (sum <= 0f)
            return -1;
        var threshold = (float)(sum * R.NextDouble());
        var total = 0f;
        var lastWeighted = probabilities.Count - 1;
        for (var i = 0; i < probabilities.Count; i++)
        {
            total += probabilities[i];
            if (total > threshold)
                return i;
            if (probabilities[i] > 0)
                lastWeighted = i;
        }

        // Only float rounding can leave the threshold unreached; an index without weight must never come out.
        return lastWeighted;
    }

    public static T Random<T>(T[] array) => array[Index(array.Length)];

    public static T Random<T>(IReadOnlyList<T> list) => list[Index(list.Count)];

    /// <summary>Fisher–Yates from the end with a generator of its own, so a seed always gives the same order.</summary>
    public static void Shuffle<T>(T[] array, int seed)
    {
        var generator = new SubtractiveGenerator(seed);
        var n = array.Length;
        while (n > 1)
        {
            var k = generator.Next(n);
            n--;
            (array[k], array[n]) = (array[n], array[k]);
        }
    }
}
