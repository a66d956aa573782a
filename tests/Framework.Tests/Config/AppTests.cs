/*
 * Checks that the static queries on App answer from the config of the App component added to the
 * engine, and from built-in values once the statics are reset. Each test gets its own TestEngine,
 * adds an App through engine.Core and then reads the static members, so the add has to come before
 * the queries. That state is shared by the whole process, which is why the class belongs to the
 * "Engine" collection: xUnit does not run tests of one collection in parallel.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Config;

namespace RedCarpet.Framework.Tests.Config;

[Collection("Engine")]
public sealed class AppTests : IDisposable
{
    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The expected banner answer is the AND of both flags: ads off with bannerAds on still gives
    /// false. AreAdsEnabled follows the ads flag alone.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Banner_ads_are_on_only_with_ads_on(bool ads, bool bannerAds, bool expected)
    {
        engine.Core.AddComponent(new App { config = new AppConfig { targetStore = App.Store.GOOGLE_PLAY, ads = ads, bannerAds = bannerAds } });

        Assert.Equal(expected, App.AreBannerAdsEnabled());
        Assert.Equal(ads, App.AreAdsEnabled());
    }

    [Fact]
    public void Creating_the_component_publishes_its_config_to_the_static_queries()
    {
        var ease = Curve.Linear(0f, 0f, 1f, 1f);
        var config = new AppConfig
        {
            targetStore = App.Store.MYKET,
            iOSAppId = "123456",
            crossPromotion = false,
            crossPromotionLevelIncrement = 5,
            transitionColor = Color.FromHex("#102030"),
            signatureColor = Color.FromHex("#405060"),
            elasticEase = ease,
            instagramId = "someone",
        };

        var app = engine.Core.AddComponent(new App { config = config });

        Assert.Same(app, App.instance);
        // Same, not Equal: the queries must hand back the very object the component was given, so
        // a copy would fail here.
        Assert.Same(config, App.currentConfig);
        Assert.Equal(App.Store.MYKET, App.GetTargetStore());
        Assert.Equal("123456", App.GetIOSAppId());
        Assert.False(App.IsCrossPromotionEnabled());
        Assert.Equal(5, App.GetCrossPromotionLevelIncrement());
        Assert.Equal(Color.FromHex("#102030"), App.GetTransitionColor());
        Assert.Equal(Color.FromHex("#405060"), App.GetSignatureColor());
        Assert.Same(ease, App.GetUiElasticEase());
        Assert.Equal("someone", App.GetInstagramId());
        // The config above sets no language, so this is the default answer.
        Assert.Equal("English", App.GetDefaultLanguage());
    }

    [Fact]
    public void Before_any_app_exists_and_after_a_reset_the_queries_answer_the_built_in_values()
    {
        // These values differ from the built-in ones (CAFE_BAZAAR against UNDEFINED, ads off
        // against on), so a config that survived the reset would show up below.
        engine.Core.AddComponent(new App { config = new AppConfig { targetStore = App.Store.CAFE_BAZAAR, ads = false } });
        Statics.ResetAll();

        Assert.Null(App.instance);
        Assert.Equal(App.Store.UNDEFINED, App.GetTargetStore());
        Assert.True(App.AreAdsEnabled());
        Assert.True(App.AreBannerAdsEnabled());
        Assert.True(App.IsCrossPromotionEnabled());
        Assert.Equal(2, App.GetCrossPromotionLevelIncrement());
        Assert.Null(App.GetIOSAppId());
        Assert.Equal(new Color(0f, 0f, 0f, 0f), App.GetTransitionColor());
        Assert.Equal(new Color(0f, 0f, 1f, 1f), App.GetSignatureColor());
        Assert.Null(App.GetUiElasticEase());
        Assert.Equal("morvane_games", App.GetInstagramId());
        Assert.Empty(App.GetAdditionalShaderVariantCollections());
    }

    [Fact]
    public void A_component_made_without_a_config_carries_the_shipped_file()
    {
        var app = engine.Core.AddComponent<App>();

        // With no app the answer is UNDEFINED, so GOOGLE_PLAY shows that the component found and
        // published a config by itself.
        Assert.Equal(App.Store.GOOGLE_PLAY, App.GetTargetStore());
        Assert.Equal(Color.FromHex("#1C1F4A"), app.config.transitionColor);
        // Matching values are not enough: a warning or error while the file loads also fails the
        // test.
        Assert.DoesNotContain(engine.Logs.Lines, static l => l.Level != LogLevel.Info);
    }
}
