using RedCarpet.Framework.Telemetry;

namespace RedCarpet.Framework.Tests.AnalyticsTests;

/// <summary>One event as the service received it; <see cref="Detail"/> holds the kind's extra arguments.</summary>
public readonly record struct RecordedEvent(string Kind, string Id, float Value, string Detail);

/// <summary>An analytics service that only remembers what it was given.</summary>
public sealed class RecordingAnalyticsService : IAnalyticsService
{
    public List<RecordedEvent> Events { get; } = [];

    public int Initializations { get; private set; }

    public int SessionStarts { get; private set; }

    public bool IsRemoteConfigReady => false;

    public event Action? RemoteConfigUpdated;

    /// <summary>The custom dimensions 1 to 3 as last set; null while unset.</summary>
    public string?[] Dimensions { get; } = new string?[3];

    /// <summary>
    /// Evaluated lazily: each enumeration reads the list as it is then, and adding an event during
    /// one makes it throw.
    /// </summary>
    public IEnumerable<string> DesignIds => Events.Where(static e => e.Kind == "design").Select(static e => e.Id);

    public void Initialize(AnalyticsSessionInfo session) => Initializations++;

    public void StartSession() => SessionStarts++;

    public void EndSession()
    {
    }

    public void AddDesignEvent(string eventId, float value) => Events.Add(new("design", eventId, value, ""));

    public void AddProgressionEvent(AnalyticsProgressionStatus status, string progression) =>
        Events.Add(new("progression", progression, 0f, status.ToString()));

    /// <summary>
    /// The item id becomes the Id and the rest is joined: Source, "Gem", 40, "Default", "BonusAd"
    /// gives Id "BonusAd", Value 40 and Detail "Source:Gem:Default".
    /// </summary>
    public void AddResourceEvent(AnalyticsResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Events.Add(new("resource", itemId, amount, $"{flow}:{currency}:{itemType}"));

    public void AddErrorEvent(AnalyticsErrorSeverity severity, string message) =>
        Events.Add(new("error", message, 0f, severity.ToString()));

    public void SetCustomDimension01(string dimension) => Dimensions[0] = dimension;

    public void SetCustomDimension02(string dimension) => Dimensions[1] = dimension;

    public void SetCustomDimension03(string dimension) => Dimensions[2] = dimension;

    /// <summary>The remote configuration values this service answers; empty unless a test fills it.</summary>
    public Dictionary<string, string> RemoteValues { get; } = [];

    /// <summary>
    /// A key that is not in RemoteValues gives back the caller's default.
    /// </summary>
    public string GetRemoteConfigValue(string key, string defaultValue) => RemoteValues.GetValueOrDefault(key, defaultValue);

    /// <summary>Tells the listeners that new remote values arrived, as a service does on the main thread.</summary>
    public void RaiseRemoteConfigUpdated() => RemoteConfigUpdated?.Invoke();

    public void Flush()
    {
    }
}
