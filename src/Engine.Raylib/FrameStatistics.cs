using System.Globalization;

namespace RedCarpet.Engine.Raylib;

/// <summary>Summary of measured frames: times in milliseconds and managed bytes allocated per frame.</summary>
public readonly record struct FrameStatistics(int Frames, double MeanMs, double MedianMs, double P99Ms, double MaxMs, double BytesPerFrame)
{
    /// <summary>Summarises frame times; the 99th percentile is the nearest-rank one (a value that was measured).</summary>
    /// <param name="frameMs">One entry per frame; sorted in place.</param>
    /// <param name="allocatedBytes">Managed bytes allocated over all of those frames.</param>
    public static FrameStatistics From(double[] frameMs, long allocatedBytes)
    {
        if (frameMs.Length == 0)
            throw new ArgumentException("No frames to summarise", nameof(frameMs));
        Array.Sort(frameMs);
        var n = frameMs.Length;
        var sum = 0.0;
        foreach (var ms in frameMs)
            sum += ms;
        var median = n % 2 == 1 ? frameMs[n / 2] : (frameMs[n / 2 - 1] + frameMs[n / 2]) / 2.0;
        var p99 = frameMs[(int)Math.Ceiling(0.99 * n) - 1];
        return new FrameStatistics(n, sum / n, median, p99, frameMs[^1], allocatedBytes / (double)n);
    }

    /// <summary>The one line the benchmark prints.</summary>
    public string Format() => string.Create(
        CultureInfo.InvariantCulture,
        $"bench: {Frames} frames, mean {MeanMs:F2} ms, median {MedianMs:F2} ms, p99 {P99Ms:F2} ms, max {MaxMs:F2} ms, {BytesPerFrame:F0} B allocated per frame");
}
