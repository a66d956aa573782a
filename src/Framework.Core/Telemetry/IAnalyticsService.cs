namespace RedCarpet.Framework.Telemetry;

/// <summary>
/// The analytics service behind <see cref="Analytics"/>: the local event log on the desktop, a network
/// client for the real service later. Calls come from the main thread and must return at once; a client
/// queues events and sends them in batches. Nothing here throws to the caller.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Sets the client up; events handed over before this are still accepted.</summary>
    void Initialize(AnalyticsSessionInfo session);

    void StartSession();

    void EndSession();

    /// <summary>An event id of up to four parts joined by ":", with its value.</summary>
    void AddDesignEvent(string eventId, float value);

    void AddProgressionEvent(AnalyticsProgressionStatus status, string progression);

    void AddResourceEvent(AnalyticsResourceFlow flow, string currency, float amount, string itemType, string itemId);

    void AddErrorEvent(AnalyticsErrorSeverity severity, string message);

    /// <summary>Tags every later event of this player; slot 1 carries the A/B test group.</summary>
    void SetCustomDimension01(string dimension);

    void SetCustomDimension02(string dimension);

    void SetCustomDimension03(string dimension);

    /// <summary>True once remote configuration values have arrived at least once.</summary>
    bool IsRemoteConfigReady { get; }

    /// <summary>The remote value for <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    string GetRemoteConfigValue(string key, string defaultValue);

    /// <summary>Raised on the main thread whenever new remote configuration values have arrived.</summary>
    event Action? RemoteConfigUpdated;

    /// <summary>Hands every queued event on now, waiting a bounded time at most.</summary>
    void Flush();
}
