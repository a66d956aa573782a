/*
 * Drives the engine clock by setting Host.FrameTime and TimeScale, stepping frames and reading the
 * Time totals. The expected sums need a clock that starts each test at zero with a scale of 1.
 */
namespace RedCarpet.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class TimeTests : EngineTest
{
    [Fact]
    public void Frames_advance_scaled_and_unscaled_totals_and_the_frame_count()
    {
        Host.FrameTime = 0.1f;
        Host.Step(2);
        Time.TimeScale = 0.5f;
        Host.Step(2);

        // Two frames at scale 1 give 0.2 and two at 0.5 give 0.1, so scaled time is 0.3 while
        // unscaled time is 4 × 0.1 = 0.4.
        Assert.Equal(4, Time.FrameCount);
        Assert.Equal(0.05f, Time.DeltaTime, 1e-6f);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 1e-6f);
        Assert.Equal(0.3f, Time.TimeSinceStart, 1e-5f);
        Assert.Equal(0.4f, Time.UnscaledTime, 1e-5f);
    }

    [Fact]
    public void Paused_time_stands_still_while_real_time_runs()
    {
        Time.TimeScale = 0f;
        Host.Step(10);

        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0f, Time.TimeSinceStart);
        Assert.True(Time.UnscaledTime > 0.1f);
    }

    [Fact]
    public void A_stall_counts_in_full_in_real_time_but_clamped_in_frame_time()
    {
        Host.FrameTime = 2f;
        Host.Step();

        // Unscaled time grows by the clamped frame, whereas RealtimeSinceStartup takes the whole 2
        // seconds.
        Assert.Equal(Time.MaximumDeltaTime, Time.UnscaledTime, 1e-6f);
        Assert.Equal(2f, Time.RealtimeSinceStartup, 1e-6f);
    }

    /// <summary>
    /// After a single step from zero, the totals equal the delta. Infinity becomes 0, not the
    /// maximum as the finite 5 does.
    /// </summary>
    [Theory]
    [InlineData(5f, Time.MaximumDeltaTime)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Frame_time_is_clamped_to_the_maximum_and_never_negative(float frameTime, float expected)
    {
        Host.FrameTime = frameTime;
        Host.Step();

        Assert.Equal(expected, Time.UnscaledDeltaTime);
        Assert.Equal(expected, Time.DeltaTime);
        Assert.Equal(expected, Time.TimeSinceStart);
    }

    /// <summary>
    /// A scale of 3 is kept, so values above 1 are not capped; infinity falls to 0 like NaN.
    /// </summary>
    [Theory]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(3f, 3f)]
    public void Time_scale_rejects_negative_and_non_finite_values(float value, float expected)
    {
        Time.TimeScale = value;

        Assert.Equal(expected, Time.TimeScale);
    }
}
