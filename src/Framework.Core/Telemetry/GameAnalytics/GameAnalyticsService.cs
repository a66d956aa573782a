using System.Collections.Concurrent;
using System.Diagnostics;
using RedCarpet.Engine;

namespace RedCarpet.Framework.Telemetry.GameAnalytics;

/// <summary>
/// A client of the GameAnalytics collector's REST API (version 2). Every call returns at once: events are
/// captured with their time, session and dimensions and handed to a background sender, which keeps them in a
/// bounded queue on disk ("analytics/queue.jsonl"), posts them in gzipped, signed batches every few seconds,
/// and retries with a growing wait when the network or the collector fails. Log lines and the remote
/// configuration notification reach the main thread through <see cref="Pump"/>.
/// </summary>
public sealed partial class GameAnalyticsService : IAnalyticsService, IAnalyticsPump, IDisposable
{
    public const string FOLDER_NAME = LocalEventLog.FOLDER_NAME;

    private readonly GameAnalyticsSettings settings;
    private readonly GameAnalyticsOptions options;
    private readonly CollectorState state;
    private readonly CollectorIdentity identity;
    private readonly CollectorQueue queue;
    private readonly bool refused;
    private readonly ConcurrentQueue<CollectorEvent> pending = new();
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> logs = new();
    private readonly SemaphoreSlim wake = new(0);
    private readonly CancellationTokenSource stop = new();

    private Task? sender;
    private TaskCompletionSource? flushWaiter;
    private IReadOnlyDictionary<string, string>? configs;
    private int configsArrived;
    private volatile bool disabled;
    private bool disposed;

    private string sessionId = NewSessionId();
    private int sessionNum;
    private long sessionStarted;
    private bool inSession;
    private string? custom01;
    private string? custom02;
    private string? custom03;

    /// <param name="folder">Where the queue and the client's state are kept (the data folder's "analytics").</param>
    /// <param name="device">The machine as reported; this one when null.</param>
    public GameAnalyticsService(GameAnalyticsSettings settings, string folder, GameAnalyticsOptions? options = null, CollectorDevice? device = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentException.ThrowIfNullOrEmpty(folder);
        this.settings = settings;
        this.options = options ?? new GameAnalyticsOptions();
        refused = !GameAnalyticsSettings.IsAllowedBaseUrl(settings.BaseUrl);
        if (refused)
            Log.Warning(GameAnalyticsSettings.REFUSED_URL_WARNING + Redact(settings.BaseUrl));
        state = CollectorState.Load(Path.Combine(folder, CollectorState.FILE_NAME), Log.Warning);
        identity = new CollectorIdentity(state.UserId, Application.Version, device ?? CollectorDevice.Current());
        queue = new CollectorQueue(Path.Combine(folder, CollectorQueue.FILE_NAME), this.options.MaxQueuedEvents, this.options.MaxQueuedBytes, Warn);
        sessionNum = state.SessionNum;
        configs = state.Configs;
        if (configs is not null)
            configsArrived = 1;
    }

    /// <summary>The events' "user_id": made once, kept in the data folder.</summary>
    public string UserId => identity.UserId;

    public string QueueFilePath => queue.FilePath;

    public string StateFilePath => state.FilePath;

    /// <summary>False when the address was refused or the collector said the game is disabled: nothing is sent.</summary>
    public bool IsSending => !refused && !disabled;

    public bool IsRemoteConfigReady => Volatile.Read(ref configs) is not null;

    public event Action? RemoteConfigUpdated;

    /// <summary>Starts the background sender, which first sends what an earlier run left queued.</summary>
    public void Initialize(AnalyticsSessionInfo session)
    {
        Pump();
        if (refused || disposed || sender is not null)
            return;
        sender = Task.Run(RunSenderAsync);
    }

    public void StartSession()
    {
        if (inSession)
            EndSession();
        sessionId = NewSessionId();
        sessionNum = state.NextSession();
        sessionStarted = Stopwatch.GetTimestamp();
        inSession = true;
        Add(new CollectorEvent(CollectorCategory.User, Now(), sessionId, sessionNum));
    }

