using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Timing;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Ads;

/// <summary>
/// The one place that decides when ads run: interstitials between levels, three rewarded slots kept loaded,
/// rewarded ads on request with a wait overlay and a user time-out, the banner, and the remote kill switch.
/// Every request goes through <see cref="AdProviderInterfaceBase.instance"/>; its answers may arrive inside
/// the request, so every flag is set before the provider is called. All waits are in real time.
/// </summary>
public sealed partial class AdManager : Component
{
    public const int DEFAULT_INTERSTITIAL_AD_VIDEO_INTERVAL = 2;
    public const float INTERSTITIAL_AD_LOAD_TRY_INTERVAL = 5f;
    public const float REWARDED_AD_LOAD_USER_TIMEOUT = 3f;
    public const float REWARDED_AD_LOAD_TRY_INTERVAL = 5.5f;
    public const float REWARDED_AD_LOAD_REQUEST_TIMEOUT = 20f;
    public const float BANNER_AD_LOAD_TRY_INTERVAL = 5f;
    public const float REWARDED_AD_INTERSTITIAL_DISABLE_EXTRA_DURATION = 0f;
    public const float FIRST_INTERSTITIAL_AD_EXTRA_INTERVAL = 0f;
    public const int MAX_INTERSTITIAL_AD_ZONE_TRY_COUNT = 4;
    public const string AD_ZONE_ID_UNDEFINED = "undefined";
    public const int REWARDED_ZONE_COUNT = 3;

    public const string LOADING_STEP_NAME = nameof(AdManager);
    public const string INTERSTITIAL_ZONE = "interstitial";
    public const string INTERSTITIAL_VIDEO_ZONE = "interstitial-video";
    public const string BANNER_ZONE = "banner";
    public const string REWARDED_ZONE_PREFIX = "rewarded-";

    public const string ON_AD_REQUESTED = "OnAdRequested";
    public const string ON_AD_REQUEST_OVER = "OnAdRequestOver";
    public const string SHOW_MESSAGE = "ShowMessage";
    public const string NO_INTERNET_MESSAGE = "No Internet connection";
    public const string TRY_LATER_MESSAGE = "Please try again later";
    public const string WATCH_COMPLETELY_MESSAGE = "Please watch the ad completely";

    public const string AD_MAX_CONFIG_KEY = "ad_max";
    public const string AD_MAX_DEFAULT = "0";
    public const string AD_MAX_KILL_VALUE = "unlimited";
    public const string HIDE_BANNER_LOG = "Hide";
    public const string SHOW_BANNER_LOG = "Show";

    /// <summary>How a provider reports a failed load; only the two the manager raises itself reach the player.</summary>
    public enum AdError
    {
        NO_INTERNET = 0,
        TRY_LATER = 1,
        WATCH_COMPLETELY = 2,
        CRITICAL = 3,
    }

    public static AdManager? instance;

    /// <summary>Every this-many-th interstitial is a video when the provider has two interstitial zones.</summary>
    public static int interstitialAdVideoInterval = DEFAULT_INTERSTITIAL_AD_VIDEO_INTERVAL;

    /// <summary>The rewarded slots by internal zone name, enumerated in the order rewarded-1 to rewarded-3.</summary>
    public static Dictionary<string, RewardedAdZoneState> rewardedAdZoneStates = [];

    static AdManager() => Statics.Register(static () =>
    {
        instance = null;
        interstitialAdVideoInterval = DEFAULT_INTERSTITIAL_AD_VIDEO_INTERVAL;
        rewardedAdZoneStates = [];
        AdZone.zones = null;
    });

    public float interstitialAdInterval;
    public int sessionInterstitialAdCount;
    public int sessionInterstitialAdSkipCount;
    public int currentInterstitialAdZoneTryCount;
    public bool interstitialAdReady;
    public bool interstitialAdLoading;
    public object? interstitialAdHandle;
    public string? currentInterstitialAdZone;
    private Action? rewardedAdSuccessCallback;
    private Action? rewardedAdFailureCallback;

    // Counts rewarded requests and scene ends, so a waiting request can tell it was taken over.
    private int rewardedAdRequest;

    // Whether the pending request reached the provider: only then may an answer pay it, not a late one for an older request.
    private bool rewardedAdWithProvider;
    public float interstitialTimerStart;
    public bool bannerAdLoading;
    public bool bannerAdVisible;
    public bool rewardedAdInterstitialDisableActive;
    public bool gameStarted;
    public int initCount;
    public bool overrideHideBannerAd;

    // The provider callbacks, made once so no request allocates a delegate.
    private readonly Action<string, object?> onRewardedAdLoaded;
    private readonly Action<string, AdError> onRewardedAdLoadFailed;
    private readonly Action<string, object?> onInterstitialAdLoaded;
    private readonly Action<string, AdError> onInterstitialAdLoadFailed;
    private readonly Action<string> onBannerAdLoaded;
    private readonly Action<string, AdError> onBannerAdLoadFailed;
    private readonly Action<string> onAdRewardSuccessful;
    private readonly Action<string> onAdRewardFail;
    private readonly Action<string> onAdRewardIncomplete;

    public AdManager()
    {
        interstitialTimerStart = -1f;
        onRewardedAdLoaded = OnRewardedAdLoaded;
        onRewardedAdLoadFailed = OnRewardedAdLoadFailed;
        onInterstitialAdLoaded = OnInterstitialAdLoaded;
        onInterstitialAdLoadFailed = OnInterstitialAdLoadFailed;
        onBannerAdLoaded = OnBannerAdLoaded;
        onBannerAdLoadFailed = OnBannerAdLoadFailed;
        onAdRewardSuccessful = OnAdRewardSuccessful;
        onAdRewardFail = OnAdRewardFail;
        onAdRewardIncomplete = OnAdRewardIncomplete;
    }

