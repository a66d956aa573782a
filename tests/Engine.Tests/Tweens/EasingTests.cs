/*
 * Checks each listed easing function at three inner points, at both ends and outside the range.
 */
using RedCarpet.Engine.Tweens;

namespace RedCarpet.Engine.Tests.Tweens;

public sealed class EasingTests
{
    // Expected values computed independently from the Penner equations (easings.net forms).
    [Theory]
    [InlineData(Ease.Default, 0.437500f, 0.750000f, 0.937500f)]
    [InlineData(Ease.Linear, 0.250000f, 0.500000f, 0.750000f)]
    [InlineData(Ease.InQuad, 0.062500f, 0.250000f, 0.562500f)]
    [InlineData(Ease.OutQuad, 0.437500f, 0.750000f, 0.937500f)]
    [InlineData(Ease.InOutQuad, 0.125000f, 0.500000f, 0.875000f)]
    [InlineData(Ease.InCubic, 0.015625f, 0.125000f, 0.421875f)]
    [InlineData(Ease.OutCubic, 0.578125f, 0.875000f, 0.984375f)]
    [InlineData(Ease.InOutCubic, 0.062500f, 0.500000f, 0.937500f)]
    [InlineData(Ease.InSine, 0.076120f, 0.292893f, 0.617317f)]
    [InlineData(Ease.OutSine, 0.382683f, 0.707107f, 0.923880f)]
    [InlineData(Ease.InOutSine, 0.146447f, 0.500000f, 0.853553f)]
    [InlineData(Ease.InBack, -0.064137f, -0.087698f, 0.182590f)]
    [InlineData(Ease.OutBack, 0.817410f, 1.087697f, 1.064137f)]
    [InlineData(Ease.InOutBack, -0.099682f, 0.500000f, 1.099682f)]
    [InlineData(Ease.OutBounce, 0.472656f, 0.765625f, 0.972656f)]
    [InlineData(Ease.OutElastic, 0.911612f, 1.015625f, 1.005524f)]
    public void Matches_the_standard_equations_and_is_exact_at_the_ends(Ease ease, float quarter, float half, float threeQuarters)
    {
        // OutQuad at 0.25 is 1 - 0.75 * 0.75 = 0.4375, and Default is expected to give the same
        // three values.
        Assert.Equal(quarter, Easing.Evaluate(ease, 0.25f), 5);
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(threeQuarters, Easing.Evaluate(ease, 0.75f), 5);
        // The ends are compared without a tolerance, so a tween lands on its exact end value and
        // no rounding from sines or powers is left over.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // It is the input time that is clamped, not the result: InBack dips to -0.087698 and
        // OutBack rises to 1.087697 within the range, and clamping the output would flatten them.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }
}