    public void EndSession()
    {
        if (!inSession)
            return;
        inSession = false;
        var length = (long)Stopwatch.GetElapsedTime(sessionStarted).TotalSeconds;
        Add(new CollectorEvent(CollectorCategory.SessionEnd, Now(), sessionId, sessionNum) { Length = length });
    }

    public void AddDesignEvent(string eventId, float value) =>
        Add(new CollectorEvent(CollectorCategory.Design, Now(), sessionId, sessionNum) { EventId = eventId, Value = value });

    public void AddProgressionEvent(AnalyticsProgressionStatus status, string progression)
    {
        var attempt = status == AnalyticsProgressionStatus.Start ? 0 : state.FinishAttempt(progression, status == AnalyticsProgressionStatus.Complete);
        Add(new CollectorEvent(CollectorCategory.Progression, Now(), sessionId, sessionNum)
        {
            EventId = CollectorJson.StatusName(status) + ":" + progression,
            AttemptNum = attempt,
        });
    }

    public void AddResourceEvent(AnalyticsResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Add(new CollectorEvent(CollectorCategory.Resource, Now(), sessionId, sessionNum)
        {
            EventId = string.Concat([flow == AnalyticsResourceFlow.Source ? "Source" : "Sink", ":", currency, ":", itemType, ":", itemId]),
            Value = amount,
        });

    public void AddErrorEvent(AnalyticsErrorSeverity severity, string message) =>
        Add(new CollectorEvent(CollectorCategory.Error, Now(), sessionId, sessionNum)
        {
            Severity = CollectorJson.SeverityName(severity),
            Message = message,
        });

    public void SetCustomDimension01(string dimension) => custom01 = dimension;

    public void SetCustomDimension02(string dimension) => custom02 = dimension;

    public void SetCustomDimension03(string dimension) => custom03 = dimension;

    public string GetRemoteConfigValue(string key, string defaultValue) =>
        Volatile.Read(ref configs) is { } values && values.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>Writes the sender's log lines and raises <see cref="RemoteConfigUpdated"/> when new values arrived.</summary>
    public void Pump()
    {
        while (logs.TryDequeue(out var line))
        {
            if (line.Level == LogLevel.Warning)
                Log.Warning(line.Message);
            else
                Log.Info(line.Message);
        }

        if (Volatile.Read(ref configsArrived) != 0 && Interlocked.Exchange(ref configsArrived, 0) != 0)
            RemoteConfigUpdated?.Invoke();
    }

    public void Flush() => Flush(options.FlushTimeout);

    /// <summary>Stores what is waiting and sends all it can now, waiting at most <paramref name="timeout"/>; true when that round ended in time.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var done = false;
        if (sender is not null && !disposed)
        {
            var waiter = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            Interlocked.Exchange(ref flushWaiter, waiter)?.TrySetResult();
            wake.Release();
            done = waiter.Task.Wait(timeout);
        }

        Pump();
        return done;
    }

    /// <summary>Stops the sender after it stored what is waiting (bounded wait); nothing more is sent by this instance.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        stop.Cancel();
        var stopped = sender is null || sender.Wait(options.FlushTimeout);
        if (!stopped)
            Warn(STOP_TIMEOUT_WARNING);
        Pump();
        // A sender still busy keeps its signals; they go with it.
        if (!stopped)
            return;
        stop.Dispose();
        wake.Dispose();
    }

    public override string ToString() => nameof(GameAnalyticsService) + " (" + settings + ")";

    private void Add(in CollectorEvent e)
    {
        Pump();
        if (refused || disposed || disabled)
            return;
        pending.Enqueue(e with { Custom01 = custom01, Custom02 = custom02, Custom03 = custom03 });
    }

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    private static string NewSessionId() => Guid.NewGuid().ToString("D");

    private string Redact(string text) => GameAnalyticsSettings.Redact(text, settings.SecretKey);

    private void Warn(string message) => logs.Enqueue((LogLevel.Warning, Redact(message)));

    private void Inform(string message) => logs.Enqueue((LogLevel.Info, Redact(message)));
}
