/*
 * Checks that a rewarded ad pays at most once, and only into the level it was asked for. Each test
 * installs a provider, brings up a real menu and presses its ad button; two of them then restart
 * the scene while the ad or the wait for a slot is still open. Listeners for the revive and skip
 * events write into a shared list, which together with the gem count and the error log shows
 * whether a late answer got through.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Ads;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Gems;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.Timing;
using RedCarpet.Framework.UI.Widgets;
using RedCarpet.Game.Ads;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Tests.Menus;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Tests;

/// <summary>
/// Rewarded ads asked for by the real menus whose answers come after the game scene was restarted: the level
/// they were for is gone, so nothing is paid into the next one and nothing throws.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class RewardAcrossRestartTests : IDisposable
{
    private const float SHOW_SECONDS = 2f;

    private readonly TestGame game = TestGame.Boot();
    private readonly List<string> paid = [];

    public RewardAcrossRestartTests()
    {
        // The listeners are added only once the game is ready, because they need the EventManager
        // instance to exist.
        game.RunUntilGameReady();
        game.Host.Step();
        var events = EventManager.instance!;
        events.AddListener<Events.Progression.Revive>(this, () => paid.Add("revive"));
        events.AddListener<Events.Progression.SkipLevel>(this, () => paid.Add("skip"));
    }

    public void Dispose() => game.Dispose();

    private static SimulatedAdProvider Install()
    {
        // With a fill rate of 1 and all failure rates at 0, no outcome is left to chance: loads
        // take 0.2 seconds and succeed.
        var provider = new GameObject("Ads").AddComponent<SimulatedAdProvider>();
        provider.Configure(new SimulatedAdSettings
        {
            loadDelaySeconds = 0.2f,
            showSeconds = SHOW_SECONDS,
            fillRate = 1f,
            failureRate = 0f,
            timeOutRate = 0f,
            incompleteRate = 0f,
            seed = 3,
        });
        return provider;
    }

    /// <summary>
    /// Puts up the menu of <paramref name="zone"/> and presses its rewarded button, with every slot back to
    /// loading first when <paramref name="noSlotReady"/> (the button was offered while one was ready).
    /// </summary>
    private void PressRewardedButton(string zone, bool noSlotReady = false)
    {
        var ui = UiManager.instance!;
        switch (zone)
        {
            case FailMenu.SECOND_CHANCE_ZONE:
                EventManager.instance!.Call<Events.Progression.Start>();
                // The outcome must be accepted for the menu to be reached in a real state; the
                // menu is then shown with the same 40 percent and revive flag.
                Assert.True(LevelOutcome.Fail(40, true));
                game.Host.RunFor(0.7f);
                ui.Show<FailMenu>(true, true, 1f, new Events.Progression.Fail { progressPercent = 40, canRevive = true });
                game.Host.RunFor(0.5f);
                game.Host.Press(ui.Get<FailMenu>()!.GameObject.Find(FailMenu.SECOND_CHANCE_NAME + "/" + FailMenu.AD_BUTTON_NAME)!);
                break;
            case SkipLevelButton.SKIP_LEVEL_ZONE:
                EventManager.instance!.Call<Events.Progression.Start>();
                ui.Show<InGameMenu>(true, true, 1f);
                game.Host.RunFor(0.5f);
                // Slots are emptied after the menu is up and before the press, so the button is
                // still on offer but its request finds nothing ready and has to wait.
                if (noSlotReady)
                    DrainSlots();
                game.Host.Press(ui.Get<InGameMenu>()!.GameObject.Find(InGameMenu.SKIP_BUTTON_NAME)!);
                break;
            default:
                // Guards the fallback, so that an unknown zone fails here and does not silently
                // run the bonus steps.
                Assert.Equal(BonusWinMenu.AD_ZONE, zone);
                // The command leads into another load, so the game must become ready again before
                // gems are added and the menu is shown.
                Assert.True(DebugConsole.Execute("bonus 1").Ok);
                game.RunUntilGameReady();
                game.Host.Step();
                for (var i = 0; i < 12; i++)
                    EventManager.instance!.Call(new Events.Progression.AddGems { count = 1 });
                ui.Show<BonusWinMenu>(true, true, 1f);
                game.Host.RunFor(2.6f);
                game.Host.Press(ui.Get<BonusWinMenu>()!.GameObject.Find(BonusWinMenu.CLAIM_BUTTON_NAME)!);
                break;
        }
    }

    private static void DrainSlots()
    {
        foreach (var slot in AdManager.rewardedAdZoneStates.Values)
        {
            // State and start time are set together, so each slot looks like a load that has only
            // just begun and not like one that is overdue.
            slot.state = AdManager.RewardedAdZoneState.State.LOADING;
            slot.loadStartTime = GameTime.realTime;
        }
    }

    private void Restart()
    {
        Assert.True(DebugConsole.Execute(LevelManager.RESTART_COMMAND).Ok);
        game.RunUntilGameReady();
        game.Host.Step(2);
    }

    [Theory]
    [InlineData(FailMenu.SECOND_CHANCE_ZONE)]
    [InlineData(SkipLevelButton.SKIP_LEVEL_ZONE)]
    [InlineData(BonusWinMenu.AD_ZONE)]
    public void A_rewarded_ad_watched_to_the_end_after_a_restart_pays_nothing_into_the_new_level(string zone)
    {
        var provider = Install();
        PressRewardedButton(zone);
        // Without this check the test could pass emptily, since an ad that never appeared would
        // not pay either.
        Assert.True(provider.Card is { IsUp: true, IsRewarded: true }, "the ad card should be up for " + zone);

        Restart();
        // The baseline is taken after the restart, so gems lost or kept by the restart itself do
        // not count as a payment.
        var gems = GemManager.instance!.gemCount;
        // Runs half a second past the show time, so the countdown is over and closing the card
        // counts as a full watch. The card may already be gone, hence the test before closing it.
        game.Host.RunFor(SHOW_SECONDS + 0.5f);
        if (provider.Card is { IsUp: true } card)
            card.Close();
        game.Host.Step(3);

        Assert.Empty(paid);
        Assert.Equal(gems, GemManager.instance.gemCount);
        // Time must run at normal speed and the level must be waiting for its start, so neither
        // the ad nor its answer has left the new scene paused or begun.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameManager.State.READY_TO_PLAY, GameManager.instance!.state);
        Assert.Empty(game.LogLines.Errors);
    }

    [Fact]
    public void A_request_waiting_for_a_slot_when_the_scene_restarts_never_shows_nor_pays_and_its_overlay_goes()
    {
        var provider = Install();
        PressRewardedButton(SkipLevelButton.SKIP_LEVEL_ZONE, noSlotReady: true);
        Assert.True(UiManager.instance!.Get<WaitOverlay>()!.GameObject.ActiveInHierarchy);

        Restart();
        // Offers the old request precisely what it was waiting for. If it had survived the
        // restart, it would now show its ad.
        AdManager.rewardedAdZoneStates["rewarded-1"].state = AdManager.RewardedAdZoneState.State.READY;
        // Goes one second past the user timeout, so neither a late show nor a late timeout can
        // happen after the assertions.
        game.Host.RunFor(AdManager.REWARDED_AD_LOAD_USER_TIMEOUT + 1f);

        // Also holds when no card was ever made, because the pattern does not match null.
        Assert.False(provider.Card is { IsUp: true, IsRewarded: true });
        Assert.False(UiManager.instance.Get<WaitOverlay>()!.GameObject.ActiveInHierarchy);
        Assert.Empty(paid);
        Assert.Empty(game.LogLines.Errors);
    }

    [Fact]
    public void A_network_that_answers_a_watched_ad_twice_pays_it_once()
    {
        var twice = new GameObject(nameof(TwiceAnsweringProvider)).AddComponent<TwiceAnsweringProvider>();
        PressRewardedButton(SkipLevelButton.SKIP_LEVEL_ZONE);
        // The first reward arrives inside the press and the second from Update, so the frames are
        // needed before the single payment means anything.
        game.Host.Step(2);

        Assert.Equal(1, twice.Shows);
        Assert.Equal(["skip"], paid);
        Assert.Empty(game.LogLines.Errors);
    }

    /// <summary>Answers every rewarded show with a reward twice, once inside the call and once a frame later.</summary>
    private sealed class TwiceAnsweringProvider : AdProviderInterfaceBase
    {
        /// <summary>
        /// Holds the reward callback between the show and the next Update; null means no repeat is
        /// owed.
        /// </summary>
        private Action<string>? late;
        private string zone = "";

        public int Shows { get; private set; }

        /// <summary>
        /// Succeeds inside the call, so slots can become ready without any delay.
        /// </summary>
        public override void LoadRewardedAd(string zoneName, Action<string, object?> successCallback, Action<string, AdManager.AdError> failureCallback) =>
            successCallback(zoneName, null);

        public override void ShowRewardedAd(string zoneName, string internalZoneName, Action<string> rewardCallback, Action<string> failureCallback,
            Action<string> incompleteCallback, object? data)
        {
            Shows++;
            zone = zoneName;
            late = rewardCallback;
            rewardCallback(zoneName);
        }

        public override void LoadInterstitialAd(string zoneName, Action<string, object?> successCallback, Action<string, AdManager.AdError> failureCallback) =>
            successCallback(zoneName, null);

        public override void ShowInterstitialAd(string zoneName, object? data)
        {
        }

        public override void ShowBannerAd(string zoneName, Action<string> successCallback, Action<string, AdManager.AdError> failureCallback) =>
            successCallback(zoneName);

        public override void HideBannerAd(string zoneName)
        {
        }

        public override string GetZoneId(string zoneName) => zoneName;

        protected override void Update()
        {
            if (late is not { } answer)
                return;
            // Cleared before the callback runs, so each show is repeated exactly once and a new
            // show started from inside the answer would keep its own pending repeat.
            late = null;
            answer(zone);
        }
    }
}
