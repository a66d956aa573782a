using System.Collections;
using System.Text.Json;
using RedCarpet.Engine;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Startup;

namespace RedCarpet.Framework.Telemetry;

/// <summary>
/// The one query for remote settings, and the service's update notification turned into
/// <see cref="Events.Analytics.RemoteConfigReceived"/>, raised only once start-up loading is done so every
/// listener finds the managers initialised. For development, "remote-config.json" in the data folder (a flat
/// object of string values) wins over the service.
/// </summary>
public sealed class RemoteConfigManager : Component
{
    public const string OVERRIDE_FILE_NAME = "remote-config.json";
    public const string OVERRIDE_FAILED_START = "Remote configuration override \"";
    public const string OVERRIDE_FAILED_MIDDLE = "\" not used: ";
    public const string OVERRIDE_FAILED_END = "; the service's values stay";
    public const string OVERRIDE_USED_INFO = "Remote configuration values are overridden by ";

    public static RemoteConfigManager? instance;

    static RemoteConfigManager() => Statics.Register(static () => instance = null);

    private IAnalyticsService? subscribedService;
    private Dictionary<string, string>? overrides;
    private RoutineHandle notification;

    public static string OverridePath => Path.Combine(Application.PersistentDataPath, OVERRIDE_FILE_NAME);

    protected override void Awake()
    {
        Singleton.SetInstance(this, ref instance);
        overrides = LoadOverrides(OverridePath);
        subscribedService = Analytics.Service;
        subscribedService.RemoteConfigUpdated += OnConfigReceived;
    }

    protected override void OnDestroy()
    {
        if (subscribedService is not null)
            subscribedService.RemoteConfigUpdated -= OnConfigReceived;
        subscribedService = null;
    }

    /// <summary>The current value of <paramref name="key"/>, or <paramref name="defaultValue"/> while there is none.</summary>
    public string GetConfig(string key, string defaultValue)
    {
        if (overrides is not null && overrides.TryGetValue(key, out var value))
            return value;
        return Analytics.Service.GetRemoteConfigValue(key, defaultValue);
    }

    private void OnConfigReceived()
    {
        // Several updates during loading make one event after it.
        StopRoutine(notification);
        notification = StartRoutine(NotifyWhenLoaded());
    }

    private static IEnumerator NotifyWhenLoaded()
    {
        while (ResourceManager.instance is { } resources && !resources.IsLoadingDone())
            yield return Wait.EndOfFrame;
        EventManager.instance?.Call<Events.Analytics.RemoteConfigReceived>();
    }

    private static Dictionary<string, string>? LoadOverrides(string path)
    {
        // No file is the normal case: the service's values stand.
        if (!ConfigJson.TryReadText(path, out var text, out var problem))
            return problem == ConfigJson.MISSING_FILE_PROBLEM ? null : FailOverrides(path, problem);
        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, string?>>(text, ConfigJson.StrictOptions)
                ?? throw new JsonException("the file holds null");
            var overrides = new Dictionary<string, string>(values.Count, StringComparer.Ordinal);
            foreach (var (key, value) in values)
                overrides[key] = value ?? throw new JsonException("\"" + key + "\" is null, not a string");
            Log.Info(OVERRIDE_USED_INFO + path);
            return overrides;
        }
        catch (JsonException e)
        {
            return FailOverrides(path, e.Message);
        }
    }

    private static Dictionary<string, string>? FailOverrides(string path, string problem)
    {
        Log.Warning(OVERRIDE_FAILED_START + path + OVERRIDE_FAILED_MIDDLE + problem + OVERRIDE_FAILED_END);
        return null;
    }
}
