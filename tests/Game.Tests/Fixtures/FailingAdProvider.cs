using RedCarpet.Engine;
using RedCarpet.Framework.Ads;

namespace RedCarpet.Game.Tests;

/// <summary>
/// A provider whose loads succeed but whose every rewarded show fails at once, inside the request: a rewarded
/// button stays on offer and the menu hears the failure before the press returns.
/// </summary>
public sealed class FailingAdProvider : AdProviderInterfaceBase
{
    public int Shows { get; private set; }

    /// <summary>Takes the place of the game's provider from the next request on.</summary>
    public static FailingAdProvider Install() => new GameObject(nameof(FailingAdProvider)).AddComponent<FailingAdProvider>();

    public override void LoadRewardedAd(string zoneName, Action<string, object?> successCallback, Action<string, AdManager.AdError> failureCallback) =>
        successCallback(zoneName, null);

    public override void ShowRewardedAd(string zoneName, string internalZoneName, Action<string> rewardCallback, Action<string> failureCallback,
        Action<string> incompleteCallback, object? data)
    {
        Shows++;
        failureCallback(zoneName);
    }

    public override void LoadInterstitialAd(string zoneName, Action<string, object?> successCallback, Action<string, AdManager.AdError> failureCallback) =>
        successCallback(zoneName, null);

    public override void ShowInterstitialAd(string zoneName, object? data)
    {
    }

    public override void ShowBannerAd(string zoneName, Action<string> successCallback, Action<string, AdManager.AdError> failureCallback) =>
        successCallback(zoneName);

    public override void HideBannerAd(string zoneName)
    {
    }

    public override string GetZoneId(string zoneName) => AdManager.AD_ZONE_ID_UNDEFINED;
}
