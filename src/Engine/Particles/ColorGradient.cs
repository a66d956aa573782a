namespace RedCarpet.Engine.Particles;

/// <summary>A colour (alpha included) at a time of a <see cref="ColorGradient"/>.</summary>
public readonly record struct GradientKey(float Time, Color Color) : IKeyframe;

/// <summary>
/// Colours over a particle's life, 0 at birth to 1 at death, blended linearly between keys; times outside
/// the keys read the end keys. Immutable, so one instance can serve many systems.
/// </summary>
public sealed class ColorGradient
{
    private readonly GradientKey[] keys;

    /// <param name="keys">In any order; an empty list reads white.</param>
    public ColorGradient(params ReadOnlySpan<GradientKey> keys)
    {
        this.keys = keys.ToArray();
        InsertionSort.Sort(this.keys.AsSpan(), default(ByTime));
    }

    public ReadOnlySpan<GradientKey> Keys => keys;

    /// <summary>From one colour to another over the whole life.</summary>
    public static ColorGradient Linear(Color start, Color end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    public Color Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0)
            return Color.White;
        if (!Keyframes.Between<GradientKey>(k, time, out var i))
            return k[i].Color;
        // Between two keys of different times, so the span is never zero.
        var a = k[i];
        var b = k[i + 1];
        return Color.Lerp(a.Color, b.Color, (time - a.Time) / (b.Time - a.Time));
    }

    private readonly struct ByTime : IComparer<GradientKey>
    {
        public int Compare(GradientKey x, GradientKey y) => x.Time > y.Time ? 1 : x.Time < y.Time ? -1 : 0;
    }
}
