/*
 * Turns a JSON file into a checked AppConfig. Load has ConfigJson.Load fill the private Model, and
 * Model.ToConfig then lays the given values over a new AppConfig, sending those with a fixed form
 * or range through the Parse helpers, ConfigBounds or PackageId. A refused value is thrown as
 * JsonException, the one exception ConfigJson.Load catches, and Fallback then logs the problem and
 * answers with a new AppConfig. The file therefore counts as a whole: one refused value also drops
 * the good ones beside it. No result is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Engine.Rendering;
using RedCarpet.Framework.Ads;

namespace RedCarpet.Framework.Config;

/// <summary>
/// Reads <see cref="AppConfig"/> from JSON. Keys left out keep their built-in values; a missing or invalid
/// file is logged and gives the built-in values, so the game still runs.
/// </summary>
public static class AppConfigFile
{
    public const string FILE_NAME = "config/app.json";
    public const string LOAD_FAILED_START = "App configuration \"";
    public const string LOAD_FAILED_MIDDLE = "\" not used: ";
    public const string LOAD_FAILED_END = "; the built-in values stay";
    public const string MISSING_FILE_PROBLEM = ConfigJson.MISSING_FILE_PROBLEM;

    /// <summary>A cross-promotion slot rarer than this would never be seen.</summary>
    public const int MAX_CROSS_PROMOTION_LEVEL_INCREMENT = 1000;

    // A video smaller than a kilobyte is no video; a gigabyte is far beyond a few seconds of tile.
    public const long MIN_PELMIN_DOWNLOAD_BYTES = 1024;
    public const long MAX_PELMIN_DOWNLOAD_BYTES = 1024L * 1024 * 1024;

    public const int MAX_PRODUCT_NAME_LENGTH = 100;
    /// <summary>
    /// The 100 is written out in the text, so it has to change together with
    /// MAX_PRODUCT_NAME_LENGTH.
    /// </summary>
    public const string PRODUCT_NAME_PROBLEM = "productName: blank, longer than 100 characters or with a control character";

    public const int FLURRY_API_KEY_LENGTH = 20;
    /// <summary>
    /// The 20 repeats FLURRY_API_KEY_LENGTH and has to follow it.
    /// </summary>
    public const string FLURRY_API_KEY_PROBLEM = "flurryApiKey: not 20 upper-case letters and digits";

    /// <summary>
    /// These options refuse unknown keys, so a misspelt key rejects the file instead of being
    /// quietly ignored.
    /// </summary>
    private static readonly JsonSerializerOptions Options = ConfigJson.StrictOptions;

    /// <summary>The file shipped beside the program under assets/.</summary>
    public static string ShippedPath => ConfigJson.ShippedPath(FILE_NAME);

    /// <summary>
    /// Reads the file anew on each call and returns a separate AppConfig, so callers that should
    /// share one have to pass it on.
    /// </summary>
    public static AppConfig LoadShipped() => Load(ShippedPath);

    /// <summary>
    /// The fallback lambda captures the path because ConfigJson.Load hands back only the problem
    /// text, and the warning has to name the file too.
    /// </summary>
    public static AppConfig Load(string path) =>
        ConfigJson.Load<Model, AppConfig>(path, Options, static model => model.ToConfig(), problem => Fallback(path, problem));

    /// <summary>
    /// Builds a new AppConfig rather than reusing the one ToConfig was filling, so no value from a
    /// refused file survives.
    /// </summary>
    private static AppConfig Fallback(string path, string problem)
    {
        // For a missing file x.json this reads: App configuration "x.json" not used: the file is
        // missing; the built-in values stay.
        Log.Warning(LOAD_FAILED_START + path + LOAD_FAILED_MIDDLE + problem + LOAD_FAILED_END);
        return new AppConfig();
    }

    /// <summary>
    /// Checks the form before Color.FromHex sees the text, so a bad colour ends as a JsonException
    /// naming its key. "#FF8000" (7 characters) and "#FF800080" (9) pass; "FF8000", "#F80" and
    /// "#GG8000" are refused.
    /// </summary>
    private static Color ParseColor(string key, string text)
    {
        // The length is tested first, so an empty text never reaches text[0].
        var valid = text.Length is 7 or 9 && text[0] == '#';
        for (var i = 1; valid && i < text.Length; i++)
            valid = char.IsAsciiHexDigit(text[i]);
        if (!valid)
            throw new JsonException($"{key}: \"{text}\" is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        return Color.FromHex(text);
    }

    private static string ParseWebPage(string key, string text)
    {
        // The page is the fixed start of every link opened for a store or a profile: only a full https address will do.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps
            || !text.StartsWith("https://", StringComparison.Ordinal))
            throw new JsonException($"{key}: \"{text}\" is not an https address");
        return text;
    }

    /// <summary>The name goes into share texts only as data; a blank, overlong or control-character name is refused.</summary>
    private static string ParseProductName(string text)
    {
        // Trim serves only to detect a blank name: the length limit counts the outer spaces, and
        // the name is returned with them. Exactly 100 characters still pass.
        var valid = text.Trim().Length > 0 && text.Length <= MAX_PRODUCT_NAME_LENGTH;
        for (var i = 0; valid && i < text.Length; i++)
            valid = !char.IsControl(text[i]);
        if (!valid)
            throw new JsonException(PRODUCT_NAME_PROBLEM);
        return text;
    }

    /// <summary>
    /// Compares whole names, case included. Enum.Parse would also take numbers such as "1", which
    /// this refuses.
    /// </summary>
    private static App.Store ParseStore(string text)
    {
        foreach (var store in Enum.GetValues<App.Store>())
        {
            if (store.ToString() == text)
                return store;
        }

        throw new JsonException($"targetStore: \"{text}\" is not one of {string.Join(", ", Enum.GetNames<App.Store>())}");
    }

    /// <summary>
    /// Converts the keys in file order and stops at the first bad one, so the Curve is built only
    /// when all have passed.
    /// </summary>
    private static Curve ParseCurve(KeyModel[] keys)
    {
        // Tested apart from the range below only to give a clearer message for an empty array.
        if (keys.Length == 0)
            throw new JsonException("elasticEase: a curve needs at least one key");
        if (ConfigBounds.OutOfRange("the number of elasticEase keys", keys.Length, 1, ConfigBounds.MAX_CURVE_KEYS) is { } countProblem)
            throw new JsonException(countProblem);
        var curveKeys = new CurveKey[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            // The index in the message counts from 0. A time of 2000 in the second key gives
            // "elasticEase key 1 time is 2000 but must be a number from -1000 to 1000".
            if (ConfigBounds.CurveKeyProblem("elasticEase key " + i.ToString(CultureInfo.InvariantCulture), key.t, key.v, key.@in, key.@out) is { } keyProblem)
                throw new JsonException(keyProblem);
            curveKeys[i] = new CurveKey(key.t, key.v, key.@in, key.@out);
        }
        return new Curve(curveKeys);
    }

    /// <summary>
    /// The shape of the JSON file. The property names are the JSON keys, matched with case, so
    /// renaming one makes files with the old key invalid. The types are nullable so that a key left
    /// out (null) can be told from a given false or 0; an explicit null counts as left out.
    /// </summary>
    private sealed class Model
    {
        public string? targetStore { get; set; }
        public string? iOSAppId { get; set; }
        public bool? ads { get; set; }
        public bool? bannerAds { get; set; }
        public bool? crossPromotion { get; set; }
        public int? crossPromotionLevelIncrement { get; set; }
        public string? transitionColor { get; set; }
        public string? signatureColor { get; set; }
        public KeyModel[]? elasticEase { get; set; }
        public string? instagramId { get; set; }
        public string? instagramWebPage { get; set; }
        public ShaderSetModel[]? additionalShaderVariantCollections { get; set; }
        public string? applicationId { get; set; }
        public string? googlePlayWebPage { get; set; }
        public string? cafeBazaarWebPage { get; set; }
        public string? myketWebPage { get; set; }
        public string? appStoreWebPage { get; set; }
        public string? cafeBazaarShareWebPage { get; set; }
        public string? productName { get; set; }
        public bool? developmentBuild { get; set; }
        public string? adProvider { get; set; }
        public SimulatedAdsModel? simulatedAds { get; set; }
        public string? pelminUrl { get; set; }
        public string? pelminUrlIranianStores { get; set; }
        public long? pelminMaxDownloadBytes { get; set; }
        public string? gameAnalyticsGameKey { get; set; }
        public string? gameAnalyticsSecretKey { get; set; }
        public string? gameAnalyticsUrl { get; set; }
        public string? flurryApiKey { get; set; }

        /// <summary>
        /// Checks run in the order below and the first failure throws, so the log names one problem
        /// even if the file has several.
        /// </summary>
        public AppConfig ToConfig()
        {
            var config = new AppConfig();
            if (targetStore is not null)
                config.targetStore = ParseStore(targetStore);
            // With ?? only null keeps the built-in value; an empty string in the file replaces it.
            config.iOSAppId = iOSAppId ?? config.iOSAppId;
            config.ads = ads ?? config.ads;
            config.bannerAds = bannerAds ?? config.bannerAds;
            config.crossPromotion = crossPromotion ?? config.crossPromotion;
            if (crossPromotionLevelIncrement is { } increment)
            {
                // Used as a divisor by the ad pacing.
                if (increment < 1)
                    throw new JsonException($"crossPromotionLevelIncrement: {increment.ToString(CultureInfo.InvariantCulture)} is less than 1");
                // Values below 1 are already refused above, so this catches only the upper end:
                // 1000 passes, 1001 does not.
                if (ConfigBounds.OutOfRange(nameof(crossPromotionLevelIncrement), increment, 1, MAX_CROSS_PROMOTION_LEVEL_INCREMENT) is { } problem)
                    throw new JsonException(problem);
                config.crossPromotionLevelIncrement = increment;
            }

            if (transitionColor is not null)
                config.transitionColor = ParseColor(nameof(transitionColor), transitionColor);
            if (signatureColor is not null)
                config.signatureColor = ParseColor(nameof(signatureColor), signatureColor);
            if (elasticEase is not null)
                config.elasticEase = ParseCurve(elasticEase);
            config.instagramId = instagramId ?? config.instagramId;
            if (instagramWebPage is not null)
                config.instagramWebPage = ParseWebPage(nameof(instagramWebPage), instagramWebPage);
            if (additionalShaderVariantCollections is not null)
            {
                // Adds to the list the new AppConfig already holds instead of replacing it, so an
                // empty array changes nothing.
                foreach (var set in additionalShaderVariantCollections)
                    config.additionalShaderVariantCollections.Add(new ShaderVariantCollection(set.name, set.shaders));
            }

            if (applicationId is not null)
            {
                // Completes the store links of this app, so it obeys the same rule as any other package id.
                if (!PackageId.IsPlain(applicationId))
                    throw new JsonException($"applicationId: \"{applicationId}\" is not a plain package id");
                config.applicationId = applicationId;
            }

            if (googlePlayWebPage is not null)
                config.googlePlayWebPage = ParseWebPage(nameof(googlePlayWebPage), googlePlayWebPage);
            if (cafeBazaarWebPage is not null)
                config.cafeBazaarWebPage = ParseWebPage(nameof(cafeBazaarWebPage), cafeBazaarWebPage);
            if (myketWebPage is not null)
                config.myketWebPage = ParseWebPage(nameof(myketWebPage), myketWebPage);
            if (appStoreWebPage is not null)
                config.appStoreWebPage = ParseWebPage(nameof(appStoreWebPage), appStoreWebPage);
            if (cafeBazaarShareWebPage is not null)
                config.cafeBazaarShareWebPage = ParseWebPage(nameof(cafeBazaarShareWebPage), cafeBazaarShareWebPage);
            if (productName is not null)
                config.productName = ParseProductName(productName);
            config.developmentBuild = developmentBuild ?? config.developmentBuild;
            if (adProvider is not null)
                config.adProvider = ParseAdProvider(adProvider);
            // A given object starts from a new SimulatedAdSettings, not from the settings already
            // in config.
            if (simulatedAds is not null)
                config.simulatedAds = simulatedAds.ToSettings();
            // An empty address counts as left out here; without this test ParseWebPage would
            // refuse it and with it the whole file.
            if (!string.IsNullOrEmpty(pelminUrl))
                config.pelminUrl = ParseWebPage(nameof(pelminUrl), pelminUrl);
            if (!string.IsNullOrEmpty(pelminUrlIranianStores))
                config.pelminUrlIranianStores = ParseWebPage(nameof(pelminUrlIranianStores), pelminUrlIranianStores);
            if (pelminMaxDownloadBytes is { } maxBytes)
            {
                // Both ends are allowed: 1024 passes and 1023 is refused.
                if (ConfigBounds.OutOfRange(nameof(pelminMaxDownloadBytes), maxBytes, MIN_PELMIN_DOWNLOAD_BYTES, MAX_PELMIN_DOWNLOAD_BYTES) is { } problem)
                    throw new JsonException(problem);
                config.pelminMaxDownloadBytes = maxBytes;
            }

            // Trim drops spaces or line breaks around a key. The form is not checked here, and a
            // blank text still replaces the built-in value.
            config.gameAnalyticsGameKey = gameAnalyticsGameKey?.Trim() ?? config.gameAnalyticsGameKey;
            config.gameAnalyticsSecretKey = gameAnalyticsSecretKey?.Trim() ?? config.gameAnalyticsSecretKey;
            if (!string.IsNullOrEmpty(gameAnalyticsUrl))
            {
                // The address rule of the collector client (https, or http on loopback) is checked where it is used.
                if (!Uri.TryCreate(gameAnalyticsUrl, UriKind.Absolute, out _))
                    throw new JsonException($"gameAnalyticsUrl: \"{gameAnalyticsUrl}\" is not an absolute address");
                config.gameAnalyticsUrl = gameAnalyticsUrl;
            }

            // An empty key counts as left out, so a file may carry the entry unfilled without
            // being refused.
            if (!string.IsNullOrEmpty(flurryApiKey))
            {
                // The key itself stays out of the message: the log may be shared.
                if (!IsFlurryApiKey(flurryApiKey))
                    throw new JsonException(FLURRY_API_KEY_PROBLEM);
                config.flurryApiKey = flurryApiKey;
            }

            return config;
        }
    }

    /// <summary>Whether <paramref name="key"/> has the form of a Flurry application key: 20 upper-case letters and digits.</summary>
    public static bool IsFlurryApiKey(string key)
    {
        if (key.Length != FLURRY_API_KEY_LENGTH)
            return false;
        // The ASCII tests matter: char.IsUpper and char.IsDigit would also accept letters and
        // digits of other scripts.
        foreach (var c in key)
        {
            if (!char.IsAsciiLetterUpper(c) && !char.IsAsciiDigit(c))
                return false;
        }

        return true;
    }

    /// <summary>
    /// The match is exact, case included. A further provider has to be added to both the pattern
    /// and the message.
    /// </summary>
    private static string ParseAdProvider(string text) =>
        text is AppConfig.BUILTIN_AD_PROVIDER or AppConfig.SIMULATED_AD_PROVIDER ? text
        : throw new JsonException($"adProvider: \"{text}\" is not one of {AppConfig.BUILTIN_AD_PROVIDER}, {AppConfig.SIMULATED_AD_PROVIDER}");

    /// <summary>
    /// A key left out gives the fallback, which is not range-checked. A given value must be finite
    /// and from 0 to max: fillRate 1.5 with max 1 throws "simulatedAds.fillRate is 1.5 but must be
    /// a number from 0 to 1".
    /// </summary>
    private static float Bounded(string key, float? value, float fallback, float max) =>
        value is not { } v ? fallback
        : ConfigBounds.OutOfRange("simulatedAds." + key, v, 0f, max) is { } problem ? throw new JsonException(problem) : v;

    private sealed class SimulatedAdsModel
    {
        public float? loadDelaySeconds { get; set; }
        public float? showSeconds { get; set; }
        public float? fillRate { get; set; }
        public float? failureRate { get; set; }
        public float? timeOutRate { get; set; }
        public float? incompleteRate { get; set; }
        public int? seed { get; set; }

        /// <summary>
        /// The sum is tested after the merge, so a failureRate given alone is still measured
        /// against the built-in timeOutRate. Rates of 0.7 and 0.6 pass one by one but fail together
        /// at 1.3; 0.5 and 0.5 pass.
        /// </summary>
        public SimulatedAdSettings ToSettings()
        {
            var settings = new SimulatedAdSettings();
            settings.loadDelaySeconds = Bounded(nameof(loadDelaySeconds), loadDelaySeconds, settings.loadDelaySeconds, SimulatedAdSettings.MAX_SECONDS);
            settings.showSeconds = Bounded(nameof(showSeconds), showSeconds, settings.showSeconds, SimulatedAdSettings.MAX_SECONDS);
            settings.fillRate = Bounded(nameof(fillRate), fillRate, settings.fillRate, 1f);
            settings.failureRate = Bounded(nameof(failureRate), failureRate, settings.failureRate, 1f);
            settings.timeOutRate = Bounded(nameof(timeOutRate), timeOutRate, settings.timeOutRate, 1f);
            settings.incompleteRate = Bounded(nameof(incompleteRate), incompleteRate, settings.incompleteRate, 1f);
            // Failures and time-outs are drawn from one roll, so together they cannot pass certainty.
            if (settings.failureRate + settings.timeOutRate > 1f)
                throw new JsonException("simulatedAds: failureRate and timeOutRate add up to more than 1");
            // Has no fallback or range: a seed left out is passed on as null, and any int is
            // accepted.
            settings.seed = seed;
            return settings;
        }
    }

    /// <summary>
    /// One curve key. Time and value must be given, since a forgotten one would otherwise silently
    /// read as 0; the tangents may be left out and are then 0. The @ only escapes C# keywords, so
    /// the JSON keys are "in" and "out".
    /// </summary>
    private sealed class KeyModel
    {
        [JsonRequired]
        public float t { get; set; }

        [JsonRequired]
        public float v { get; set; }

        public float @in { get; set; }

        public float @out { get; set; }
    }

    private sealed class ShaderSetModel
    {
        /// <summary>
        /// The attribute refuses a set without a name, so the empty initial value never stands in
        /// for one. An explicit null is refused too, because StrictOptions respects the
        /// non-nullable type.
        /// </summary>
        [JsonRequired]
        public string name { get; set; } = string.Empty;

        /// <summary>
        /// May be left out, which gives a set with no shaders; an explicit null is refused.
        /// </summary>
        public string[] shaders { get; set; } = [];
    }
}
