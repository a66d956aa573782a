using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;

namespace RedCarpet.Framework.Config;

/// <summary>
/// Publishes the build's configuration to the whole program as soon as the startup scene exists. The
/// static queries read <see cref="currentConfig"/>; before any App exists they answer the built-in values.
/// </summary>
public sealed class App : Component
{
    public enum Store
    {
        UNDEFINED = 0,
        APP_STORE = 1,
        GOOGLE_PLAY = 2,
        CAFE_BAZAAR = 3,
        MYKET = 4,
    }

    public const string DEFAULT_LANGUAGE = "English";

    public static App? instance;
    public static AppConfig currentConfig = new();

    static App() => Statics.Register(static () =>
    {
        instance = null;
        currentConfig = new AppConfig();
    });

    /// <summary>The shipped configuration; a composer may set another before the component is created.</summary>
    public AppConfig config = AppConfigFile.LoadShipped();

    public static Store GetTargetStore() => currentConfig.TargetStore;

    public static bool AreAdsEnabled() => currentConfig.Ads;

    public static bool AreBannerAdsEnabled() => currentConfig.Ads && currentConfig.BannerAds;

    public static bool IsCrossPromotionEnabled() => currentConfig.CrossPromotion;

    public static int GetCrossPromotionLevelIncrement() => currentConfig.CrossPromotionLevelIncrement;

    public static string? GetIOSAppId() => currentConfig.IOSAppId;

    public static string GetInstagramId() => currentConfig.InstagramId;

    public static Color GetTransitionColor() => currentConfig.TransitionColor;

    public static Color GetSignatureColor() => currentConfig.SignatureColor;

    public static Curve? GetUiElasticEase() => currentConfig.UiElasticEase;

    public static IReadOnlyList<ShaderVariantCollection> GetAdditionalShaderVariantCollections() =>
        currentConfig.AdditionalShaderVariantCollections;

    public static string GetDefaultLanguage() => DEFAULT_LANGUAGE;

    protected override void Awake()
    {
        Singleton.SetInstance(this, ref instance);
        currentConfig = config;
    }
}
