using RedCarpet.Framework.Ads;

namespace RedCarpet.Game.Ads;

/// <summary>The game's ad settings: interstitials as often as the manager allows, with no interval of our own.</summary>
public sealed class AdConfig : AdConfigBase
{
    public override float GetInterstitialAdInterval() => base.GetInterstitialAdInterval();
}
