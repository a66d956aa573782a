using System.Globalization;
using RedCarpet.Engine;

namespace RedCarpet.Framework.Utils;

/// <summary>
/// The invariant text of a counter's value, made once per value: labels that count frame by frame (gems, scores)
/// show the same few hundred numbers again and again, and each new string would be garbage a moment later.
/// </summary>
public static class NumberText
{
    /// <summary>Values from 0 up to this (exclusive) are kept; others are formatted on each call.</summary>
    public const int CACHED_COUNT = 10_000;

    private static string?[] cache = new string?[CACHED_COUNT];

    static NumberText() => Statics.Register(static () => cache = new string?[CACHED_COUNT]);

    /// <summary>Makes the texts of <paramref name="count"/> values from <paramref name="from"/> on, at a loading step.</summary>
    public static void Warm(int from, int count)
    {
        var end = Math.Min((long)from + Math.Max(0, count), CACHED_COUNT);
        for (var value = Math.Max(0, from); value < end; value++)
            _ = Of(value);
    }

    public static string Of(int value)
    {
        if ((uint)value >= CACHED_COUNT)
            return value.ToString(CultureInfo.InvariantCulture);
        return cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
