/*
 * Stands in for the analytics backend so that tests can read what the game reported. Three kinds
 * of event are appended to lists in call order, and the remaining calls have empty bodies or
 * return a fixed answer.
 */
using RedCarpet.Framework.Telemetry;

namespace RedCarpet.Game.Tests;

/// <summary>
/// An analytics service that notes the progression events as "Status Level_0001", design events by id and
/// resource events as "Source 50 LevelReward"; everything else is accepted and dropped.
/// </summary>
internal sealed class RecordingProgressionService : IAnalyticsService
{
    public List<string> Progressions { get; } = [];

    public List<string> Designs { get; } = [];

    public List<string> Resources { get; } = [];

    /// <summary>
    /// Stays false, so code that waits for remote configuration keeps its defaults.
    /// </summary>
    public bool IsRemoteConfigReady => false;

    /// <summary>
    /// The accessors are empty: handlers are not kept and the event is never raised.
    /// </summary>
    public event Action? RemoteConfigUpdated
    {
        add { }
        remove { }
    }

    public void AddProgressionEvent(AnalyticsProgressionStatus status, string progression) => Progressions.Add(status + " " + progression);

    public void Initialize(AnalyticsSessionInfo session)
    {
    }

    public void StartSession()
    {
    }

    public void EndSession()
    {
    }

    /// <summary>
    /// Only the id is kept; the value is dropped.
    /// </summary>
    public void AddDesignEvent(string eventId, float value) => Designs.Add(eventId);

    /// <summary>
    /// The invariant culture keeps a fraction such as 2.5 from turning into "2,5" on some machines.
    /// The currency and the item type are not recorded.
    /// </summary>
    public void AddResourceEvent(AnalyticsResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Resources.Add(flow + " " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + itemId);

    public void AddErrorEvent(AnalyticsErrorSeverity severity, string message)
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

    /// <summary>
    /// Hands back the caller's own default, in line with IsRemoteConfigReady being false.
    /// </summary>
    public string GetRemoteConfigValue(string key, string defaultValue) => defaultValue;

    public void Flush()
    {
    }
}
