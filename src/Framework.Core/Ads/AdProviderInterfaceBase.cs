using RedCarpet.Engine;

namespace RedCarpet.Framework.Ads;

/// <summary>
/// The seam between the ad pacing and an ad network. The ad manager only asks this one component for loads and
/// shows, and hears the results through the callbacks, each request answered by at most one of them, on the main
/// thread, possibly inside the request call. The policy questions answer without side effects.
/// </summary>
public abstract class AdProviderInterfaceBase : Component
{
    public static AdProviderInterfaceBase? instance;

    static AdProviderInterfaceBase() => Statics.Register(static () => instance = null);

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    public virtual void Init()
    {
    }

    /// <summary>Success and failure carry back the zone name passed in (an internal rewarded slot name).</summary>
    public abstract void LoadRewardedAd(string zoneName, Action<string, object?> successCallback, Action<string, AdManager.AdError> failureCallback);

    /// <summary>The callbacks carry the public zone name, <paramref name="zoneName"/>.</summary>
    public abstract void ShowRewardedAd(string zoneName, string internalZoneName, Action<string> rewardCallback, Action<string> failureCallback,
        Action<string> incompleteCallback, object? data);

    public abstract void LoadInterstitialAd(string zoneName, Action<string, object?> successCallback, Action<string, AdManager.AdError> failureCallback);

    public abstract void ShowInterstitialAd(string zoneName, object? data);

    public abstract void ShowBannerAd(string zoneName, Action<string> successCallback, Action<string, AdManager.AdError> failureCallback);

    public abstract void HideBannerAd(string zoneName);

    public abstract string GetZoneId(string zoneName);

    public virtual bool HasMultipleInterstitialZones() => false;

    public virtual bool IsAggressive() => true;

    /// <summary>Seconds of real time.</summary>
    public virtual float GetNonAggressiveDelay() => 180f;

    public virtual bool IsKillSwitchEnabled() => true;

    public virtual bool RequiresManualBannerRefresh() => false;

    /// <summary>Seconds of real time.</summary>
    public virtual float GetManualBannerRefreshInterval() => 60f;

    public virtual bool IsUserWaitingForRewardedAdOk() => false;
}
