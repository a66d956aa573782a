/*
 * Fans each analytics call out over an array fixed at construction, synchronously and on the
 * caller's thread, so a service's place in the constructor's list decides when it is called. Reads
 * work differently: remote config is answered by a single service, the first one that reports
 * itself ready. The constructor also subscribes to each service's update event and re-raises it as
 * its own, and Dispose undoes that and disposes the services that can be disposed. An exception
 * thrown by one service goes straight to the caller, before the later services are reached.
 */
namespace RedCarpet.Framework.Telemetry;

/// <summary>
/// Hands every call to each of its services in order (the local event log and the network client): each
/// receives every event. Remote values come from the first service that has them.
/// </summary>
public sealed class CompositeAnalyticsService : IAnalyticsService, IAnalyticsPump, IDisposable
{
    private readonly IAnalyticsService[] services;

    public CompositeAnalyticsService(params IAnalyticsService[] services)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (services.Length == 0)
            throw new ArgumentException("A composite needs at least one service.", nameof(services));
        // The spread copies the caller's array, so changing that array later can't separate the
        // services subscribed here from those Dispose unsubscribes.
        this.services = [.. services];
        foreach (var service in this.services)
            service.RemoteConfigUpdated += OnRemoteConfigUpdated;
    }

    public IReadOnlyList<IAnalyticsService> Services => services;

    /// <summary>
    /// One ready service is enough. GetRemoteConfigValue makes the same test in the same order, so
    /// true here means some service is there to answer it.
    /// </summary>
    public bool IsRemoteConfigReady
    {
        get
        {
            foreach (var service in services)
            {
                if (service.IsRemoteConfigReady)
                    return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Raised once per update of any inner service, so two services updating means two calls. An
    /// update from a later service may change no answer while an earlier one is ready.
    /// </summary>
    public event Action? RemoteConfigUpdated;

    public void Initialize(AnalyticsSessionInfo session)
    {
        foreach (var service in services)
            service.Initialize(session);
    }

    public void StartSession()
    {
        foreach (var service in services)
            service.StartSession();
    }

    public void EndSession()
    {
        foreach (var service in services)
            service.EndSession();
    }

    public void AddDesignEvent(string eventId, float value)
    {
        foreach (var service in services)
            service.AddDesignEvent(eventId, value);
    }

    public void AddProgressionEvent(AnalyticsProgressionStatus status, string progression)
    {
        foreach (var service in services)
            service.AddProgressionEvent(status, progression);
    }

    public void AddResourceEvent(AnalyticsResourceFlow flow, string currency, float amount, string itemType, string itemId)
    {
        foreach (var service in services)
            service.AddResourceEvent(flow, currency, amount, itemType, itemId);
    }

    public void AddErrorEvent(AnalyticsErrorSeverity severity, string message)
    {
        foreach (var service in services)
            service.AddErrorEvent(severity, message);
    }

    public void SetCustomDimension01(string dimension)
    {
        foreach (var service in services)
            service.SetCustomDimension01(dimension);
    }

    public void SetCustomDimension02(string dimension)
    {
        foreach (var service in services)
            service.SetCustomDimension02(dimension);
    }

    public void SetCustomDimension03(string dimension)
    {
        foreach (var service in services)
            service.SetCustomDimension03(dimension);
    }

    /// <summary>
    /// Readiness picks the service, not whether it knows the key: with the first not ready and the
    /// second ready, the second answers, and no later one is asked even if it only hands back the
    /// default.
    /// </summary>
    public string GetRemoteConfigValue(string key, string defaultValue)
    {
        foreach (var service in services)
        {
            if (service.IsRemoteConfigReady)
                return service.GetRemoteConfigValue(key, defaultValue);
        }
        return defaultValue;
    }

    public void Flush()
    {
        foreach (var service in services)
            service.Flush();
    }

    /// <summary>
    /// Pumping is optional for a service: the cast gives null for one that isn't an IAnalyticsPump,
    /// and it is skipped.
    /// </summary>
    public void Pump()
    {
        foreach (var service in services)
            (service as IAnalyticsPump)?.Pump();
    }

    /// <summary>
    /// Disposing the composite ends its services too, so they must not be used elsewhere
    /// afterwards. Each is unsubscribed first, so an update raised while it shuts down isn't passed
    /// on.
    /// </summary>
    public void Dispose()
    {
        foreach (var service in services)
        {
            service.RemoteConfigUpdated -= OnRemoteConfigUpdated;
            (service as IDisposable)?.Dispose();
        }
    }

    private void OnRemoteConfigUpdated() => RemoteConfigUpdated?.Invoke();
}
