namespace RedCarpet.Engine.Particles;

/// <summary>A colour (alpha included) at a time of a <see cref="ColorGradient"/>.</summary>
public readonly record struct GradientKey(float Time, Color Color);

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
        if (!(time > k[0].Time))
            return k[0].Color;
        var last = k.Length - 1;
        if (time >= k[last].Time)
            return k[last].Color;
        var i = 1;
        while (k[i].Time < time)
            i++;
        var a = k[i - 1];
        var b = k[i];
        var span = b.Time - a.Time;
        return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (time - a.Time) / span);
    }

    private readonly struct ByTime : IComparer<GradientKey>
    {
        public int Compare(GradientKey x, GradientKey y) => x.Time > y.Time ? 1 : x.Time < y.Time ? -1 : 0;
    }
}
