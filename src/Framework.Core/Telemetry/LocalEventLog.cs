using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Threading.Channels;
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;

namespace RedCarpet.Framework.Telemetry;

/// <summary>
/// The desktop's analytics service: every event becomes one JSON line appended to "analytics/events.jsonl"
/// under the persistent data path, for example
/// {"time":"2026-12-22T21:50:33.123Z","kind":"design","id":"Social:Share","value":1,"fields":{}}
/// Every line has the same six keys:
/// - time: when the event was reported, UTC, ISO 8601 with milliseconds;
/// - kind "design": id = the event id, value = its value, fields {};
/// - kind "progression": id = the progression string, value null, fields {"status":"Start"|"Complete"|"Fail"};
/// - kind "resource": id = the item id, value = the amount, fields {"flow":"Source"|"Sink","currency":…,"itemType":…};
/// - kind "error": id = the message, value null, fields {"severity":"Error"…}.
/// A value that is not a finite number is written as null.
/// The caller's thread only puts the event into a bounded in-memory queue; one background worker writes
/// the queue in batches, at the latest a flush interval after the first waiting event. When the file
/// would pass its size cap it becomes "events.jsonl.1" (replacing the older one), so the log stays below
/// twice the cap.
/// </summary>
public sealed class LocalEventLog : IAnalyticsService, IDisposable
{
    public const string FOLDER_NAME = "analytics";
    public const string FILE_NAME = "events.jsonl";
    public const string ROTATED_SUFFIX = ".1";
    public const string KIND_DESIGN = "design";
    public const string KIND_PROGRESSION = "progression";
    public const string KIND_RESOURCE = "resource";
    public const string KIND_ERROR = "error";
    public const string TIME_FORMAT = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
    public const string WRITE_FAILED_WARNING = "Analytics events could not be written and are dropped: ";
    public const string CUT_LINE_WARNING = "The analytics log ends in a line cut short by an earlier run; new events start on a line of their own: ";
    public const string QUEUE_FULL_WARNING = "The analytics event queue is full; new events are dropped until it drains";
    public const int DEFAULT_MAX_FILE_BYTES = 5 * 1024 * 1024;
    public const int DEFAULT_BATCH_SIZE = 64;
    public const int DEFAULT_QUEUE_CAPACITY = 4096;

    public static readonly TimeSpan DefaultFlushInterval = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan DefaultFlushTimeout = TimeSpan.FromSeconds(2);

    private readonly Channel<Entry> queue;
    private readonly Task worker;
    private readonly int maxFileBytes;
    private readonly int batchSize;
    private readonly TimeSpan flushInterval;
    private readonly ArrayBufferWriter<byte> buffer = new(16 * 1024);
    private readonly Utf8JsonWriter json;

    // Worker problems wait here for the next call from the caller's thread: log sinks need not be thread-safe.
    private string? pendingWarning;
    private bool writeFailureReported;
    private bool queueFullReported;
    private bool endChecked;
    private bool disposed;

    public LocalEventLog(
        string folder,
        int maxFileBytes = DEFAULT_MAX_FILE_BYTES,
        int batchSize = DEFAULT_BATCH_SIZE,
        int queueCapacity = DEFAULT_QUEUE_CAPACITY,
        TimeSpan? flushInterval = null)
    {
        FilePath = Path.Combine(folder, FILE_NAME);
        this.maxFileBytes = Math.Max(1, maxFileBytes);
        this.batchSize = Math.Max(1, batchSize);
        this.flushInterval = flushInterval ?? DefaultFlushInterval;
        json = new Utf8JsonWriter(buffer);
        queue = Channel.CreateBounded<Entry>(new BoundedChannelOptions(Math.Max(1, queueCapacity))
        {
            FullMode = BoundedChannelFullMode.Wait,
            SingleReader = true,
        });
        worker = Task.Run(RunWorkerAsync);
    }

    /// <summary>The log in the current persistent data folder.</summary>
    public static LocalEventLog InPersistentData() => new(Path.Combine(Application.PersistentDataPath, FOLDER_NAME));

    public string FilePath { get; }

    public string RotatedFilePath => FilePath + ROTATED_SUFFIX;

    public bool IsRemoteConfigReady => false;

