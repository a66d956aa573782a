/*
 * Tests the frame rate meter in two ways: by stepping an engine with a fixed frame time until the
 * label fills, and by calling the rate calculation directly. Shown values run from 0 to 120 and
 * come from strings made beforehand.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Debugging;

namespace RedCarpet.Framework.Tests;

[Collection("Engine")]
public sealed class FpsMeterTests
{
    [Theory]
    [InlineData(59.6f, "60")]
    [InlineData(30f, "30")]
    [InlineData(200f, "120")]
    public void The_meter_shows_the_rounded_rate_of_the_last_half_second(float framesPerSecond, string shown)
    {
        using var engine = new TestEngine(1f / framesPerSecond);
        var meter = FpsMeterTemplate.Create().Instantiate().GetComponentInChildren<FpsMeter>()!;
        var label = meter.label!;

        var framesBeforeFirstUpdate = 0;
        // The label stays empty until the first interval is over; the cap ends the loop if it
        // never fills.
        while (label.Text.Length == 0 && framesBeforeFirstUpdate < 1_000)
        {
            engine.Host.Step();
            framesBeforeFirstUpdate++;
        }

        Assert.Equal(shown, label.Text);
        // Half a second of frames; summing float frame times may need one more.
        var halfSecond = (int)MathF.Ceiling(FpsMeter.UPDATE_INTERVAL * framesPerSecond - 1e-3f);
        // At 30 frames per second this allows 15 or 16 frames; the small subtraction above keeps
        // float noise from rounding 15 up to 16.
        Assert.InRange(framesBeforeFirstUpdate, halfSecond, halfSecond + 1);
    }

    /// <summary>
    /// 297 / 5 = 59.4 gives 59, 119 / 2 = 59.5 gives 60, zero seconds gives 0 instead of a division
    /// result, and 2000 is cut to 120.
    /// </summary>
    [Theory]
    [InlineData(297, 5f, 59)]
    [InlineData(119, 2f, 60)]
    [InlineData(0, 0.5f, 0)]
    [InlineData(1, 0f, 0)]
    [InlineData(1_000, 0.5f, 120)]
    public void The_shown_rate_is_rounded_and_kept_within_the_cached_numbers(int frames, float seconds, int expected) =>
        Assert.Equal(expected, FpsMeter.ShownRate(frames, seconds));

    [Fact]
    public void Every_shown_number_is_made_in_advance()
    {
        Assert.Equal(FpsMeter.MAX_CACHED_NUMBER + 1, FpsMeter.cachedNumberStrings.Length);
        Assert.Equal("0", FpsMeter.cachedNumberStrings[0]);
        Assert.Equal("120", FpsMeter.cachedNumberStrings[120]);
    }
}
