using RedCarpet.Engine;
using RedCarpet.Framework.Telemetry.GameAnalytics;

namespace RedCarpet.Framework.Telemetry;

public sealed partial class Analytics
{
    /// <summary>
    /// The service the startup scene installs as <see cref="Service"/>: the local event log, and beside it the
    /// GameAnalytics collector client when its keys are configured and this is not a development build.
    /// </summary>
    public static IAnalyticsService CreateService()
    {
        var local = LocalEventLog.InPersistentData();
        if (IsDevelopmentBuild || GameAnalyticsSettings.Resolve() is not { } settings)
            return local;
        var client = new GameAnalyticsService(settings, Path.Combine(Application.PersistentDataPath, GameAnalyticsService.FOLDER_NAME));
        return new CompositeAnalyticsService(local, client);
    }

    // The service's background work (log lines, remote configuration notices) reaches the main thread here.
    protected override void Update() => (configuredService as IAnalyticsPump)?.Pump();
}
