namespace RedCarpet.Framework.Utils;

/// <summary>
/// Knuth's subtractive generator in the exact form every seeded draw depends on: a seed gives the same
/// sequence on every device and run (the fixed level order, notification contents).
/// </summary>
public sealed class SubtractiveGenerator
{
    private const int M = int.MaxValue;
    private const int SEED_BASE = 161803398;

    private readonly int[] entries = new int[56];
    private int inext;
    private int inextp;

    public SubtractiveGenerator(int seed)
    {
        var d = seed == int.MinValue ? M : Math.Abs(seed);
        var mj = SEED_BASE - d;
        entries[55] = mj;
        var mk = 1;
        for (var i = 1; i < 55; i++)
        {
            var ii = 21 * i % 55;
            entries[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
                mk += M;
            mj = entries[ii];
        }

        for (var round = 0; round < 4; round++)
        {
            for (var i = 1; i < 56; i++)
            {
                entries[i] -= entries[1 + ((i + 30) % 55)];
                if (entries[i] < 0)
                    entries[i] += M;
            }
        }

        inext = 0;
        inextp = 21;
    }

    /// <summary>The next raw value, in [0, 2147483646].</summary>
    public int Next()
    {
        if (++inext >= 56)
            inext = 1;
        if (++inextp >= 56)
            inextp = 1;
        var r = entries[inext] - entries[inextp];
        if (r == M)
            r = M - 1;
        if (r < 0)
            r += M;
        entries[inext] = r;
        return r;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => Next() * (1.0 / M);

    /// <summary>Uniform in [0, <paramref name="n"/>) for n ≥ 0.</summary>
    public int Next(int n) => (int)(NextDouble() * n);

    /// <summary>Uniform in [min, max); min = max gives min.</summary>
    public int Next(int min, int max)
    {
        var range = (long)max - min;
        if (range <= M)
            return (int)(NextDouble() * range) + min;
        return (int)((long)(NextLargeRangeDouble() * range) + min);
    }

    // Two raw values, so that ranges wider than int.MaxValue still reach every integer.
    private double NextLargeRangeDouble()
    {
        var a = Next();
        if (Next() % 2 == 1)
            a = -a;
        return (a + 2147483646.0) / 4294967293.0;
    }
}
