/*
 * Raises the win menu in a booted game and checks what it shows, at which moment, and what it
 * pays. A test first sets the progression with GoToLevel or WinChallenge, then calls Show with a
 * win event of its own making, steps time with RunTo and reads the menu's children by path. Times
 * are offsets from the show, or from a tap once a test restarts its count at zero. The link and
 * analytics services are static, so the constructor replaces them with recorders and Dispose
 * clears the analytics one before the game goes.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Gems;
using RedCarpet.Framework.Inventory;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.Offers;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Transitions;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.Utils;
using RedCarpet.Game.UI;
using static RedCarpet.Game.Tests.Hud.HudScreen;

namespace RedCarpet.Game.Tests.Menus;

[Collection(GameCollection.NAME)]
public sealed class WinMenuTests : IDisposable
{
    /// <summary>
    /// Counts from zero, while the menu counts from one: index 2 is shown as "3".
    /// </summary>
    private const int CHALLENGE_INDEX = 2;

    private readonly TestGame game = TestGame.Boot();
    private readonly RecordingLinks links = new();
    private readonly RecordingProgressionService analytics = new();

    public WinMenuTests()
    {
        // The recorders go in before the game runs on to its ready state, so what it reports or
        // opens on the way already lands in them.
        PlatformServices.Links = links;
        Analytics.Service = analytics;
        game.RunUntilGameReady();
        game.Host.Step();
    }

    public void Dispose()
    {
        Analytics.Service = null;
        game.Dispose();
    }

    private static WinMenu Menu => UiManager.instance!.Get<WinMenu>()!;

    /// <summary>
    /// Finds hidden children as well, which the checks for absent buttons rely on. A path that
    /// matches nothing throws in the callers, so a misspelled name cannot pass as "not up".
    /// </summary>
    private static GameObject Child(string path) => Menu.GameObject.Find(path)!;

    private static string Text(string path) => Child(path).GetComponent<Label>()!.Text;

    /// <summary>
    /// False as well when only a parent is hidden, so this answers whether the player could see the
    /// object and not whether its own flag is set.
    /// </summary>
    private static bool IsUp(string path) => Child(path).ActiveInHierarchy;

    private static bool Restarting => SceneTransitionManager.instance!.IsTransitioning;

    private static int Gems => GemManager.instance!.gemCount;

    /// <summary>Loads common level <paramref name="level"/>, as progression leaves it once the level before was won.</summary>
    /// <summary>
    /// Loads <paramref name="level"/>; a rate dialog its Init brought up is put away, since in play it is closed
    /// long before any win menu, and it would sit over this one.
    /// </summary>
    private void GoToLevel(int level)
    {
        Assert.True(DebugConsole.Execute("level " + level).Ok);
        game.RunUntilGameReady();
        // Runs just past the delay, so a dialog that is due is already up when Hide is called;
        // hiding sooner would miss it.
        game.Host.RunFor(OfferManager.RATE_OFFER_DELAY_SECONDS + 0.1f);
        UiManager.instance!.Hide<RateOffer>();
    }

    /// <summary>Plays challenge 3, already finished before when <paramref name="finishedBefore"/>, and wins it.</summary>
    private void WinChallenge(bool finishedBefore)
    {
        // The flag is set before the command starts the challenge and decides which win this is:
        // true makes it a repeat, false a first win that earns the reward.
        ChallengesManager.instance!.GetChallenge(CHALLENGE_INDEX)!.SetFinished(finishedBefore);
        Assert.True(DebugConsole.Execute("challenge " + CHALLENGE_INDEX).Ok);
        game.RunUntilGameReady();
        game.Host.Step();
        ChallengesManager.instance.GetActiveChallenge()!.SetProgress(1);
    }

    /// <summary>
    /// The event is handed to the menu as an argument and not raised here, so a test has to set the
    /// level number itself with GoToLevel.
    /// </summary>
    private static void Show(int reward, bool perfect = false, int perfectReward = 0) =>
        UiManager.instance!.Show<WinMenu>(true, true, 1f, new Events.Progression.Win { reward = reward, perfect = perfect, perfectReward = perfectReward });

    /// <summary>Runs until <paramref name="seconds"/> after the show of a menu shown <paramref name="elapsed"/> seconds ago.</summary>
    private float RunTo(float elapsed, float seconds)
    {
        // Runs only the difference: RunTo(0.45f, 0.85f) advances 0.4 s and returns 0.85. The
        // result is the moment asked for, not a measured one, so the callers check a little before
        // and a little after each expected change. The target must not lie before the elapsed
        // time.
        game.Host.RunFor(seconds - elapsed);
        return seconds;
    }

    /// <summary>Lets a button that just came up finish springing in, then taps it.</summary>
    private void TapWhenSettled(GameObject button)
    {
        game.Host.RunFor(AnimatedUiElement.APPEAR_X_DURATION);
        game.Host.TapOn(button);
    }

    [Fact]
    public void Level_7_won_scales_the_banner_in_then_shows_Level_Complete_and_7_after_half_a_second()
    {
        // The menu names the level just won, one below the current one, so level 8 is loaded to
        // read "7".
        GoToLevel(8);
        Show(reward: 0);

        var banner = Child(WinMenu.BANNER_NAME).Transform;
        Assert.Equal(0f, banner.LocalScale.X);
        Assert.False(IsUp(WinMenu.TEXTS_PATH));
        // Partway through the scaling the banner must be neither at zero nor at full size, which
        // shows that it grows and does not jump.
        var t = RunTo(0f, 0.12f);
        Assert.InRange(banner.LocalScale.X, 0.05f, 0.6f);
        t = RunTo(t, 0.3f);
        Assert.Equal(Vector3.One, banner.LocalScale);

        t = RunTo(t, 0.45f);
        Assert.False(IsUp(WinMenu.TEXTS_PATH));
        RunTo(t, 1.3f);
        Assert.Equal(WinMenu.LEVEL_TITLE, Text(WinMenu.TEXTS_PATH + "/" + WinMenu.TEXT_NAME));
        Assert.Equal("7", Text(WinMenu.TEXTS_PATH + "/" + WinMenu.LEVEL_NUMBER_NAME));
        Assert.True(Shows("Level\nComplete"));
        Assert.True(Shows("7"));
        Assert.False(IsUp(WinMenu.PERFECT_NAME));
    }

    [Fact]
    public void A_challenge_won_again_shows_its_number_and_no_button_and_restarts_the_scene_after_1_7_seconds()
    {
        WinChallenge(finishedBefore: true);
        Show(reward: 40);

        var t = RunTo(0f, 1.2f);
        Assert.Equal(WinMenu.CHALLENGE_TITLE, Text(WinMenu.TEXTS_PATH + "/" + WinMenu.TEXT_NAME));
        Assert.Equal("3", Text(WinMenu.TEXTS_PATH + "/" + WinMenu.LEVEL_NUMBER_NAME));
        // A reward of 40 is passed and still no button comes up, because this challenge was
        // finished before. With nothing to press, the menu has to restart the scene by itself.
        Assert.False(IsUp(WinMenu.REWARD_BUTTON_NAME));
        Assert.False(IsUp(WinMenu.NEXT_BUTTON_NAME));
        Assert.Null(Menu.GetPrimaryButton());

        t = RunTo(t, 1.65f);
        // The checks at 1.65 s and 1.75 s enclose the expected 1.7 s.
        Assert.False(Restarting);
        RunTo(t, 1.75f);
        Assert.True(Restarting);
    }

    [Fact]
    public void A_perfect_challenge_won_first_shows_no_badge_and_pays_its_reward_with_the_bonus_as_a_challenge_reward()
    {
        WinChallenge(finishedBefore: false);
        Show(reward: 40, perfect: true, perfectReward: 10);

        RunTo(0f, 0.95f);
        Assert.Equal(WinMenu.CHALLENGE_TITLE, Text(WinMenu.TEXTS_PATH + "/" + WinMenu.TEXT_NAME));
        Assert.False(IsUp(WinMenu.PERFECT_NAME));
        Assert.False(IsUp(WinMenu.INSTAGRAM_OFFER_NAME));
        // The button names the plain reward of 40; the bonus of 10 shows only in the 50 gems paid.
        Assert.Equal("40", Text(WinMenu.REWARD_BUTTON_NAME + "/" + WinMenu.TEXT_NAME));

        TapWhenSettled(Child(WinMenu.REWARD_BUTTON_NAME));
        Assert.Equal(50, Gems);
        Assert.Equal(["Source 50 ChallengeReward"], analytics.Resources);
        // The bonus has no badge to fly from in a challenge, so one burst is busy where a perfect
        // level has two.
        Assert.Single(InventoryEffectsManager.instance!.GemEffects, e => e.busy);
    }

    [Fact]
    public void A_reward_of_40_with_a_perfect_bonus_of_10_pays_50_in_bursts_of_30_and_5_and_restarts_1_6_seconds_later()
    {
        GoToLevel(2);
        Show(reward: 40, perfect: true, perfectReward: 10);
        var bonus = Child(WinMenu.PERFECT_NAME + "/" + WinMenu.REWARD_NAME).GetComponent<CanvasGroup>()!;

        var t = RunTo(0f, 0.35f);
        Assert.False(IsUp(WinMenu.PERFECT_NAME));
        t = RunTo(t, 0.45f);
        Assert.True(IsUp(WinMenu.PERFECT_NAME));
        Assert.Equal("+10", Text(WinMenu.PERFECT_NAME + "/" + WinMenu.REWARD_NAME + "/" + WinMenu.TEXT_NAME));
        // The badge is up before its bonus: at 0.45 s the bonus is still transparent, and at 0.85
        // s it is partly faded in.
        Assert.Equal(0f, bonus.Alpha);
        t = RunTo(t, 0.85f);
        Assert.InRange(bonus.Alpha, 0.1f, 0.99f);
        Assert.False(IsUp(WinMenu.REWARD_BUTTON_NAME));
        RunTo(t, 0.95f);
        Assert.Equal("40", Text(WinMenu.REWARD_BUTTON_NAME + "/" + WinMenu.TEXT_NAME));
        Assert.Same(Child(WinMenu.REWARD_BUTTON_NAME).GetComponent<Button>(), Menu.GetPrimaryButton());
        Assert.False(IsUp(WinMenu.NEXT_BUTTON_NAME));

        var absorbed = 0;
        EventManager.instance!.AddListener<Events.UI.GemParticleAbsorbed>(this, () => absorbed++);
        // The count of seconds starts again at zero after this tap.
        TapWhenSettled(Child(WinMenu.REWARD_BUTTON_NAME));
        // The whole 50 is credited by the press itself, while the gems are still flying; the
        // particles are only for show.
        Assert.Equal(50, Gems);
        Assert.Equal(["Source 50 LevelReward"], analytics.Resources);
        Assert.Null(Menu.GetPrimaryButton());

        // Gems leave two at a time, so after a tenth of a second the small burst is whole and the big one is not.
        t = RunTo(0f, 0.1f);
        var bursts = InventoryEffectsManager.instance!.GemEffects.Where(e => e.busy).Select(e => e.emitter.ParticleCount).Order().ToArray();
        Assert.Equal(2, bursts.Length);
        // The counts are sorted, so the small burst of the bonus comes first. The big one must
        // hold more than those 5 and fewer than its final 30.
        Assert.Equal(WinMenu.PERFECT_FLYING_GEMS, bursts[0]);
        Assert.InRange(bursts[1], 6, 29);
        t = RunTo(t, 0.6f);
        // A gem is either still in flight or already absorbed, so the two counts add up to 30 + 5
        // = 35 however many have landed by now.
        Assert.Equal(35, absorbed + InventoryEffectsManager.instance.GemEffects.Sum(e => e.emitter.ParticleCount));
        Assert.Equal(0f, bonus.Alpha);

        // The tap took two frames; the scene restarts 1.6 s after the press.
        t = RunTo(t, 1.55f - 2f * game.Host.FrameTime);
        Assert.False(Restarting);
        RunTo(t, 1.65f);
        Assert.True(Restarting);

        // Another tap during the restart must not pay again.
        game.Host.TapOn(Child(WinMenu.REWARD_BUTTON_NAME));
        Assert.Equal(50, Gems);
    }

    [Fact]
    public void A_win_without_a_reward_brings_only_the_next_button_at_0_9_seconds_which_restarts_the_scene_once()
    {
        GoToLevel(2);
        Show(reward: 0);

        var t = RunTo(0f, 0.85f);
        Assert.False(IsUp(WinMenu.NEXT_BUTTON_NAME));
        Assert.Null(Menu.GetPrimaryButton());
        RunTo(t, 0.95f);
        Assert.True(IsUp(WinMenu.NEXT_BUTTON_NAME));
        Assert.False(IsUp(WinMenu.REWARD_BUTTON_NAME));
        var next = Child(WinMenu.NEXT_BUTTON_NAME).GetComponent<Button>()!;
        Assert.Same(next, Menu.GetPrimaryButton());

        TapWhenSettled(next.GameObject);
        Assert.True(Restarting);
        // The button is locked by its first press, so a second one cannot ask for another restart.
        Assert.False(next.Interactable);
        Assert.Null(Menu.GetPrimaryButton());
        Assert.Equal(0, Gems);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_instagram_offer_pays_50_once_and_opens_the_web_profile_a_second_later_unless_the_app_took_the_focus(bool appOpened)
    {
        GoToLevel(8);
        Show(reward: 0);
        var offer = Child(WinMenu.INSTAGRAM_OFFER_NAME);

        var t = RunTo(0f, 0.75f);
        Assert.False(offer.ActiveInHierarchy);
        RunTo(t, 0.85f);
        Assert.True(offer.ActiveInHierarchy);
        // Showing the offer is enough to move the next try to the second offer level; no tap has
        // happened yet.
        Assert.Equal(OfferManager.SECOND_INSTAGRAM_OFFER_LEVEL, OfferManager.instance!.nextInstagramOfferTryLevel);

        TapWhenSettled(offer.Transform.GetChild(0).GameObject);
        // Losing the focus stands for the app coming to the front. It happens before the second is
        // over, so the web page must stay closed in that case.
        if (appOpened)
            game.Host.SetFocus(false);
        t = RunTo(0f, 0.25f);
        // The reward is not paid on the tap: it is still missing at 0.25 s and there at 0.35 s.
        Assert.Equal(0, Gems);
        t = RunTo(t, 0.35f);
        Assert.Equal(50, Gems);
        Assert.False(OfferManager.instance.shouldTryToShowInstagramOffer);

        t = RunTo(t, 0.95f);
        Assert.Empty(links.Opened);
        // A second tap, made before the web page opens, must change nothing: the checks below
        // still expect 50 gems, one resource event and one design event.
        game.Host.TapOn(offer.Transform.GetChild(0).GameObject);
        RunTo(t, 1.5f);
        string[] web = [App.currentConfig.InstagramWebPage + App.GetInstagramId() + "/"];
        Assert.Equal(appOpened ? [] : web, links.Opened);
        Assert.Equal(50, Gems);
        Assert.Equal(["Source 50 Social"], analytics.Resources);
        Assert.Equal([Analytics.INSTAGRAM_ID], analytics.Designs.Where(d => d == Analytics.INSTAGRAM_ID));
        Assert.Equal(Vector3.Zero, offer.Transform.GetChild(0).LocalScale);
    }

    /// <summary>
    /// A space becomes %20, an ampersand %26 and a slash %2F, while dots stay. The name therefore
    /// remains one value in the query and one segment of the path. AppsInstalled is set so that the
    /// app address is recorded too.
    /// </summary>
    [Fact]
    public void The_configured_instagram_name_is_escaped_in_both_addresses()
    {
        App.currentConfig.instagramId = "a b&c/../x";
        var apps = new RecordingLinks { AppsInstalled = true };
        PlatformServices.Links = apps;

        OS.OpenInstagramApp(App.GetInstagramId());
        OS.OpenInstagramWebPage(App.GetInstagramId());

        Assert.Equal(["instagram://user?username=a%20b%26c%2F..%2Fx", AppConfig.DEFAULT_INSTAGRAM_WEB_PAGE + "a%20b%26c%2F..%2Fx"], apps.Opened);
    }
}
