/*
 * Tests the simulated ad provider from its timing and random outcomes up to the card a player
 * sees, and also how the provider kind is chosen. Helpers build a configured provider in the
 * booted game and turn each callback into a line in a shared list, so a test can check which
 * answer came, for which zone and how often. Simulated time moves only when the host is stepped or
 * run, so an empty list right after a call proves that the answer was deferred. The last tests
 * cover the choice between an environment variable and the app setting.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Ads;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.UI;
using RedCarpet.Game.Ads;
using RedCarpet.Game.Gameplay;

namespace RedCarpet.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class SimulatedAdProviderTests : IDisposable
{
    private const string ZONE = "rewarded-1";
    /// <summary>
    /// Kept different from the slot's zone so that the answers reveal which of the two names is
    /// handed back; it is this one.
    /// </summary>
    private const string PUBLIC_ZONE = "skip-level";

    private readonly TestGame game = TestGame.Boot();
    private readonly List<string> answers = [];

    public SimulatedAdProviderTests() => game.RunUntilGameReady();

    public void Dispose() => game.Dispose();

    /// <summary>A provider that always fills after <paramref name="delay"/> unless told otherwise.</summary>
    private static SimulatedAdProvider Provider(float delay = 2f, float show = 5f, float fill = 1f, float failure = 0f, float timeOut = 0f,
        float incomplete = 0f, int seed = 7)
    {
        // The provider goes on a new object of its own, so one test can hold several with
        // different settings.
        var provider = new GameObject("Ads").AddComponent<SimulatedAdProvider>();
        provider.Configure(new SimulatedAdSettings
        {
            loadDelaySeconds = delay,
            showSeconds = show,
            fillRate = fill,
            failureRate = failure,
            timeOutRate = timeOut,
            incompleteRate = incomplete,
            seed = seed,
        });
        return provider;
    }

    /// <summary>
    /// Both callbacks write to the same list, with the zone as second word; the seeded test splits
    /// on the space to find it.
    /// </summary>
    private void Load(SimulatedAdProvider provider, string zone = ZONE) =>
        provider.LoadRewardedAd(zone, (z, _) => answers.Add("loaded " + z), (z, e) => answers.Add("failed " + z + " " + e));

    private void ShowRewarded(SimulatedAdProvider provider) =>
        provider.ShowRewardedAd(PUBLIC_ZONE, ZONE, z => answers.Add("reward " + z), z => answers.Add("failure " + z),
            z => answers.Add("incomplete " + z), null);

    [Fact]
    public void A_load_is_answered_once_after_its_delay_and_never_inside_the_call()
    {
        var provider = Provider(delay: 2f);
        Load(provider);
        Assert.Empty(answers);

        // The two runs bracket the delay of 2 seconds: nothing at 1.8, one answer by 2.2.
        game.Host.RunFor(1.8f);
        Assert.Empty(answers);
        game.Host.RunFor(0.4f);
        Assert.Equal(["loaded " + ZONE], answers);

        game.Host.RunFor(5f);
        Assert.Single(answers);
        Assert.Equal(0, provider.PendingCount);
    }

    [Fact]
    public void A_load_asked_for_inside_an_answer_waits_for_a_later_frame_even_without_a_delay()
    {
        var provider = Provider(delay: 0f);
        provider.LoadInterstitialAd("interstitial", (z, _) =>
        {
            answers.Add("first");
            // Asks again from inside the answer. The second load is already due, so only a rule
            // that new requests wait for a later frame keeps it out of this one.
            provider.LoadInterstitialAd("interstitial", (_, _) => answers.Add("second"), (_, _) => { });
            Assert.Equal(["first"], answers);
        }, (_, _) => { });

        game.Host.Step();
        Assert.Equal(["first"], answers);
        game.Host.Step();
        Assert.Equal(["first", "second"], answers);
    }

    [Fact]
    public void Over_a_seeded_run_loads_fill_fail_and_time_out_at_the_configured_rates_each_answered_at_most_once()
    {
        const int loads = 4000;
        var provider = Provider(delay: 0f, fill: 0.7f, failure: 0.1f, timeOut: 0.1f, seed: 42);
        // Each load gets its own zone name, so a zone answered twice would show up as a duplicate.
        for (var i = 0; i < loads; i++)
            Load(provider, "z" + i);
        game.Host.Step(2);

        // Every zone at most once.
        Assert.Equal(answers.Count, answers.Select(static a => a.Split(' ')[1]).Distinct().Count());
        var loaded = answers.Count(static a => a.StartsWith("loaded", StringComparison.Ordinal));
        var noInternet = answers.Count(static a => a.EndsWith(nameof(AdManager.AdError.NO_INTERNET), StringComparison.Ordinal));
        var noFill = answers.Count(static a => a.EndsWith(nameof(AdManager.AdError.TRY_LATER), StringComparison.Ordinal));
        // A timed-out load never answers, so timeouts can only be counted as the missing answers.
        var timedOut = loads - answers.Count;
        // Failure and timeout each take 10 percent, about 400. The fill rate applies to the
        // remaining 80 percent: 0.8 x 0.7 gives about 2240 loaded and 0.8 x 0.3 about 960 without
        // fill.
        Assert.InRange(timedOut, 330, 470);
        Assert.InRange(noInternet, 330, 470);
        Assert.InRange(noFill, 860, 1060);
        Assert.InRange(loaded, 2130, 2350);
        // As timeouts are derived from the total, this really proves that every answer is one of
        // the three known kinds.
        Assert.Equal(loads, loaded + noInternet + noFill + timedOut);
    }

    [Fact]
    public void The_same_seed_draws_the_same_outcomes()
    {
        var first = Provider(fill: 0.5f, failure: 0.2f, timeOut: 0.2f, seed: 3);
        var a = Enumerable.Range(0, 50).Select(_ => first.Draw()).ToArray();
        // Configuring again with the same settings restarts the sequence from the seed, without a
        // new provider.
        first.Configure(first.Settings);
        var b = Enumerable.Range(0, 50).Select(_ => first.Draw()).ToArray();

        Assert.Equal(a, b);
        // Equal sequences would prove little if they were constant, so all four outcomes must
        // appear among the 50 draws.
        Assert.Equal(4, a.Distinct().Count());
    }

    [Fact]
    public void A_rewarded_card_counts_down_then_offers_its_close_button_and_pays_once_when_closed()
    {
        var provider = Provider(show: 5f);
        ShowRewarded(provider);
        Assert.Empty(answers);
        var card = provider.Card!;
        Assert.True(card.IsUp);
        // The card sits last in the menu stack, which makes it the topmost menu.
        Assert.Same(card, UiManagerBase.main!.stack[^1]);

        game.Host.Step();
        // The seconds are rounded up: one frame in, slightly under 5 remain and it reads 5; three
        // seconds later slightly under 2 remain and it reads 2.
        Assert.Equal(SimulatedAdCard.REWARD_WAIT + "5", Countdown(card));
        Assert.NotNull(card.SkipButton);
        Assert.Null(card.CloseButton);
        // Until the countdown ends there is no primary button, so a generic confirm cannot close
        // the card early.
        Assert.Null(card.GetPrimaryButton());

        game.Host.RunFor(3f);
        Assert.Equal(SimulatedAdCard.REWARD_WAIT + "2", Countdown(card));
        game.Host.RunFor(2.1f);
        Assert.Equal(SimulatedAdCard.REWARD_EARNED, Countdown(card));
        Assert.Null(card.SkipButton);
        var close = Assert.IsType<Button>(card.CloseButton);
        // Finishing the countdown pays nothing by itself; the reward is given when the card is
        // closed.
        Assert.Empty(answers);

        game.Host.Step();
        game.Host.TapOn(close.GameObject);
        Assert.Equal(["reward " + PUBLIC_ZONE], answers);
        Assert.False(card.IsUp);
        Assert.DoesNotContain(card, UiManagerBase.main!.stack);
        game.Host.RunFor(1f);
        Assert.Single(answers);
    }

    public enum Ending
    {
        SKIP_TAP,
        ESCAPE_EARLY,
        ESCAPE_AFTER,
        ENTER_AFTER,
    }

    [Theory]
    [InlineData(Ending.SKIP_TAP, 0f, "incomplete ")]
    [InlineData(Ending.ESCAPE_EARLY, 0f, "incomplete ")]
    [InlineData(Ending.ESCAPE_AFTER, 0f, "reward ")]
    [InlineData(Ending.ENTER_AFTER, 0f, "reward ")]
    [InlineData(Ending.ENTER_AFTER, 1f, "incomplete ")]
    public void A_rewarded_card_ends_in_one_answer_by_each_way_out(Ending ending, float incompleteRate, string expected)
    {
        var provider = Provider(show: 3f, incomplete: incompleteRate);
        ShowRewarded(provider);
        // With a show time of 3 seconds, 1 second is in the middle of the countdown and 3.5 is
        // after it. Leaving early must give "incomplete"; leaving late gives "reward", unless the
        // incomplete rate of 1 overrides it.
        game.Host.RunFor(ending is Ending.SKIP_TAP or Ending.ESCAPE_EARLY ? 1f : 3.5f);
        switch (ending)
        {
            case Ending.SKIP_TAP:
                game.Host.TapOn(provider.Card!.SkipButton!.GameObject);
                break;
            case Ending.ESCAPE_EARLY:
            case Ending.ESCAPE_AFTER:
                game.Host.PressKey(Key.Escape);
                break;
            case Ending.ENTER_AFTER:
                game.Host.PressKey(Key.Enter);
                break;
        }

        game.Host.RunFor(0.5f);
        Assert.Equal([expected + PUBLIC_ZONE], answers);
        Assert.False(provider.Card!.IsUp);
        // The key was the card's alone: the level did not start beneath it.
        Assert.Equal(GameManager.State.READY_TO_PLAY, GameManager.instance!.state);
    }

    [Fact]
    public void While_a_card_is_up_a_tap_on_the_game_does_not_start_the_level()
    {
        var provider = Provider(show: 3f);
        provider.ShowInterstitialAd("interstitial", null);
        game.Host.RunFor(0.5f);
        // The tap lands on the game area and would start the level if the card let it through, so
        // the unchanged state is the proof.
        game.Host.Tap(Screen.Width / 2f, Screen.Height * 0.3f);
        game.Host.RunFor(0.5f);

        Assert.True(provider.Card!.IsUp);
        Assert.Equal(SimulatedAdCard.INTERSTITIAL_TITLE, provider.Card.GetComponentInChildren<Label>()!.Text);
        Assert.Equal(GameManager.State.READY_TO_PLAY, GameManager.instance!.state);
    }

    [Fact]
    public void A_show_while_a_card_is_up_or_a_failed_show_answers_failure_later()
    {
        var provider = Provider();
        ShowRewarded(provider);
        // The second request is refused while the first card stays up. Its failure is therefore
        // the only answer, and it comes after a delay, not inside the call.
        ShowRewarded(provider);
        Assert.Empty(answers);
        game.Host.RunFor(SimulatedAdProvider.SHOW_FAILURE_SECONDS + 0.1f);
        Assert.Equal(["failure " + PUBLIC_ZONE], answers);

        // A failure rate of 1 makes the show fail for certain, so no card is created and only the
        // delayed failure arrives.
        var failing = Provider(failure: 1f);
        answers.Clear();
        ShowRewarded(failing);
        Assert.Null(failing.Card);
        game.Host.RunFor(SimulatedAdProvider.SHOW_FAILURE_SECONDS + 0.1f);
        Assert.Equal(["failure " + PUBLIC_ZONE], answers);
    }

    [Fact]
    public void A_banner_shows_after_its_delay_and_goes_when_hidden()
    {
        var provider = Provider(delay: 1f);
        provider.ShowBannerAd("banner", z => answers.Add("banner " + z), (z, e) => answers.Add("failed " + z));
        Assert.False(provider.IsBannerShown);
        game.Host.RunFor(1.2f);

        // The callback and the visible banner are checked together; hiding then takes effect at
        // once, with no frame in between.
        Assert.Equal(["banner banner"], answers);
        Assert.True(provider.IsBannerShown);
        provider.HideBannerAd("banner");
        Assert.False(provider.IsBannerShown);
    }

    [Fact]
    public void Autoplay_waits_out_the_countdown_and_closes_the_card_with_a_tap()
    {
        var provider = Provider(show: 4f);
        Autoplay.Enable();
        ShowRewarded(provider);

        // Half a second before the countdown ends the card must still be up, which shows that
        // autoplay does not take the early way out and lose the reward.
        game.Host.RunFor(3.5f);
        Assert.True(provider.Card!.IsUp);
        Assert.Empty(answers);
        Assert.True(game.Host.RunUntil(() => !provider.Card.IsUp, 120));
        Assert.Equal(["reward " + PUBLIC_ZONE], answers);
    }

    [Theory]
    [InlineData(null, "builtin", AdProviders.Kind.BUILTIN, false)]
    [InlineData(null, "simulated", AdProviders.Kind.SIMULATED, false)]
    [InlineData("", "simulated", AdProviders.Kind.SIMULATED, false)]
    [InlineData("simulated", "builtin", AdProviders.Kind.SIMULATED, false)]
    [InlineData("builtin", "simulated", AdProviders.Kind.BUILTIN, false)]
    [InlineData("admob", "simulated", AdProviders.Kind.BUILTIN, true)]
    public void The_environment_variable_wins_over_the_setting_and_an_unknown_value_falls_back_with_one_line(
        string? environment, string setting, AdProviders.Kind expected, bool warns)
    {
        // A null or empty variable defers to the setting, and a known one beats it. An unknown
        // value gives BUILTIN even when the setting says simulated.
        Assert.Equal(expected, AdProviders.Choose(environment, setting));

        var warnings = game.LogLines.Lines.Where(static l => l.Level == LogLevel.Warning).Select(static l => l.Message).ToList();
        if (warns)
            Assert.Equal([AdProviders.UNKNOWN_START + environment + AdProviders.UNKNOWN_END], warnings);
        else
            Assert.Empty(warnings);
    }

    [Fact]
    public void Choose_reads_the_environment_and_the_app_configuration()
    {
        // The variable belongs to the whole process, so its old value is kept and put back in the
        // finally block even when an assertion fails.
        var before = Environment.GetEnvironmentVariable(AdProviders.ENVIRONMENT_VARIABLE);
        try
        {
            // Setting null removes the variable, which leaves the app configuration to decide.
            Environment.SetEnvironmentVariable(AdProviders.ENVIRONMENT_VARIABLE, null);
            App.currentConfig = new AppConfig { adProvider = AppConfig.SIMULATED_AD_PROVIDER };
            Assert.Equal(AdProviders.Kind.SIMULATED, AdProviders.Choose());
            // The configuration still says simulated, so getting BUILTIN shows that the variable
            // wins.
            Environment.SetEnvironmentVariable(AdProviders.ENVIRONMENT_VARIABLE, AppConfig.BUILTIN_AD_PROVIDER);
            Assert.Equal(AdProviders.Kind.BUILTIN, AdProviders.Choose());
        }
        finally
        {
            Environment.SetEnvironmentVariable(AdProviders.ENVIRONMENT_VARIABLE, before);
        }
    }

    /// <summary>
    /// Goes to the label by its child names and fails on a null if the card's layout changes.
    /// </summary>
    private static string Countdown(SimulatedAdCard card) =>
        card.Transform.Find(SimulatedAdCard.CARD_NAME)!.Find(SimulatedAdCard.COUNTDOWN_NAME)!.GameObject.GetComponent<Label>()!.Text;
}
