using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.InteropServices;
using RedCarpet.Engine;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Startup;

namespace RedCarpet.Framework.Telemetry;

/// <summary>
/// The one place that knows the analytics event names. Every other part reports through these static
/// operations with plain arguments; they hand each event to <see cref="Service"/> without checking whether
/// it was initialised. As a component it queues the service's initialisation and reports level
/// progression, except in a development build.
/// </summary>
public sealed partial class Analytics : Component
{
    public const string LOADING_STEP_NAME = "Analytics";
    public const string SEPARATOR = ":";
    public const float DEFAULT_VALUE = 1f;

    public const string BUTTON_PREFIX = "GUI:Button:";
    public const string SCREEN_TIME_PREFIX = "GUI:ScreenTime:";
    public const string SHARE_ID = "Social:Share";
    public const string INSTAGRAM_ID = "Social:Instagram";
    public const string PREFERENCES_PREFIX = "Preferences:";
    public const string ON = "On";
    public const string OFF = "Off";
    public const string REWARDED_AD_PREFIX = "Monetization:RewardedAd:";
    public const string REQUEST_SUFFIX = ":Request";
    public const string LOAD_SUFFIX = ":Load";
    public const string START_SUFFIX = ":Start";
    public const string FINISH_SUFFIX = ":Finish";
    public const string INTERSTITIAL_AD_REQUEST_ID = "Monetization:InterstitialAd:Request";
    public const string INTERSTITIAL_AD_LOAD_ID = "Monetization:InterstitialAd:Load";
    public const string INTERSTITIAL_AD_START_ID = "Monetization:InterstitialAd:Start";

    /// <summary>The progression reported while no <see cref="AnalyticsExtensionsBase"/> names the level.</summary>
    public const string UNKNOWN_LEVEL_ID = "Level_Unknown";
    public const string UNKNOWN_LEVEL_WARNING =
        "No analytics extension names the current level; progression events report " + UNKNOWN_LEVEL_ID;

    // The host's choice survives Statics.ResetAll, like the log sink; the default log follows the data
    // folder of the current boot, so it is dropped (after writing what it holds) on every reset.
    private static IAnalyticsService? configuredService;
    private static LocalEventLog? defaultLog;
    private static bool unknownLevelReported;

    static Analytics() => Statics.Register(static () =>
    {
        defaultLog?.Dispose();
        defaultLog = null;
        unknownLevelReported = false;
    });

    /// <summary>
    /// Where events go: what the composition root set, else the local event log in the persistent data
    /// folder. Setting null returns to the default.
    /// </summary>
    [AllowNull]
    public static IAnalyticsService Service
    {
        get => configuredService ?? (defaultLog ??= LocalEventLog.InPersistentData());
        set => configuredService = value;
    }

    /// <summary>On when either the command line / environment switch or the app configuration asks for a development build.</summary>
    public static bool IsDevelopmentBuild
    {
        get => BuildSettings.IsDevelopmentBuild || App.currentConfig.developmentBuild;
        set => BuildSettings.IsDevelopmentBuild = value;
    }

    protected override void Start()
    {
        if (IsDevelopmentBuild)
            return;
        ResourceManager.instance?.AddToLoadingQueue(Init, LOADING_STEP_NAME, true);
        var events = EventManager.instance;
        if (events is null)
            return;
        events.AddListener<Events.Progression.Start>(this, OnLevelStart, ListenerOrder.ANALYTICS);
        events.AddListener<Events.Progression.Win>(this, OnLevelWin, ListenerOrder.ANALYTICS);
        events.AddListener<Events.Progression.Fail>(this, OnLevelFail, ListenerOrder.ANALYTICS);
    }

    /// <summary>The loading step: starts the service and its session.</summary>
    public static void Init()
    {
        var service = Service;
        var version = Assembly.GetEntryAssembly()?.GetName().Version;
        service.Initialize(new AnalyticsSessionInfo(version?.ToString(3) ?? "0.0.0", RuntimeInformation.RuntimeIdentifier));
        service.StartSession();
    }

