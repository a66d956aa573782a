using System.Globalization;
using System.Text;

namespace RedCarpet;

/// <summary>
/// The measured frames of a benchmark run grouped by what the player was looking at in each, so the figures
/// for the walk, the win, a menu or the signing board can be read apart: per state its frames, median and
/// worst time, and the bytes allocated per frame on average and in its median frame (a state that allocates
/// only on its first frame has a median of 0 B).
/// </summary>
internal sealed class BenchStateTally(int frames)
{
    private readonly string[] states = new string[frames];
    private readonly double[] times = new double[frames];
    private readonly long[] bytes = new long[frames];
    private int count;

    public void Add(string state, double ms, long allocated)
    {
        if (count == states.Length)
            return;
        states[count] = state;
        times[count] = ms;
        bytes[count] = allocated;
        count++;
    }

    /// <summary>One line per state, in the order the run first met them.</summary>
    public string Format()
    {
        var text = new StringBuilder();
        var seen = new List<string>();
        for (var i = 0; i < count; i++)
        {
            if (!seen.Contains(states[i]))
                seen.Add(states[i]);
        }

        foreach (var state in seen)
        {
            var ms = new List<double>();
            var allocated = new List<long>();
            for (var i = 0; i < count; i++)
            {
                if (states[i] == state)
                {
                    ms.Add(times[i]);
                    allocated.Add(bytes[i]);
                }
            }

            ms.Sort();
            allocated.Sort();
            var total = 0L;
            foreach (var b in allocated)
                total += b;
            text.Append(CultureInfo.InvariantCulture,
                $"bench state \"{state}\": {ms.Count} frames, median {Median(ms):F2} ms, max {ms[^1]:F2} ms, "
                + $"{total / (double)ms.Count:F0} B allocated per frame (median frame {allocated[allocated.Count / 2]} B)");
            text.Append('\n');
        }

        return text.ToString();
    }

    private static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2.0;
}
