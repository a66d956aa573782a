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

    public static string Of(int value)
    {
        if ((uint)value >= CACHED_COUNT)
            return value.ToString(CultureInfo.InvariantCulture);
        return cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
