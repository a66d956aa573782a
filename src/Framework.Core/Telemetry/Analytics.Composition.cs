using RedCarpet.Engine;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Telemetry.GameAnalytics;

namespace RedCarpet.Framework.Telemetry;

public sealed partial class Analytics
{
    /// <summary>
    /// The service the desktop program installs as <see cref="Service"/> for the whole run, or null to keep the
    /// local event log alone: the local log and beside it the GameAnalytics collector client, when its keys
    /// are set (in <paramref name="config"/> or the environment) and this is not a development build.
    /// </summary>
    public static IAnalyticsService? CreateService(AppConfig config)
    {
        if (BuildSettings.IsDevelopmentBuild || config.developmentBuild || GameAnalyticsSettings.Resolve(config, Environment.GetEnvironmentVariable) is not { } settings)
            return null;
        var client = new GameAnalyticsService(settings, Path.Combine(Application.PersistentDataPath, GameAnalyticsService.FOLDER_NAME));
        return new CompositeAnalyticsService(LocalEventLog.InPersistentData(), client);
    }

    // The service's background work (log lines, remote configuration notices) reaches the main thread here.
    protected override void Update() => (configuredService as IAnalyticsPump)?.Pump();
}
