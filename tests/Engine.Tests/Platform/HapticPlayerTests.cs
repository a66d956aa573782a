/*
 * Tests HapticPlayer by advancing it by hand and reading its amplitude, so no real time passes.
 * Timings are given in milliseconds and Advance takes seconds. The patterns alternate pauses and
 * pulses, and the cases check the step edges, the end, the repeat and input that cannot play.
 */
using RedCarpet.Engine.Platform;

namespace RedCarpet.Engine.Tests.Platform;

public sealed class HapticPlayerTests
{
    // The win pattern: pause 0, pulse 40, pause 410, pulse 40, pause 635, pulse 40, pause 110, pulse 40, pause 110, pulse 40.
    private static readonly long[] WinTimings = [0, 40, 410, 40, 635, 40, 110, 40, 110, 40];
    /// <summary>
    /// Matched to the timings by index: 0 for a pause, 255 for a pulse.
    /// </summary>
    private static readonly int[] WinAmplitudes = [0, 255, 0, 255, 0, 255, 0, 255, 0, 255];

    /// <summary>
    /// Most times lie 1 ms either side of a step edge. The third pulse starts at 0 + 40 + 410 + 40
    /// + 635 = 1125 ms, so 1.124 is silent and 1.126 is not.
    /// </summary>
    [Theory]
    [InlineData(0.000f, 255)]
    [InlineData(0.039f, 255)]
    [InlineData(0.041f, 0)]
    [InlineData(0.449f, 0)]
    [InlineData(0.451f, 255)]
    [InlineData(1.124f, 0)]
    [InlineData(1.126f, 255)]
    [InlineData(1.464f, 255)]
    public void A_pattern_drives_each_step_at_its_own_strength(float at, int amplitude)
    {
        var player = new HapticPlayer();
        player.Play(WinTimings, WinAmplitudes, -1);
        // In frame-sized steps, as the backend advances it.
        for (var t = 0f; t < at - 1e-6f; t += Math.Min(1f / 60f, at - t))
            player.Advance(Math.Min(1f / 60f, at - t));

        Assert.True(player.IsPlaying);
        Assert.Equal(amplitude, player.Amplitude);
    }

    [Fact]
    public void A_pattern_ends_after_its_total_length_unless_it_repeats()
    {
        var once = new HapticPlayer();
        once.Play(WinTimings, WinAmplitudes, -1);
        // The steps add up to 1465 ms, so this is 1 ms past the end.
        once.Advance(1.466f);
        Assert.False(once.IsPlaying);
        Assert.Equal(0, once.Amplitude);

        // Looping back to step 1: 40 on, 410 off, ... and again after the last step.
        var looping = new HapticPlayer();
        looping.Play(WinTimings, WinAmplitudes, 1);
        // The repeat starts at 1.465 s, so this lands 21 ms into step 1, a 40 ms pulse.
        looping.Advance(1.466f + 0.02f);
        Assert.True(looping.IsPlaying);
        Assert.Equal(255, looping.Amplitude);
    }

    [Fact]
    public void A_pulse_plays_its_strength_for_its_length()
    {
        var player = new HapticPlayer();
        player.Play(30, 127);
        Assert.Equal(127, player.Amplitude);
        Assert.Equal(0.03f, player.StepSecondsLeft, 4);
        player.Advance(0.029f);
        Assert.Equal(127, player.Amplitude);
        player.Advance(0.002f);
        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// Lists of unequal length, empty lists, and a pattern of no total length. The last is played
    /// with a repeat from step 0, where a loop that only subtracts step lengths would never finish.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 10, 20 }, new[] { 255 })]
    [InlineData(new long[0], new int[0])]
    [InlineData(new long[] { 0, 0 }, new[] { 255, 255 })]
    public void A_pattern_that_cannot_play_plays_nothing(long[] timings, int[] amplitudes)
    {
        var player = new HapticPlayer();
        player.Play(timings, amplitudes, 0);
        player.Advance(0.1f);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Amplitude);
    }
}
