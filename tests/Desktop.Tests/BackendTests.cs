/*
 * Checks key mapping, the recognition of a failed window open, and frame statistics by calling the
 * backend's static members with fixed data, so no test opens a window.
 */
using Raylib_cs;
using RedCarpet.Engine;
using RedCarpet.Engine.Raylib;

namespace RedCarpet.Desktop.Tests;

/// <summary>The desktop backend's parts that need no window.</summary>
public sealed class BackendTests
{
    [Fact]
    public void Every_key_the_game_reads_is_read_from_the_keyboard()
    {
        var mapped = InputPoller.KeyMap.Select(m => m.Key).ToHashSet();

        // Collects the unmapped keys first, so a failure names them all at once. Key.None is left
        // out because it must have no mapping, as the last assertion checks.
        var unread = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k)).ToArray();
        Assert.True(unread.Length == 0, $"never read: {string.Join(", ", unread)}");
        Assert.Contains((KeyboardKey.Grave, Key.Backquote), InputPoller.KeyMap);
        // Raylib numbers its digit keys consecutively, so Zero + 7 is the 7 key.
        Assert.Contains((KeyboardKey.Zero + 7, Key.Digit7), InputPoller.KeyMap);
        Assert.Contains((KeyboardKey.F12, Key.F12), InputPoller.KeyMap);
        Assert.DoesNotContain(InputPoller.KeyMap, m => m.Key == Key.None);
    }

    /// <summary>
    /// The Wayland row is also a GLFW error at Warning level yet must not count as a failure, so
    /// neither prefix nor level is enough to decide.
    /// </summary>
    [Theory]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65550 Description: X11: Failed to open display :0", true)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65542 Description: GLX: GLX extension not found", true)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", false)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Failed to initialize Window", true)]
    [InlineData(TraceLogLevel.Fatal, "PLATFORM: Failed to initialize graphics device", true)]
    [InlineData(TraceLogLevel.Info, "GL: OpenGL device information:", false)]
    [InlineData(TraceLogLevel.Warning, "TEXTURE: Failed to load texture", false)]
    public void A_failed_window_open_is_told_from_Raylibs_messages(TraceLogLevel level, string message, bool failed) =>
        Assert.Equal(failed, WindowOpening.IsFailure((int)level, message));

    /// <summary>
    /// The times come unsorted on purpose. For 4, 1, 3, 2 the median is the mean of the middle two,
    /// (2 + 3) / 2 = 2.5; with so few frames the 99th percentile equals the maximum.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5.0 }, 5.0, 5.0, 5.0, 5.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 2.5, 2.5, 4.0, 4.0)]
    [InlineData(new[] { 9.0, 1.0, 2.0 }, 4.0, 2.0, 9.0, 9.0)]
    public void Frame_statistics_summarise_the_times(double[] frames, double mean, double median, double p99, double max)
    {
        var stats = FrameStatistics.From(frames, allocatedBytes: 0);

        Assert.Equal((frames.Length, mean, median, p99, max), (stats.Frames, stats.MeanMs, stats.MedianMs, stats.P99Ms, stats.MaxMs));
    }

    [Fact]
    public void The_99th_percentile_is_a_measured_frame_that_ignores_the_worst_one_in_a_hundred()
    {
        // Runs from 200 down to 1, so a result that relied on the input being in ascending order
        // would fail.
        var frames = Enumerable.Range(1, 200).Select(i => (double)i).Reverse().ToArray();

        var stats = FrameStatistics.From(frames, allocatedBytes: 1000);

        // 99% of 200 frames is 198, so the 198th smallest time is expected and the two slowest lie
        // above it. The 1000 bytes over 200 frames give 5 per frame.
        Assert.Equal(198.0, stats.P99Ms);
        Assert.Equal(5.0, stats.BytesPerFrame);
        Assert.Equal("bench: 200 frames, mean 100.50 ms, median 100.50 ms, p99 198.00 ms, max 200.00 ms, 5 B allocated per frame", stats.Format());
    }
}