    /// <summary>Ends the session and writes or sends what is queued, waiting a bounded time; called once at quit.</summary>
    public static void Shutdown()
    {
        var service = configuredService ?? defaultLog;
        if (service is null)
            return;
        service.EndSession();
        service.Flush();
    }

    public static void SendCustomEvent(string dimension1, float value) =>
        Service.AddDesignEvent(dimension1, value);

    public static void SendCustomEvent(string dimension1, string dimension2, float value) =>
        Service.AddDesignEvent(dimension1 + SEPARATOR + dimension2, value);

    public static void SendCustomEvent(string dimension1, string dimension2, string dimension3, float value) =>
        Service.AddDesignEvent(dimension1 + SEPARATOR + dimension2 + SEPARATOR + dimension3, value);

    public static void SendCustomEvent(string dimension1, string dimension2, string dimension3, string dimension4, float value) =>
        Service.AddDesignEvent(string.Concat([dimension1, SEPARATOR, dimension2, SEPARATOR, dimension3, SEPARATOR, dimension4]), value);

    public static void OnButtonPressed(string name) => Design(BUTTON_PREFIX + name);

    /// <param name="time">Seconds spent on the screen.</param>
    public static void AddScreenTime(string name, float time) => Service.AddDesignEvent(SCREEN_TIME_PREFIX + name, time);

    public static void OnShare() => Design(SHARE_ID);

    public static void OnInstagram() => Design(INSTAGRAM_ID);

    public static void OnPreferenceChange(string preference, bool state) =>
        Design(PREFERENCES_PREFIX + preference + SEPARATOR + (state ? ON : OFF));

    public static void OnPreferenceChange(string preference, string value) =>
        Design(PREFERENCES_PREFIX + preference + SEPARATOR + value);

    public static void OnRewardedAdRequest(string zoneName) => Design(REWARDED_AD_PREFIX + zoneName + REQUEST_SUFFIX);

    public static void OnRewardedAdLoad(string zoneName) => Design(REWARDED_AD_PREFIX + zoneName + LOAD_SUFFIX);

    public static void OnRewardedAdStart(string zoneName) => Design(REWARDED_AD_PREFIX + zoneName + START_SUFFIX);

    public static void OnRewardedAdFinish(string zoneName) => Design(REWARDED_AD_PREFIX + zoneName + FINISH_SUFFIX);

    public static void OnInterstitialAdRequest() => Design(INTERSTITIAL_AD_REQUEST_ID);

    public static void OnInterstitialAdLoad() => Design(INTERSTITIAL_AD_LOAD_ID);

    public static void OnInterstitialAdStart() => Design(INTERSTITIAL_AD_START_ID);

    public static void OnError(string message) => Service.AddErrorEvent(AnalyticsErrorSeverity.Error, message);

    /// <summary>The progression string of the level being played.</summary>
    public static string GetCurrentLevelId()
    {
        var id = AnalyticsExtensionsBase.instance?.GetCurrentLevelId();
        if (!string.IsNullOrEmpty(id))
            return id;
        if (!unknownLevelReported)
        {
            unknownLevelReported = true;
            Log.Warning(UNKNOWN_LEVEL_WARNING);
        }

        return UNKNOWN_LEVEL_ID;
    }

    private static void Design(string eventId) => Service.AddDesignEvent(eventId, DEFAULT_VALUE);

    private static void OnLevelStart() => SendProgression(AnalyticsProgressionStatus.Start);

    private static void OnLevelWin() => SendProgression(AnalyticsProgressionStatus.Complete);

    private static void OnLevelFail() => SendProgression(AnalyticsProgressionStatus.Fail);

    private static void SendProgression(AnalyticsProgressionStatus status) =>
        Service.AddProgressionEvent(status, GetCurrentLevelId());
}
