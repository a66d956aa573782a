/*
 * Runs the booted game with its built-in ad provider and checks what AdManager holds after
 * loading, how a rewarded ad is paid, which zone ids come back and how ad buttons look per store.
 * The provider answers inside the call, so results are asserted straight after a request, while
 * reloading a used slot needs the host to run on.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Ads;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Game.Ads;
using State = RedCarpet.Framework.Ads.AdManager.RewardedAdZoneState.State;

namespace RedCarpet.Game.Tests.Ads;

/// <summary>The real game with its own provider, which answers every request at once and shows nothing.</summary>
[Collection(GameCollection.NAME)]
public sealed class GameAdProviderTests : IDisposable
{
    private readonly RecordingProgressionService analytics = new();
    private readonly TestGame game;

    public GameAdProviderTests()
    {
        game = TestGame.Boot();
        // Installed after boot but before the game runs to readiness, so the recorder also hears
        // events sent during loading.
        Analytics.Service = analytics;
        game.RunUntilGameReady();
    }

    public void Dispose()
    {
        // The service is static and would otherwise carry this test's recorder into the next one.
        Analytics.Service = null;
        game.Dispose();
    }

    private static AdManager Ads => AdManager.instance!;

    [Fact]
    public void Once_loading_is_over_every_slot_an_interstitial_and_the_banner_are_loaded()
    {
        Assert.IsType<AdProviderInterface>(AdProviderInterfaceBase.instance);
        Assert.Equal(["rewarded-1", "rewarded-2", "rewarded-3"], AdManager.rewardedAdZoneStates.Keys);
        Assert.All(AdManager.rewardedAdZoneStates.Values, static slot => Assert.Equal(State.READY, slot.state));
        Assert.True(Ads.interstitialAdReady);
        Assert.Equal(AdManager.INTERSTITIAL_ZONE, Ads.currentInterstitialAdZone);
        Assert.True(Ads.bannerAdVisible);
        Assert.Equal(0f, Ads.interstitialAdInterval);
        Assert.Equal(1, Ads.initCount);
        Assert.Equal(0, Ads.sessionInterstitialAdCount);
    }

    [Fact]
    public void A_rewarded_ad_pays_before_the_request_returns_and_its_slot_is_loaded_again()
    {
        var paid = 0;
        var failed = 0;

        Ads.ShowRewardedAd("second-chance", () => paid++, () => failed++);

        // No frame has run since the request, so the payment must have come from inside the call.
        Assert.Equal((1, 0), (paid, failed));
        Assert.Equal(["Monetization:RewardedAd:SecondChance:Start", "Monetization:RewardedAd:SecondChance:Finish"],
            analytics.Designs.Where(static id => id.Contains("SecondChance")));
        // The slot just used falls back to IDLE and stays there until the host runs; 0.4 seconds
        // is enough for it to be READY again.
        Assert.Contains(AdManager.rewardedAdZoneStates.Values, static slot => slot.state == State.IDLE);
        game.Host.RunFor(0.4f);
        Assert.All(AdManager.rewardedAdZoneStates.Values, static slot => Assert.Equal(State.READY, slot.state));
        Assert.True(Ads.IsRewardedAdReady());
    }

    [Theory]
    [InlineData("skip-level")]
    [InlineData("interstitial")]
    [InlineData("roulette")]
    [InlineData("")]
    [InlineData("no-such-zone")]
    public void Every_zone_has_the_undefined_id(string zone) =>
        Assert.Equal(AdManager.AD_ZONE_ID_UNDEFINED, AdProviderInterfaceBase.instance!.GetZoneId(zone));

    [Theory]
    [InlineData(App.Store.GOOGLE_PLAY, false)]
    [InlineData(App.Store.CAFE_BAZAAR, true)]
    [InlineData(App.Store.MYKET, true)]
    [InlineData(App.Store.APP_STORE, true)]
    public void An_ad_button_shows_its_icon_except_on_google_play_where_it_shows_its_text(App.Store store, bool iconShown)
    {
        // The store is chosen before the AdIcon is added, so the component starts with the right
        // one.
        App.currentConfig.targetStore = store;
        var icon = new GameObject("Icon");
        var image = icon.AddComponent<Image>();
        var text = new GameObject(AdIcon.TEXT_CHILD_NAME, icon.Transform);
        // The text starts in the opposite state to the one expected, so the test passes only if
        // AdIcon really switches it.
        text.SetActive(iconShown);
        icon.AddComponent<AdIcon>();

        game.Host.Step();

        Assert.Equal(iconShown, image.Enabled);
        Assert.Equal(!iconShown, text.ActiveSelf);
    }
}
