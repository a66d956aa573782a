namespace RedCarpet.Framework.Telemetry.GameAnalytics;

/// <summary>The collector's event categories this client sends.</summary>
public enum CollectorCategory
{
    User,
    SessionEnd,
    Design,
    Progression,
    Resource,
    Error,
}

/// <summary>
/// One event as the caller reported it, with what must be captured at that moment (its local time, the
/// session and the custom dimensions); the sender turns it into the collector's JSON later.
/// </summary>
internal readonly record struct CollectorEvent(CollectorCategory Category, long LocalTimestamp, string SessionId, int SessionNum)
{
    /// <summary>"event_id" of design, progression and resource events.</summary>
    public string? EventId { get; init; }

    /// <summary>"value" of design events, "amount" of resource events; NaN for none.</summary>
    public double Value { get; init; }

    /// <summary>"attempt_num" of a completed or failed progression; 0 for none.</summary>
    public int AttemptNum { get; init; }

    /// <summary>"length" of a session end, in seconds.</summary>
    public long Length { get; init; }

    public string? Severity { get; init; }

    public string? Message { get; init; }

    public string? Custom01 { get; init; }

    public string? Custom02 { get; init; }

    public string? Custom03 { get; init; }
}