    private static AdProviderInterfaceBase? Provider => AdProviderInterfaceBase.instance;

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    protected override void Start()
    {
        ResourceManager.instance?.AddToLoadingQueue(Init, LOADING_STEP_NAME, false);
        MessageManager.instance?.Listen(QueryNames.SHOULD_SHOW_INTERSTITIAL_AD, ShouldShowInterstitialAd);
    }

    /// <summary>The loading step: zones and slots, the interval, the provider, the routines and the listeners.</summary>
    public void Init()
    {
        AddDefaultZones();
        interstitialAdInterval = AdConfigBase.instance?.GetInterstitialAdInterval() ?? AdConfigBase.INTERSTITIAL_AD_INTERVAL;
        try
        {
            Provider?.Init();
        }
        catch (Exception e)
        {
            IgnoreProviderFailure(e);
        }

        StartRoutine(InterstitialAdLoader());
        StartBannerRoutine();
        if (EventManager.instance is { } events)
        {
            events.AddListener<Events.Core.Init>(this, OnGameSceneStart);
            events.AddListener<Events.Core.End>(this, OnGameSceneEnd);
            events.AddListener<Events.Progression.Start>(this, OnGameStart, ListenerOrder.ADS);
            events.AddListener<Events.Analytics.RemoteConfigReceived>(this, OnRemoteConfigReceived);
        }
    }

    public static bool AreAdsEnabled() => App.AreAdsEnabled();

    public static bool AreBannerAdsEnabled() => App.AreBannerAdsEnabled();

    public static bool IsLessAggressiveAdsOn() => Provider is { } provider && !provider.IsAggressive();

    public static bool IsLessAggressiveAdsDelayOver() =>
        !IsLessAggressiveAdsOn() || GameTime.realTime > Provider!.GetNonAggressiveDelay();

    /// <summary>"rewarded-1" gives Rewarded1, "skip-level" SkipLevel: the form analytics reports zones in.</summary>
    public static string GetAdZoneNameCamelCase(string zoneId)
    {
        ArgumentNullException.ThrowIfNull(zoneId);
        return string.Create(zoneId.Length - zoneId.AsSpan().Count('-'), zoneId, static (chars, id) =>
        {
            var upper = true;
            var n = 0;
            foreach (var c in id)
            {
                if (c == '-')
                {
                    upper = true;
                    continue;
                }

                chars[n++] = upper ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c);
                upper = false;
            }
        });
    }

    /// <summary>Tells the player what went wrong with an ad, through the game UI's message box.</summary>
    public static void OnAdError(AdError error)
    {
        var message = error switch
        {
            AdError.NO_INTERNET => NO_INTERNET_MESSAGE,
            AdError.TRY_LATER => TRY_LATER_MESSAGE,
            AdError.WATCH_COMPLETELY => WATCH_COMPLETELY_MESSAGE,
            _ => "",
        };
        UiManagerBase.main?.Invoke(SHOW_MESSAGE, message);
    }

    private static void InvokeUi(string methodName) => UiManagerBase.main?.Invoke(methodName);

    // A provider that throws must never break the pacing: the flags set before the call stay as they are.
    private void IgnoreProviderFailure(Exception e) => Log.Exception(e, this);

    private void AddDefaultZones()
    {
        AdZone.Add(INTERSTITIAL_ZONE);
        if (Provider?.HasMultipleInterstitialZones() == true)
            AdZone.Add(INTERSTITIAL_VIDEO_ZONE);
        AdZone.Add(BANNER_ZONE);
        rewardedAdZoneStates = new Dictionary<string, RewardedAdZoneState>(REWARDED_ZONE_COUNT);
        for (var i = 1; i <= REWARDED_ZONE_COUNT; i++)
        {
            var zone = REWARDED_ZONE_PREFIX + i;
            rewardedAdZoneStates.Add(zone, new RewardedAdZoneState());
            StartRoutine(RewardedAdZoneUpdate(zone));
        }
    }

    private void OnGameSceneStart()
    {
        initCount++;
        if (interstitialTimerStart < 0f)
            interstitialTimerStart = GameTime.realTime;
        else if (ShouldShowInterstitialAd() && gameStarted)
            StartRoutine(ShowInterstitialAdRoutine());
        UpdateBannerAdVisibility();
        gameStarted = false;
    }

    private void OnGameStart() => gameStarted = true;

    private void OnRemoteConfigReceived()
    {
        if (GetRemoteConfig(AD_MAX_CONFIG_KEY, AD_MAX_DEFAULT) == AD_MAX_KILL_VALUE && Provider?.IsKillSwitchEnabled() == true)
            Application.Quit();
    }

    // Through the manager, so its development override reaches the kill switch; without one, the service answers.
    private static string GetRemoteConfig(string key, string defaultValue) =>
        RemoteConfigManager.instance?.GetConfig(key, defaultValue) ?? Analytics.Service.GetRemoteConfigValue(key, defaultValue);

    /// <summary>Waits <paramref name="seconds"/> on <see cref="GameTime.realTime"/>, which never jumps after a hitch.</summary>
    private static IEnumerator WaitRealTime(float seconds)
    {
        var until = GameTime.realTime + seconds;
        while (GameTime.realTime < until)
            yield return Wait.NextFrame;
    }
}
