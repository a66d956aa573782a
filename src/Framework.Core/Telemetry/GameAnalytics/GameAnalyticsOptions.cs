namespace RedCarpet.Framework.Telemetry.GameAnalytics;

/// <summary>How the collector client paces, bounds and retries its work; the defaults suit the game, tests shorten them.</summary>
public sealed record GameAnalyticsOptions
{
    /// <summary>How long events gather before they are posted together.</summary>
    public TimeSpan SendInterval { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The wait after the first failure; it doubles with each further one, up to <see cref="RetryCap"/>.</summary>
    public TimeSpan RetryBase { get; init; } = TimeSpan.FromSeconds(2);

    public TimeSpan RetryCap { get; init; } = TimeSpan.FromMinutes(5);

    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>How long <see cref="GameAnalyticsService.Flush()"/> and disposal wait at most.</summary>
    public TimeSpan FlushTimeout { get; init; } = TimeSpan.FromSeconds(2);

    public int MaxQueuedEvents { get; init; } = 5000;

    public long MaxQueuedBytes { get; init; } = 2L * 1024 * 1024;

    public int MaxBatchEvents { get; init; } = 100;

    /// <summary>Kept well under the collector's 1 MB limit on a request.</summary>
    public long MaxBatchBytes { get; init; } = 512L * 1024;
}
