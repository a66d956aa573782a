using System.Globalization;

namespace RedCarpet;

/// <summary>
/// The benchmark's per-frame record, to find first-use spikes: after the run, every frame that took more
/// than <see cref="SPIKE_FACTOR"/> times the median is listed with its bytes and the game's state.
/// </summary>
internal sealed class SlowFrames(int frames)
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
    public void Report(TextWriter output)
    {
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        var median = sorted[sorted.Length / 2];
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
}
