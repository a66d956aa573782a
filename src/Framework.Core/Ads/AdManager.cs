using RedCarpet.Engine;
using RedCarpet.Framework.Config;

namespace RedCarpet.Framework.Ads;

/// <summary>
/// Where menus ask for rewarded ads. It answers as the game's built-in provider does: that provider holds every
/// rewarded slot loaded at once and grants the reward inside the show request, so an ad is ready whenever ads are
/// enabled and a show succeeds at once.
/// </summary>
public sealed class AdManager : Component
{
    public const string AD_ZONE_ID_UNDEFINED = "undefined";

    /// <summary>How a provider reports a failed load; only the two the manager raises itself reach the player.</summary>
    public enum AdError
    {
        NO_INTERNET = 0,
        TRY_LATER = 1,
        WATCH_COMPLETELY = 2,
        CRITICAL = 3,
    }

    public static AdManager? instance;

    static AdManager() => Statics.Register(static () => instance = null);

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    /// <summary>Whether a rewarded button may be offered now.</summary>
    public bool IsRewardedAdReady() => App.AreAdsEnabled();

    /// <summary>
    /// Runs one rewarded ad for the public zone <paramref name="zoneName"/>; the callback comes before the
    /// call returns. With ads disabled nothing is shown and the failure callback, when given, is called.
    /// </summary>
    public void ShowRewardedAd(string zoneName, Action successCallback, Action? failureCallback)
    {
        ArgumentNullException.ThrowIfNull(zoneName);
        ArgumentNullException.ThrowIfNull(successCallback);
        if (IsRewardedAdReady())
            successCallback();
        else
            failureCallback?.Invoke();
    }
}
