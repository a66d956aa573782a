using System.Diagnostics;
using System.Globalization;
using RedCarpet.Framework.Transitions;

namespace RedCarpet;

/// <summary>
/// Times the start-up as a player meets it: from the process's start to the first frame in which a tap would
/// start the level, beside the least the start-up sequence's own waits and fades allow at the frame rate seen.
/// </summary>
internal sealed class StartupBenchmark
{
    /// <summary>
    /// The sequence's steps that each take at least one frame on top of its timed waits: the start-up scene's
    /// first frame, the resource queue, the scene load, its activation, the init events, the last fade's end.
    /// </summary>
    public const int FRAME_STEPS = 10;

    /// <summary>Enough frames for a start-up many times slower than the floor; later frames are not timed.</summary>
    private const int MAX_FRAMES = 8192;

    /// <summary>
    /// The timed part of the sequence: the opening fade with the load delay, the loading screen's shortest
    /// stay, its end delay, the fade to the game and the fade off it.
    /// </summary>
    public static readonly double WaitsSeconds =
        (1.0 / SceneTransitionManager.OVERLAY_ALPHA_CHANGE_SPEED) + SceneTransitionManager.LOADING_SCREEN_LOAD_DELAY
        + SceneTransitionManager.LOADING_SCREEN_MIN_MAIN_DURATION
        + SceneTransitionManager.LOADING_SCREEN_END_DELAY
        + (2.0 / SceneTransitionManager.OVERLAY_ALPHA_CHANGE_SPEED);

    private readonly double[] intervals = new double[MAX_FRAMES];
    private readonly long mainTimestamp;
    private int count;
    private long lastFrame;
    private double firstFrameSeconds = double.NaN;

    /// <param name="mainTimestamp">A <see cref="Stopwatch"/> timestamp taken on entering Main: the fallback start.</param>
    public StartupBenchmark(long mainTimestamp) => this.mainTimestamp = mainTimestamp;

    /// <summary>Called at the start of every frame until the game is ready.</summary>
    public void FrameStarting()
    {
        var now = Stopwatch.GetTimestamp();
        if (lastFrame == 0)
            firstFrameSeconds = SinceStart();
        else if (count < intervals.Length)
            intervals[count++] = Stopwatch.GetElapsedTime(lastFrame, now).TotalMilliseconds;
        lastFrame = now;
    }

    /// <summary>The one line the run prints, taken in the first frame the game is ready.</summary>
    public string Finish()
    {
        var ready = SinceStart();
        var frameMs = Median(intervals.AsSpan(0, count));
        return Format(ready, firstFrameSeconds, frameMs);
    }

    public static string Format(double readySeconds, double firstFrameSeconds, double frameMs)
    {
        var floor = Floor(frameMs);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"startup: ready after {readySeconds:F3} s (first frame at {firstFrameSeconds:F3} s), floor {floor:F3} s "
            + $"({WaitsSeconds:F3} s of waits and fades + {FRAME_STEPS} frames at {frameMs:F2} ms), {readySeconds / floor:F2}x the floor");
    }

    /// <summary>The least time the sequence can take once the first frame is drawn, at this frame time.</summary>
    public static double Floor(double frameMs) => WaitsSeconds + (FRAME_STEPS * frameMs / 1000.0);

    private double SinceStart()
    {
        // The process's own start counts the runtime's start-up too, as a player waits for it.
        try
        {
            using var process = Process.GetCurrentProcess();
            var seconds = (DateTime.Now - process.StartTime).TotalSeconds;
            if (seconds > 0)
                return seconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
        }

        return Stopwatch.GetElapsedTime(mainTimestamp).TotalSeconds;
    }

    private static double Median(Span<double> values)
    {
        if (values.IsEmpty)
            return 0;
        values.Sort();
        var mid = values.Length / 2;
        return values.Length % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }
}
