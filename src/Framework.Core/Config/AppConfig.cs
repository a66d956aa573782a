using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;
using RedCarpet.Framework.Ads;

namespace RedCarpet.Framework.Config;

/// <summary>
/// The build's configuration: the store it is made for, its switches and a few brand values. A fresh
/// instance holds the built-in values; the shipped one is read from "config/app.json" (<see cref="AppConfigFile"/>).
/// </summary>
public sealed class AppConfig
{
    public const string DEFAULT_INSTAGRAM_ID = "morvane_games";
    public const string DEFAULT_APPLICATION_ID = "com.morvane.redcarpet";
    public const string DEFAULT_GOOGLE_PLAY_WEB_PAGE = "https://play.google.com/store/apps/details?id=";
    public const string DEFAULT_CAFE_BAZAAR_WEB_PAGE = "https://cafebazaar.ir/app/";
    public const string DEFAULT_MYKET_WEB_PAGE = "https://myket.ir/app/";
    public const string DEFAULT_APP_STORE_WEB_PAGE = "https://apps.apple.com/app/id";
    public const string DEFAULT_INSTAGRAM_WEB_PAGE = "https://www.instagram.com/";
    public const string DEFAULT_CAFE_BAZAAR_SHARE_WEB_PAGE = "https://cafebazaar.ir/app/?id=";
    public const string DEFAULT_PRODUCT_NAME = "Red Carpet";
    public const string BUILTIN_AD_PROVIDER = "builtin";
    public const string SIMULATED_AD_PROVIDER = "simulated";
    public const long DEFAULT_PELMIN_MAX_DOWNLOAD_BYTES = 20L * 1024 * 1024;

    public App.Store targetStore = App.Store.UNDEFINED;

    /// <summary>Numeric App Store id for share texts; none unless configured.</summary>
    public string? iOSAppId;

    public bool ads = true;

    /// <summary>Only counts while <see cref="ads"/> is on.</summary>
    public bool bannerAds = true;

    public bool crossPromotion = true;

    /// <summary>Every how many levels cross-promotion takes the banner slot; at least 1.</summary>
    public int crossPromotionLevelIncrement = 2;

    /// <summary>Colour of the overlay that hides scene changes (alpha is forced to 1 when used).</summary>
    public Color transitionColor = Color.Clear;

    public Color signatureColor = new(0f, 0f, 1f, 1f);

    /// <summary>Easing of the elastic UI animations; none unless configured.</summary>
    public Curve? elasticEase;

    public string instagramId = DEFAULT_INSTAGRAM_ID;

    /// <summary>The start of an Instagram profile's web address; the escaped user name completes it.</summary>
    public string instagramWebPage = DEFAULT_INSTAGRAM_WEB_PAGE;

    /// <summary>Extra shader collections warmed up at start, in order.</summary>
    public List<ShaderVariantCollection> additionalShaderVariantCollections = [];

    /// <summary>This application's package id; the desktop has no platform that would supply it.</summary>
    public string applicationId = DEFAULT_APPLICATION_ID;

    // The stores' public app pages; a package id (or the App Store's numeric id) completes each address.
    public string googlePlayWebPage = DEFAULT_GOOGLE_PLAY_WEB_PAGE;
    public string cafeBazaarWebPage = DEFAULT_CAFE_BAZAAR_WEB_PAGE;
    public string myketWebPage = DEFAULT_MYKET_WEB_PAGE;
    public string appStoreWebPage = DEFAULT_APP_STORE_WEB_PAGE;

    /// <summary>CafeBazaar's app page in the form shared links take: the package id is its "id" query value.</summary>
    public string cafeBazaarShareWebPage = DEFAULT_CAFE_BAZAAR_SHARE_WEB_PAGE;

    /// <summary>The application's display name, as share texts name it.</summary>
    public string productName = DEFAULT_PRODUCT_NAME;

    /// <summary>A development build: analytics neither starts nor reports levels (the --development switch does the same).</summary>
    public bool developmentBuild;

    /// <summary>Which ad provider the game creates: <see cref="BUILTIN_AD_PROVIDER"/> or <see cref="SIMULATED_AD_PROVIDER"/>.</summary>
    public string adProvider = BUILTIN_AD_PROVIDER;

    /// <summary>The simulated provider's behaviour; only read when it is the one chosen.</summary>
    public SimulatedAdSettings simulatedAds = new();

    /// <summary>
    /// The cross-promotion server's base address ("/configs" is added), and the one for CafeBazaar and Myket
    /// builds; empty for none, so only the shipped videos show.
    /// </summary>
    public string pelminUrl = string.Empty;
    public string pelminUrlIranianStores = string.Empty;

    /// <summary>The largest cross-promotion video downloaded; a larger one is refused.</summary>
    public long pelminMaxDownloadBytes = DEFAULT_PELMIN_MAX_DOWNLOAD_BYTES;

    /// <summary>The analytics collector's keys and base address; empty keys send nothing (the environment may override them).</summary>
    public string gameAnalyticsGameKey = string.Empty;
    public string gameAnalyticsSecretKey = string.Empty;
    public string gameAnalyticsUrl = string.Empty;

    /// <summary>The Flurry application key; empty for none. A secret of the build: never written to a log.</summary>
    public string flurryApiKey = string.Empty;

    public App.Store TargetStore => targetStore;

    public string? IOSAppId => iOSAppId;

    public bool Ads => ads;

    public bool BannerAds => bannerAds;

    public bool CrossPromotion => crossPromotion;

    public int CrossPromotionLevelIncrement => crossPromotionLevelIncrement;

    public Color TransitionColor => transitionColor;

    public Color SignatureColor => signatureColor;

    public Curve? UiElasticEase => elasticEase;

    public string InstagramId => instagramId;

    public string InstagramWebPage => instagramWebPage;

    public IReadOnlyList<ShaderVariantCollection> AdditionalShaderVariantCollections => additionalShaderVariantCollections;

    public string ApplicationId => applicationId;

    public string GooglePlayWebPage => googlePlayWebPage;

    public string CafeBazaarWebPage => cafeBazaarWebPage;

    public string MyketWebPage => myketWebPage;

    public string AppStoreWebPage => appStoreWebPage;

    public string CafeBazaarShareWebPage => cafeBazaarShareWebPage;

    public string ProductName => productName;

    public string AdProvider => adProvider;

    public SimulatedAdSettings SimulatedAds => simulatedAds;

    public string PelminUrl => pelminUrl;

    public string PelminUrlIranianStores => pelminUrlIranianStores;

    public long PelminMaxDownloadBytes => pelminMaxDownloadBytes;

    public string GameAnalyticsGameKey => gameAnalyticsGameKey;

    public string GameAnalyticsSecretKey => gameAnalyticsSecretKey;

    public string GameAnalyticsUrl => gameAnalyticsUrl;

    public string FlurryApiKey => flurryApiKey;
}
