using RedCarpet.Engine;

namespace RedCarpet.Framework.Ads;

/// <summary>The application's ad pacing settings; the game's subclass may stretch the interval between interstitials.</summary>
public abstract class AdConfigBase : Component
{
    /// <summary>Seconds of real time between interstitials.</summary>
    public const float INTERSTITIAL_AD_INTERVAL = 0f;

    public static AdConfigBase? instance;

    static AdConfigBase() => Statics.Register(static () => instance = null);

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    public virtual float GetInterstitialAdInterval() => INTERSTITIAL_AD_INTERVAL;
}
