using RedCarpet.Engine;
using RedCarpet.Framework.Config;

namespace RedCarpet.Framework.Telemetry.GameAnalytics;

/// <summary>
/// The collector's keys and address. The app configuration gives them and the environment overrides it, so a
/// shipped build can carry none and a tester can point one at a sandbox. The secret only ever signs bodies:
/// it is in no text this type produces.
/// </summary>
public sealed class GameAnalyticsSettings
{
    public const string DEFAULT_URL = "https://api.gameanalytics.com";
    public const string GAME_KEY_VARIABLE = "REDCARPET_GAMEANALYTICS_GAME_KEY";
    public const string SECRET_KEY_VARIABLE = "REDCARPET_GAMEANALYTICS_SECRET_KEY";
    public const string URL_VARIABLE = "REDCARPET_GAMEANALYTICS_URL";

    public const string REFUSED_URL_WARNING =
        "The analytics collector address is refused (https only, or http on a loopback address); nothing is sent to ";
    public const string BAD_GAME_KEY_WARNING = "The analytics game key has characters other than letters and digits; nothing is sent";
    public const string MISSING_SECRET_WARNING = "An analytics game key is set without its secret key; nothing is sent";

    public GameAnalyticsSettings(string gameKey, string secretKey, string baseUrl)
    {
        ArgumentException.ThrowIfNullOrEmpty(gameKey);
        ArgumentException.ThrowIfNullOrEmpty(secretKey);
        ArgumentException.ThrowIfNullOrEmpty(baseUrl);
        GameKey = gameKey;
        SecretKey = secretKey;
        BaseUrl = baseUrl.TrimEnd('/');
    }

    /// <summary>The game's public id; it is part of every address.</summary>
    public string GameKey { get; }

    /// <summary>Signs every body; never logged, stored or shown.</summary>
    public string SecretKey { get; }

    /// <summary>"https://api.gameanalytics.com", no trailing slash.</summary>
    public string BaseUrl { get; }

    /// <summary>The settings from the current app configuration and the process environment; null when keys are missing or refused.</summary>
    public static GameAnalyticsSettings? Resolve() => Resolve(App.currentConfig, Environment.GetEnvironmentVariable);

    /// <summary>
    /// Each setting from <paramref name="environment"/> when set there, else from <paramref name="config"/>; null
    /// (with a log line when something is set but unusable) unless both keys are there and the address is allowed.
    /// </summary>
    public static GameAnalyticsSettings? Resolve(AppConfig config, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(environment);
        var gameKey = Pick(environment(GAME_KEY_VARIABLE), config.GameAnalyticsGameKey);
        var secretKey = Pick(environment(SECRET_KEY_VARIABLE), config.GameAnalyticsSecretKey);
        var url = Pick(environment(URL_VARIABLE), config.GameAnalyticsUrl);
        if (gameKey.Length == 0)
            return null;
        if (secretKey.Length == 0)
        {
            Log.Warning(MISSING_SECRET_WARNING);
            return null;
        }

        if (!IsPlainKey(gameKey))
        {
            Log.Warning(BAD_GAME_KEY_WARNING);
            return null;
        }

        if (url.Length == 0)
            url = DEFAULT_URL;
        if (!IsAllowedBaseUrl(url))
        {
            Log.Warning(REFUSED_URL_WARNING + Redact(url, secretKey));
            return null;
        }

        return new GameAnalyticsSettings(gameKey, secretKey, url);
    }

    /// <summary>An absolute https address, or http when the host is a loopback address (a local test collector).</summary>
    public static bool IsAllowedBaseUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
            return false;
        return uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);
    }

    /// <summary><paramref name="text"/> with every occurrence of the secret masked, for texts that may quote outside input.</summary>
    public static string Redact(string text, string secretKey) =>
        secretKey.Length == 0 ? text : text.Replace(secretKey, "***", StringComparison.Ordinal);

    public override string ToString() => "GameAnalytics collector " + BaseUrl + " for game " + GameKey;

    private static string Pick(string? fromEnvironment, string fromConfig) =>
        (string.IsNullOrWhiteSpace(fromEnvironment) ? fromConfig : fromEnvironment).Trim();

    private static bool IsPlainKey(string key)
    {
        foreach (var c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c))
                return false;
        }
        return true;
    }
}