    // The local log never receives remote configuration.
    public event Action? RemoteConfigUpdated
    {
        add { }
        remove { }
    }

    // The log has no sessions or dimensions of its own; they matter only to a real service.
    public void Initialize(AnalyticsSessionInfo session)
    {
    }

    public void StartSession()
    {
    }

    public void EndSession()
    {
    }

    public void SetCustomDimension01(string dimension)
    {
    }

    public void SetCustomDimension02(string dimension)
    {
    }

    public void SetCustomDimension03(string dimension)
    {
    }

    public string GetRemoteConfigValue(string key, string defaultValue) => defaultValue;

    public void AddDesignEvent(string eventId, float value) =>
        Enqueue(new Entry(Kind.Design, eventId, value) { Time = DateTime.UtcNow });

    public void AddProgressionEvent(AnalyticsProgressionStatus status, string progression) =>
        Enqueue(new Entry(Kind.Progression, progression, float.NaN) { Time = DateTime.UtcNow, Status = status });

    public void AddResourceEvent(AnalyticsResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Enqueue(new Entry(Kind.Resource, itemId, amount)
        {
            Time = DateTime.UtcNow,
            Flow = flow,
            Currency = currency,
            ItemType = itemType,
        });

    public void AddErrorEvent(AnalyticsErrorSeverity severity, string message) =>
        Enqueue(new Entry(Kind.Error, message, float.NaN) { Time = DateTime.UtcNow, Severity = severity });

    public void Flush() => Flush(DefaultFlushTimeout);

    /// <summary>Blocks until every event reported so far is on disk, or the timeout passed; true when drained.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var drained = !disposed && WaitForWorker(timeout);
        ReportWorkerProblems();
        return drained;
    }

