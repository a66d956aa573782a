/*
 * Checks evaluation of keyed curves: cubic Hermite segments between keys, with an incoming and an
 * outgoing slope at each key. The tests cover the shape within a segment, times outside the keys,
 * sorting of keys and curves with too few keys to form a segment.
 */
namespace RedCarpet.Engine.Tests.Tweens;

public sealed class CurveTests
{
    [Theory]
    // Flat tangents: the smoothstep 3s^2 - 2s^3.
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void Flat_tangents_give_the_hermite_smoothstep(float time, float expected) =>
        Assert.Equal(expected, Curve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(time), 5);

    [Fact]
    public void Tangents_are_slopes_per_second_scaled_by_the_segment_length()
    {
        // Over a 2 s segment the tangent terms are h10 * 2 * 4 + h11 * 2 * -4 = 1 + 1 at the middle.
        var hump = new Curve(new CurveKey(0f, 0f, 0f, 4f), new CurveKey(2f, 0f, -4f, 0f));
        Assert.Equal(2f, hump.Evaluate(1f), 5);

        var line = Curve.Linear(1f, 10f, 3f, 20f);
        // A quarter of the way from 1 to 3 s, the line from 10 to 20 reads 12.5.
        Assert.Equal(12.5f, line.Evaluate(1.5f), 4);
    }

    [Theory]
    [InlineData(-5f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(2f, 3f)]
    [InlineData(99f, 3f)]
    [InlineData(float.NaN, 1f)]
    public void Times_outside_the_keys_read_the_end_keys(float time, float expected)
    {
        // The end keys have steep slopes, so any extrapolation past them would miss the expected
        // values. NaN reads the first key.
        var curve = new Curve(new CurveKey(0f, 1f, 5f, 5f), new CurveKey(1f, -2f), new CurveKey(2f, 3f, 5f, 5f));
        Assert.Equal(expected, curve.Evaluate(time));
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_the_right_segment_is_used()
    {
        var curve = new Curve(new CurveKey(2f, 0f), new CurveKey(0f, 0f), new CurveKey(1f, 1f));
        Assert.Equal(0f, curve.Keys[0].Time);
        Assert.Equal(2f, curve.Keys[2].Time);
        Assert.Equal(0.84375f, curve.Evaluate(0.75f), 5);
        // In the second segment, from 1 down to 0, a quarter of the way gives 1 - 0.15625 =
        // 0.84375.
        Assert.Equal(0.84375f, curve.Evaluate(1.25f), 5);
    }

    [Fact]
    public void Degenerate_curves_are_constant_or_stepped()
    {
        Assert.Equal(0f, new Curve().Evaluate(0.5f));
        Assert.Equal(7f, new Curve(new CurveKey(1f, 7f)).Evaluate(0f));
        // An infinite outgoing tangent holds the key's value through the segment, and the jump
        // comes exactly at the next key.
        var stepped = new Curve(new CurveKey(0f, 1f, 0f, float.PositiveInfinity), new CurveKey(1f, 5f));
        Assert.Equal(1f, stepped.Evaluate(0.99f));
        Assert.Equal(5f, stepped.Evaluate(1f));
    }
}
