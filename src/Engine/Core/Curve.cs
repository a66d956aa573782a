namespace RedCarpet.Engine;

/// <summary>A key of a <see cref="Curve"/>: the value at a time and the slopes leaving it on either side.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f) : IKeyframe;

/// <summary>
/// A keyframed curve, evaluated between keys as a cubic Hermite spline the way Unity's AnimationCurve is.
/// Times before the first key or after the last read the end keys' values. Immutable, so tweens and level
/// data can share one instance.
/// </summary>
public sealed class Curve
{
    private readonly CurveKey[] keys;

    /// <param name="keys">In any order; keys with equal times keep the order given.</param>
    public Curve(params ReadOnlySpan<CurveKey> keys)
    {
        this.keys = keys.ToArray();
        InsertionSort.Sort(this.keys.AsSpan(), default(ByTime));
    }

    public ReadOnlySpan<CurveKey> Keys => keys;

    public int Count => keys.Length;

    /// <summary>A straight line; the tangents are the line's slope so the Hermite segment stays straight.</summary>
    public static Curve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        var slope = endTime > startTime ? (endValue - startValue) / (endTime - startTime) : 0f;
        return new Curve(
            new CurveKey(startTime, startValue, slope, slope),
            new CurveKey(endTime, endValue, slope, slope));
    }

    /// <summary>Flat tangents at both ends: a smooth S from one value to the other.</summary>
    public static Curve EaseInOut(float startTime, float startValue, float endTime, float endValue) =>
        new(new CurveKey(startTime, startValue), new CurveKey(endTime, endValue));

    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0)
            return 0f;
        return Keyframes.Between<CurveKey>(k, time, out var i) ? Segment(in k[i], in k[i + 1], time) : k[i].Value;
    }

    private static float Segment(in CurveKey a, in CurveKey b, float time)
    {
        var dt = b.Time - a.Time;
        if (dt <= 0f)
            return b.Value;
        // An infinite tangent marks a stepped key, as in Unity.
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
            return a.Value;

        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private readonly struct ByTime : IComparer<CurveKey>
    {
        public int Compare(CurveKey x, CurveKey y) => x.Time > y.Time ? 1 : x.Time < y.Time ? -1 : 0;
    }
}
