using System.Globalization;
using System.Text;
using RedCarpet.Engine.Raylib;

namespace RedCarpet;

/// <summary>
/// The benchmark's record of each measured frame: its time, its bytes and what the player was looking at. After
/// the run it lists the frames over <see cref="SPIKE_FACTOR"/> times the median (first-use spikes), and the
/// frames grouped by state, so the walk, the win, a menu or the signing board can be read apart: per state its
/// frames, median and worst time, and the bytes per frame on average and in its median frame (a state that
/// allocates only on its first frame has a median of 0 B).
/// </summary>
internal sealed class BenchFrameLog(int frames)
{
    public const double SPIKE_FACTOR = 2.0;

    private readonly double[] ms = new double[frames];
    private readonly long[] bytes = new long[frames];
    private readonly string[] states = new string[frames];

    public void Record(int index, double frameMs, long allocated, string state)
    {
        ms[index] = frameMs;
        bytes[index] = allocated;
        states[index] = state;
    }

    /// <summary>One line per slow frame, in frame order.</summary>
    public void ReportSlowFrames(TextWriter output)
    {
        var median = FrameStatistics.From((double[])ms.Clone(), 0).MedianMs;
        for (var i = 0; i < ms.Length; i++)
        {
            if (ms[i] > SPIKE_FACTOR * median)
            {
                output.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"slow frame {i}: {ms[i]:F1} ms ({ms[i] / median:F1}x the median), {bytes[i]} B allocated, state \"{states[i]}\""));
            }
        }
    }

    /// <summary>One line per state, in the order the run first met them.</summary>
    public string FormatStates()
    {
        var text = new StringBuilder();
        foreach (var state in states.Distinct())
        {
            var times = new List<double>();
            var allocated = new List<long>();
            for (var i = 0; i < states.Length; i++)
            {
                if (states[i] == state)
                {
                    times.Add(ms[i]);
                    allocated.Add(bytes[i]);
                }
            }

            allocated.Sort();
            var stats = FrameStatistics.From([.. times], allocated.Sum());
            text.Append(CultureInfo.InvariantCulture,
                $"bench state \"{state}\": {stats.Frames} frames, median {stats.MedianMs:F2} ms, max {stats.MaxMs:F2} ms, "
                + $"{stats.BytesPerFrame:F0} B allocated per frame (median frame {allocated[allocated.Count / 2]} B)");
            text.Append('\n');
        }

        return text.ToString();
    }
}
