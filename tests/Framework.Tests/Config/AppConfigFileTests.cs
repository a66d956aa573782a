/*
 * Runs AppConfigFile.Load on JSON files and checks both the returned AppConfig and what the engine
 * logged. A good file logs nothing and replaces just the values it names; a bad or missing one
 * gives a single warning and leaves the built-in values in place. LoadText writes and loads a file
 * in a temporary folder, after which SingleWarning and AssertBuiltIn check the two halves of a
 * failed load. The log is filled by Load, so loading has to come before any look at it.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Ads;
using RedCarpet.Framework.Config;

namespace RedCarpet.Framework.Tests.Config;

[Collection("Engine")]
public sealed class AppConfigFileTests : IDisposable
{
    private readonly TestEngine engine = new();
    /// <summary>
    /// The GUID gives each test instance a folder of its own, so the recursive delete in Dispose
    /// cannot remove another run's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "appconfig-" + Guid.NewGuid().ToString("N"));
    private readonly string path;

    public AppConfigFileTests()
    {
        Directory.CreateDirectory(folder);
        // Only the folder is created here. The file appears when LoadText writes it, and the
        // missing-file test relies on that.
        path = Path.Combine(folder, "app.json");
    }

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private AppConfig LoadText(string json)
    {
        File.WriteAllText(path, json);
        return AppConfigFile.Load(path);
    }

    /// <summary>
    /// The expected values come from a newly constructed AppConfig, so a changed default needs no
    /// edit here. The curve is the exception: it is compared with null, because without a file
    /// there is none.
    /// </summary>
    private static void AssertBuiltIn(AppConfig config)
    {
        var fresh = new AppConfig();
        Assert.Equal(fresh.targetStore, config.targetStore);
        Assert.Equal(fresh.ads, config.ads);
        Assert.Equal(fresh.crossPromotionLevelIncrement, config.crossPromotionLevelIncrement);
        Assert.Equal(fresh.transitionColor, config.transitionColor);
        Assert.Equal(fresh.signatureColor, config.signatureColor);
        Assert.Null(config.elasticEase);
        Assert.Equal(fresh.applicationId, config.applicationId);
        Assert.Equal(fresh.cafeBazaarWebPage, config.cafeBazaarWebPage);
    }

    /// <summary>
    /// Assert.Single fails on no warning as well as on two, so a loader that warned once per bad
    /// key would not pass. The fixed start, the path and the fixed end are checked here; the
    /// message is returned so that the caller can look for the problem named between them.
    /// </summary>
    private string SingleWarning()
    {
        var warnings = engine.Logs.Lines.Where(static l => l.Level == LogLevel.Warning).Select(static l => l.Message).ToList();
        var warning = Assert.Single(warnings);
        Assert.StartsWith(AppConfigFile.LOAD_FAILED_START + path + AppConfigFile.LOAD_FAILED_MIDDLE, warning);
        Assert.EndsWith(AppConfigFile.LOAD_FAILED_END, warning);
        return warning;
    }

    [Fact]
    public void The_shipped_file_is_the_desktop_google_play_build()
    {
        var config = AppConfigFile.Load(AppConfigFile.ShippedPath);

        Assert.Empty(engine.Logs.Lines);
        Assert.Equal(App.Store.GOOGLE_PLAY, config.TargetStore);
        Assert.Equal(Color.FromHex("#1C1F4A"), config.TransitionColor);
        // Only the dominance of blue is required, so the exact shade can be changed in the shipped
        // file without touching this test.
        Assert.True(config.SignatureColor.B > config.SignatureColor.R && config.SignatureColor.B > config.SignatureColor.G);
        Assert.Equal("morvane_games", config.InstagramId);
        Assert.Equal("com.morvane.redcarpet", config.ApplicationId);
        var ease = Assert.IsType<Curve>(config.UiElasticEase);
        Assert.Equal(0f, ease.Evaluate(0f));
        // The last argument is a number of decimal places, while both ends are compared exactly.
        // The curve overshoots to 1.1, dips to 0.97 and settles at 1.
        Assert.Equal(1.1f, ease.Evaluate(0.6f), 3);
        Assert.Equal(0.97f, ease.Evaluate(0.8f), 3);
        Assert.Equal(1f, ease.Evaluate(1f));
    }

    [Fact]
    public void Every_key_reaches_its_field()
    {
        // The text holds a line comment and a comma after the last property, so the loader must
        // accept both, which strict JSON does not. Values differ from the defaults where it
        // matters: an increment of 3 against the built-in 2, or ads false against true, would
        // expose a key that was read but never stored.
        var config = LoadText("""
            {
              // a hand-edited file may carry comments
              "targetStore": "MYKET",
              "iOSAppId": "1234567890",
              "ads": false,
              "bannerAds": false,
              "crossPromotion": false,
              "crossPromotionLevelIncrement": 3,
              "transitionColor": "#10203080",
              "signatureColor": "#0000FF",
              "elasticEase": [ { "t": 1, "v": 2 }, { "t": 0, "v": 0, "out": 4 } ],
              "instagramId": "someone_else",
              "instagramWebPage": "https://social.example/",
              "additionalShaderVariantCollections": [ { "name": "Extra", "shaders": [ "lit", "sky" ] } ],
              "applicationId": "org.example.build",
              "googlePlayWebPage": "https://play.example/details?id=",
              "cafeBazaarWebPage": "https://bazaar.example/app/",
              "myketWebPage": "https://myket.example/app/",
              "appStoreWebPage": "https://apps.example/app/id",
              "adProvider": "simulated",
              "simulatedAds": { "loadDelaySeconds": 2.5, "showSeconds": 7, "fillRate": 0.5, "failureRate": 0.25, "timeOutRate": 0.125,
                "incompleteRate": 0.75, "seed": 9 },
            }
            """);

        Assert.Empty(engine.Logs.Lines);
        Assert.Equal(App.Store.MYKET, config.TargetStore);
        Assert.Equal("1234567890", config.IOSAppId);
        Assert.False(config.Ads);
        Assert.False(config.BannerAds);
        Assert.False(config.CrossPromotion);
        Assert.Equal(3, config.CrossPromotionLevelIncrement);
        // Eight hex digits put alpha last, so 80 becomes the fourth byte. Six digits, as in the
        // next colour, mean full opacity.
        Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30, 0x80), config.TransitionColor);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), config.SignatureColor);
        // The file lists the key at time 1 before the key at time 0, and the curve must hold them
        // sorted by time. The "out" of 4 arrives as the fourth CurveKey argument, and the "in"
        // left out beside it becomes 0.
        Assert.Equal([new CurveKey(0f, 0f, 0f, 4f), new CurveKey(1f, 2f)], config.UiElasticEase!.Keys.ToArray());
        Assert.Equal("someone_else", config.InstagramId);
        Assert.Equal("https://social.example/", config.InstagramWebPage);
        var set = Assert.Single(config.AdditionalShaderVariantCollections);
        Assert.Equal("Extra", set.Name);
        Assert.Equal(["lit", "sky"], set.Shaders);
        Assert.Equal("org.example.build", config.ApplicationId);
        Assert.Equal("https://play.example/details?id=", config.GooglePlayWebPage);
        Assert.Equal("https://bazaar.example/app/", config.CafeBazaarWebPage);
        Assert.Equal("https://myket.example/app/", config.MyketWebPage);
        Assert.Equal("https://apps.example/app/id", config.AppStoreWebPage);
        Assert.Equal(AppConfig.SIMULATED_AD_PROVIDER, config.AdProvider);
        var ads = config.SimulatedAds;
        // Exact comparison of floats works because these fractions, such as 0.125 and 0.75, have
        // exact binary forms.
        Assert.Equal((2.5f, 7f, 0.5f, 0.25f, 0.125f, 0.75f, 9), (ads.loadDelaySeconds, ads.showSeconds, ads.fillRate, ads.failureRate, ads.timeOutRate, ads.incompleteRate, ads.seed));
    }

    [Fact]
    public void Keys_left_out_keep_their_built_in_values()
    {
        // With one key in the file, the other values checked below can only come from the
        // defaults.
        var config = LoadText("""{ "targetStore": "CAFE_BAZAAR" }""");

        Assert.Empty(engine.Logs.Lines);
        Assert.Equal(App.Store.CAFE_BAZAAR, config.targetStore);
        Assert.True(config.ads);
        Assert.Equal(2, config.crossPromotionLevelIncrement);
        Assert.Equal("morvane_games", config.instagramId);
        Assert.Equal(AppConfig.DEFAULT_MYKET_WEB_PAGE, config.myketWebPage);
        Assert.Equal(AppConfig.BUILTIN_AD_PROVIDER, config.adProvider);
        Assert.Equal(new SimulatedAdSettings().fillRate, config.simulatedAds.fillRate);
    }

    /// <summary>
    /// Each row pairs a file with text its warning must contain. Misspelt names are refused rather
    /// than ignored, and case counts: "fillrate" is not fillRate. A store must be given by name, so
    /// both 2 and "2" fail. Limits apply per value and in combination: failureRate 0.6 and
    /// timeOutRate 0.6 are each within 0 to 1, but their sum of 1.2 is refused. Web pages are
    /// refused for plain http, a bare path or a script scheme.
    /// </summary>
    [Theory]
    [InlineData("{ \"ads\": tru", "")]
    [InlineData("", "")]
    [InlineData("null", "the file holds null")]
    [InlineData("[]", "")]
    [InlineData("{ \"bannerAd\": false }", "bannerAd")]
    [InlineData("{ \"ads\": \"yes\" }", "ads")]
    [InlineData("{ \"targetStore\": \"STEAM\" }", "targetStore")]
    [InlineData("{ \"targetStore\": \"2\" }", "targetStore")]
    [InlineData("{ \"targetStore\": 2 }", "targetStore")]
    [InlineData("{ \"crossPromotionLevelIncrement\": 0 }", "crossPromotionLevelIncrement")]
    [InlineData("{ \"signatureColor\": \"blue\" }", "signatureColor")]
    [InlineData("{ \"transitionColor\": \"#1C1F4\" }", "transitionColor")]
    [InlineData("{ \"transitionColor\": \"#1C1F4G\" }", "transitionColor")]
    [InlineData("{ \"transitionColor\": \"1C1F4A00\" }", "transitionColor")]
    [InlineData("{ \"elasticEase\": [] }", "elasticEase")]
    [InlineData("{ \"elasticEase\": [ { \"v\": 1 } ] }", "t")]
    [InlineData("{ \"additionalShaderVariantCollections\": [ { \"name\": null } ] }", "name")]
    [InlineData("{ \"myketWebPage\": \"http://myket.ir/app/\" }", "myketWebPage")]
    [InlineData("{ \"googlePlayWebPage\": \"/usr/bin/evil?id=\" }", "googlePlayWebPage")]
    [InlineData("{ \"applicationId\": \"com.x&id=com.evil\" }", "applicationId")]
    [InlineData("{ \"instagramWebPage\": \"javascript:alert(1)//\" }", "instagramWebPage")]
    [InlineData("{ \"crossPromotionLevelIncrement\": 2147483647 }", "crossPromotionLevelIncrement is 2147483647 but must be from 1 to 1000")]
    [InlineData("{ \"elasticEase\": [ { \"t\": 0, \"v\": 1e30 } ] }", "elasticEase key 0 value is 1E+30 but must be a number from -1000 to 1000")]
    [InlineData("{ \"elasticEase\": [ { \"t\": 0, \"v\": 0 }, { \"t\": -5000, \"v\": 1 } ] }", "elasticEase key 1 time is -5000")]
    [InlineData("{ \"elasticEase\": [ { \"t\": 0, \"v\": 0, \"out\": 3.4e38 } ] }", "elasticEase key 0 out tangent")]
    [InlineData("{ \"adProvider\": \"admob\" }", "adProvider: \"admob\" is not one of builtin, simulated")]
    [InlineData("{ \"simulatedAds\": { \"fillRate\": 1.5 } }", "simulatedAds.fillRate is 1.5 but must be a number from 0 to 1")]
    [InlineData("{ \"simulatedAds\": { \"loadDelaySeconds\": -1 } }", "simulatedAds.loadDelaySeconds is -1")]
    [InlineData("{ \"simulatedAds\": { \"showSeconds\": 1e9 } }", "simulatedAds.showSeconds")]
    [InlineData("{ \"simulatedAds\": { \"failureRate\": 0.6, \"timeOutRate\": 0.6 } }", "add up to more than 1")]
    [InlineData("{ \"simulatedAds\": { \"fillrate\": 1 } }", "fillrate")]
    public void A_malformed_file_is_named_in_a_warning_and_the_built_in_values_stay(string json, string problem)
    {
        var config = LoadText(json);

        var warning = SingleWarning();
        Assert.Contains(problem, warning);
        // A failed load is all or nothing. In the row whose second curve key has time -5000, the
        // first key is valid, yet no curve may remain.
        AssertBuiltIn(config);
    }

    /// <summary>
    /// The refused rows miss the rule in one way each: 19 characters, 21 characters, lower case, a
    /// space, and an accented capital. The last has the right length and counts as upper case in
    /// Unicode, so a check with char.IsUpper alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("ABCDEFGHJK0123456789", true)]
    [InlineData("", true)]
    [InlineData("ABCDEFGHJK012345678", false)]
    [InlineData("ABCDEFGHJK0123456789A", false)]
    [InlineData("abcdefghjk0123456789", false)]
    [InlineData("ABCDEFGHJK 123456789", false)]
    [InlineData("ABCDEFGHJK012345678\u00C4", false)]
    public void A_flurry_key_must_be_20_upper_case_letters_and_digits_and_is_never_written_out(string key, bool accepted)
    {
        var config = LoadText("{ \"flurryApiKey\": \"" + key + "\" }");

        if (accepted)
        {
            Assert.Empty(engine.Logs.Lines);
            Assert.Equal(key, config.FlurryApiKey);
            return;
        }

        var warning = SingleWarning();
        Assert.Contains(AppConfigFile.FLURRY_API_KEY_PROBLEM, warning);
        // The warning may say what is wrong with the key but must not repeat it, since the log is
        // no place for a key. Ordinal comparison keeps culture rules out of the search.
        Assert.DoesNotContain(key, warning, StringComparison.Ordinal);
        Assert.Empty(config.FlurryApiKey);
    }

    [Fact]
    public void An_ease_of_more_keys_than_any_curve_needs_is_refused()
    {
        // One key above the limit, each with a time and value inside the permitted range, so the
        // count is what gets refused. The input follows the constant, but the expected message
        // spells out 257 and 256 and must be edited if the limit changes.
        var keys = string.Join(", ", Enumerable.Repeat("{ \"t\": 0, \"v\": 0 }", ConfigBounds.MAX_CURVE_KEYS + 1));

        AssertBuiltIn(LoadText("{ \"elasticEase\": [ " + keys + " ] }"));

        Assert.Contains("the number of elasticEase keys is 257 but must be from 1 to 256", SingleWarning());
    }

    [Fact]
    public void A_missing_file_is_named_in_a_warning_and_the_built_in_values_stay()
    {
        var config = AppConfigFile.Load(path);

        // The whole message is compared here, not just the part naming the problem, so nothing
        // else may be added to it.
        Assert.Equal(AppConfigFile.LOAD_FAILED_START + path + AppConfigFile.LOAD_FAILED_MIDDLE + AppConfigFile.MISSING_FILE_PROBLEM + AppConfigFile.LOAD_FAILED_END, SingleWarning());
        AssertBuiltIn(config);
    }

    [Fact]
    public void A_file_in_a_missing_folder_counts_as_missing()
    {
        // For a missing folder .NET file calls throw DirectoryNotFoundException instead of
        // FileNotFoundException; both cases must end in the same message.
        var elsewhere = Path.Combine(folder, "nowhere", "app.json");

        AssertBuiltIn(AppConfigFile.Load(elsewhere));

        // SingleWarning expects the path field in the message, so it cannot be used for this other
        // path. Comparing the full log also rules out extra lines of any level.
        Assert.Equal(
            [(LogLevel.Warning, AppConfigFile.LOAD_FAILED_START + elsewhere + AppConfigFile.LOAD_FAILED_MIDDLE + AppConfigFile.MISSING_FILE_PROBLEM + AppConfigFile.LOAD_FAILED_END)],
            engine.Logs.Lines);
    }
}
