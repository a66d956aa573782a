/*
 * Drives AdManager through ScriptedAdProvider on a fake clock and checks three records: the calls
 * the game UI receives, the requests the provider gets and the ids analytics collects. The
 * constructor installs the shared static state (analytics service, app configuration, bonus level
 * query), builds the UI object and adds the provider, so a test can script the provider before
 * Boot creates the manager. After that a test answers provider callbacks by hand, advances time
 * with Run or Scene, and asserts on the records. AdsUiManager and the callbacks given to
 * ShowRewarded write to one list, so the order between UI calls and callbacks is checked too.
 * Dispose clears the analytics service and the engine for the next test.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Ads;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Tests.AnalyticsTests;
using RedCarpet.Framework.Timing;
using RedCarpet.Framework.UI;
using State = RedCarpet.Framework.Ads.AdManager.RewardedAdZoneState.State;

namespace RedCarpet.Framework.Tests.Ads;

/// <summary>The game UI as the ad manager reaches it by name: every call, and the callers' callbacks, in one list.</summary>
public sealed class AdsUiManager : UiManagerBase
{
    /// <summary>
    /// ShowRewarded appends "success" and "failure" here as well, which is what lets a test compare
    /// the order of a callback with the UI calls around it.
    /// </summary>
    public readonly List<string> calls = [];

    public void OnAdRequested() => calls.Add(AdManager.ON_AD_REQUESTED);

    public void OnAdRequestOver() => calls.Add(AdManager.ON_AD_REQUEST_OVER);

    /// <summary>
    /// The separating space stays even when the message is empty, so an empty message is recorded
    /// as "ShowMessage " with a trailing space.
    /// </summary>
    public void ShowMessage(string message) => calls.Add(AdManager.SHOW_MESSAGE + " " + message);
}

public sealed class FixedIntervalAdConfig : AdConfigBase
{
    /// <summary>
    /// Boot sets this before it adds the manager. The default of 0 leaves no waiting time between
    /// interstitials.
    /// </summary>
    public float interval;

    public override float GetInterstitialAdInterval() => interval;
}

/// <summary>
/// The ad pacing driven through a provider that answers when the test says, on a fake clock of 50 ms frames:
/// what the player sees through the game UI, what the provider is asked, and what analytics hears.
/// </summary>
[Collection("Engine")]
public sealed class AdManagerTests : IDisposable
{
    private const float FRAME = 0.05f;

    private readonly TestEngine engine = new(FRAME);
    private readonly RecordingAnalyticsService analytics = new();
    private readonly ScriptedAdProvider provider;
    private readonly AdsUiManager ui;
    /// <summary>
    /// The query handler reads this field at each ask, so a test can change it between scenes
    /// without registering again.
    /// </summary>
    private bool bonusLevel;
    /// <summary>
    /// Null until Boot runs; tests that never boot may use just the static members of AdManager.
    /// </summary>
    private AdManager ads = null!;

    public AdManagerTests()
    {
        Analytics.Service = analytics;
        // A plain configuration for most cases. A test that needs another one replaces it before
        // Boot, so that the manager starts under it.
        App.currentConfig = new AppConfig { crossPromotion = false };
        TestEngine.Queries.Listen(QueryNames.IS_BONUS_LEVEL, () => bonusLevel);
        var root = new GameObject("UI");
        ui = root.AddComponent<AdsUiManager>();
        var canvas = new GameObject(UiManagerBase.CANVAS_CHILD_NAME, root.Transform);
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>();
        // Added here rather than in Boot, because several tests set its answers or make it throw
        // before the manager sends its first requests.
        provider = engine.Core.AddComponent<ScriptedAdProvider>();
    }

    public void Dispose()
    {
        // The service is static and would outlive this instance, leaving the next test to report
        // into this recorder.
        Analytics.Service = null;
        engine.Dispose();
    }

    private List<string> Calls => ui.calls;

    /// <summary>Creates the manager and runs the loading queue, as the startup scene does.</summary>
    private AdManager Boot(float interval = 0f)
    {
        // The interval and the resource manager must exist before the manager is added, since the
        // manager puts its initialization into the resource manager's loading queue.
        engine.Core.AddComponent<FixedIntervalAdConfig>().interval = interval;
        engine.Core.AddComponent<ResourceManager>();
        ads = engine.Core.AddComponent<AdManager>();
        // One frame lets the new components start; the assertion after it proves that the manager
        // has queued its loading step before the queue is processed.
        engine.Host.Step();
        Assert.Contains(AdManager.LOADING_STEP_NAME, ResourceManager.instance!.QueuedStepNames);
        ResourceManager.instance.ProcessLoadingQueue();
        // The limit of 100 turns a loading step that never completes into a failed assertion
        // instead of an endless loop.
        Assert.True(engine.Host.RunUntil(static () => ResourceManager.instance!.IsLoadingDone(), 100));
        return ads;
    }

    private void Run(float seconds) => engine.Host.RunFor(seconds);

    /// <summary>
    /// A game scene starts (its Init), optionally the player starts its level, and a level's worth of time
    /// passes: long enough for an interstitial to show and the loader's next pass to load another.
    /// </summary>
    private void Scene(bool startLevel)
    {
        // Init comes before Start, so the level started here can influence the interstitial
        // decision at the next call of Scene, not at this one.
        TestEngine.Bus.Call<Events.Core.Init>();
        if (startLevel)
            TestEngine.Bus.Call<Events.Progression.Start>();
        Run(AdManager.INTERSTITIAL_AD_LOAD_TRY_INTERVAL + 0.5f);
    }

    /// <summary>
    /// The slot table is static, so it is reached without the manager; asking for a zone that Boot
    /// did not create throws.
    /// </summary>
    private State SlotState(string zone) => AdManager.rewardedAdZoneStates[zone].state;

    /// <summary>
    /// The zone is the placement the player asked for, such as "skip-level". It differs from the
    /// internal slot, such as "rewarded-1", that supplies the loaded ad.
    /// </summary>
    private void ShowRewarded(string zone = "skip-level") =>
        ads.ShowRewardedAd(zone, () => Calls.Add("success"), () => Calls.Add("failure"));

    /// <summary>
    /// The provider does not answer by itself here, so after Boot the three requests stay open and
    /// the slots remain LOADING until the test calls a Loaded callback.
    /// </summary>
    [Fact]
    public void Init_requests_the_three_slots_in_order_and_they_become_ready_as_the_provider_answers()
    {
        Boot();

        Assert.Equal(1, provider.Inits);
        Assert.Equal(["rewarded-1", "rewarded-2", "rewarded-3"], AdManager.rewardedAdZoneStates.Keys);
        Assert.Equal(["rewarded-1", "rewarded-2", "rewarded-3"], provider.RewardedLoads.Select(static r => r.Zone));
        Assert.All(AdManager.rewardedAdZoneStates.Values, static s => Assert.Equal(State.LOADING, s.state));
        Assert.False(ads.IsRewardedAdReady());

        // Answering the second request first shows that one loaded slot is enough, whatever its
        // position, and that the ready name follows the slot that answered.
        provider.RewardedLoads[1].Loaded!("rewarded-2", "h2");

        Assert.True(ads.IsRewardedAdReady());
        Assert.Equal("rewarded-2", ads.GetReadyRewardedAdInternalZoneName());
        Assert.Contains("Monetization:RewardedAd:Rewarded2:Request", analytics.DesignIds);
        Assert.Contains("Monetization:RewardedAd:Rewarded2:Load", analytics.DesignIds);
    }

    [Fact]
    public void A_ready_slot_runs_the_ad_with_its_handle_pays_once_and_is_requested_again()
    {
        Boot();
        provider.RewardedLoads[0].Loaded!("rewarded-1", "h1");

        ShowRewarded();

        // With a slot ready the ad starts directly: neither the wait overlay nor a callback has
        // been recorded yet.
        Assert.Empty(Calls);
        var show = Assert.Single(provider.RewardedShows);
        Assert.Equal(("skip-level", "rewarded-1", "h1"), (show.Zone, show.InternalZone, show.Data));
        // The slot is given up when the show starts, not when the reward arrives, which is what
        // allows it to be requested again.
        Assert.Equal(State.IDLE, SlotState("rewarded-1"));
        // The provider reports the reward twice. The second report must add neither another
        // "success" nor another Finish event.
        show.Reward("skip-level");
        show.Reward("skip-level");
        Assert.Equal(["success"], Calls);
        Assert.Equal(["Monetization:RewardedAd:SkipLevel:Start", "Monetization:RewardedAd:SkipLevel:Finish"],
            analytics.DesignIds.Where(static id => id.Contains("SkipLevel")));

        // 0.4 s is 8 frames of 50 ms, enough for the emptied slot to be requested a second time.
        // The flag checked below is still raised at that point.
        Run(0.4f);
        Assert.Equal(2, provider.RewardedLoads.Count(static r => r.Zone == "rewarded-1"));
        Assert.True(ads.rewardedAdInterstitialDisableActive);
    }

    [Fact]
    public void Without_a_ready_slot_the_wait_overlay_shows_then_the_ad_runs_once_a_slot_loads_within_three_seconds()
    {
        Boot();

        ShowRewarded();
        Assert.Equal([AdManager.ON_AD_REQUESTED], Calls);
        Run(2f);
        // The slot loads at about 2 s, inside the three second wait, and with a null handle, which
        // must not stop the ad from being shown. The single frame after it lets the waiting
        // request notice the slot.
        provider.RewardedLoads[2].Loaded!("rewarded-3", null);
        engine.Host.Step();

        Assert.Equal([AdManager.ON_AD_REQUESTED, AdManager.ON_AD_REQUEST_OVER], Calls);
        Assert.Equal("rewarded-3", Assert.Single(provider.RewardedShows).InternalZone);
    }

    [Fact]
    public void Without_a_ready_slot_for_three_seconds_the_player_is_told_to_try_later_and_the_failure_callback_runs()
    {
        Boot();

        ShowRewarded();
        // The two runs bracket the limit: at 2.9 s just the overlay has been requested, at 3.1 s
        // the wait has ended.
        Run(2.9f);
        Assert.Equal([AdManager.ON_AD_REQUESTED], Calls);
        Run(0.2f);

        // The order matters: the message comes first, then the overlay closes, and the caller's
        // failure callback runs last.
        Assert.Equal([AdManager.ON_AD_REQUESTED, "ShowMessage Please try again later", AdManager.ON_AD_REQUEST_OVER, "failure"], Calls);
        Assert.Empty(provider.RewardedShows);
    }

    [Fact]
    public void An_incomplete_view_runs_the_failure_callback_then_asks_to_watch_completely_and_pays_nothing()
    {
        Boot();
        provider.RewardedLoads[0].Loaded!("rewarded-1", null);

        ShowRewarded("bonus-level");
        var show = Assert.Single(provider.RewardedShows);
        // A reward that arrives after the view was reported incomplete is ignored, so the outcome
        // reported first decides and "success" never appears.
        show.Incomplete("bonus-level");
        show.Reward("bonus-level");

        Assert.Equal(["failure", "ShowMessage Please watch the ad completely"], Calls);
        Assert.DoesNotContain("Monetization:RewardedAd:BonusLevel:Finish", analytics.DesignIds);
    }

    /// <summary>
    /// Differs from an incomplete view: both run the failure callback, but a show that the provider
    /// reports as failed adds no message for the player.
    /// </summary>
    [Fact]
    public void A_failed_show_runs_the_failure_callback_without_a_message()
    {
        Boot();
        provider.RewardedLoads[0].Loaded!("rewarded-1", null);

        ShowRewarded();
        provider.RewardedShows[0].Failure("skip-level");

        Assert.Equal(["failure"], Calls);
    }

    [Fact]
    public void A_slot_that_stays_loading_is_requested_again_between_20_and_25_5_seconds_after_its_request()
    {
        Boot();

        // The provider never answers, so the slot can leave LOADING through its timeout alone.
        // Exactly two requests within 30 s means the slot was retried once and was not requested
        // again at each check while it was loading.
        Run(30f);

        var times = provider.RewardedLoads.Where(static r => r.Zone == "rewarded-1").Select(static r => r.Time).ToList();
        Assert.Equal(2, times.Count);
        Assert.InRange(times[1] - times[0], AdManager.REWARDED_AD_LOAD_REQUEST_TIMEOUT, 25.5f);
    }

    [Fact]
    public void A_failed_slot_load_is_requested_again_at_its_next_check_and_shows_the_player_nothing()
    {
        Boot();
        provider.RewardedLoads[0].Failed!("rewarded-1", AdManager.AdError.NO_INTERNET);
        // The failure frees the slot at once, but the new request waits for the slot's next check;
        // the extra 0.1 s below is two frames of slack.
        Assert.Equal(State.IDLE, SlotState("rewarded-1"));

        Run(AdManager.REWARDED_AD_LOAD_TRY_INTERVAL + 0.1f);

        Assert.Equal(2, provider.RewardedLoads.Count(static r => r.Zone == "rewarded-1"));
        // The player did not ask for this load, so its NO_INTERNET error stays out of the UI.
        Assert.Empty(Calls);
    }

    [Fact]
    public void Interstitials_show_only_after_a_started_level_never_at_the_first_init_nor_on_a_bonus_level()
    {
        provider.answerLoadsAtOnce = true;
        Boot();
        Assert.True(ads.interstitialAdReady);

        // Each scene's Init decides on the level started in the scene before it.
        Scene(startLevel: true);
        // Trace of the show count: the first Init finds no earlier level, so 0; the second follows
        // a started level, so 1; the third follows a scene without a level, so it stays 1.
        Assert.Empty(provider.InterstitialShows);
        Scene(startLevel: false);
        Assert.Single(provider.InterstitialShows);
        Scene(startLevel: true);
        Assert.Single(provider.InterstitialShows);

        bonusLevel = true;
        // A level was started in the previous scene, so the bonus level is what turns the answer
        // to false here.
        Assert.False(TestEngine.Queries.AskBool(QueryNames.SHOULD_SHOW_INTERSTITIAL_AD));
        Scene(startLevel: true);
        Assert.Single(provider.InterstitialShows);

        bonusLevel = false;
        // The level started during the bonus scene still counts once the flag is cleared, so the
        // next Init shows the second interstitial.
        Assert.True(TestEngine.Queries.AskBool(QueryNames.SHOULD_SHOW_INTERSTITIAL_AD));
        Scene(startLevel: false);
        Assert.Equal(2, provider.InterstitialShows.Count);
        Assert.Equal(2, analytics.DesignIds.Count(static id => id == Analytics.INTERSTITIAL_AD_START_ID));
    }

    [Fact]
    public void An_interstitial_waits_for_the_configured_interval_since_the_last_one()
    {
        provider.answerLoadsAtOnce = true;
        Boot(interval: 20f);

        // The second Init comes one scene after the start and is held back although no
        // interstitial has been shown yet, so the interval applies before the first one too. The
        // extra 14 s take the third Init past 20 s; the fourth follows one scene after that show
        // and is too early again.
        Scene(startLevel: true);
        Scene(startLevel: true);
        Assert.Empty(provider.InterstitialShows);
        Run(14f);
        Scene(startLevel: true);
        Assert.Single(provider.InterstitialShows);
        Scene(startLevel: true);
        Assert.Single(provider.InterstitialShows);
    }

    /// <summary>
    /// No load has been answered, so the provider is never asked to show anything, yet the session
    /// count and the start event still record the attempt.
    /// </summary>
    [Fact]
    public void A_show_with_nothing_loaded_still_counts_and_reports_its_start()
    {
        Boot();

        ads.ShowInterstitialAd();
        Run(0.5f);

        Assert.Equal(1, ads.sessionInterstitialAdCount);
        Assert.Contains(Analytics.INTERSTITIAL_AD_START_ID, analytics.DesignIds);
        Assert.Empty(provider.InterstitialShows);
    }

    [Fact]
    public void With_two_interstitial_zones_shown_interstitials_alternate_between_plain_and_video()
    {
        provider.answerLoadsAtOnce = true;
        provider.multipleInterstitialZones = true;
        Boot();

        // Five scenes give four shows, because the first Init has no started level before it.
        for (var i = 0; i < 5; i++)
        {
            Scene(startLevel: true);
        }

        Assert.Equal(["interstitial", "interstitial-video", "interstitial", "interstitial-video"], provider.InterstitialShows.Select(static s => s.Zone));
        // The handle passed to the show must be the one its own zone was loaded with, not that of
        // the other zone.
        Assert.Equal("handle:interstitial-video", provider.InterstitialShows[1].Data);
    }

    [Fact]
    public void Five_consecutive_load_failures_of_one_kind_move_the_next_request_to_the_other_kind()
    {
        provider.failLoadsAtOnce = true;
        provider.multipleInterstitialZones = true;
        Boot();

        // Ten and a half intervals leave room for the first request and ten retries, 11 in total:
        // five plain, five video, then plain again. The half interval keeps the count away from a
        // boundary.
        Run(AdManager.INTERSTITIAL_AD_LOAD_TRY_INTERVAL * 10.5f);

        string[] expected = [.. Enumerable.Repeat("interstitial", 5), .. Enumerable.Repeat("interstitial-video", 5), "interstitial"];
        Assert.Equal(expected, provider.InterstitialLoads.Select(static r => r.Zone));
    }

    /// <summary>
    /// With an increment of 3, Inits 3, 6 and 9 hide the banner and Inits 4, 7 and 10 bring it
    /// back. Another store, or cross promotion switched off, leaves both lists empty.
    /// </summary>
    [Theory]
    [InlineData(App.Store.GOOGLE_PLAY, true, new[] { 3, 6, 9 }, new[] { 4, 7, 10 })]
    [InlineData(App.Store.GOOGLE_PLAY, false, new int[0], new int[0])]
    [InlineData(App.Store.APP_STORE, true, new int[0], new int[0])]
    public void On_google_play_cross_promotion_levels_hide_the_banner_and_the_next_level_brings_it_back(
        App.Store store, bool crossPromotion, int[] hiddenAt, int[] shownAgainAt)
    {
        App.currentConfig = new AppConfig { targetStore = store, crossPromotion = crossPromotion, crossPromotionLevelIncrement = 3 };
        provider.answerLoadsAtOnce = true;
        Boot();
        Assert.True(ads.bannerAdVisible);

        var hidden = new List<int>();
        var shownAgain = new List<int>();
        for (var init = 1; init <= 10; init++)
        {
            // The counters are read before the scene, so an increase afterwards belongs to this
            // Init and its number can be noted.
            var hides = provider.BannerHides;
            var shows = provider.BannerShows.Count;
            Scene(startLevel: false);
            if (provider.BannerHides > hides)
                hidden.Add(init);
            if (provider.BannerShows.Count > shows)
                shownAgain.Add(init);
            // Holds after each Init: the banner is visible exactly when the hide override is not
            // set.
            Assert.Equal(ads.overrideHideBannerAd, !ads.bannerAdVisible);
        }

        Assert.Equal(hiddenAt, hidden);
        Assert.Equal(shownAgainAt, shownAgain);
        Assert.Equal(hiddenAt.Length, engine.Logs.Lines.Count(static l => l.Message == AdManager.HIDE_BANNER_LOG));
        Assert.Equal(shownAgainAt.Length, engine.Logs.Lines.Count(static l => l.Message == AdManager.SHOW_BANNER_LOG));
        Assert.Empty(engine.Logs.Errors);
    }

    [Fact]
    public void Less_aggressive_ads_request_no_interstitial_and_the_banner_only_after_the_delay()
    {
        provider.answerLoadsAtOnce = true;
        provider.aggressive = false;
        provider.nonAggressiveDelay = 12f;
        Boot();

        // Loads are answered at once, so a banner requested during Boot would already have been
        // shown; an empty list means the request was held back.
        Assert.Empty(provider.BannerShows);
        Run(16f);

        // The delay holds back the banner alone: even after it has passed, no interstitial has
        // been requested.
        Assert.Empty(provider.InterstitialLoads);
        Assert.InRange(Assert.Single(provider.BannerShows).Time, 12f, 17.1f);
        Assert.True(AdManager.IsLessAggressiveAdsDelayOver());
    }

    [Fact]
    public void With_ads_disabled_no_rewarded_ad_is_ready_and_nothing_but_the_slots_is_requested()
    {
        App.currentConfig = new AppConfig { ads = false };
        provider.answerLoadsAtOnce = true;
        Boot();

        // The three slots were requested and answered, so it is the configuration, not a missing
        // ad, that makes this false.
        Assert.False(ads.IsRewardedAdReady());
        Assert.Empty(provider.InterstitialLoads);
        Assert.Empty(provider.BannerShows);
        Assert.Equal(3, provider.RewardedLoads.Count);
    }

    /// <summary>
    /// Quitting needs both the provider's switch and the exact lower-case text "unlimited". With
    /// null no remote value is stored at all.
    /// </summary>
    [Theory]
    [InlineData("unlimited", true, true)]
    [InlineData("unlimited", false, false)]
    [InlineData("0", true, false)]
    [InlineData("Unlimited", true, false)]
    [InlineData(null, true, false)]
    public void The_remote_value_ad_max_unlimited_quits_the_application_when_the_configuration_arrives(string? adMax, bool killSwitch, bool quits)
    {
        if (adMax is not null)
            analytics.RemoteValues[AdManager.AD_MAX_CONFIG_KEY] = adMax;
        provider.killSwitch = killSwitch;
        Boot();
        Assert.False(Application.QuitRequested);

        TestEngine.Bus.Call<Events.Analytics.RemoteConfigReceived>();

        Assert.Equal(quits, Application.QuitRequested);
    }

    /// <summary>
    /// The service says "0" while the local file says "unlimited", so quitting proves that the
    /// manager reads the merged value and not the service directly. The update is raised by the
    /// service, which also exercises the path from there to the manager.
    /// </summary>
    [Fact]
    public void The_kill_switch_reads_through_the_remote_configuration_so_the_local_override_reaches_it()
    {
        var dataDir = Directory.CreateTempSubdirectory("ads-remote").FullName;
        try
        {
            Application.PersistentDataPath = dataDir;
            File.WriteAllText(Path.Combine(dataDir, RemoteConfigManager.OVERRIDE_FILE_NAME), """{ "ad_max": "unlimited" }""");
            analytics.RemoteValues[AdManager.AD_MAX_CONFIG_KEY] = "0";
            provider.killSwitch = true;
            engine.Core.AddComponent<RemoteConfigManager>();
            Boot();

            analytics.RaiseRemoteConfigUpdated();

            Assert.True(Application.QuitRequested);
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    /// <summary>
    /// Each exception is contained, and the slot, interstitial and banner requests stay marked as
    /// loading. A rewarded request then takes the ordinary route of a three second wait that ends
    /// in failure.
    /// </summary>
    [Fact]
    public void A_provider_that_throws_breaks_nothing_and_the_player_is_told_to_try_later()
    {
        provider.throwFromEveryCall = true;
        Boot();

        Assert.All(AdManager.rewardedAdZoneStates.Values, static s => Assert.Equal(State.LOADING, s.state));
        Assert.True(ads.interstitialAdLoading);
        Assert.True(ads.bannerAdLoading);
        ShowRewarded();
        Run(3.1f);

        Assert.Equal([AdManager.ON_AD_REQUESTED, "ShowMessage Please try again later", AdManager.ON_AD_REQUEST_OVER, "failure"], Calls);
    }

    /// <summary>
    /// Zones are split at hyphens, empty pieces are dropped, and each remaining piece gets one
    /// capital followed by lower case. "SECOND--chance-" has the pieces "SECOND" and "chance" and
    /// becomes "SecondChance".
    /// </summary>
    [Theory]
    [InlineData("rewarded-1", "Rewarded1")]
    [InlineData("skip-level", "SkipLevel")]
    [InlineData("challenge-second-chance", "ChallengeSecondChance")]
    [InlineData("bonus-level", "BonusLevel")]
    [InlineData("unlock-challenge", "UnlockChallenge")]
    [InlineData("SECOND--chance-", "SecondChance")]
    [InlineData("", "")]
    public void Zone_names_reach_analytics_in_camel_case(string zone, string expected) =>
        Assert.Equal(expected, AdManager.GetAdZoneNameCamelCase(zone));

    [Theory]
    [InlineData(AdManager.AdError.NO_INTERNET, "No Internet connection")]
    [InlineData(AdManager.AdError.TRY_LATER, "Please try again later")]
    [InlineData(AdManager.AdError.WATCH_COMPLETELY, "Please watch the ad completely")]
    [InlineData(AdManager.AdError.CRITICAL, "")]
    public void Each_error_reaches_the_player_as_its_message(AdManager.AdError error, string message)
    {
        // This test does not call Boot, so it needs a frame of its own before the static error
        // method reaches the UI. CRITICAL still results in a call, with an empty text.
        engine.Host.Step();
        AdManager.OnAdError(error);
        Assert.Equal(["ShowMessage " + message], Calls);
    }
}
