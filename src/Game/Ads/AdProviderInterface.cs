using System.Collections.Frozen;
using RedCarpet.Framework.Ads;

namespace RedCarpet.Game.Ads;

/// <summary>
/// The game's provider: the game ships no ad network, so every load and show succeeds at once, inside the
/// request, and nothing is drawn. The reward is granted with the public zone name the menu asked for.
/// </summary>
public sealed class AdProviderInterface : AdProviderInterfaceBase
{
    // The placements a network adapter would translate into its own ids; none has one in this game.
    private static readonly FrozenDictionary<string, string> zoneIds = new Dictionary<string, string>
    {
        ["roulette"] = AdManager.AD_ZONE_ID_UNDEFINED,
        ["banner"] = AdManager.AD_ZONE_ID_UNDEFINED,
        ["interstitial-video"] = AdManager.AD_ZONE_ID_UNDEFINED,
        ["chest-room-extra-keys"] = AdManager.AD_ZONE_ID_UNDEFINED,
        ["skins-menu-extra-gems"] = AdManager.AD_ZONE_ID_UNDEFINED,
        ["skip-level"] = AdManager.AD_ZONE_ID_UNDEFINED,
        ["interstitial"] = AdManager.AD_ZONE_ID_UNDEFINED,
    }.ToFrozenDictionary();

    public override void Init()
    {
    }

    public override void LoadRewardedAd(string zoneName, Action<string, object?> successCallback, Action<string, AdManager.AdError> failureCallback) =>
        successCallback(zoneName, null);

    public override void ShowRewardedAd(string zoneName, string internalZoneName, Action<string> rewardCallback, Action<string> failureCallback,
        Action<string> incompleteCallback, object? data) => rewardCallback(zoneName);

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

    public override string GetZoneId(string zoneName) =>
        zoneIds.TryGetValue(zoneName, out var id) ? id : AdManager.AD_ZONE_ID_UNDEFINED;

    public override bool HasMultipleInterstitialZones() => false;

    public override bool IsAggressive() => true;

    public override float GetNonAggressiveDelay() => 180f;

    public override bool IsKillSwitchEnabled() => true;

    public override bool RequiresManualBannerRefresh() => false;

    public override float GetManualBannerRefreshInterval() => 60f;

    public override bool IsUserWaitingForRewardedAdOk() => false;
}
