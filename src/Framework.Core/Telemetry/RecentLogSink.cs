using System.Globalization;
using System.Text;
using RedCarpet.Engine;

namespace RedCarpet.Framework.Telemetry;

/// <summary>
/// Passes every line on to the sink it wraps and keeps the last <see cref="Capacity"/> of them for a crash
/// report. Any thread may log; keeping a line stores references only, so it allocates nothing.
/// </summary>
public sealed class RecentLogSink(ILogSink inner, int capacity = RecentLogSink.DEFAULT_CAPACITY) : ILogSink
{
    public const int DEFAULT_CAPACITY = 200;

    private readonly Lock gate = new();
    private readonly Entry[] entries = new Entry[Math.Max(1, capacity)];
    private int next;
    private int count;

    public ILogSink Inner { get; } = inner;

    public int Capacity => entries.Length;

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            entries[next] = new Entry(DateTime.UtcNow, level, message);
            next = (next + 1) % entries.Length;
            if (count < entries.Length)
                count++;
        }

        Inner.Write(level, message);
    }

    /// <summary>The kept lines, oldest first, each stamped with its UTC time and level.</summary>
    public string[] Snapshot()
    {
        lock (gate)
        {
            var lines = new string[count];
            var first = (next - count + entries.Length) % entries.Length;
            var text = new StringBuilder();
            for (var i = 0; i < count; i++)
            {
                var e = entries[(first + i) % entries.Length];
                text.Clear();
                text.Append(e.Time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
                    .Append(" [").Append(e.Level.ToString()).Append("] ").Append(e.Message);
                lines[i] = text.ToString();
            }

            return lines;
        }
    }

    private readonly record struct Entry(DateTime Time, LogLevel Level, string Message);
}
