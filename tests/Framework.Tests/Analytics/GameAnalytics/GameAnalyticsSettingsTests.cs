/*
 * Checks which base addresses the analytics settings accept and how Resolve combines an
 * environment lookup with the app configuration. Resolve takes the lookup as a function, so the
 * tests pass a dictionary or a constant null instead of the real process environment. Warnings are
 * read from the log lines of a TestEngine, which starts empty for each case because xUnit builds a
 * new instance of the class per case and disposes it afterwards.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Telemetry.GameAnalytics;

namespace RedCarpet.Framework.Tests.AnalyticsTests.GameAnalytics;

[Collection("Engine")]
public sealed class GameAnalyticsSettingsTests : IDisposable
{
    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData("https://api.gameanalytics.com", true)]
    [InlineData("https://collector.example.com:8443/base", true)]
    [InlineData("http://127.0.0.1:5000", true)]
    [InlineData("http://[::1]:5000", true)]
    [InlineData("http://localhost:5000", true)]
    [InlineData("http://api.gameanalytics.com", false)]
    [InlineData("http://10.0.0.1", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("https://api.gameanalytics.com/?x=1", false)]
    [InlineData("api.gameanalytics.com", false)]
    public void Only_https_or_http_on_loopback_is_allowed(string url, bool allowed) =>
        Assert.Equal(allowed, GameAnalyticsSettings.IsAllowedBaseUrl(url));

    [Fact]
    public void The_environment_overrides_the_app_configuration_and_the_default_address_fills_in()
    {
        var config = new AppConfig { gameAnalyticsGameKey = "fromconfig", gameAnalyticsSecretKey = "configsecret" };
        // Each source supplies one value: the environment the game key, which beats "fromconfig",
        // the configuration the secret, and the default the address that neither of them sets.
        var environment = new Dictionary<string, string> { [GameAnalyticsSettings.GAME_KEY_VARIABLE] = "fromenv" };

        var settings = GameAnalyticsSettings.Resolve(config, environment.GetValueOrDefault);

        Assert.NotNull(settings);
        Assert.Equal(("fromenv", "configsecret", GameAnalyticsSettings.DEFAULT_URL), (settings.GameKey, settings.SecretKey, settings.BaseUrl));
        // The text form must leave the secret out, so that printing the settings cannot reveal it.
        Assert.DoesNotContain("configsecret", settings.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", "", "", null)]
    [InlineData("key", "", "", GameAnalyticsSettings.MISSING_SECRET_WARNING)]
    [InlineData("key/../x", "secret", "", GameAnalyticsSettings.BAD_GAME_KEY_WARNING)]
    [InlineData("key", "secret", "http://collector.example.com", GameAnalyticsSettings.REFUSED_URL_WARNING + "http://collector.example.com")]
    public void Missing_or_unusable_settings_give_none_and_name_the_problem(string gameKey, string secretKey, string url, string? warning)
    {
        var config = new AppConfig { gameAnalyticsGameKey = gameKey, gameAnalyticsSecretKey = secretKey, gameAnalyticsUrl = url };

        Assert.Null(GameAnalyticsSettings.Resolve(config, static _ => null));

        // Having no settings at all is a silent case and expects an empty log; the other rows
        // expect exactly one warning and nothing else.
        Assert.Equal(warning is null ? [] : [(LogLevel.Warning, warning)], engine.Logs.Lines);
    }
}