    /// <summary>Writes what is queued (bounded wait) and stops the worker.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        queue.Writer.TryComplete();
        worker.Wait(DefaultFlushTimeout);
        ReportWorkerProblems();
    }

    private void Enqueue(in Entry entry)
    {
        ReportWorkerProblems();
        if (queue.Writer.TryWrite(entry) || disposed || queueFullReported)
            return;
        queueFullReported = true;
        Log.Warning(QUEUE_FULL_WARNING);
    }

    private bool WaitForWorker(TimeSpan timeout)
    {
        var done = new ManualResetEventSlim();
        var started = Stopwatch.GetTimestamp();
        while (!queue.Writer.TryWrite(new Entry(Kind.FlushMarker, null, 0f) { Done = done }))
        {
            if (Stopwatch.GetElapsedTime(started) >= timeout)
                return false;
            Thread.Sleep(1);
        }

        var left = timeout - Stopwatch.GetElapsedTime(started);
        return left > TimeSpan.Zero && done.Wait(left);
    }

    private void ReportWorkerProblems()
    {
        if (Volatile.Read(ref pendingWarning) is null)
            return;
        var warning = Interlocked.Exchange(ref pendingWarning, null);
        if (warning is not null)
            Log.Warning(warning);
    }

    private async Task RunWorkerAsync()
    {
        var reader = queue.Reader;
        var batch = new List<Entry>(batchSize);
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            var deadline = Stopwatch.GetTimestamp() + (long)(flushInterval.TotalSeconds * Stopwatch.Frequency);
            ManualResetEventSlim? flushed = null;
            while (true)
            {
                while (flushed is null && batch.Count < batchSize && reader.TryRead(out var entry))
                {
                    if (entry.Kind == Kind.FlushMarker)
                        flushed = entry.Done;
                    else
                        batch.Add(entry);
                }

                if (flushed is not null || batch.Count >= batchSize)
                    break;
                var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline);
                if (left <= TimeSpan.Zero || !await WaitForMoreAsync(reader, left).ConfigureAwait(false))
                    break;
            }

            if (batch.Count > 0)
                WriteBatch(batch);
            batch.Clear();
            flushed?.Set();
        }
    }

    private static async Task<bool> WaitForMoreAsync(ChannelReader<Entry> reader, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            return await reader.WaitToReadAsync(cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private void WriteBatch(List<Entry> batch)
    {
        try
        {
            buffer.ResetWrittenCount();
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            if (!endChecked)
            {
                endChecked = true;
                if (EndsInCutLine(FilePath))
                {
                    buffer.Write("\n"u8);
                    Interlocked.Exchange(ref pendingWarning, CUT_LINE_WARNING + FilePath);
                }
            }

            foreach (var entry in batch)
                WriteLine(entry);
            var existing = new FileInfo(FilePath);
            if (existing.Exists && existing.Length > 0 && existing.Length + buffer.WrittenCount > maxFileBytes)
            {
                WriteJournal.RecordRotate(FilePath);
                File.Move(FilePath, RotatedFilePath, overwrite: true);
            }

            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            WriteJournal.RecordAppend(FilePath, stream.Position, buffer.WrittenSpan);
            stream.Write(buffer.WrittenSpan);
        }
        catch (Exception e)
        {
            // The worker must survive anything the disk or an event's text does; this batch is lost. A folder
            // the start-up check found unwritable was named once then.
            if (!writeFailureReported && !StoragePaths.DataFolderUnwritable)
            {
                writeFailureReported = true;
                Interlocked.Exchange(ref pendingWarning, WRITE_FAILED_WARNING + FilePath + ": " + e.Message);
            }
        }
    }

    // A run stopped in the middle of a write leaves its last line cut short; appending to it would glue the
    // next event onto the piece, so the piece is ended and left for readers to skip.
    private static bool EndsInCutLine(string path)
    {
        using var stream = SafeFile.OpenRead(path, out _);
        if (stream is null || stream.Length == 0)
            return false;
        stream.Position = stream.Length - 1;
        return stream.ReadByte() != '\n';
    }

    private void WriteLine(in Entry entry)
    {
        json.Reset();
        json.WriteStartObject();
        Span<char> time = stackalloc char[32];
        entry.Time.TryFormat(time, out var length, TIME_FORMAT, CultureInfo.InvariantCulture);
        json.WriteString("time", time[..length]);
        json.WriteString("kind", KindName(entry.Kind));
        json.WriteString("id", entry.Id);
        if (float.IsFinite(entry.Value))
            json.WriteNumber("value", entry.Value);
        else
            json.WriteNull("value");
        json.WriteStartObject("fields");
        switch (entry.Kind)
        {
            case Kind.Progression:
                json.WriteString("status", StatusName(entry.Status));
                break;
            case Kind.Resource:
                json.WriteString("flow", entry.Flow == AnalyticsResourceFlow.Source ? "Source" : "Sink");
                json.WriteString("currency", entry.Currency);
                json.WriteString("itemType", entry.ItemType);
                break;
            case Kind.Error:
                json.WriteString("severity", SeverityName(entry.Severity));
                break;
        }

        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        buffer.Write("\n"u8);
    }

    private static string KindName(Kind kind) => kind switch
    {
        Kind.Design => KIND_DESIGN,
        Kind.Progression => KIND_PROGRESSION,
        Kind.Resource => KIND_RESOURCE,
        _ => KIND_ERROR,
    };

    private static string StatusName(AnalyticsProgressionStatus status) => status switch
    {
        AnalyticsProgressionStatus.Start => "Start",
        AnalyticsProgressionStatus.Complete => "Complete",
        _ => "Fail",
    };

    private static string SeverityName(AnalyticsErrorSeverity severity) => severity switch
    {
        AnalyticsErrorSeverity.Debug => "Debug",
        AnalyticsErrorSeverity.Info => "Info",
        AnalyticsErrorSeverity.Warning => "Warning",
        AnalyticsErrorSeverity.Critical => "Critical",
        _ => "Error",
    };

    private enum Kind
    {
        Design,
        Progression,
        Resource,
        Error,
        FlushMarker,
    }

    /// <summary>One queued event (or a flush request); a struct, so queueing allocates nothing.</summary>
    private readonly record struct Entry(Kind Kind, string? Id, float Value)
    {
        public DateTime Time { get; init; }
        public AnalyticsProgressionStatus Status { get; init; }
        public AnalyticsResourceFlow Flow { get; init; }
        public string? Currency { get; init; }
        public string? ItemType { get; init; }
        public AnalyticsErrorSeverity Severity { get; init; }
        public ManualResetEventSlim? Done { get; init; }
    }
}
