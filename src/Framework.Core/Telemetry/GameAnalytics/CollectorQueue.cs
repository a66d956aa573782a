using System.Globalization;
using System.Text;
using System.Text.Json;
using RedCarpet.Engine.Platform;

namespace RedCarpet.Framework.Telemetry.GameAnalytics;

/// <summary>
/// The events waiting for the collector, one JSON object per line of "queue.jsonl", oldest first. Bounded by a
/// count and a size: the oldest go first when either is passed. Used by the sender's thread only.
/// </summary>
internal sealed class CollectorQueue
{
    public const string FILE_NAME = "queue.jsonl";
    public const string DROPPED_WARNING = "The analytics send queue is full; oldest events dropped: ";
    public const string UNREADABLE_WARNING = "The analytics send queue could not be read and starts empty: ";
    public const string BAD_LINES_WARNING = "Lines of the analytics send queue that are not events were dropped: ";
    public const string SAVE_FAILED_WARNING = "The analytics send queue could not be saved: ";

    private readonly List<string> lines = [];
    private readonly int maxEvents;
    private readonly long maxBytes;
    private readonly Action<string> warn;
    private long bytes;
    private bool dirty;
    private bool saveFailureReported;

    public CollectorQueue(string path, int maxEvents, long maxBytes, Action<string> warn)
    {
        FilePath = path;
        this.maxEvents = Math.Max(1, maxEvents);
        this.maxBytes = Math.Max(1, maxBytes);
        this.warn = warn;
    }

    public string FilePath { get; }

    public int Count => lines.Count;

    /// <summary>Takes what a previous run left; a damaged file or line is named once and skipped.</summary>
    public void Load()
    {
        // Twice the cap leaves room for lines longer than the estimate; anything larger is not ours.
        var status = SafeFile.TryReadAllBytes(FilePath, maxBytes * 2, out var content);
        if (status == SafeReadStatus.Missing)
            return;
        if (status != SafeReadStatus.Ok)
        {
            warn(UNREADABLE_WARNING + FilePath + ": " + SafeFile.Describe(status, maxBytes * 2));
            return;
        }

        var bad = 0;
        foreach (var line in Encoding.UTF8.GetString(content).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (IsEvent(line))
                Append(line);
            else
                bad++;
        }

        if (bad > 0)
            warn(BAD_LINES_WARNING + bad.ToString(CultureInfo.InvariantCulture));
        Trim();
        dirty = bad > 0;
    }

    public void Add(string line)
    {
        Append(line);
        dirty = true;
    }

    /// <summary>Drops the oldest events until both bounds hold, with one log line for all of them.</summary>
    public void Trim()
    {
        var dropped = 0;
        while (dropped < lines.Count && (lines.Count - dropped > maxEvents || bytes > maxBytes))
        {
            bytes -= Size(lines[dropped]);
            dropped++;
        }

        if (dropped == 0)
            return;
        lines.RemoveRange(0, dropped);
        dirty = true;
        warn(DROPPED_WARNING + dropped.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The oldest events that fit in one request: at most <paramref name="maxCount"/> and about <paramref name="maxBodyBytes"/>.</summary>
    public int Peek(List<string> into, int maxCount, long maxBodyBytes)
    {
        into.Clear();
        long size = 2;
        foreach (var line in lines)
        {
            if (into.Count >= maxCount || (into.Count > 0 && size + Size(line) > maxBodyBytes))
                break;
            into.Add(line);
            size += Size(line);
        }
        return into.Count;
    }

    public void RemoveFirst(int count)
    {
        count = Math.Min(count, lines.Count);
        for (var i = 0; i < count; i++)
            bytes -= Size(lines[i]);
        lines.RemoveRange(0, count);
        dirty |= count > 0;
    }

    /// <summary>Writes the file when something changed; a failure is named once and the events stay in memory.</summary>
    public void Save()
    {
        if (!dirty)
            return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var builder = new StringBuilder((int)Math.Min(bytes, int.MaxValue / 2));
            foreach (var line in lines)
                builder.Append(line).Append('\n');
            AtomicFile.Write(FilePath, Encoding.UTF8.GetBytes(builder.ToString()));
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailureReported)
            {
                saveFailureReported = true;
                warn(SAVE_FAILED_WARNING + FilePath + ": " + e.Message);
            }
        }
    }

    private void Append(string line)
    {
        lines.Add(line);
        bytes += Size(line);
    }

    // Counted in UTF-16 units plus the line break: close enough to the bytes for a bound.
    private static long Size(string line) => line.Length + 1;

    private static bool IsEvent(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("category", out var category) && category.ValueKind == JsonValueKind.String;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
